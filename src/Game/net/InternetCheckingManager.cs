using SumSprint.Engine;
using SumSprint.Sdk.Ads;

namespace SumSprint.Game;

/// <summary>Owns the one connectivity tester; the ad configuration asks it whether the device is online.</summary>
public sealed class InternetCheckingManager : Component
{
    public static InternetCheckingManager? Instance;

    public ConnectionTester _connectionTester = null!;

    private bool _wasActive;

    protected override void Awake()
    {
        if (!Instance.Exists())
        {
            Instance = this;
        }
    }

    protected override void OnEnable()
    {
        if (_wasActive)
        {
            return;
        }
        _wasActive = true;
        var settings = AdSettings.Of(scene);
        _connectionTester = ConnectionTester.GetInstance(gameObject).ipToTest(settings.EffectivePingHost);
    }
}

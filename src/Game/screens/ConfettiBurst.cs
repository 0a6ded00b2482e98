using SumSprint.Engine;

namespace SumSprint.Game.Content;

/// <summary>
/// Coloured paper bits that show while this object is shown. The pieces are not this object's own: a
/// scatter of the scene's <see cref="ConfettiSets"/> is put where the burst stands when it shows and goes
/// back when it hides or goes, so every gate and finish of a level shares a few scatters instead of each
/// building its own (almost none is ever shown) in the middle of a run.
/// </summary>
public sealed class ConfettiBurst : Component
{
    public int pieces = 30;

    /// <summary>Radius of the innermost ring, and how much each of the six rings adds.</summary>
    public float innerRadius = 0.4f;
    public float ringStep = 0.45f;

    /// <summary>Height of the lowest piece and how far apart the seven layers stand.</summary>
    public float lowest = -0.6f;
    public float layerStep = 0.3f;

    /// <summary>Depth of the scatter along the track.</summary>
    public float depth = 0.3f;

    /// <summary>Where the scatters come from; the templates set it, so showing asks no service.</summary>
    public ConfettiSets? sets;

    private GameObject? _shown;

    /// <summary>The scatter on show now, or null.</summary>
    public GameObject? Shown => _shown;

    protected override void OnEnable()
    {
        sets ??= ConfettiSets.Of(scene);
        _shown ??= sets.Lend(this);
    }

    protected override void OnDisable() => GiveBack();

    protected override void OnDestroy() => GiveBack();

    private void GiveBack()
    {
        if (_shown is not null)
        {
            sets!.Return(_shown);
            _shown = null;
        }
    }
}

using SumSprint.Engine;

namespace SumSprint.Sdk.Ads;

/// <summary>
/// Everything about advertising that is a setting rather than code: the unit and placement identifiers,
/// the address of the remote ad document, and how our two network stand-ins behave (fill rates, delays,
/// time limits). The defaults run with no network at all: no address means the offline path, and the
/// stand-ins fill from here without reaching anything. Read from the "ads" section of the settings file
/// (camelCase names).
/// </summary>
public sealed class AdSettings
{
    /// <summary>The scene's ad settings: the defaults when whoever runs the scene gave none.</summary>
    public static AdSettings Of(Scene scene) => scene.Services.GetOrAdd(static () => new AdSettings());

    /// <summary>
    /// The allowed values of every number in this section: wide enough for any real network, narrow
    /// enough that no wait leaves the player behind an ad for good.
    /// </summary>
    public static IReadOnlyList<SettingRange> Ranges { get; } =
    [
        new("configTimeLimitSeconds", 0.1, 120, SettingRange.Seconds),
        new("pingTimeLimitSeconds", 0.1, 60, SettingRange.Seconds),
        new("primaryFillRate", 0, 1, "a share of the loads"),
        new("backupFillRate", 0, 1, "a share of the loads"),
        new("primaryLoadSeconds", 0, 60, SettingRange.Seconds),
        new("backupLoadSeconds", 0, 60, SettingRange.Seconds),
        new("initialiseSeconds", 0, 60, SettingRange.Seconds),
        new("closeButtonSeconds", 0, 30, SettingRange.Seconds),
        new("rewardedVideoSeconds", 0, 60, SettingRange.Seconds),
        new("adExpirySeconds", 1, 86400, SettingRange.Seconds),
    ];

    /// <summary>Address of the ad document; empty keeps the game off the network (cache or built-in identifiers).</summary>
    public string ConfigUrl { get; init; } = "";

    /// <summary>Longest wait for the ad document, in seconds; running out is a failed download.</summary>
    public double ConfigTimeLimitSeconds { get; init; } = 10;

    /// <summary>Host the connectivity check pings; empty means the host of <see cref="ConfigUrl"/>, so nothing else is contacted.</summary>
    public string PingHost { get; init; } = "";

    /// <summary>Longest wait for the ping's reply, in seconds.</summary>
    public float PingTimeLimitSeconds { get; init; } = 5f;

    /// <summary>Requests of banners, interstitials and rewarded ads use the primary network's test units instead.</summary>
    public bool IsTest { get; init; }

    public string PrimaryBannerId { get; init; } = "sumsprint/banner";
    public string PrimaryInterstitialId { get; init; } = "sumsprint/interstitial";
    public string PrimaryRewardedId { get; init; } = "sumsprint/rewarded";
    public string PrimaryAppOpenId { get; init; } = "sumsprint/app-open";

    /// <summary>The backup network's seven-digit game identifier.</summary>
    public string BackupGameId { get; init; } = "5012345";
    public string BackupBannerId { get; init; } = "Banner_Android";
    public string BackupInterstitialId { get; init; } = "Interstitial_Android";
    public string BackupRewardedId { get; init; } = "Rewarded_Android";

    /// <summary>Share of loads (0 to 1) the primary stand-in fills; test units always fill.</summary>
    public double PrimaryFillRate { get; init; } = 0.8;

    /// <summary>Share of loads (0 to 1) the backup stand-in fills.</summary>
    public double BackupFillRate { get; init; } = 0.8;

    /// <summary>Seconds a load of the primary stand-in takes before it fills or fails.</summary>
    public double PrimaryLoadSeconds { get; init; } = 1;

    /// <summary>Seconds a load of the backup stand-in takes before it fills or fails.</summary>
    public double BackupLoadSeconds { get; init; } = 1;

    /// <summary>Seconds either stand-in takes to initialise.</summary>
    public double InitialiseSeconds { get; init; } = 0.5;

    /// <summary>Seconds a full-screen ad shows before its close button appears.</summary>
    public double CloseButtonSeconds { get; init; } = 2;

    /// <summary>Length of a rewarded video's countdown, in seconds; the reward comes at its end.</summary>
    public double RewardedVideoSeconds { get; init; } = 5;

    /// <summary>A loaded full-screen ad older than this many seconds has expired and fails to show.</summary>
    public double AdExpirySeconds { get; init; } = 3600;

    /// <summary>What is wrong with these values, one line each; empty when they can be used.</summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        if (ConfigUrl.Length > 0 && !IsWebAddress(ConfigUrl))
        {
            problems.Add($"configUrl: expected an http or https address, got \"{TextExcerpt.Of(ConfigUrl, 120)}\"");
        }
        if (PingHost.Length > 0 && Uri.CheckHostName(PingHost) == UriHostNameType.Unknown)
        {
            problems.Add($"pingHost: expected a host name or address, got \"{TextExcerpt.Of(PingHost, 120)}\"");
        }
        double[] values =
        [
            ConfigTimeLimitSeconds, PingTimeLimitSeconds, PrimaryFillRate, BackupFillRate, PrimaryLoadSeconds,
            BackupLoadSeconds, InitialiseSeconds, CloseButtonSeconds, RewardedVideoSeconds, AdExpirySeconds,
        ];
        for (int i = 0; i < values.Length; i++)
        {
            Ranges[i].Check(problems, values[i]);
        }
        if (BackupGameId.Length != 7 || !BackupGameId.All(char.IsAsciiDigit))
        {
            problems.Add($"backupGameId: expected a seven-digit number, got \"{TextExcerpt.Of(BackupGameId)}\"");
        }
        return problems;
    }

    /// <summary>The host to ping: the setting, else the ad document's host, else none.</summary>
    public string EffectivePingHost =>
        PingHost.Length > 0 ? PingHost
        : Uri.TryCreate(ConfigUrl, UriKind.Absolute, out var uri) ? uri.Host
        : "";

    private static bool IsWebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

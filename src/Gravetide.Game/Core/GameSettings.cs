using Gravetide.Engine;

namespace Gravetide.Game.Core;

/// <summary>
/// Run-time settings of one game world, set by the boot from the command line and the environment. Each
/// runtime has its own (<see cref="Of"/>), so two games in one process never share them and a fresh runtime
/// starts at the shipped values.
/// </summary>
public sealed class GameSettings
{
    // Rewarded advertising. The ids are those of the desktop advertising provider (test values, no real account).
    public const string DefaultAdAppId = "desktop-app~gravetide-0001";
    public const string DefaultAdRewardUnitId = "desktop-rewarded/gravetide-house-ad";
    public const string DefaultAdTestDeviceId = "6A1F0C3E9B2D4F5A8C7E1B0D3F2A9C64";
    public const float DefaultAdCountdownSeconds = 5f;
    public const float DefaultAdLoadSeconds = 0.5f;
    public const string DefaultStorePageUrl = "https://store.example.com/apps/details?id=" + KDefine.NAME_PACKAGE + "&hl=en";
    public const string DefaultStoreAppUrl = "https://store.example.com/apps/details?id=" + KDefine.NAME_PACKAGE;

    /// <summary>The settings of this runtime (made at the shipped values on first use).</summary>
    public static GameSettings Of(Runtime rt) => rt.Service(static _ => new GameSettings());

    /// <summary>The settings of the running game.</summary>
    public static GameSettings Current => Of(Runtime.Current);

    /// <summary>The store's product page of this app, fetched by the version check.</summary>
    public string StorePageUrl = DefaultStorePageUrl;

    /// <summary>Where the update alert sends the player.</summary>
    public string StoreAppUrl = DefaultStoreAppUrl;

    /// <summary>How long the version check waits for the store before the game starts anyway.</summary>
    public TimeSpan StoreRequestTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The client the version check reads the store page with (a test may swap it).</summary>
    public IWebClient StoreWebClient = new HttpWebClient();

    /// <summary>The advertising application id.</summary>
    public string AdAppId = DefaultAdAppId;

    /// <summary>The rewarded-video ad unit.</summary>
    public string AdRewardUnitId = DefaultAdRewardUnitId;

    /// <summary>The device registered as a test device with every advertisement request (32 hexadecimal characters).</summary>
    public string AdTestDeviceId = DefaultAdTestDeviceId;

    /// <summary>Real seconds an advertisement must be watched before it pays (tests and the autoplay pilot shorten it).</summary>
    public float AdCountdownSeconds = DefaultAdCountdownSeconds;

    /// <summary>Real seconds the desktop provider takes to "load" an advertisement.</summary>
    public float AdLoadSeconds = DefaultAdLoadSeconds;

    /// <summary>
    /// Whether the end of each frame waits for the profile write handed over in the previous frame before it
    /// looks at the result. Headless runs wait, so a run never depends on the disk's timing; the window does
    /// not, so a slow disk never stalls a frame.
    /// </summary>
    public bool SaveWaitsForWriterEachFrame = true;

    /// <summary>Whether desktop players steer the battle's joystick with the keys by default.</summary>
    public bool KeyboardSteeringByDefault = true;

    /// <summary>The daytime-protocol server the time poller asks (none: no polling); from GRAVETIDE_TIME_SERVER.</summary>
    public string? TimeServerHost = Environment.GetEnvironmentVariable(TimeServer.HostVariable);

    /// <summary>The daytime port (13; a test serves another one on the loopback).</summary>
    public int TimeServerPort = 13;

    /// <summary>How long a time poll's connection and reply may take.</summary>
    public int TimeServerTimeoutMilliseconds = 3000;

    /// <summary>The pause between two time polls.</summary>
    public int TimeServerPollMilliseconds = 10000;
}

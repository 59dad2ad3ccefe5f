namespace Gravetide.Game;

/// <summary>
/// Run-time settings of the process, set once by the boot from the command line and the environment.
/// Defaults are the shipped values.
/// </summary>
public static class GameSettings
{
    /// <summary>The store's product page of this app, fetched by the version check.</summary>
    public static string StorePageUrl = "https://store.example.com/apps/details?id=" + KDefine.NAME_PACKAGE + "&hl=en";

    /// <summary>Where the update alert sends the player.</summary>
    public static string StoreAppUrl = "https://store.example.com/apps/details?id=" + KDefine.NAME_PACKAGE;

    /// <summary>How long the version check waits for the store before the game starts anyway.</summary>
    public static TimeSpan StoreRequestTimeout = TimeSpan.FromSeconds(3);

    // Rewarded advertising. The ids are those of the desktop advertising provider (test values, no real account).
    public const string DefaultAdAppId = "desktop-app~gravetide-0001";
    public const string DefaultAdRewardUnitId = "desktop-rewarded/gravetide-house-ad";
    public const string DefaultAdTestDeviceId = "6A1F0C3E9B2D4F5A8C7E1B0D3F2A9C64";
    public const float DefaultAdCountdownSeconds = 5f;
    public const float DefaultAdLoadSeconds = 0.5f;

    /// <summary>The advertising application id.</summary>
    public static string AdAppId = DefaultAdAppId;

    /// <summary>The rewarded-video ad unit.</summary>
    public static string AdRewardUnitId = DefaultAdRewardUnitId;

    /// <summary>The device registered as a test device with every advertisement request (32 hexadecimal characters).</summary>
    public static string AdTestDeviceId = DefaultAdTestDeviceId;

    /// <summary>Real seconds an advertisement must be watched before it pays (tests and the autoplay pilot shorten it).</summary>
    public static float AdCountdownSeconds = DefaultAdCountdownSeconds;

    /// <summary>Real seconds the desktop provider takes to "load" an advertisement.</summary>
    public static float AdLoadSeconds = DefaultAdLoadSeconds;

    /// <summary>
    /// Whether the end of each frame waits for the profile write handed over in the previous frame before it
    /// looks at the result. Headless runs wait, so a run never depends on the disk's timing; the window does
    /// not, so a slow disk never stalls a frame.
    /// </summary>
    public static bool SaveWaitsForWriterEachFrame = true;

    public static void ResetToDefaults()
    {
        SaveWaitsForWriterEachFrame = true;
        StorePageUrl = "https://store.example.com/apps/details?id=" + KDefine.NAME_PACKAGE + "&hl=en";
        StoreAppUrl = "https://store.example.com/apps/details?id=" + KDefine.NAME_PACKAGE;
        StoreRequestTimeout = TimeSpan.FromSeconds(3);
        AdAppId = DefaultAdAppId;
        AdRewardUnitId = DefaultAdRewardUnitId;
        AdTestDeviceId = DefaultAdTestDeviceId;
        AdCountdownSeconds = DefaultAdCountdownSeconds;
        AdLoadSeconds = DefaultAdLoadSeconds;
    }
}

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

    public static void ResetToDefaults()
    {
        StorePageUrl = "https://store.example.com/apps/details?id=" + KDefine.NAME_PACKAGE + "&hl=en";
        StoreAppUrl = "https://store.example.com/apps/details?id=" + KDefine.NAME_PACKAGE;
        StoreRequestTimeout = TimeSpan.FromSeconds(3);
    }
}

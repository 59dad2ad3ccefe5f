namespace Gravetide.Engine;

/// <summary>The device languages the game can be told about (names as the game stores them).</summary>
public enum SystemLanguage
{
    Afrikaans, Arabic, Basque, Belarusian, Bulgarian, Catalan, Chinese, Czech, Danish, Dutch, English, Estonian,
    Faroese, Finnish, French, German, Greek, Hebrew, Hungarian, Icelandic, Indonesian, Italian, Japanese, Korean,
    Latvian, Lithuanian, Norwegian, Polish, Portuguese, Romanian, Russian, SerboCroatian, Slovak, Slovenian,
    Spanish, Swedish, Thai, Turkish, Ukrainian, Vietnamese, ChineseSimplified, ChineseTraditional, Unknown,
}

/// <summary>
/// What the game needs from the device: its language, the per-user data folder, vibration, opening a link,
/// quitting. The desktop host and the tests each fill it.
/// </summary>
public interface IDeviceServices
{
    SystemLanguage SystemLanguage { get; }
    string PersistentDataPath { get; }
    string AppVersion { get; }
    void Vibrate();
    void OpenURL(string url);
    void Quit();
}

/// <summary>A device with no hardware: records what the game asked of it. Used headless and by tests.</summary>
public class HeadlessDevice : IDeviceServices
{
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;
    public string PersistentDataPath { get; set; }
    public string AppVersion { get; set; } = "1.0.0";
    public int VibrateCount { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public event Action? QuitCalled;

    public HeadlessDevice(string dataPath) { PersistentDataPath = dataPath; }

    public virtual void Vibrate() => VibrateCount++;
    public virtual void OpenURL(string url) => OpenedUrls.Add(url);
    public virtual void Quit() { QuitRequested = true; QuitCalled?.Invoke(); }
}

/// <summary>The per-user data folder of the platform, unless overridden.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "GRAVETIDE_DATA_DIR";

    /// <summary>Chooses the data folder: explicit option, then the environment variable, then the platform's per-user folder.</summary>
    public static string Resolve(string? optionValue)
    {
        if (!string.IsNullOrWhiteSpace(optionValue)) return Path.GetFullPath(optionValue);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return PlatformDefault();
    }

    public static string PlatformDefault()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Gravetide");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Gravetide");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg, "Gravetide");
    }
}

/// <summary>Static view of the device and application state, in the style the game's code expects.</summary>
public static class Application
{
    public static SystemLanguage systemLanguage => Runtime.Current.Device.SystemLanguage;
    public static string persistentDataPath => Runtime.Current.Device.PersistentDataPath;
    public static string version => Runtime.Current.Device.AppVersion;
    public static bool isFocused => Runtime.Current.Input.hasFocus;
    public static bool isQuitting => Runtime.Current.IsQuitting;
    public static int targetFrameRate { get => Runtime.Current.TargetFrameRate; set => Runtime.Current.TargetFrameRate = value; }
    public static void OpenURL(string url) => Runtime.Current.Device.OpenURL(url);
    public static void Quit() => Runtime.Current.RequestQuit();
}

/// <summary>The game's view size in pixels (the letterboxed portrait area of the window).</summary>
public static class Screen
{
    public static int width => Runtime.Current.ScreenWidth;
    public static int height => Runtime.Current.ScreenHeight;
    public static bool fullScreen { get => Runtime.Current.FullScreen; set => Runtime.Current.FullScreen = value; }
    /// <summary>Records the resolution the game asks for; the desktop host decides the real window.</summary>
    public static void SetResolution(int w, int h, bool full)
    {
        Runtime.Current.RequestedResolution = (w, h);
        fullScreen = full;
    }
}

/// <summary>Device vibration.</summary>
public static class Handheld
{
    public static void Vibrate() => Runtime.Current.Device.Vibrate();
}

using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Gravetide.Engine;

namespace Gravetide.Desktop.Host;

/// <summary>
/// The phone's device services on a desktop: the system language from the user's locale, the per-user data
/// folder, vibration as a short shake of the drawn view, links opened in the default browser (web links
/// only), and quitting by ending the window's loop after the current frame.
/// </summary>
public sealed class DesktopDevice : HeadlessDevice
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Random shakeRandom = new(7);
    private double shakeUntil = -1;
    private Vector2 shakeOffset;
    private double nextShakeStep;

    /// <summary>Amplitude in view pixels and length in seconds of a vibration's shake.</summary>
    public float ShakePixels { get; set; } = 5f;
    public float ShakeSeconds { get; set; } = 0.2f;

    /// <summary>Starts a process for a link (file name, arguments); replaced in tests.</summary>
    public Func<string, IReadOnlyList<string>, bool>? Launcher { get; set; }

    public DesktopDevice(string dataPath, SystemLanguage? language = null) : base(dataPath)
    {
        SystemLanguage = language ?? DetectLanguage();
    }

    /// <summary>Records the vibration and shakes the view for a moment (nothing in the game's state moves).</summary>
    public override void Vibrate()
    {
        base.Vibrate();
        shakeUntil = clock.Elapsed.TotalSeconds + ShakeSeconds;
        nextShakeStep = 0;
    }

    /// <summary>True while a vibration's shake lasts.</summary>
    public bool IsShaking => clock.Elapsed.TotalSeconds < shakeUntil;

    /// <summary>The view's offset in pixels this frame: a few pixels of jitter that calms down, zero when still.</summary>
    public Vector2 ShakeOffset()
    {
        double now = clock.Elapsed.TotalSeconds;
        if (now >= shakeUntil) return Vector2.Zero;
        if (now >= nextShakeStep)
        {
            float left = (float)((shakeUntil - now) / Math.Max(1e-3, ShakeSeconds));
            float a = ShakePixels * (0.4f + 0.6f * left);
            shakeOffset = new Vector2((float)(shakeRandom.NextDouble() * 2 - 1) * a, (float)(shakeRandom.NextDouble() * 2 - 1) * a);
            nextShakeStep = now + 1.0 / 60.0;
        }
        return shakeOffset;
    }

    /// <summary>Opens a web link in the default browser. Anything but an absolute http or https address is refused.</summary>
    public override void OpenURL(string url)
    {
        if (!IsWebLink(url, out var uri))
        {
            Log.Warning($"Refused to open '{url}': only http and https links are opened");
            return;
        }
        base.OpenURL(uri.AbsoluteUri);
        var (file, args) = OpenerFor(uri.AbsoluteUri);
        try
        {
            bool ok = Launcher != null ? Launcher(file, args) : Launch(file, args);
            if (!ok) Log.Warning($"Could not open {uri.AbsoluteUri} with {file}");
        }
        catch (Exception e)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri} with {file}: {e.Message}");
        }
    }

    public static bool IsWebLink(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u) || u is null) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>The platform's opener and its arguments (the link is one argument, never part of a shell line).</summary>
    public static (string file, IReadOnlyList<string> args) OpenerFor(string url)
    {
        if (OperatingSystem.IsWindows()) return ("explorer.exe", new[] { url });
        if (OperatingSystem.IsMacOS()) return ("open", new[] { url });
        return ("xdg-open", new[] { url });
    }

    private static bool Launch(string file, IReadOnlyList<string> args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, CreateNoWindow = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        return p != null;
    }

    // ----- language -----

    /// <summary>The user's language: LC_ALL / LC_MESSAGES / LANGUAGE / LANG on Unix-likes, the user locale on Windows.</summary>
    public static SystemLanguage DetectLanguage()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANGUAGE", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(v) || v == "C" || v == "POSIX" || v.StartsWith("C.", StringComparison.Ordinal)) continue;
            var lang = FromLocale(v.Split(':')[0]);
            if (lang != SystemLanguage.Unknown) return lang;
        }
        if (OperatingSystem.IsWindows())
        {
            try
            {
                var buf = new char[85];
                int n = GetUserDefaultLocaleName(buf, buf.Length);
                if (n > 1)
                {
                    var lang = FromLocale(new string(buf, 0, n - 1));
                    if (lang != SystemLanguage.Unknown) return lang;
                }
            }
            catch (Exception) { /* fall through to English */ }
        }
        return SystemLanguage.English;
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName([Out] char[] lpLocaleName, int cchLocaleName);

    /// <summary>A locale name ("ko_KR.UTF-8", "zh-TW", "pt_BR", "zh-Hans") as the device language.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        var s = locale.Trim();
        int dot = s.IndexOfAny(new[] { '.', '@' });
        if (dot >= 0) s = s[..dot];
        s = s.Replace('-', '_');
        var parts = s.Split('_');
        var lang = parts[0].ToLowerInvariant();
        if (lang == "zh")
        {
            for (int i = 1; i < parts.Length; i++)
            {
                var p = parts[i].ToUpperInvariant();
                if (p is "TW" or "HK" or "MO" or "HANT") return SystemLanguage.ChineseTraditional;
                if (p is "CN" or "SG" or "HANS") return SystemLanguage.ChineseSimplified;
            }
            return SystemLanguage.ChineseSimplified;
        }
        return lang switch
        {
            "en" => SystemLanguage.English, "ko" => SystemLanguage.Korean, "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish, "pt" => SystemLanguage.Portuguese, "ja" => SystemLanguage.Japanese,
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian, "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "nl" => SystemLanguage.Dutch,
            "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese, "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French, "de" => SystemLanguage.German, "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew, "hu" => SystemLanguage.Hungarian, "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian, "it" => SystemLanguage.Italian, "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian, "nb" or "nn" or "no" => SystemLanguage.Norwegian, "pl" => SystemLanguage.Polish,
            "ro" => SystemLanguage.Romanian, "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak, "sl" => SystemLanguage.Slovenian, "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish, "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}

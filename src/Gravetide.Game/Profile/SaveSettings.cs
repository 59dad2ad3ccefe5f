using System.Text.Json;
using Gravetide.Engine;

namespace Gravetide.Game.Profile;

/// <summary>
/// The two strings the save file's key is built from: a private key (20 upper-case Latin letters and
/// digits) and a mask (17 lower-case Latin letters). Every build must use the same pair, or existing
/// save files no longer open. They are settings, not code: the environment variables
/// <see cref="PrivateKeyVariable"/> and <see cref="MaskVariable"/> win, then the members "saveKey" and
/// "saveMask" of <see cref="FileName"/> beside the game's binary, then the shipped pair. A value of the
/// wrong form is refused (with a log line that never shows it) and the next source is used.
/// </summary>
public sealed class SaveSettings
{
    public const string FileName = "gravetide.settings.json";
    public const string PrivateKeyVariable = "GRAVETIDE_SAVE_KEY";
    public const string MaskVariable = "GRAVETIDE_SAVE_MASK";
    public const int PrivateKeyLength = 20;
    public const int MaskLength = 17;

    // The shipped pair: every released build has read and written save files with it.
    internal const string ShippedPrivateKey = "GT7QX2M9RB4KW8ZP1HDN";
    internal const string ShippedMask = "ashenlanternwicks";

    public string PrivateKey { get; }
    public string Mask { get; }
    /// <summary>Where each came from ("GRAVETIDE_SAVE_KEY", the settings file, "shipped"), for log lines.</summary>
    public string PrivateKeySource { get; }
    public string MaskSource { get; }

    private SaveSettings(string key, string keySource, string mask, string maskSource)
    {
        PrivateKey = key; PrivateKeySource = keySource; Mask = mask; MaskSource = maskSource;
    }

    /// <summary>Reads the settings; <paramref name="folder"/> is where the settings file is looked for (default: beside the binary).</summary>
    public static SaveSettings Load(string? folder = null)
    {
        string path = Path.Combine(folder ?? AppContext.BaseDirectory, FileName);
        string? fileKey = null, fileMask = null;
        if (File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                if (doc.RootElement.ValueKind == JsonValueKind.Object)
                {
                    if (doc.RootElement.TryGetProperty("saveKey", out var k) && k.ValueKind == JsonValueKind.String) fileKey = k.GetString();
                    if (doc.RootElement.TryGetProperty("saveMask", out var m) && m.ValueKind == JsonValueKind.String) fileMask = m.GetString();
                }
                else Log.Warning($"SaveSettings: {FileName} is not a JSON object; its save settings are ignored");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                Log.Warning($"SaveSettings: {FileName} could not be read ({e.GetType().Name}); its save settings are ignored");
            }
        }

        var (key, keySource) = Pick(Environment.GetEnvironmentVariable(PrivateKeyVariable), PrivateKeyVariable,
                                    fileKey, FileName + " saveKey", ShippedPrivateKey, IsValidPrivateKey, "20 upper-case letters and digits");
        var (mask, maskSource) = Pick(Environment.GetEnvironmentVariable(MaskVariable), MaskVariable,
                                      fileMask, FileName + " saveMask", ShippedMask, IsValidMask, "17 lower-case letters");
        return new SaveSettings(key, keySource, mask, maskSource);
    }

    private static (string, string) Pick(string? env, string envName, string? file, string fileName, string shipped,
                                         Func<string, bool> valid, string form)
    {
        if (!string.IsNullOrEmpty(env))
        {
            if (valid(env)) return (env, envName);
            Log.Error($"SaveSettings: {envName} is not {form}; it is ignored");
        }
        if (!string.IsNullOrEmpty(file))
        {
            if (valid(file)) return (file, fileName);
            Log.Error($"SaveSettings: {fileName} is not {form}; it is ignored");
        }
        return (shipped, "shipped");
    }

    public static bool IsValidPrivateKey(string s)
    {
        if (s.Length != PrivateKeyLength) return false;
        foreach (char c in s) if (!(c is >= 'A' and <= 'Z' || c is >= '0' and <= '9')) return false;
        return true;
    }

    public static bool IsValidMask(string s)
    {
        if (s.Length != MaskLength) return false;
        foreach (char c in s) if (c is < 'a' or > 'z') return false;
        return true;
    }
}

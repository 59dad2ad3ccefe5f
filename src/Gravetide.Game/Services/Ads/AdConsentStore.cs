using System.Text.Json;
using Gravetide.Engine;

namespace Gravetide.Game.Services.Ads;

/// <summary>
/// The desktop advertising provider's memory of the player's consent answer: a small JSON file of its own
/// in the data folder ("ad_consent.json"), apart from the save file. A missing file means "not asked yet";
/// a damaged one is logged and treated the same, so the question is asked again.
/// </summary>
public sealed class AdConsentStore
{
    public const string FileName = "ad_consent.json";
    public const string DamagedLog = "Advertising consent file is damaged";

    public string? FilePath { get; }

    public AdConsentStore(string? folder)
    {
        FilePath = string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FileName);
    }

    public AdConsentState Read()
    {
        if (FilePath == null || !File.Exists(FilePath)) return AdConsentState.Unknown;
        string reason;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("consent", out var c) && c.ValueKind == JsonValueKind.String)
            {
                var text = c.GetString();
                if (text == nameof(AdConsentState.Personalized)) return AdConsentState.Personalized;
                if (text == nameof(AdConsentState.NonPersonalized)) return AdConsentState.NonPersonalized;
                reason = $"unknown answer '{text}'";
            }
            else reason = "no \"consent\" answer in it";
        }
        catch (JsonException e) { reason = "not JSON: " + e.Message; }
        catch (IOException e) { reason = "unreadable: " + e.Message; }
        catch (UnauthorizedAccessException e) { reason = "unreadable: " + e.Message; }
        Log.Warning($"{DamagedLog} ({FilePath}: {reason}); the consent question will be asked again");
        return AdConsentState.Unknown;
    }

    /// <summary>Remembers an answer (written to a temporary file, then moved over the old one).</summary>
    public bool Write(AdConsentState state)
    {
        if (FilePath == null || state == AdConsentState.Unknown) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var tmp = FilePath + ".tmp";
            var json = "{\"consent\":\"" + state + "\",\"answered\":\"" + DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture) + "\"}\n";
            File.WriteAllText(tmp, json);
            File.Move(tmp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remember the advertising consent in {FilePath}: {e.Message}");
            return false;
        }
    }
}

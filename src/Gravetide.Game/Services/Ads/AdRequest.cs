/*
 * Gathers the settings for one advertisement load, each add method returning the same instance so
 * calls can be chained.
 */
namespace Gravetide.Game.Services.Ads;

/// <summary>An advertisement request: network extras (such as "npa" = "1") and the test devices.</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);
    private readonly List<string> testDevices = new();

    public IReadOnlyDictionary<string, string> Extras => extras;
    public IReadOnlyList<string> TestDevices => testDevices;

    /// <summary>
    /// Adding a key again replaces its value; keys are case-sensitive.
    /// </summary>
    public AdRequest AddExtra(string key, string value) { extras[key] = value; return this; }

    public AdRequest AddTestDevice(string deviceId)
    {
        // A blank or already listed id is skipped silently.
        if (!string.IsNullOrWhiteSpace(deviceId) && !testDevices.Contains(deviceId)) testDevices.Add(deviceId);
        return this;
    }
}

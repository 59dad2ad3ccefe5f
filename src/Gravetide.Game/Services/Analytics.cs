using System.Text.Json;
using Gravetide.Engine;

namespace Gravetide.Game;

/// <summary>One named event parameter (integer, float or text).</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public static implicit operator AnalyticsParameter((string name, long value) p) => new(p.name, p.value);
    public static implicit operator AnalyticsParameter((string name, string value) p) => new(p.name, p.value);
    public static implicit operator AnalyticsParameter((string name, double value) p) => new(p.name, p.value);
}

/// <summary>One logged event as the analytics service received it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters, DateTime Utc);

/// <summary>The analytics service the game logs to: standard and custom events with named parameters.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and fixes) what the service needs; answers "Available" when it can log.</summary>
    Task<string> CheckAndFixDependenciesAsync();
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}

/// <summary>
/// The desktop analytics service: each event becomes one JSON line appended to "analytics.jsonl" in the
/// data folder, and is also kept in memory for the tests to read.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string Available = "Available";
    private readonly object gate = new();
    private readonly List<AnalyticsEvent> captured = new();
    public string? FilePath { get; }

    public JsonLinesAnalytics(string? dataFolder)
    {
        FilePath = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
    }

    public IReadOnlyList<AnalyticsEvent> Captured { get { lock (gate) return captured.ToArray(); } }

    public Task<string> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        if (FilePath == null) return Available;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { }
            return Available;
        }
        catch (Exception e) { return "UnavailableOther: " + e.Message; }
    });

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var ev = new AnalyticsEvent(name, parameters.ToArray(), DateTime.UtcNow);
        lock (gate)
        {
            captured.Add(ev);
            if (FilePath == null) return;
            try
            {
                File.AppendAllText(FilePath, ToJsonLine(ev) + "\n");
            }
            catch (Exception e) { Log.Warning($"analytics: could not write {FileName}: {e.Message}"); }
        }
    }

    public static string ToJsonLine(AnalyticsEvent ev)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", ev.Utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", ev.Name);
            w.WriteStartObject("params");
            foreach (var p in ev.Parameters)
            {
                switch (p.Value)
                {
                    case long l: w.WriteNumber(p.Name, l); break;
                    case int i: w.WriteNumber(p.Name, i); break;
                    case double d: w.WriteNumber(p.Name, d); break;
                    case float f: w.WriteNumber(p.Name, f); break;
                    default: w.WriteString(p.Name, p.Value?.ToString()); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}

/// <summary>The analytics service's own event and parameter names, and the entry point the game logs through.</summary>
public static class Analytics
{
    public const string EventLevelUp = "level_up";
    public const string ParameterLevel = "level";
    public const string EventSelectContent = "select_content";
    public const string ParameterContentType = "content_type";
    public const string EventSpendVirtualCurrency = "spend_virtual_currency";
    public const string ParameterItemName = "item_name";
    public const string ParameterVirtualCurrencyName = "virtual_currency_name";

    /// <summary>The running game's service; the boot sets it (a capture-only one until then).</summary>
    public static IAnalyticsService Service
    {
        get => Of(Runtime.Current);
        set => SlotOf(Runtime.Current).service = value;
    }

    /// <summary>The service of this runtime (each game world logs to its own).</summary>
    public static IAnalyticsService Of(Runtime rt) => SlotOf(rt).service;

    private sealed class ServiceSlot { public IAnalyticsService service = new JsonLinesAnalytics(null); }

    private static ServiceSlot SlotOf(Runtime rt) => rt.Service(static _ => new ServiceSlot());

    public static void LogEvent(string name, params AnalyticsParameter[] parameters) => Service.LogEvent(name, parameters);
}

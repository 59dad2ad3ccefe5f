using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Gravetide.Engine;

namespace Gravetide.Game.Services;

/// <summary>
/// One named event parameter (integer, float or text). The value is kept in a typed field, so making a
/// parameter of a number boxes nothing; <see cref="Value"/> gives it as an object for readers.
/// </summary>
public readonly struct AnalyticsParameter : IEquatable<AnalyticsParameter>
{
    private enum Kind : byte { Other, Integer, Real, Text }

    public string Name { get; }
    private readonly Kind kind;
    private readonly long integer;
    private readonly double real;
    private readonly object? other;

    public AnalyticsParameter(string name, object? value)
    {
        Name = name;
        integer = 0;
        real = 0;
        other = null;
        switch (value)
        {
            case long l: kind = Kind.Integer; integer = l; break;
            case int i: kind = Kind.Integer; integer = i; break;
            case double d: kind = Kind.Real; real = d; break;
            case float f: kind = Kind.Real; real = f; break;
            case string s: kind = Kind.Text; other = s; break;
            default: kind = Kind.Other; other = value; break;
        }
    }

    public AnalyticsParameter(string name, long value) { Name = name; kind = Kind.Integer; integer = value; real = 0; other = null; }
    public AnalyticsParameter(string name, double value) { Name = name; kind = Kind.Real; real = value; integer = 0; other = null; }
    public AnalyticsParameter(string name, string value) { Name = name; kind = Kind.Text; other = value; integer = 0; real = 0; }

    /// <summary>The value as an object (a long, a double or a string).</summary>
    public object? Value => kind switch { Kind.Integer => integer, Kind.Real => real, _ => other };

    public static implicit operator AnalyticsParameter((string name, long value) p) => new(p.name, p.value);
    public static implicit operator AnalyticsParameter((string name, string value) p) => new(p.name, p.value);
    public static implicit operator AnalyticsParameter((string name, double value) p) => new(p.name, p.value);

    /// <summary>Writes the parameter as one JSON property.</summary>
    internal void WriteTo(Utf8JsonWriter w)
    {
        switch (kind)
        {
            case Kind.Integer: w.WriteNumber(Name, integer); break;
            case Kind.Real: w.WriteNumber(Name, real); break;
            case Kind.Text: w.WriteString(Name, (string?)other); break;
            default: w.WriteString(Name, other?.ToString()); break;
        }
    }

    public bool Equals(AnalyticsParameter o) => Name == o.Name && kind == o.kind && integer == o.integer && real.Equals(o.real) && Equals(other, o.other);
    public override bool Equals(object? obj) => obj is AnalyticsParameter o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Name, kind, integer, real, other);
    public override string ToString() => Name + ":" + Value;
}

/// <summary>One logged event as the analytics service received it.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<AnalyticsParameter> Parameters, DateTime Utc);

/// <summary>The analytics service the game logs to: standard and custom events with named parameters.</summary>
public interface IAnalyticsService
{
    /// <summary>Checks (and fixes) what the service needs; answers "Available" when it can log.</summary>
    Task<string> CheckAndFixDependenciesAsync();
    void LogEvent(string name, params AnalyticsParameter[] parameters);
    /// <summary>An event with one parameter (what the battle logs: the caller makes no array).</summary>
    void LogEvent(string name, AnalyticsParameter parameter) => LogEvent(name, new[] { parameter });
}

/// <summary>
/// The desktop analytics service: each event becomes one JSON line appended to "analytics.jsonl" in the
/// data folder, and is also kept in memory for the tests to read (the latest <see cref="KeptInMemory"/>).
/// Logging only notes the event in a queue: building the line and writing the file happen on a pool
/// thread, so an event logged in the middle of a battle (a level-up) costs the frame no file write and
/// no allocation. <see cref="Flush"/> waits until every event logged so far is in the file.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService, IThreadPoolWorkItem
{
    public const string FileName = "analytics.jsonl";
    public const string Available = "Available";
    /// <summary>How many of the latest events stay readable in <see cref="Captured"/>.</summary>
    public const int KeptInMemory = 4096;

    private struct Pending
    {
        public string name;
        public AnalyticsParameter first;
        public AnalyticsParameter[]? all; // set for events with other than one parameter
        public DateTime utc;
    }

    private readonly object gate = new();
    private Pending[] queue = new Pending[64];
    private int head, count;
    private bool draining;
    private readonly List<AnalyticsEvent> captured = new();
    private int capturedStart;
    // used by the pool thread only
    private readonly ArrayBufferWriter<byte> line = new(512);
    private Utf8JsonWriter? json;

    public string? FilePath { get; }

    public JsonLinesAnalytics(string? dataFolder)
    {
        FilePath = dataFolder == null ? null : Path.Combine(dataFolder, FileName);
    }

    /// <summary>The latest events logged, oldest first (waits for the queue to be written).</summary>
    public IReadOnlyList<AnalyticsEvent> Captured
    {
        get
        {
            Flush();
            lock (gate)
            {
                var list = new AnalyticsEvent[captured.Count];
                int n = captured.Count;
                for (int i = 0; i < n; i++) list[i] = captured[(capturedStart + i) % n];
                return list;
            }
        }
    }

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
        => Enqueue(new Pending { name = name, first = parameters.Length == 1 ? parameters[0] : default, all = parameters.Length == 1 ? null : parameters.ToArray(), utc = DateTime.UtcNow });

    public void LogEvent(string name, AnalyticsParameter parameter)
        => Enqueue(new Pending { name = name, first = parameter, utc = DateTime.UtcNow });

    private void Enqueue(in Pending p)
    {
        lock (gate)
        {
            if (count == queue.Length)
            {
                var bigger = new Pending[queue.Length * 2];
                for (int i = 0; i < count; i++) bigger[i] = queue[(head + i) % queue.Length];
                queue = bigger;
                head = 0;
            }
            queue[(head + count) % queue.Length] = p;
            count++;
            if (draining) return;
            draining = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Waits until every event logged so far is kept and written.</summary>
    public void Flush()
    {
        lock (gate)
            while (draining) Monitor.Wait(gate);
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            Pending p;
            lock (gate)
            {
                if (count == 0)
                {
                    draining = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                p = queue[head];
                queue[head] = default;
                head = (head + 1) % queue.Length;
                count--;
            }
            try { Write(p); }
            catch (Exception e) { Log.Warning($"analytics: could not write {FileName}: {e.Message}"); }
        }
    }

    private void Write(in Pending p)
    {
        var ev = new AnalyticsEvent(p.name, p.all ?? new[] { p.first }, p.utc);
        lock (gate)
        {
            if (captured.Count < KeptInMemory) captured.Add(ev);
            else
            {
                captured[capturedStart] = ev;
                capturedStart = (capturedStart + 1) % KeptInMemory;
            }
        }
        if (FilePath == null) return;
        line.Clear();
        if (json == null) json = new Utf8JsonWriter(line);
        else json.Reset(line);
        WriteJson(json, ev);
        json.Flush();
        using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        file.Write(line.WrittenSpan);
        file.WriteByte((byte)'\n');
    }

    private static void WriteJson(Utf8JsonWriter w, AnalyticsEvent ev)
    {
        w.WriteStartObject();
        w.WriteString("time", ev.Utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
        w.WriteString("event", ev.Name);
        w.WriteStartObject("params");
        foreach (var p in ev.Parameters) p.WriteTo(w);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    public static string ToJsonLine(AnalyticsEvent ev)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer)) WriteJson(w, ev);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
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

    /// <summary>An event with one parameter: no array is made, so the battle can log it without allocating.</summary>
    public static void LogEvent(string name, AnalyticsParameter parameter) => Service.LogEvent(name, parameter);

    private static string[] levelTexts = Array.Empty<string>();

    /// <summary>
    /// Makes the "Level N" texts of levels 0 to <paramref name="lastLevel"/> at once (the first kill of a
    /// session does), so a level-up in the battle reports its level without making a text.
    /// </summary>
    public static void PrepareLevelTexts(int lastLevel)
    {
        if (lastLevel < levelTexts.Length) return;
        var texts = new string[lastLevel + 1];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = i < levelTexts.Length ? levelTexts[i] : "Level " + i.ToString(CultureInfo.InvariantCulture);
        levelTexts = texts;
    }

    /// <summary>"Level N", the player's level as the global event reports it.</summary>
    public static string LevelText(int level)
    {
        var texts = levelTexts;
        return level >= 0 && level < texts.Length ? texts[level] : "Level " + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Waits until the events logged so far are written (the game calls it when it shuts down).</summary>
    public static void Flush() => (Service as JsonLinesAnalytics)?.Flush();
}

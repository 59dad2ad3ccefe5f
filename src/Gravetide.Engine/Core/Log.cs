using System.Collections.Concurrent;

namespace Gravetide.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Utc);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The game's log: three levels, plain-text lines, any number of sinks (console, file, a test capture).</summary>
public static class Log
{
    private static readonly object gate = new();
    private static ILogSink[] sinks = Array.Empty<ILogSink>();

    public static void AddSink(ILogSink sink) { lock (gate) sinks = sinks.Append(sink).ToArray(); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks = sinks.Where(s => s != sink).ToArray(); }
    public static void ClearSinks() { lock (gate) sinks = Array.Empty<ILogSink>(); }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var e = new LogEntry(level, message, DateTime.UtcNow);
        var s = sinks;
        for (int i = 0; i < s.Length; i++)
        {
            try { s[i].Write(e); } catch { /* a broken sink must never stop the game */ }
        }
    }

    public static string Format(in LogEntry e) => $"{e.Utc:yyyy-MM-dd HH:mm:ss.fff} [{LevelName(e.Level)}] {e.Message}";
    public static string LevelName(LogLevel l) => l switch { LogLevel.Info => "INFO", LogLevel.Warning => "WARN", _ => "ERROR" };
}

/// <summary>Keeps every entry in memory; tests read it.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly ConcurrentQueue<LogEntry> entries = new();
    public void Write(in LogEntry entry) => entries.Enqueue(entry);
    public IReadOnlyList<LogEntry> Entries => entries.ToArray();
    public IEnumerable<string> Messages => entries.Select(e => e.Message);
    public bool Contains(string text) => entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
    public int Count(string text) => entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));
    public void Clear() { while (entries.TryDequeue(out _)) { } }
}

/// <summary>Writes each entry as one line to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry) => Console.Out.WriteLine(Log.Format(entry));
}

/// <summary>
/// Appends each entry as one line to a file, flushing every line so a crash loses nothing. A disk that
/// refuses a line (full, gone, read-only) ends the file log: the game goes on, standard error says so once,
/// and closing the sink never throws.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? writer;
    private readonly object gate = new();

    public string Path { get; }

    /// <summary>True once the file log has been dropped after a failed write.</summary>
    public bool Dropped { get; private set; }

    /// <summary>Opens (appending) the log file; throws when it cannot be opened.</summary>
    public FileLogSink(string path)
    {
        Path = path;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <summary>Opens the log file, or returns null with the reason written once to standard error.</summary>
    public static FileLogSink? TryOpen(string path)
    {
        try { return new FileLogSink(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ErrorLine($"Gravetide: the log file {path} cannot be opened ({e.Message}); the game runs without a log file");
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (writer == null) return;
            try { writer.WriteLine(Log.Format(entry)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Drop();
                Dropped = true;
                ErrorLine($"Gravetide: the log file {Path} can no longer be written ({e.Message}); the file log stops, the game goes on");
            }
        }
    }

    public void Dispose() { lock (gate) Drop(); }

    private void Drop()
    {
        var w = writer;
        writer = null;
        if (w == null) return;
        // what is left in the writer's buffer cannot reach a full disk either
        try { w.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    private static void ErrorLine(string text)
    {
        try { Console.Error.WriteLine(text); } catch (IOException) { }
    }
}

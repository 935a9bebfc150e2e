namespace Korvo.Engine;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>One line written to the engine log.</summary>
public sealed record LogEntry(LogLevel Level, string Message, int ThreadId, DateTime UtcTime)
{
    public override string ToString() => $"[{Level}] {Message}";
}

/// <summary>Receives every log line; implementations must accept calls from any thread.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}

/// <summary>
/// The engine log. Thread-safe: any thread may write. Lines go to the global sinks (the console in
/// the program) and to every capture open on the current execution flow, so parallel test runs
/// see only their own lines.
/// </summary>
public static class Log
{
    static readonly object sinkLock = new();
    static ILogSink[] sinks = [];
    static readonly AsyncLocal<LogCapture?> innermostCapture = new();

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, with what was running when it was thrown.</summary>
    public static void Exception(Exception exception, string context) =>
        Write(LogLevel.Error, $"{context}: {exception.GetType().Name}: {exception.Message}\n{exception.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Environment.CurrentManagedThreadId, System.DateTime.UtcNow);
        foreach (var sink in Volatile.Read(ref sinks))
        {
            try
            {
                sink.Write(entry);
            }
            catch
            {
                // A failing sink must never take the caller down.
            }
        }
        for (var capture = innermostCapture.Value; capture != null; capture = capture.Outer)
        {
            capture.Add(entry);
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (sinkLock)
        {
            sinks = [.. sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (sinkLock)
        {
            sinks = sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
    }

    /// <summary>Starts capturing the lines written on this execution flow (and the threads and tasks it starts).</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture(innermostCapture.Value);
        innermostCapture.Value = capture;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (ReferenceEquals(innermostCapture.Value, capture))
        {
            innermostCapture.Value = capture.Outer;
        }
    }
}

/// <summary>Lines captured on one execution flow; dispose to stop capturing.</summary>
public sealed class LogCapture : IDisposable
{
    readonly object gate = new();
    readonly List<LogEntry> entries = [];

    internal LogCapture(LogCapture? outer) => Outer = outer;

    internal LogCapture? Outer { get; }

    public bool IsOpen { get; private set; } = true;

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public IReadOnlyList<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error).ToArray();

    public bool Contains(LogLevel level, string fragment) =>
        Entries.Any(e => e.Level == level && e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    internal void Add(LogEntry entry)
    {
        if (!IsOpen)
        {
            return;
        }
        lock (gate)
        {
            entries.Add(entry);
        }
    }

    public void Dispose()
    {
        IsOpen = false;
        Log.EndCapture(this);
    }
}

/// <summary>Writes log lines to standard error, one line per entry.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    readonly object gate = new();

    public void Write(LogEntry entry)
    {
        lock (gate)
        {
            Console.Error.WriteLine(entry.ToString());
        }
    }
}

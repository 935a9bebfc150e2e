namespace Korvo;

/// <summary>Where log lines go: the host sets a sink (the engine's log); without one they go to standard error.</summary>
public static class EngineLog
{
    public enum Level
    {
        Info,
        Warning,
        Error,
    }

    private static Action<Level, string>? _sink;

    public static Action<Level, string> Sink
    {
        get => _sink ?? WriteToStandardError;
        set => _sink = value;
    }

    /// <summary>Puts the default sink back (for tests).</summary>
    public static void Reset() => _sink = null;

    public static void Log(string message) => Sink(Level.Info, message);

    public static void LogWarning(string message) => Sink(Level.Warning, message);

    public static void LogError(string message) => Sink(Level.Error, message);

    private static void WriteToStandardError(Level level, string message) =>
        Console.Error.WriteLine(level == Level.Info ? message : level + ": " + message);
}

/// <summary>A logger that starts every line with "[tag] ".</summary>
public sealed class Debug
{
    private readonly string _tag;

    public Debug(string tag) => _tag = "[" + tag + "] ";

    public void Log(string msg) => EngineLog.Log(_tag + msg);

    public void LogWarning(string msg) => EngineLog.LogWarning(_tag + msg);

    public void LogError(string msg) => EngineLog.LogError(_tag + msg);
}

namespace Korvo.Network;

/// <summary>Log levels of the network layer's lines.</summary>
public enum NetLogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>Where the network layer's log lines go; thread-safe.</summary>
public static class NetLog
{
    private static readonly object Gate = new();
    private static Action<NetLogLevel, string>? _sink;

    public static void Info(string message) => Write(NetLogLevel.Info, message);

    public static void Warning(string message) => Write(NetLogLevel.Warning, message);

    public static void Error(string message) => Write(NetLogLevel.Error, message);

    public static void SetSink(Action<NetLogLevel, string>? sink)
    {
        lock (Gate)
        {
            _sink = sink;
        }
    }

    private static void Write(NetLogLevel level, string message)
    {
        Action<NetLogLevel, string>? sink;
        lock (Gate)
        {
            sink = _sink;
        }
        if (sink != null)
        {
            sink(level, message);
        }
        else
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
    }
}

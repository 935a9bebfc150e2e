using System.Collections.Concurrent;

namespace Korvo.Network.Tests;

/// <summary>Collects the network layer's log lines for the duration of a test.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => NetLog.SetSink((level, message) => Lines.Enqueue((level, message)));

    public ConcurrentQueue<(NetLogLevel Level, string Message)> Lines { get; } = new();

    public IEnumerable<string> At(NetLogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Dispose() => NetLog.SetSink(null);
}

using System.Collections.Concurrent;

namespace Korvo.Network.Tests;

/// <summary>Collects the program log's lines for the duration of a test (the log sink is process-wide).</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => EngineLog.Sink = (level, message) => Lines.Enqueue((level, message));

    public ConcurrentQueue<(EngineLog.Level Level, string Message)> Lines { get; } = new();

    public IEnumerable<string> At(EngineLog.Level level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Dispose() => EngineLog.Reset();
}

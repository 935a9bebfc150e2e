using Korvo;
using Korvo.Engine;

namespace GameLogics;

/// <summary>Sends the simulation's and the network's log lines into the engine log, level for level.</summary>
public static class EngineLogForwarding
{
    public static void Install() => EngineLog.Sink = (level, message) => Log.Write(level switch
    {
        EngineLog.Level.Error => LogLevel.Error,
        EngineLog.Level.Warning => LogLevel.Warning,
        _ => LogLevel.Info,
    }, message);
}

namespace Korvo.Network;

/// <summary>The network layer's log lines go to the program's one log.</summary>
internal static class NetLog
{
    public static void Info(string message) => EngineLog.Log(message);

    public static void Warning(string message) => EngineLog.LogWarning(message);

    public static void Error(string message) => EngineLog.LogError(message);
}

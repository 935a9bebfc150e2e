namespace Korvo.Network;

/// <summary>Where the RPC layer writes its log lines (the engine's log in the game, a recorder in tests).</summary>
public interface INetworkLog
{
    void Log(string message);

    void LogWarning(string message);

    void LogError(string message);
}

/// <summary>The default sinks of the RPC layer.</summary>
public static class NetworkLog
{
    /// <summary>True in development (Debug) builds, which also write the development-only warnings.</summary>
#if DEBUG
    public const bool IsDevelopmentBuild = true;
#else
    public const bool IsDevelopmentBuild = false;
#endif

    /// <summary>Writes every line to the standard error stream with its level.</summary>
    public static INetworkLog Console { get; } = new ConsoleLog();

    private sealed class ConsoleLog : INetworkLog
    {
        public void Log(string message) => System.Console.Error.WriteLine(message);

        public void LogWarning(string message) => System.Console.Error.WriteLine("warning: " + message);

        public void LogError(string message) => System.Console.Error.WriteLine("error: " + message);
    }
}

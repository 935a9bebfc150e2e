namespace Korvo.Headless;

/// <summary>The headless runner's exit codes.</summary>
public static class HeadlessExit
{
    /// <summary>The run ended as asked: its duration reached, or Ctrl+C or SIGTERM.</summary>
    public const int Done = 0;

    /// <summary>The game stopped on an error (a broken balance document, a data folder in use or missing, ...).</summary>
    public const int Error = 1;

    /// <summary>The command line was wrong; the usage was printed.</summary>
    public const int Usage = 2;
}

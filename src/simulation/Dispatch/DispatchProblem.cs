namespace GameLogics;

/// <summary>What went wrong that the player is told about.</summary>
public enum DispatchProblemKind
{
    /// <summary>The stored city could not be read or played; it was kept aside and a new city started. The game goes on.</summary>
    SavedCitySetAside = 0,

    /// <summary>The game cannot go on (a broken balance document, a starting city that cannot be played).</summary>
    Stopped = 1,
}

/// <summary>
/// One thing the player must hear of: a kind, one line that says what happened (for logs and the headless
/// runner), the file it concerns when there is one, and the failure behind it for a verbose report.
/// </summary>
public sealed record DispatchProblem(DispatchProblemKind Kind, string Message, string? Path = null, Exception? Error = null);

namespace Korvo.Engine;

/// <summary>Thrown when error lines were logged that nobody said to expect.</summary>
public sealed class UnexpectedErrorLogException(IReadOnlyList<LogEntry> errors)
    : Exception("Unexpected error log lines:\n" + string.Join("\n", errors.Select(e => e.Message)))
{
    public IReadOnlyList<LogEntry> UnexpectedErrors { get; } = errors;
}

/// <summary>
/// Captures the log on the current flow and fails when an error was logged that was not expected.
/// Test hosts own one and check it when they are disposed.
/// </summary>
public sealed class ErrorLogGuard : IDisposable
{
    readonly List<string> expected = [];

    public ErrorLogGuard() => Capture = Log.Capture();

    public LogCapture Capture { get; }

    /// <summary>Declares that error lines containing this fragment are part of the test.</summary>
    public void ExpectError(string fragment) => expected.Add(fragment);

    public IReadOnlyList<LogEntry> UnexpectedErrors =>
        Capture.Errors.Where(e => !expected.Any(f => e.Message.Contains(f, StringComparison.Ordinal))).ToArray();

    public void Verify()
    {
        var unexpected = UnexpectedErrors;
        if (unexpected.Count > 0)
        {
            throw new UnexpectedErrorLogException(unexpected);
        }
    }

    /// <summary>Stops capturing and throws when unexpected errors were logged.</summary>
    public void Dispose()
    {
        Capture.Dispose();
        Verify();
    }
}

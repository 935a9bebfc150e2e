/*
 * Checks how Debug turns a tag and a message into a log line. The sink is static, so each test
 * captures into its own list and Dispose restores it.
 */
namespace Korvo.Simulation.Tests.Core;

[Collection(StaticStateCollection.Name)]
public class LoggerTests : IDisposable
{
    private readonly List<(EngineLog.Level, string)> _lines = new();

    public LoggerTests() => EngineLog.Sink = (level, line) => _lines.Add((level, line));

    public void Dispose() => EngineLog.Reset();

    [Fact]
    public void PrefixesTagInBracketsAtEachLevel()
    {
        var log = new Debug("CHEAT");
        log.Log("added");
        log.LogWarning("");
        // Brackets are added without looking at the tag, so one that already has them ends up with
        // two pairs.
        new Debug("[AnalyticsDebug]").LogError("x");
        Assert.Equal(
            new[]
            {
                (EngineLog.Level.Info, "[CHEAT] added"),
                (EngineLog.Level.Warning, "[CHEAT] "),
                (EngineLog.Level.Error, "[[AnalyticsDebug]] x"),
            },
            _lines);
    }
}

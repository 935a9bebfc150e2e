using GameLogics;
using Korvo.Schema;

namespace Korvo.Simulation.Tests.Replay;

/// <summary>
/// The server replays every tick, so a faster simulation must leave exactly the same model: each
/// recorded stream's model bytes and random position at every checkpoint are kept in Golden/ and
/// must match byte for byte. KORVO_RECORD_GOLDEN=1 rewrites the files from the code as it is (only
/// for a deliberate change of the rules).
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class GoldenReplayTests : IDisposable
{
    private const string RecordVariable = "KORVO_RECORD_GOLDEN";

    public static TheoryData<string> Scenarios => new(All.Keys);

    private static readonly Dictionary<string, ReplayScenario> All = new[]
    {
        ReplayScenarios.BusyCity,
        ReplayScenarios.Economy,
        ShippedScenarios.Progression,
        ShippedScenarios.StressIdle,
        ShippedScenarios.StressEconomy,
        ShippedScenarios.DenseEconomy,
    }.ToDictionary(s => s.Name);

    public void Dispose() => Rivals.Reset();

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void TheModelMatchesTheRecordingAtEveryCheckpoint(string name)
    {
        List<string> actual = All[name].Checkpoints().Select(c => c.ToString()).ToList();
        string file = name + ".txt";
        if (Environment.GetEnvironmentVariable(RecordVariable) == "1")
        {
            File.WriteAllLines(Path.Combine(SourceFolder(), file), actual);
            return;
        }
        string[] expected = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Replay", "Golden", file));
        for (int i = 0; i < Math.Min(expected.Length, actual.Count); i++)
        {
            Assert.True(expected[i] == actual[i], $"{name} first differs at checkpoint {expected[i].Split(' ')[0]}:\nexpected {expected[i]}\nactual   {actual[i]}");
        }
        Assert.Equal(expected.Length, actual.Count);
    }

    /// <summary>
    /// The frame loop runs many ticks before anyone reads the model and publishes once after them:
    /// rows of any length (a long catch-up row among them) must leave the recorded model too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void TicksRunInRowsLeaveTheRecordedModel(string name)
    {
        int[] rows = [1, 7, 201, 3, 64, 250, 2];
        List<string> actual = All[name].Checkpoints(rows).Select(c => c.ToString()).ToList();
        string[] expected = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Replay", "Golden", name + ".txt"));
        Assert.Equal(expected, actual);
    }

    /// <summary>The progression stream reaches what it is meant to record.</summary>
    [Fact]
    public void TheProgressionBuildsTheCityThroughItsConstructions()
    {
        var sim = ShippedScenarios.Progression.Run();
        City city = sim.City();
        Assert.Equal(GameState.FirstMoneyCollected, city.GameState);
        Assert.Equal(2, city.Districts!.Count);
        Assert.All(city.Districts, d => Assert.NotEmpty(d.Platforms!));
        Assert.True(city.Bank!.Money > 0 && city.Bank.Manager != null);
        Assert.NotNull(city.Districts[0].Business!.Manager);
        Assert.True(city.Districts[0].Business!.ProductLevel > 1);
        Assert.Equal(2, city.Decorations!.Count);
        Assert.NotNull(city.BootCamp);
        Assert.True(sim.Model.HaveRaided && !sim.Model.TakingRevenge && !sim.Model.InRaid);
        Assert.False(city.IsQuarantineState);
    }

    private static string SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "tests", "Korvo.Simulation.Tests", "Replay", "Golden");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("No Replay/Golden folder above the test output");
    }
}

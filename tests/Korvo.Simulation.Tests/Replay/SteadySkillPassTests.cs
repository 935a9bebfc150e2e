using Thrift.Protocol;
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Replay;

/// <summary>
/// A skill pass that would change nothing is left out. These streams go through everything that
/// changes a pass's inputs (skills activated, running out and cooling down, the boost, managers put on,
/// replaced and taken off, premium managers, decorations placed at once and finishing their
/// construction) and must leave, after every tick, the model that running every pass leaves.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class SteadySkillPassTests : IDisposable
{
    public static TheoryData<string> Scenarios => new() { "economy", "busy-city", "stress-economy" };

    public void Dispose() => Rivals.Reset();

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void LeavingOutSteadyPassesChangesNoTick(string name)
    {
        ReplayScenario scenario = Named(name);
        List<Checkpoint> everyPass = EveryTick(scenario, leaveOut: false);
        List<Checkpoint> leftOut = EveryTick(scenario, leaveOut: true);
        Assert.Equal(everyPass.Count, leftOut.Count);
        for (int t = 0; t < everyPass.Count; t++)
        {
            Assert.True(everyPass[t] == leftOut[t], $"{name} differs after tick {t}");
        }
    }

    /// <summary>
    /// Ticks in rows, as the frame loop runs them: in a tick without commands that follows another, the
    /// passes take over what they noted then, skills and fun objects cooling down are counted and brought
    /// up to date at the row's end, and fun objects found all ready stay so. After every tick the
    /// coefficients and decorations (which the ticks keep nowhere else) must be those of doing all the
    /// work in ticks published one by one, and at the end of every row the whole model must be.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void QuietTicksInRowsChangeNothing(string name)
    {
        ReplayScenario scenario = Named(name);
        int[] rows = [1, 7, 201, 3, 64, 250, 2];
        var kept = new List<string>();
        var rowEnds = new List<Checkpoint>();
        scenario.Run((sim, t) => kept.Add(KeptInModel(sim.Model)), sim => sim.Logic.LeavesOutSteadySkillPasses = false);
        Rivals.Reset();
        int row = 0;
        int inRow = 0;
        var checks = new HashSet<int>();
        for (int t = 0; t < scenario.Ticks; t++)
        {
            if (++inRow == rows[row % rows.Length])
            {
                checks.Add(t);
                inRow = 0;
                row++;
            }
        }
        List<Checkpoint> everyPass = EveryTick(scenario, leaveOut: false).Where(c => checks.Contains(c.Tick)).ToList();
        scenario.Run((sim, t) =>
        {
            Assert.True(kept[t] == KeptInModel(sim.Model), $"{name}: differs after tick {t}");
            if (checks.Contains(t))
            {
                rowEnds.Add(Checkpoint.Of(sim, t));
            }
        }, rows: rows);
        Rivals.Reset();
        Assert.Equal(everyPass, rowEnds);
    }

    private static ReplayScenario Named(string name) => name switch
    {
        "economy" => ReplayScenarios.Economy,
        "busy-city" => ReplayScenarios.BusyCity,
        _ => ShippedScenarios.StressEconomy,
    };

    /// <summary>
    /// Every coefficient and decoration of the model, as bytes: what the ticks of a row keep nowhere else
    /// (skill states and fun objects cooling down are brought up to date when the row ends).
    /// </summary>
    private static string KeptInModel(GameModel model)
    {
        var parts = new List<TBase?>();
        foreach (City city in model.Cities!.Values)
        {
            parts.Add(city.DecorationCoef);
            parts.Add(city.Bank?.BankCoef);
            parts.AddRange(city.Decorations!);
            foreach (District district in city.Districts!)
            {
                parts.Add(district.DistrictCoef);
            }
        }
        return string.Join(" ", parts.Select(p => p == null ? "-" : Convert.ToHexString(TMemoryBuffer.Serialize(p))));
    }

    /// <summary>
    /// Coefficient objects shared between passes (possible only in a hand-made model), a coefficient
    /// written, a manager put on and taken off and a fun object made to wait from outside between
    /// ticks: each tick still leaves what doing all its work leaves.
    /// </summary>
    [Fact]
    public void SharedCoefficientsAndWritesFromOutsideCount()
    {
        List<Checkpoint> everyPass = RunShared(leaveOut: false);
        List<Checkpoint> leftOut = RunShared(leaveOut: true);
        Assert.Equal(everyPass, leftOut);
    }

    private static List<Checkpoint> RunShared(bool leaveOut)
    {
        GameConfig config = new ConfigBuilder(districts: 3)
            .WithSkill("p", ConfigBuilder.Passive(
                ConfigBuilder.Effect(EffectId.DistrictSpawnPeriodDecreaseEffect, 0.9, SkillStackingType.Multiplicative),
                ConfigBuilder.Effect(EffectId.BankCashCarDurationDecreaseEffect, 0.7, SkillStackingType.Additive)))
            .WithManager(ManagerId.name1, ManagerType.District, "p")
            .WithManager(ManagerId.name2, ManagerType.Bank, "p")
            .Build();
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(100).WithBank(1000)
            .WithDistrict(change: d => d.Manager = new Manager { Id = ManagerId.name1, Skill = new ModelSkill() })
            .WithDistrict().WithDistrict()
            .Build();
        City city = model.Cities![CityId.City001];
        city.Bank!.Manager = new Manager { Id = ManagerId.name2, Skill = new ModelSkill() };
        city.Skills![ConfigBuilder.GlobalBoost].State = SkillState.Active;
        var sim = new Sim(model, config);
        sim.Logic.LeavesOutSteadySkillPasses = leaveOut;
        var checkpoints = new List<Checkpoint>();
        for (int t = 0; t < 400; t++)
        {
            switch (t)
            {
                case 50:
                    // The first district's pass now writes the city-wide coefficients.
                    city.Districts![0].DistrictCoef = city.DecorationCoef;
                    break;
                case 150:
                    city.Districts![0].DistrictCoef = new ModelCoef();
                    // The bank and a district share one object: the later pass wins in every tick.
                    city.Districts[2].DistrictCoef = city.Bank.BankCoef;
                    break;
                case 250:
                    city.Districts![2].DistrictCoef = new ModelCoef();
                    break;
                case 300:
                    // A manager put on and taken off from outside (a developer tool), between ticks.
                    city.Districts![1].Manager = new Manager { Id = ManagerId.name1, Skill = new ModelSkill() };
                    break;
                case 320:
                    // A fun object made to wait from outside cools down in the next ticks.
                    city.FunObjects![1].IsReadyToTap = false;
                    city.FunObjects[1].TimeStamp = model.ServerTime;
                    break;
                case 350:
                    city.Districts![1].Manager = null;
                    break;
            }
            if (t % 30 == 0)
            {
                city.Districts![1].DistrictCoef!.DistrictSpawnPeriodDecreaseCoeff = 0.5;
                city.Bank.BankCoef!.BankCashCarDurationDecreaseCoeff = 2;
            }
            Assert.True(sim.Tick(), $"tick {t}: {sim.Logic.Fault}");
            checkpoints.Add(Checkpoint.Of(sim, t));
        }
        return checkpoints;
    }

    private static List<Checkpoint> EveryTick(ReplayScenario scenario, bool leaveOut)
    {
        var checkpoints = new List<Checkpoint>();
        scenario.Run(
            (sim, t) => checkpoints.Add(Checkpoint.Of(sim, t)),
            sim => sim.Logic.LeavesOutSteadySkillPasses = leaveOut);
        Rivals.Reset();
        return checkpoints;
    }
}

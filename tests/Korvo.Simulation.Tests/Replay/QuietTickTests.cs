using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Replay;

/// <summary>
/// Ticks in rows (Advance, published at the row's end) leave out the work of quiet ticks that would
/// change nothing. Hand-made models that put those shortcuts to the test must end every row with the
/// model that doing all the work, tick by tick and published each time, leaves.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class QuietTickTests : IDisposable
{
    private static readonly int[] Rows = [1, 7, 201, 3, 64, 250, 2];

    public void Dispose() => Rivals.Reset();

    /// <summary>
    /// Two districts share one coefficient object (possible only in a hand-made model). The first one's
    /// passive skill and the second one's activated skill give the same values while the latter runs, so
    /// the first pass is left out; when the activated skill cools down in a quiet tick, the second pass
    /// writes other values after the first district's steps, and the first pass must write its own again
    /// in the next tick before its houses and walkers read them.
    /// </summary>
    [Fact]
    public void APassLeftOutRunsAgainAfterAnotherWroteItsTarget()
    {
        AssertRowsMatchEveryTick(SharedCoefficients, ticks: 1500);
    }

    private static Sim SharedCoefficients()
    {
        ModelEffect[] effects =
        [
            ConfigBuilder.Effect(EffectId.DistrictSpawnPeriodDecreaseEffect, 0.5, SkillStackingType.Additive),
            ConfigBuilder.Effect(EffectId.DistrictPedestreanDurationDecreaseEffect, 0.5, SkillStackingType.Additive),
        ];
        GameConfig config = new ConfigBuilder(districts: 2)
            .WithSkill("p", ConfigBuilder.Passive(effects))
            .WithSkill("a", new SkillConfig { Duration = 1, Cooldown = 1, IsActive = true, ModelEffects = effects.ToList() })
            .WithManager(ManagerId.name1, ManagerType.District, "p")
            .WithManager(ManagerId.name2, ManagerType.District, "a")
            .Build();
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(100).WithBank(1000)
            .WithDistrict(change: d => d.Manager = new Manager { Id = ManagerId.name1, Skill = new ModelSkill() })
            .WithDistrict(change: d => d.Manager = new Manager { Id = ManagerId.name2, Skill = new ModelSkill() })
            .Build();
        List<District> districts = model.Cities![CityId.City001].Districts!;
        districts[1].DistrictCoef = districts[0].DistrictCoef;
        return new Sim(model, config);
    }

    private static void Issue(Sim sim, int tick)
    {
        // The second district's skill, started again once it has cooled down.
        if (tick % 300 == 10)
        {
            sim.Command(OperationCode.ActivateManagerSkill, (int)ManagerType.District, 1);
        }
    }

    private static void AssertRowsMatchEveryTick(Func<Sim> start, int ticks)
    {
        List<Checkpoint> plain = Run(start, ticks, rows: null, leaveOut: false);
        List<Checkpoint> inRows = Run(start, ticks, Rows, leaveOut: true);
        Assert.Equal(plain.Count, inRows.Count);
        for (int i = 0; i < plain.Count; i++)
        {
            Assert.True(plain[i] == inRows[i], $"differs after tick {plain[i].Tick}");
        }
    }

    /// <summary>The checkpoints at the ends of the rows, the same ticks for either way of running.</summary>
    private static List<Checkpoint> Run(Func<Sim> start, int ticks, int[]? rows, bool leaveOut)
    {
        Sim sim = start();
        sim.Logic.LeavesOutSteadySkillPasses = leaveOut;
        sim.Rows = rows;
        var checkpoints = new List<Checkpoint>();
        int row = 0;
        int inRow = 0;
        for (int t = 0; t < ticks; t++)
        {
            Issue(sim, t);
            Assert.True(sim.Tick(), $"tick {t}: {sim.Logic.Fault}");
            if (++inRow == Rows[row % Rows.Length])
            {
                checkpoints.Add(Checkpoint.Of(sim, t));
                inRow = 0;
                row++;
            }
        }
        Rivals.Reset();
        return checkpoints;
    }
}

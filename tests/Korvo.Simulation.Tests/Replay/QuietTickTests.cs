using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using TickCommands = System.Collections.Generic.Dictionary<Korvo.Schema.CityId,
    System.Collections.Generic.Dictionary<Korvo.Schema.OperationCode, System.Collections.Generic.List<Korvo.Schema.InputCommand>>>;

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
        AssertRowsMatchEveryTick(SharedCoefficients, ticks: 1500, (t, _) =>
            // The second district's skill, started again once it has cooled down.
            t % 300 == 10 ? Command(OperationCode.ActivateManagerSkill, (int)ManagerType.District, 1) : null);
    }

    /// <summary>
    /// The city's boost and the managers' skills cool down, counted in quiet ticks and cooled when the
    /// row ends, while the tick's step changes now and then within a row and skills are started again by
    /// commands in the middle of rows; and (in a hand-made model) with a district whose pass writes the
    /// city-wide coefficients, so the city's pass must run every tick.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SkillsCoolingDownInRowsEndAsTickByTick(bool districtWritesCityValues)
    {
        AssertRowsMatchEveryTick(() => Cooling(districtWritesCityValues), ticks: 6000, (t, _) => t switch
        {
            _ when t % 2500 == 5 => Command(OperationCode.GlobalSkill),
            _ when t % 1000 == 20 => Command(OperationCode.ActivateManagerSkill, (int)ManagerType.Bank, 0),
            _ when t % 1100 == 40 => Command(OperationCode.ActivateManagerSkill, (int)ManagerType.Business, 1),
            _ => null,
        }, dtOf: t => t % 400 < 3 ? 0.032 : Sim.Dt);
    }

    /// <summary>
    /// Labs producing, filling up and held full, in rows of quiet ticks: points spent and the lab
    /// upgraded by commands in the middle of rows, a second order of the lab, the tick's step changing
    /// now and then, and (in a hand-made model) one lab shared by two cities.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LabsInRowsEndAsTickByTick(bool shared)
    {
        AssertRowsMatchEveryTick(() => Labs(shared), ticks: 6000, (t, _) => t switch
        {
            3500 => Command(OperationCode.CheatRp, -500),
            4200 => Command(OperationCode.ExpandResearchLab),
            4500 => Command(OperationCode.BuildResearchLab),
            _ => null,
        }, dtOf: t => t % 700 < 2 ? 0.032 : Sim.Dt);
    }

    /// <summary>
    /// A lab shared by a quarantined city (hand-made model): the quarantine holds the lab's time still
    /// in every tick, so the other city's counted ticks must be run before it does, whichever city
    /// comes first in map order.
    /// </summary>
    [Theory]
    [InlineData(CityId.City001)]
    [InlineData(CityId.City002)]
    public void ALabSharedWithAQuarantinedCityEndsAsTickByTick(CityId quarantined)
    {
        AssertRowsMatchEveryTick(() => QuarantinedShare(quarantined), ticks: 3000, (_, _) => null);
    }

    private static Sim QuarantinedShare(CityId quarantined)
    {
        (GameConfig config, GameModel model) = TwoCitiesWithLabs(firstLabPoints: 10);
        CityId other = quarantined == CityId.City001 ? CityId.City002 : CityId.City001;
        model.Cities![quarantined].IsQuarantineState = true;
        model.Cities[other].ResearchLab = model.Cities[quarantined].ResearchLab;
        return new Sim(model, config);
    }

    /// <summary>
    /// The first money a car unloads at the bank raises the lab to level 1 in the bank's step, after the
    /// lab's step of that tick: a lab counted in quiet ticks runs them at its old level's rate.
    /// </summary>
    [Fact]
    public void ALabRaisedByTheFirstMoneyCollectedRunsItsCountedTicksAtTheOldLevel()
    {
        AssertRowsMatchEveryTick(FirstMoney, ticks: 4000, (_, _) => null,
            end: sim => Assert.Equal(1, sim.City().ResearchLab!.Level));
    }

    private static Sim FirstMoney()
    {
        (GameModel model, GameConfig config) = SimulationModels.Dense(districts: 2);
        City city = model.Cities![CityId.City001];
        city.GameState = GameState.BankBuilded;
        city.ResearchLab!.Level = 0;
        city.ResearchLab.ResearchPoints = 10;
        return new Sim(model, config);
    }

    /// <summary>
    /// Fun objects of several cool-downs (one that ends at once, one of a few seconds, one longer than a
    /// row) tapped by commands in the middle of rows and cooling down through rows of quiet ticks of
    /// changing steps: each is ready again in the tick it would be tick by tick, holding that tick's progress.
    /// </summary>
    [Fact]
    public void FunObjectsCoolingInRowsEndAsTickByTick()
    {
        AssertRowsMatchEveryTick(FunObjects, ticks: 5000, (t, _) => (t % 450) switch
        {
            3 => Command(OperationCode.TapFunObject, 1),
            4 => Command(OperationCode.TapFunObject, 2),
            5 => Command(OperationCode.TapFunObject, 3),
            _ => null,
        }, dtOf: t => t % 333 < 4 ? 0.04 : Sim.Dt);
    }

    private static Sim FunObjects()
    {
        FunObjectConfig Cooling(double seconds) => new()
        {
            RewardAmounts = [1, 10],
            RewardTypes = [RewardType.Hard, RewardType.Soft],
            Weights = [1, 1],
            CoolDownSec = seconds,
        };
        GameConfig config = new ConfigBuilder(districts: 1).WithFunObjects(Cooling(0), Cooling(1.3), Cooling(5.55)).Build();
        // No lab: the fun objects are the only thing of the city that counts quiet ticks.
        GameModel model = new ModelBuilder(config).City(CityId.City001).WithBank(1000).WithDistrict().Build();
        return new Sim(model, config, RandomValues());
    }

    private static List<long> RandomValues() => Enumerable.Range(0, 512).Select(i => (long)(i * 7919 % 1000)).ToList();

    /// <summary>
    /// A boot camp switched on by a command and a police department run by a manager train in rows of
    /// quiet ticks until full, are upgraded by commands in the middle of rows (and train on), the tick's
    /// step changing now and then, and (in a hand-made model) one camp shared by two cities.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TrainingInRowsEndsAsTickByTick(bool shared)
    {
        AssertRowsMatchEveryTick(() => Training(shared), ticks: 5000, (t, _) => t switch
        {
            10 => Command(OperationCode.ManageBootCamp),
            1500 => Command(OperationCode.ExpandBootCamp),
            2600 => Command(OperationCode.ExpandPoliceDep),
            3000 => Command(OperationCode.ManageBootCamp),
            _ => null,
        }, dtOf: t => t % 500 < 3 ? 0.032 : Sim.Dt);
    }

    private static Sim Training(bool shared)
    {
        GameConfig config = new ConfigBuilder(districts: 1).Build();
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithBank(10000).WithDistrict()
            .City(CityId.City002).WithBank(10000).WithDistrict()
            .Build();
        // No labs: the camps and departments are the only things that count quiet ticks.
        foreach (City city in model.Cities!.Values)
        {
            city.BootCamp = new BootCamp { Level = 1, Raccoons = 3, TimeStamp = model.ServerTime };
            city.PoliceDep = new PoliceDep
            {
                Level = 1,
                TimeStamp = model.ServerTime,
                Manager = new Manager { Id = ManagerId.name1, Skill = new ModelSkill() },
            };
        }
        if (shared)
        {
            model.Cities[CityId.City002].BootCamp = model.Cities[CityId.City001].BootCamp;
        }
        return new Sim(model, config);
    }

    /// <summary>Two cities of one district each, with a lab (the second's holding 10 points) and a bank.</summary>
    private static (GameConfig Config, GameModel Model) TwoCitiesWithLabs(int firstLabPoints)
    {
        GameConfig config = new ConfigBuilder(districts: 1).Build();
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(firstLabPoints).WithBank(1000).WithDistrict()
            .City(CityId.City002).WithLab(10).WithBank(1000).WithDistrict()
            .Build();
        return (config, model);
    }

    private static Sim Labs(bool shared)
    {
        (GameConfig config, GameModel model) = TwoCitiesWithLabs(firstLabPoints: 1900);
        if (shared)
        {
            model.Cities![CityId.City002].ResearchLab = model.Cities[CityId.City001].ResearchLab;
        }
        return new Sim(model, config);
    }

    private static Sim Cooling(bool districtWritesCityValues)
    {
        var active = new SkillConfig
        {
            Duration = 2,
            Cooldown = 7,
            IsActive = true,
            ModelEffects = [ConfigBuilder.Effect(EffectId.BusinessManagingDurationDecreaseEffect, 0.5, SkillStackingType.Additive)],
        };
        GameConfig config = new ConfigBuilder(districts: 2)
            .WithSkill("a", active)
            .WithSkill("p", ConfigBuilder.Passive(
                ConfigBuilder.Effect(EffectId.DistrictSpawnPeriodDecreaseEffect, 0.8, SkillStackingType.Additive)))
            .WithManager(ManagerId.name1, ManagerType.Business, "a")
            .WithManager(ManagerId.name2, ManagerType.Bank, "a")
            .WithManager(ManagerId.name3, ManagerType.District, "p")
            .Build();
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(100).WithBank(1000)
            .WithDistrict(change: d => d.Manager = new Manager { Id = ManagerId.name3, Skill = new ModelSkill() })
            .WithDistrict(change: d => d.Business!.Manager = new Manager { Id = ManagerId.name1, Skill = new ModelSkill() })
            .Build();
        City city = model.Cities![CityId.City001];
        city.Bank!.Manager = new Manager { Id = ManagerId.name2, Skill = new ModelSkill() };
        city.Skills![ConfigBuilder.GlobalBoost].State = SkillState.Active;
        if (districtWritesCityValues)
        {
            city.DecorationCoef = new ModelCoef();
            city.Districts![0].DistrictCoef = city.DecorationCoef;
        }
        return new Sim(model, config);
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

    private static TickCommands Command(OperationCode code, params int[] parameters) => new()
    {
        [CityId.City001] = new() { [code] = [new InputCommand { Code = code, City = CityId.City001, Params = parameters.ToList() }] },
    };

    private static void AssertRowsMatchEveryTick(Func<Sim> start, int ticks, Func<int, Sim, TickCommands?> issue,
        Func<int, double>? dtOf = null, Action<Sim>? end = null)
    {
        List<Checkpoint> plain = Run(start, ticks, issue, dtOf, rows: null, leaveOut: false, end);
        List<Checkpoint> inRows = Run(start, ticks, issue, dtOf, Rows, leaveOut: true, end);
        Assert.Equal(plain.Count, inRows.Count);
        for (int i = 0; i < plain.Count; i++)
        {
            Assert.True(plain[i] == inRows[i], $"differs after tick {plain[i].Tick}");
        }
    }

    /// <summary>
    /// The checkpoints at the ends of the rows, the same ticks for either way of running: ticks one by
    /// one, each published, or in rows published at their ends.
    /// </summary>
    private static List<Checkpoint> Run(Func<Sim> start, int ticks, Func<int, Sim, TickCommands?> issue,
        Func<int, double>? dtOf, int[]? rows, bool leaveOut, Action<Sim>? end)
    {
        Sim sim = start();
        GameLogic logic = sim.Logic;
        logic.LeavesOutSteadySkillPasses = leaveOut;
        var none = new TickCommands();
        var checkpoints = new List<Checkpoint>();
        int row = 0;
        int inRow = 0;
        for (int t = 0; t < ticks; t++)
        {
            TickCommands commands = issue(t, sim) ?? none;
            double dt = dtOf?.Invoke(t) ?? Sim.Dt;
            bool ok = rows == null ? logic.Update(dt, commands) : logic.Advance(dt, commands);
            Assert.True(ok, $"tick {t}: {logic.Fault}");
            if (++inRow == Rows[row % Rows.Length])
            {
                checkpoints.Add(Checkpoint.Of(sim, t));
                inRow = 0;
                row++;
            }
        }
        end?.Invoke(sim);
        Rivals.Reset();
        return checkpoints;
    }
}

using System.Security.Cryptography;
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Replay;

/// <summary>
/// The cash cars follow their legs' trajectories and are driven only when something is due. Run in
/// rows of ticks published once per row, a city must end every row with the model that driving every
/// car in every tick by the formula gives, through everything that changes a leg under way: taps,
/// level-ups and a coefficient changing the durations, ticks of another length, progress values
/// written from outside on and off a trajectory, cars waiting beyond a trajectory's last step, and
/// road places taking no time, no number or nearly forever.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class CarTrajectoryTests
{
    private const int Ticks = 9000;
    private const ManagerId BankManager = ManagerId.name3;
    private const ManagerId BusinessManager = ManagerId.name1;
    private const ManagerId DistrictManager = ManagerId.name2;
    private const string QuickCars = "quickCars";
    private const string Serving = "serving";
    private static readonly int[] RowLengths = [1, 7, 201, 3, 64, 250, 2, 33];

    public static TheoryData<string> Cities => new() { "busy", "waiting", "odd places" };

    [Theory]
    [MemberData(nameof(Cities))]
    public void RowsOfTicksLeaveTheModelOfDrivingEveryCarEveryTick(string name)
    {
        var rowEnds = new HashSet<int>();
        for (int t = -1, row = 0; t < Ticks - 1; row++)
        {
            t = Math.Min(t + RowLengths[row % RowLengths.Length], Ticks - 1);
            rowEnds.Add(t);
        }

        Sim plain = Start(name);
        plain.Logic.CarsFollowTrajectories = false;
        var expected = new List<string>();
        for (int t = 0; t < Ticks; t++)
        {
            Assert.True(plain.Logic.Update(DtOf(name, t), Commands(name, t)), $"tick {t}: {plain.Logic.Fault}");
            if (rowEnds.Contains(t))
            {
                expected.Add(Bytes(plain));
                ChangeFromOutside(plain, name, t);
            }
        }

        Sim sim = Start(name);
        for (int t = 0, row = 0; t < Ticks; t++)
        {
            Assert.True(sim.Logic.Advance(DtOf(name, t), Commands(name, t)), $"tick {t}: {sim.Logic.Fault}");
            if (rowEnds.Contains(t))
            {
                sim.Logic.Publish();
                Assert.True(expected[row++] == Bytes(sim), $"{name}: the model differs after tick {t}");
                ChangeFromOutside(sim, name, t);
            }
        }
    }

    [Fact]
    public void CarsWaitBeyondTheLastStepOfTheirTrajectories()
    {
        // The check that the waiting city tests what it is meant to: cars stand with their legs done
        // for longer than a trajectory holds, and the bank keeps its car until it is sent off.
        Sim sim = Start("waiting");
        for (int t = 0; t < Trajectory.MaxSteps + 500; t++)
        {
            Assert.True(sim.Logic.Advance(DtOf("waiting", t), Commands("waiting", t)));
        }
        sim.Logic.Publish();
        List<CashCar> cars = sim.Logic.CashCars;
        Assert.Contains(cars, car => car.State == CashCarState.OnWay && car.NormalizedProgress > Trajectory.MaxSteps * Sim.Dt / 1.6);
        Assert.NotNull(sim.City().Bank!.CashCar);
    }

    [Fact]
    public void AFullCarUnloadingGoesOnByTheFormulaWhenALevelUpMakesItFullNoLonger()
    {
        // A full car unloads along the trajectory all full cars share; the upgrade raises the capacity
        // under way, and the rest of its unloading goes on by the formula from the value it reached.
        string RunIt(bool trajectories)
        {
            // No car to add at the next level: the cars stay as the row holds them.
            GameConfig config = new ConfigBuilder(districts: 1).With(c => c.BankConfig!.Levels![2].CarAmount = 1).Build();
            GameModel model = new ModelBuilder(config).City(CityId.City001).WithLab(1000).WithBank(1e6).WithDistrict(houses: false).Build();
            Bank bank = model.Cities![CityId.City001].Bank!;
            bank.CashCar = new CashCar { State = CashCarState.Unloading, Money = config.BankConfig!.Levels![1].MoneyCapacity };
            bank.State = BankState.Unloading;
            var sim = new Sim(model, config) { Rows = trajectories ? [7] : null };
            sim.Logic.CarsFollowTrajectories = trajectories;
            sim.Ticks(40).Command(OperationCode.ExpandBank).Ticks(30);
            sim.Logic.Publish();
            Assert.Equal(2, bank.Level);
            Assert.Equal(BankState.Unloading, bank.State);
            return Bytes(sim);
        }

        Assert.Equal(RunIt(trajectories: false), RunIt(trajectories: true));
    }

    private static Sim Start(string name)
    {
        GameConfig config = new ConfigBuilder(districts: 3)
            .WithSkill(QuickCars, ConfigBuilder.Passive(
                ConfigBuilder.Effect(EffectId.BankCashCarDurationDecreaseEffect, 0.7, SkillStackingType.Multiplicative),
                ConfigBuilder.Effect(EffectId.BankLoadingUnloadingDurationDecreaseEffect, 0.6, SkillStackingType.Multiplicative)))
            .WithManager(BankManager, ManagerType.Bank, QuickCars)
            .WithSkill(Serving, ConfigBuilder.Passive(
                ConfigBuilder.Effect(EffectId.BusinessManagingDurationDecreaseEffect, 0.5, SkillStackingType.Multiplicative)))
            .WithManager(BusinessManager, ManagerType.Business, Serving)
            .WithManager(DistrictManager, ManagerType.District, Serving)
            .With(c =>
            {
                Dictionary<int, BankLevel> levels = c.BankConfig!.Levels!;
                levels[1].CarAmount = 3;
                levels[2].CarAmount = 4;
                levels[2].DurationMultiplier = 0.9;
                levels[3].CarAmount = 5;
                levels[3].DurationMultiplier = 0.85;
                Dictionary<int, RoadStructConfig> roads = c.RoadConfig!.Roads!;
                SetDurations(roads[0], [2.0], [1.2], []);
                if (name == "odd places")
                {
                    // Places passed at once (no time, a time that is not a number), and one that takes
                    // nearly forever: its car blocks the road behind it for good.
                    SetDurations(roads[1], [0.5, 0.0], [0.7, double.NaN], [0.9]);
                    SetDurations(roads[2], [1.3, 0.016], [2.1, 0.3], [1e300]);
                    SetDurations(roads[3], [0.45, 1.7], [0.25, 0.8], [0.6]);
                }
                else
                {
                    SetDurations(roads[1], [0.5, 1.3], [0.7, 2.1], [0.9]);
                    SetDurations(roads[2], [1.1, 0.016], [0.33, 1.6], [0.4]);
                    SetDurations(roads[3], [0.45, 1.7], [0.25, 0.8], [0.6]);
                }
            })
            .Build();
        // Houses and businesses that work on their own, so that the cars load what the businesses earn.
        void Managed(District district)
        {
            district.Manager = new Manager { Id = DistrictManager, Skill = new ModelSkill() };
            district.Business!.Manager = new Manager { Id = BusinessManager, Skill = new ModelSkill() };
        }
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(1000).WithBank(1e6)
            .WithDistrict(level: 3, change: d =>
            {
                Managed(d);
                d.OutcomeRoad!.QueueSector![0].CashCar = new CashCar { State = CashCarState.OnWay };
            })
            .WithDistrict(level: 2, change: d =>
            {
                Managed(d);
                d.IncomeRoad!.QueueSector![1].CashCar = new CashCar { State = CashCarState.OnWay, Money = 20, NormalizedProgress = 0.3 };
            })
            .WithDistrict(change: d =>
            {
                Managed(d);
                d.OutcomeRoad!.QueueSector![1].CashCar = new CashCar { State = CashCarState.OnWay, Money = 50 };
            })
            .Build();
        City city = model.Cities![CityId.City001];
        city.Bank!.CashCar = new CashCar { State = CashCarState.Unloading, Money = 40 };
        city.Bank.State = BankState.Incoming;
        return new Sim(model, config);
    }

    private static void SetDurations(RoadStructConfig road, double[] income, double[] outcome, double[] turn)
    {
        road.FromBankRoad = Sector(income);
        road.ToBankRoad = Sector(outcome);
        road.TurnRoad = turn.Length > 0 ? Sector(turn) : null;
    }

    private static BankRoadSectorConfig Sector(double[] durations) => new()
    {
        QueueSector = durations.Select(d => new BankRoadSubSectorConfig { Duration = d }).ToList(),
    };

    /// <summary>
    /// In the waiting city nothing but the ticks touches the cars until they have waited longer than
    /// a trajectory holds: the bank keeps its car, and the cars queue up behind it.
    /// </summary>
    private static bool Waits(string name, int t) => name == "waiting" && t <= Trajectory.MaxSteps + 1000;

    /// <summary>Now and then a tick of twice the length.</summary>
    private static double DtOf(string name, int t) => t % 500 == 250 && !Waits(name, t) ? 2 * Sim.Dt : Sim.Dt;

    /// <summary>The cars are sent off by command every third tick, the bank is tapped in short bursts and upgraded twice.</summary>
    private static Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>> Commands(string name, int t)
    {
        var byCode = new Dictionary<OperationCode, List<InputCommand>>();
        void Add(OperationCode code) =>
            byCode[code] = [new InputCommand { Code = code, City = CityId.City001, Params = [] }];
        if (Waits(name, t))
        {
            return new();
        }
        if (t % 3 == 0)
        {
            Add(OperationCode.ManageBank);
        }
        if (t % 211 < 3)
        {
            Add(OperationCode.TapBank);
        }
        if (t is 1800 or 6500)
        {
            Add(OperationCode.ExpandBank);
        }
        return byCode.Count == 0 ? new() : new() { [CityId.City001] = byCode };
    }

    /// <summary>What a debug tool might do between frames, by the tick the row ended with.</summary>
    private static void ChangeFromOutside(Sim sim, string name, int t)
    {
        if (Waits(name, t))
        {
            return;
        }
        City city = sim.City();
        List<CashCar> cars = sim.Logic.CashCars;
        switch (t % 5)
        {
            case 1 when cars.Count > 1:
                // A value off every trajectory.
                cars[1].NormalizedProgress = 0.123456789;
                break;
            case 2 when cars.Count > 2:
                // Values on trajectories: a new leg, and the value another car holds.
                cars[2].NormalizedProgress = 0;
                cars[0].NormalizedProgress = cars[^1].NormalizedProgress;
                break;
            case 0 when cars.Count > 1:
                // A state at odds with the place: the next drive sets the place's state.
                cars[^1].State = CashCarState.Loading;
                cars[1].State = CashCarState.Unloading;
                break;
            case 3:
                // A coefficient for the cars' durations and loading from a bank manager, or none.
                city.Bank!.Manager = city.Bank.Manager == null ? new Manager { Id = BankManager, Skill = new ModelSkill() } : null;
                break;
            case 4:
                // The car leaving the bank stopped until it is sent off again: a value the bank step
                // reads in the model every tick, so no re-read is asked for.
                city.Bank!.IsManaging = false;
                return;
        }
        sim.Logic.Reread();
    }

    private static string Bytes(Sim sim) => Convert.ToHexString(SHA256.HashData(TMemoryBuffer.Serialize(sim.Model)));
}

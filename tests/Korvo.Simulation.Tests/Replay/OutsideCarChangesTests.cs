using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Replay;

/// <summary>
/// The cash cars are driven in arrays between publishings. Cars and places changed in the model from
/// outside between rows of ticks (a debug car put on a road, one taken off, moved, a road given new
/// places, the bank's car replaced), and cars added, districts founded and the bank tapped by the ticks
/// themselves inside a row, must leave after every row the model that a simulation reading every car
/// from the model at every tick leaves.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class OutsideCarChangesTests
{
    private const int Ticks = 3000;
    private static readonly int[] RowLengths = [1, 7, 201, 3, 64, 250, 2, 33];

    [Fact]
    public void CarsChangedBetweenRowsAreDrivenAsTheModelSays()
    {
        // The ticks after which a row ends, the model is published, and may be changed from outside.
        var rowEnds = new List<int>();
        for (int t = -1, row = 0; t < Ticks - 1; row++)
        {
            t = Math.Min(t + RowLengths[row % RowLengths.Length], Ticks - 1);
            rowEnds.Add(t);
        }

        // The plain computation: every tick published at once, every car read afresh from the model and
        // driven by the formula.
        var plain = new List<Checkpoint>();
        Sim reference = Start();
        reference.Logic.CarsFollowTrajectories = false;
        for (int t = 0, row = 0; t < Ticks; t++)
        {
            reference.Logic.Reread();
            Assert.True(reference.Logic.Update(Sim.Dt, Commands(t)), $"tick {t}: {reference.Logic.Fault}");
            if (t == rowEnds[row])
            {
                plain.Add(Checkpoint.Of(reference, t));
                ChangeFromOutside(reference, row++);
            }
        }

        Sim sim = Start();
        for (int t = 0, row = 0; t < Ticks; t++)
        {
            Assert.True(sim.Logic.Advance(Sim.Dt, Commands(t)), $"tick {t}: {sim.Logic.Fault}");
            if (t == rowEnds[row])
            {
                Assert.True(plain[row] == Checkpoint.Of(sim, t), $"the model differs after tick {t}");
                ChangeFromOutside(sim, row++);
            }
        }
    }

    private static Sim Start()
    {
        GameConfig config = new ConfigBuilder(districts: 4)
            .With(c =>
            {
                c.BankConfig!.Levels![2].CarAmount = 5;
                c.BankConfig.Levels[3].CarAmount = 7;
            })
            .Build();
        GameModel model = new ModelBuilder(config)
            .City(CityId.City001).WithLab(1000).WithBank(1e6)
            .WithDistrict(change: d => d.OutcomeRoad!.QueueSector![1].CashCar = new CashCar { State = CashCarState.OnWay })
            .WithDistrict(change: d => d.IncomeRoad!.QueueSector![0].CashCar = new CashCar { State = CashCarState.OnWay, Money = 20 })
            .Build();
        City city = model.Cities![CityId.City001];
        city.Bank!.CashCar = new CashCar { State = CashCarState.Unloading, Money = 50 };
        city.Bank.State = BankState.Outcoming;
        return new Sim(model, config);
    }

    /// <summary>The ticks' own commands: the bank sends every car off, is tapped, upgraded, and a district founded.</summary>
    private static Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>> Commands(int t)
    {
        var byCode = new Dictionary<OperationCode, List<InputCommand>>();
        void Add(OperationCode code, params int[] parameters) =>
            byCode[code] = [new InputCommand { Code = code, City = CityId.City001, Params = parameters.ToList() }];
        Add(OperationCode.ManageBank);
        if (t % 3 == 0)
        {
            Add(OperationCode.TapBank);
        }
        if (t is 100 or 1310)
        {
            Add(OperationCode.ExpandBank);
        }
        if (t == 700)
        {
            Add(OperationCode.BuildBusiness, 1);
        }
        return new() { [CityId.City001] = byCode };
    }

    /// <summary>What a debug tool or a view might do to the cars between frames, by the row just ended.</summary>
    private static void ChangeFromOutside(Sim sim, int row)
    {
        City city = sim.City();
        switch (row % 9)
        {
            case 1:
                // A new car on the first free road place.
                if (Places(city).FirstOrDefault(p => p.CashCar == null) is { } free)
                {
                    free.CashCar = new CashCar { State = CashCarState.OnWay, NormalizedProgress = 0.5, Money = 5 };
                }
                break;
            case 2:
                // The last car on a road taken off.
                if (Places(city).LastOrDefault(p => p.CashCar != null) is { } taken)
                {
                    taken.CashCar = null;
                }
                break;
            case 3:
                // A car moved to the last free place.
                if (Places(city).FirstOrDefault(p => p.CashCar != null) is { } from
                    && Places(city).LastOrDefault(p => p.CashCar == null) is { } to)
                {
                    to.CashCar = from.CashCar;
                    from.CashCar = null;
                }
                break;
            case 5:
                // A road given new place objects carrying the same cars.
                BankRoadSector road = city.Districts![1].OutcomeRoad!;
                road.QueueSector = road.QueueSector!.Select(p => new BankRoadSubSector { CashCar = p.CashCar }).ToList();
                break;
            case 6:
                // The bank's car replaced, or one put at the bank.
                city.Bank!.CashCar = new CashCar { State = CashCarState.Unloading, Money = 7 };
                break;
            case 8:
                // A car put into a business that has none.
                if (city.Districts!.Select(d => d.Business!).FirstOrDefault(b => b.CashCar == null) is { } business)
                {
                    business.CashCar = new CashCar { State = CashCarState.Loading, Money = 1 };
                }
                break;
        }
    }

    private static IEnumerable<BankRoadSubSector> Places(City city) =>
        city.Districts!.SelectMany(d => new[] { d.OutcomeRoad, d.IncomeRoad, d.TurnRoad })
            .SelectMany(r => r?.QueueSector ?? new List<BankRoadSubSector>());
}

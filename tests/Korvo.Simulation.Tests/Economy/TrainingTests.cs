/*
 * Runs the boot camp and the police department through one shared scenario, so both are held to
 * the same building, training and upgrade rules. A name from the theory data picks a set of
 * operation codes and accessors, and the test then sends commands, advances ticks and reads the
 * city's model through them. A separate boot camp test covers training under an assigned manager.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using static Korvo.Simulation.Tests.Economy.EconomyFixtures;

namespace Korvo.Simulation.Tests.Economy;

/// <summary>The boot camp and the police department follow the same rules on their own fields.</summary>
[Collection(StaticStateCollection.Name)]
public class TrainingTests
{
    public static TheoryData<string> Buildings => new() { "bootCamp", "policeDep" };

    /// <summary>
    /// Only Get may be called before the building exists; the other accessors go through the
    /// nullable property and would throw on null.
    /// </summary>
    private sealed record Site(OperationCode Build, OperationCode Manage, OperationCode Expand,
        Func<City, object?> Get, Func<City, int> Level, Func<City, bool> Managing, Func<City, double> Stock,
        Action<City, double> SetStock, Func<City, bool> UnderConstruction);

    /// <summary>
    /// Every name except "bootCamp" selects the police department, even a misspelt one, so a
    /// further building needs its own branch here.
    /// </summary>
    private static Site Of(string name) => name == "bootCamp"
        ? new Site(OperationCode.BuildBootCamp, OperationCode.ManageBootCamp, OperationCode.ExpandBootCamp,
            c => c.BootCamp, c => c.BootCamp!.Level, c => c.BootCamp!.IsManaging, c => c.BootCamp!.Raccoons,
            (c, v) => c.BootCamp!.Raccoons = v, c => c.BootCamp!.IsUnderConstruction)
        : new Site(OperationCode.BuildPoliceDep, OperationCode.ManagePoliceDep, OperationCode.ExpandPoliceDep,
            c => c.PoliceDep, c => c.PoliceDep!.Level, c => c.PoliceDep!.IsManaging, c => c.PoliceDep!.Policemen,
            (c, v) => c.PoliceDep!.Policemen = v, c => c.PoliceDep!.IsUnderConstruction);

    private static Sim City(double points, double money = 0)
    {
        GameConfig config = NoFunObjects().Build();
        return new Sim(new ModelBuilder(config).City(CityId.City001).WithLab(points).WithBank(money).Build(), config);
    }

    [Theory]
    [MemberData(nameof(Buildings))]
    public void OrderedPaidBuiltThenTrainsWhileManagedUpToTheCapacity(string name)
    {
        Site site = Of(name);
        Sim sim = City(70, money: 250);
        // This reference is kept throughout, so the checks rely on ticks changing the model in
        // place.
        City city = sim.City();
        sim.Command(site.Build).Ticks(1);
        Assert.NotNull(site.Get(city));
        Assert.Equal(20, city.ResearchLab!.ResearchPoints);

        // A second order ends this building's step: no construction progress in that tick.
        sim.Command(site.Build).Ticks(1);
        Assert.Equal(20, city.ResearchLab!.ResearchPoints);
        // Had the repeated order's tick counted as progress, construction would end within these
        // 3748 ticks and the next check would fail.
        sim.Ticks(3748);
        Assert.True(site.UnderConstruction(city));
        sim.Ticks(1);
        Assert.False(site.UnderConstruction(city));

        sim.Ticks(10);
        Assert.False(site.Managing(city));
        sim.Command(site.Manage).Ticks(1);
        Assert.True(site.Managing(city));
        // One step at 1 per second lasts 63 ticks and adds its whole progress value, a little above 1.
        sim.Ticks(62);
        // The managing order's own tick is the first of the 63: 63 x 0.016 = 1.008, while 62 would
        // give only 0.992.
        double stock = site.Stock(city);
        Assert.InRange(stock, 1.0000001, 1.02);

        // Training stays on by itself until the capacity (10 at level 1) is reached; the tick after, it stops.
        site.SetStock(city, 9.5);
        // One step lifts 9.5 to at least 10, and the extra tick is the one that stops training.
        sim.Ticks(63 + 1);
        Assert.False(site.Managing(city));
        double full = site.Stock(city);
        Assert.True(full >= 10);
        sim.Command(site.Manage).Ticks(100);
        Assert.Equal(full, site.Stock(city));
        Assert.False(site.Managing(city));

        // Upgrades: level 2 costs 200, level 3 (300) is more than the 50 left.
        sim.Command(site.Expand).Command(site.Expand).Ticks(1);
        Assert.Equal(2, site.Level(city));
        Assert.Equal(50, city.Bank!.Money);
    }

    [Theory]
    [MemberData(nameof(Buildings))]
    public void WithoutResearchPointsNothingIsBuilt(string name)
    {
        // Building costs 50 points (70 leaves 20 above), so 49 is just short.
        Sim sim = City(49);
        sim.Command(Of(name).Build).Ticks(1);
        Assert.Null(Of(name).Get(sim.City()));
        Assert.Equal(49, sim.City().ResearchLab!.ResearchPoints);
    }

    [Fact]
    public void AssignedManagerRestartsTrainingByItself()
    {
        Sim sim = City(0);
        sim.City().BootCamp = new BootCamp { Level = 1, IsUnderConstruction = false, Manager = FreshManager(ManagerId.name1) };
        // No managing order is sent, so the manager alone must start the step.
        sim.Ticks(63);
        Assert.True(sim.City().BootCamp!.IsManaging);
        Assert.True(sim.City().BootCamp!.Raccoons > 1);
    }
}

/*
 * Checks two sources of coefficients in the city: decorations, which are bought with an item and
 * research points, and the global boost skill. Commands are queued on the simulation and take
 * effect in the next tick. A finished decoration's passive skill must then show in the
 * coefficients of the city, the bank and the districts alike. The boost is driven through its
 * active phase into cooldown to show that a repeated command does not restart it.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using static Korvo.Simulation.Tests.Economy.EconomyFixtures;

namespace Korvo.Simulation.Tests.Economy;

[Collection(StaticStateCollection.Name)]
public class DecorationTests
{
    private const string Cheaper = "cheaper";

    /// <summary>Decoration 1 carries a passive skill that cuts the bank's upgrade price to 0.8.</summary>
    private static Sim City(double decorationItems)
    {
        // The effect needs both links: the skill has to exist in the configuration and be assigned
        // to the decoration.
        GameConfig config = NoFunObjects()
            .WithSkill(Cheaper, ConfigBuilder.Passive(ConfigBuilder.Effect(EffectId.BankUpgradeCostDecreaseEffect, 0.8, SkillStackingType.Additive)))
            .WithDecorationSkill(DecorationId.decoration2, Cheaper)
            .Build();
        GameModel model = new ModelBuilder(config).City(CityId.City001).WithLab(100).WithBank(0).WithDistrict(houses: false)
            .With(m => m.Cities![CityId.City001].Inventory![ItemType.Decoration]
                .Add(new Item { Id = (int)DecorationId.decoration2, Amount = decorationItems }))
            .Build();
        return new Sim(model, config);
    }

    [Fact]
    public void DecorationBuiltAtOnceActsInTheSameTickOnTheCityBankAndDistricts()
    {
        Sim sim = City(1);
        // The second parameter selects the way of building: 1 finishes at once, 0 starts a
        // construction.
        sim.Command(OperationCode.BuildDecoration, (int)DecorationId.decoration2, 1).Ticks(1);
        Decoration decoration = Assert.Single(sim.City().Decorations!);
        Assert.False(decoration.IsUnderConstruction);
        // The decoration costs 20 of the 100 points.
        Assert.Equal(80, sim.City().ResearchLab!.ResearchPoints);
        // The used-up item stays in the inventory list with amount 0, so an entry alone does not
        // mean that something can be built.
        Assert.Equal(0, sim.City().Inventory![ItemType.Decoration][0].Amount);
        Assert.Equal(0.8, sim.City().DecorationCoef!.BankUpgradeCostDecreaseCoeff, 12);
        Assert.Equal(0.8, sim.City().Bank!.BankCoef!.BankUpgradeCostDecreaseCoeff, 12);
        Assert.Equal(0.8, sim.District(0).DistrictCoef!.BankUpgradeCostDecreaseCoeff, 12);

        // An item at 0 builds nothing more.
        sim.Command(OperationCode.BuildDecoration, (int)DecorationId.decoration2, 1).Ticks(1);
        Assert.Single(sim.City().Decorations!);
    }

    [Fact]
    public void DecorationUnderConstructionActsFromTheTickItsConstructionEnds()
    {
        Sim sim = City(2);
        sim.Command(OperationCode.BuildDecoration, (int)DecorationId.decoration2, 0).Ticks(1);
        Decoration decoration = sim.City().Decorations![0];
        // 30 s: the construction ends 1875 ticks after the order.
        sim.Ticks(1874);
        // The tick of the order does not count towards the construction: 1 + 1874 ticks have run
        // and it is still open.
        Assert.True(decoration.IsUnderConstruction);
        Assert.Equal(1, sim.City().DecorationCoef!.BankUpgradeCostDecreaseCoeff);
        sim.Ticks(1);
        Assert.False(decoration.IsUnderConstruction);
        Assert.Equal(0, decoration.NormalizedProgress);
        Assert.Equal(0.8, sim.City().DecorationCoef!.BankUpgradeCostDecreaseCoeff, 12);
    }

    [Theory]
    [InlineData(0.5, 2, 1)]     // too small an item
    [InlineData(1, 3, 1)]       // wrong parameter count
    [InlineData(1, 2, 9)]       // an id without item (nor price)
    public void DecorationCommandsThatCannotBePaidAreIgnored(double items, int parameterCount, int id)
    {
        Sim sim = City(items);
        // Cuts the full list to the wanted length: 2 gives the valid form, 3 adds a surplus
        // parameter.
        int[] parameters = new[] { id, 1, 0 }.Take(parameterCount).ToArray();
        sim.Command(OperationCode.BuildDecoration, parameters).Ticks(1);
        Assert.Empty(sim.City().Decorations!);
        // A refused order must not charge any points either.
        Assert.Equal(100, sim.City().ResearchLab!.ResearchPoints);
    }

    [Fact]
    public void CityHoldsNoMoreDecorationsThanTheBusinessTable()
    {
        Sim sim = City(10);
        for (int i = 0; i < 5; i++)
        {
            // Five orders wait for the same tick, and ten items cover them all, so the stock does
            // not set the limit of three.
            sim.Command(OperationCode.BuildDecoration, (int)DecorationId.decoration2, 1);
        }
        sim.Ticks(1);
        Assert.Equal(3, sim.City().Decorations!.Count);
    }

    [Fact]
    public void GlobalBoostStartsOnlyWhenInactive()
    {
        Sim sim = City(0);
        ModelSkill boost = sim.City().Skills![ConfigBuilder.GlobalBoost];
        sim.Command(OperationCode.GlobalSkill).Ticks(1);
        Assert.Equal(SkillState.Active, boost.State);
        Assert.Equal(2, sim.District(0).DistrictCoef!.BusinessProductCostIncreaseCoeff, 12);

        sim.Ticks(100);
        double progress = boost.NormalizedProgress;
        sim.Command(OperationCode.GlobalSkill).Ticks(1);
        // One tick further on a duration of 10 s; a restart would have put the progress back to
        // the beginning.
        Assert.Equal(progress + Sim.Dt / 10, boost.NormalizedProgress, 12);

        // 1 + 100 + 1 + 523 ticks make 625, which at 16 ms is exactly the 10 s of the boost.
        sim.Ticks(623 - 100);
        Assert.Equal(SkillState.Cooldown, boost.State);
        Assert.Equal(1, sim.District(0).DistrictCoef!.BusinessProductCostIncreaseCoeff);
        // Cooldown counts as not ready too, so the command is ignored here as well.
        sim.Command(OperationCode.GlobalSkill).Ticks(1);
        Assert.Equal(SkillState.Cooldown, boost.State);
    }
}

/*
 * Checks hiring managers, placing them on buildings, and running their skills. A hired manager
 * sits in the city's inventory as a bare Item with an id, while one on a building is a Manager
 * object with its own skill state; premium managers keep their object in a separate list of the
 * model. The tests build a city with two districts through the local City helper, queue commands,
 * run ticks, and compare inventory order, bank money and random draws. Inventory order matters
 * throughout, because SetManager names a manager by its index in that list.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using static Korvo.Simulation.Tests.Economy.EconomyFixtures;

namespace Korvo.Simulation.Tests.Economy;

[Collection(StaticStateCollection.Name)]
public class ManagerTests
{
    /// <summary>
    /// Key under which the one skill is registered. The five managers refer to it, so the same 10 s
    /// duration and 30 s cool-down hold whichever of them is placed.
    /// </summary>
    private const string Speed = "speed";

    /// <summary>Business managers 7, 2 and 5 (in that table order), a bank manager 1 and a district manager 3 (premium).</summary>
    private static ConfigBuilder Managers() => NoFunObjects()
        .WithSkill(Speed, new SkillConfig
        {
            Duration = 10,
            Cooldown = 30,
            IsActive = true,
            ModelEffects = new List<ModelEffect> { ConfigBuilder.Effect(EffectId.BusinessManagingDurationDecreaseEffect, 0.5, SkillStackingType.Additive) },
        })
        .WithManager(ManagerId.name8, ManagerType.Business, Speed)
        .WithManager(ManagerId.name3, ManagerType.Business, Speed)
        .WithManager(ManagerId.name6, ManagerType.Business, Speed)
        .WithManager(ManagerId.name2, ManagerType.Bank, Speed)
        .WithManager(ManagerId.name4, ManagerType.District, Speed, premium: true);

    /// <summary>
    /// The more callback runs before the Sim is created, so managers it places are part of the
    /// starting state. Money is the bank's balance, from which hires are paid.
    /// </summary>
    private static Sim City(double money, IReadOnlyList<long>? random = null, Action<ModelBuilder>? more = null)
    {
        GameConfig config = Managers().Build();
        var builder = new ModelBuilder(config).City(CityId.City001).WithLab(0).WithBank(money).WithDistrict().WithDistrict();
        more?.Invoke(builder);
        return new Sim(builder.Build(), config, random);
    }

    /// <summary>
    /// Returns the model's own list, not a copy, so call it again after a tick rather than relying
    /// on an earlier result.
    /// </summary>
    private static List<Item> Inventory(Sim sim) => sim.City().Inventory![ItemType.Manager];

    private static int[] InventoryIds(Sim sim) => Inventory(sim).Select(i => i.Id).ToArray();

    [Fact]
    public void HireDrawsAmongTheUnhiredOfItsTypeByAscendingIdBeforeThePriceIsChecked()
    {
        // Candidates 2, 5, 7 (ids name3, name6, name8): value 4 gives position 1, manager 5.
        Sim sim = City(150, new List<long> { 4, 0, 9 });
        // 4 modulo 3 candidates is 1, and the first hire costs 100 of the 150. Drawing from the
        // table order 7, 2, 5 would give manager 2 instead.
        sim.Command(OperationCode.HireManager, (int)ManagerType.Business).Ticks(1);
        Assert.Equal(new[] { (int)ManagerId.name6 }, InventoryIds(sim));
        Assert.Equal(50, sim.City().Bank!.Money);
        Assert.Equal(1, sim.Random.Iterator);

        // The second costs the entry at 1 (200): not payable, but the draw is made all the same.
        sim.Command(OperationCode.HireManager, (int)ManagerType.Business).Ticks(1);
        Assert.Equal(new[] { (int)ManagerId.name6 }, InventoryIds(sim));
        Assert.Equal(50, sim.City().Bank!.Money);
        // The value is used up although nothing was bought. Checking the price first would shift
        // later draws and break replays of the same inputs.
        Assert.Equal(2, sim.Random.Iterator);
    }

    [Fact]
    public void PriceCountsManagersInTheInventoryAndOnBuildingsAlike()
    {
        // One manager stands on a business and one lies in the inventory. Both count as hired,
        // which leaves name6 as the single business candidate and makes the price the entry at 2,
        // which is 400.
        Sim sim = City(1000, new List<long> { 0, 0 }, b => b.With(m =>
        {
            m.Cities![CityId.City001].Districts![1].Business!.Manager = FreshManager(ManagerId.name3);
            m.Cities[CityId.City001].Inventory![ItemType.Manager].Add(new Item { Id = (int)ManagerId.name8, Amount = 1 });
        }));
        sim.Command(OperationCode.HireManager, (int)ManagerType.Business).Ticks(1);
        Assert.Equal(new[] { (int)ManagerId.name8, (int)ManagerId.name6 }, InventoryIds(sim));
        Assert.Equal(1000 - 400, sim.City().Bank!.Money);

        // Every business manager is hired now: nothing to draw.
        sim.Command(OperationCode.HireManager, (int)ManagerType.Business).Ticks(1);
        // With no candidate left the command ends before the draw, so the iterator stays at 1. The
        // managers of the other types are still listed as not hired.
        Assert.Equal(1, sim.Random.Iterator);
        Assert.Equal(new[] { ManagerId.name2, ManagerId.name4 }, sim.Logic.NotHiredManagers);
    }

    [Fact]
    public void ManagerTableIsWalkedInItsOwnOrder()
    {
        // Here the order is that of the configuration, ids 7, 2, 5, 1, 3, and not the ascending
        // order that the hiring draw uses. Swapping one for the other would change which manager a
        // given random value picks.
        Sim sim = City(0);
        Assert.Equal(
            new[] { ManagerId.name8, ManagerId.name3, ManagerId.name6, ManagerId.name2, ManagerId.name4 },
            sim.Logic.GetNotHiredManagers(CityId.City001));
        // The model has no such city; the answer is an empty list and not an exception.
        Assert.Empty(sim.Logic.GetAllManagers(CityId.City002));
    }

    [Fact]
    public void ManagerListsTheInventoryFirstThenTheBankThenEachDistrictAndItsBusiness()
    {
        // The managers are planted in a different order from the one expected, so the result can
        // come only from the way the city is walked. District 0 supplies its business manager and
        // district 1 its own.
        Sim sim = City(0, more: b => b.With(m =>
        {
            City city = m.Cities![CityId.City001];
            city.Inventory![ItemType.Manager].Add(new Item { Id = (int)ManagerId.name6, Amount = 1 });
            city.Bank!.Manager = FreshManager(ManagerId.name2);
            city.Districts![1].Manager = FreshManager(ManagerId.name4);
            city.Districts[0].Business!.Manager = FreshManager(ManagerId.name3);
            m.PremiumManagers!.Add(FreshManager(ManagerId.name8));
        }));
        List<Manager> all = sim.Logic.AllManagers;
        Assert.Equal(new[] { ManagerId.name6, ManagerId.name2, ManagerId.name3, ManagerId.name4 }, all.Select(x => x.Id));
        // For the current city the property and the method return the same list instance, so
        // changing one result changes the other.
        Assert.Same(all, sim.Logic.GetAllManagers(CityId.City001));
        Manager fromInventory = Assert.Single(sim.Logic.GetInventoryManagers(CityId.City001));
        // Inventory managers are made anew from their items at each call. State written to such an
        // object does not reach the next one, which starts Inactive again.
        Assert.NotSame(fromInventory, Assert.Single(sim.Logic.GetInventoryManagers(CityId.City001)));
        Assert.Equal(SkillState.Inactive, fromInventory.Skill!.State);
        // Premium managers count as hired nowhere: name8 is still offered.
        Assert.Equal(new[] { ManagerId.name8 }, sim.Logic.NotHiredManagers);
    }

    [Fact]
    public void SetManagerMovesManagersBetweenInventoryAndBuildings()
    {
        // The inventory starts as name3, name2, name6. Tracing this list through the steps below
        // explains the indices used.
        Sim sim = City(0, more: b => b.With(m =>
        {
            List<Item> items = m.Cities![CityId.City001].Inventory![ItemType.Manager];
            items.Add(new Item { Id = (int)ManagerId.name3, Amount = 1 });
            items.Add(new Item { Id = (int)ManagerId.name2, Amount = 1 });
            items.Add(new Item { Id = (int)ManagerId.name6, Amount = 1 });
        }));
        sim.Model.TutorialState = TutorialState.CollectedMoneyForManager;
        Business business = sim.District(0).Business!;
        business.IsManaging = true;

        // The arguments are the type, the index in the list, a flag that selects the premium list,
        // and the district. Index 0 takes name3 out and gives it a new, inactive skill.
        sim.Command(OperationCode.SetManager, (int)ManagerType.Business, 0, 0, 0).Ticks(1);
        Assert.Equal(ManagerId.name3, business.Manager!.Id);
        Assert.Equal(SkillState.Inactive, business.Manager.Skill!.State);
        Assert.Equal(new[] { (int)ManagerId.name2, (int)ManagerId.name6 }, InventoryIds(sim));
        Assert.Equal(TutorialState.ManagerInfo2, sim.Model.TutorialState);

        // Replacing pushes the old one to the end first; the index then names the new list.
        sim.Command(OperationCode.SetManager, (int)ManagerType.Business, 1, 0, 0).Ticks(1);
        Assert.Equal(ManagerId.name6, business.Manager!.Id);
        Assert.Equal(new[] { (int)ManagerId.name2, (int)ManagerId.name3 }, InventoryIds(sim));

        // A manager of another type leaves the business without manager and stays in the inventory.
        sim.Command(OperationCode.SetManager, (int)ManagerType.Business, 0, 0, 0).Ticks(1);
        // name6 went back first, so index 0 meant name2, a bank manager. The old manager is
        // therefore gone from the business even though the new one was refused.
        Assert.Null(business.Manager);
        Assert.Equal(new[] { (int)ManagerId.name2, (int)ManagerId.name3, (int)ManagerId.name6 }, InventoryIds(sim));

        // The bank belongs to the city and not to a district, so the district argument 99 has no
        // effect.
        sim.Command(OperationCode.SetManager, (int)ManagerType.Bank, 0, 0, 99).Ticks(1);
        Assert.Equal(ManagerId.name2, sim.City().Bank!.Manager!.Id);

        // −1 takes the present manager off; invalid districts and parameter counts are ignored.
        sim.Command(OperationCode.SetManager, (int)ManagerType.Bank, -1, 0, 0)
            .Command(OperationCode.SetManager, (int)ManagerType.Business, 0, 0, 5)
            .Command(OperationCode.SetManager, (int)ManagerType.Business, 0, 0)
            .Ticks(1);
        Assert.Null(sim.City().Bank!.Manager);
        Assert.Null(business.Manager);
        // Just the first of the three commands changed anything: name2 left the bank and joined
        // the end of the list.
        Assert.Equal(new[] { (int)ManagerId.name3, (int)ManagerId.name6, (int)ManagerId.name2 }, InventoryIds(sim));
    }

    [Fact]
    public void PremiumManagerKeepsItsSkillStateAcrossThePremiumList()
    {
        // A skill in the middle of its cool-down shows whether the object itself travels. An
        // inventory item holds no skill, so a detour through it would reset the state to Inactive.
        var premium = new Manager { Id = ManagerId.name4, Skill = new ModelSkill { State = SkillState.Cooldown, NormalizedProgress = 0.25 } };
        Sim sim = City(0, more: b => b.With(m => m.PremiumManagers!.Add(premium)));
        District district = sim.District(1);
        House house = district.Platforms![1];

        // The flag 1 makes index 0 refer to the premium list instead of the inventory.
        sim.Command(OperationCode.SetManager, (int)ManagerType.District, 0, 1, 1).Ticks(1);
        Assert.Same(premium, district.Manager);
        Assert.Empty(sim.Model.PremiumManagers!);
        // The district step sets the houses working again in the same tick.
        Assert.True(house.IsInProgress);

        // The flag is 0 this time, yet the manager returns to the premium list: the way back
        // depends on the manager and not on the argument.
        sim.Command(OperationCode.SetManager, (int)ManagerType.District, -1, 0, 1).Ticks(1);
        Assert.Null(district.Manager);
        Assert.Same(premium, Assert.Single(sim.Model.PremiumManagers!));
        Assert.Equal(SkillState.Cooldown, premium.Skill!.State);
        Assert.Empty(Inventory(sim));
    }

    [Fact]
    public void ActivatedSkillActsForItsDurationThenCoolsDownBeforeItCanBeStartedAgain()
    {
        Sim sim = City(0, more: b => b.With(m =>
            m.Cities![CityId.City001].Districts![0].Business!.Manager = FreshManager(ManagerId.name3)));
        ModelSkill skill = sim.District(0).Business!.Manager!.Skill!;
        ModelCoef coef = sim.District(0).DistrictCoef!;
        // One tick without an active skill fixes the baseline: a placed manager alone leaves the
        // coefficient at 1.
        sim.Ticks(1);
        Assert.Equal(1, coef.BusinessManagingDurationDecreaseCoeff);

        sim.Command(OperationCode.ActivateManagerSkill, (int)ManagerType.Business, 0).Ticks(1);
        Assert.Equal(SkillState.Active, skill.State);
        // The coefficient drops in the same tick as the activation, and just in the district whose
        // business has the manager.
        Assert.Equal(0.5, coef.BusinessManagingDurationDecreaseCoeff, 12);
        Assert.Equal(1, sim.District(1).DistrictCoef!.BusinessManagingDurationDecreaseCoeff);

        // The duration of 10 s is 625 ticks of 16 ms. The activation tick counts as the first, so
        // after 623 more the skill is in its last tick.
        sim.Ticks(623);
        Assert.Equal(SkillState.Active, skill.State);
        // Activating an active skill does not restart it: the 625th tick ends it on time.
        sim.Command(OperationCode.ActivateManagerSkill, (int)ManagerType.Business, 0).Ticks(1);
        Assert.Equal(SkillState.Cooldown, skill.State);
        Assert.Equal(1, coef.BusinessManagingDurationDecreaseCoeff);

        sim.Command(OperationCode.ActivateManagerSkill, (int)ManagerType.Business, 0).Ticks(1);
        Assert.Equal(SkillState.Cooldown, skill.State);
        // The cool-down of 30 s is 1875 ticks. Together with the refused activation above, 1876
        // ticks have passed since it began, so it is over.
        sim.Ticks(1875);
        Assert.Equal(SkillState.Inactive, skill.State);
        sim.Command(OperationCode.ActivateManagerSkill, (int)ManagerType.Business, 0).Ticks(1);
        Assert.Equal(SkillState.Active, skill.State);
    }

    [Theory]
    [InlineData((int)ManagerType.Business, 1)] // no manager on that business
    [InlineData((int)ManagerType.District, 7)] // no such district
    [InlineData((int)ManagerType.Bank, 0)]     // no bank manager
    public void ActivatingAMissingManagersSkillEndsTheManagingStep(int type, int district)
    {
        Sim sim = City(0, more: b => b.With(m =>
            m.Cities![CityId.City001].Districts![0].Business!.Manager = FreshManager(ManagerId.name3)));
        // The first command keeps its effect, as nothing is rolled back. The second finds no
        // manager and ends the step, so the CheatSoft behind it adds no money.
        sim.Command(OperationCode.ActivateManagerSkill, (int)ManagerType.Business, 0)
            .Command(OperationCode.ActivateManagerSkill, type, district)
            .Command(OperationCode.CheatSoft, 500)
            .Ticks(1);
        Assert.Equal(SkillState.Active, sim.District(0).Business!.Manager!.Skill!.State);
        Assert.Equal(0, sim.City().Bank!.Money);
    }

    [Fact]
    public void UnknownManagerTypeFailsTheTick()
    {
        Sim sim = City(0);
        // Unlike a missing manager or an invalid district, a type outside the known ones is a
        // fault: Tick returns false and the exception stays in Fault.
        sim.Command(OperationCode.SetManager, 3, 0, 0, 0);
        Assert.False(sim.Tick());
        Assert.IsType<ArgumentOutOfRangeException>(sim.Logic.Fault);
    }
}

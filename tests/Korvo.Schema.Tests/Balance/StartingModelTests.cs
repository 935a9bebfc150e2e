/*
 * Checks the model that GameModelCreator.Create builds for a new game. The first test writes it to
 * bytes with TMemoryBuffer, reads it back and makes nearly all its assertions on the copy, since
 * set flags can differ between the two. The others check that models from separate calls can be
 * changed independently and that the queue length does not follow the balance configuration.
 * Numbers passed to IsSet are schema field ids.
 */
using GameLogics;

namespace Korvo.Schema.Tests.Balance;

public class StartingModelTests
{
    private static GameModel RoundTrip(GameModel model) => TMemoryBuffer.DeSerialize<GameModel>(TMemoryBuffer.Serialize(model));

    [Fact]
    public void The_starting_model_survives_a_binary_round_trip_with_its_facts()
    {
        var created = GameModelCreator.Create();
        var bytes = TMemoryBuffer.Serialize(created);
        var model = TMemoryBuffer.DeSerialize<GameModel>(bytes);

        // Writing the copy again must give identical bytes, which also covers fields that no
        // assertion below names.
        Assert.Equal(bytes, TMemoryBuffer.Serialize(model));
        Assert.Equal((CityId.City001, 100.0), (model.CurrentCityId, model.Hard));
        Assert.Empty(model.PremiumManagers!);
        Assert.Equal(new[] { CityId.City001, CityId.City002 }, model.Cities!.Keys);
        // Field 11, the tutorial state, is in the unset list below, yet the property reads
        // Initial, whose value is 0.
        Assert.Equal(TutorialState.Initial, model.TutorialState);
        foreach (var unset in new[] { 4, 5, 6, 7, 8, 10, 11, 12, 14, 15 })
        {
            Assert.False(model.IsSet(unset), "GameModel field " + unset + " is set");
        }

        var first = model.Cities[CityId.City001];
        Assert.Equal(GameState.Initial, first.GameState);
        // Keys are compared in sequence. Their enum values run 2, 0, 3, 1, so the map has to keep
        // this order through the round trip and not sort by value.
        Assert.Equal(new[] { ItemType.Decoration, ItemType.House, ItemType.Manager, ItemType.LootBox }, first.Inventory!.Keys);
        Assert.Equal(new[] { (0, 3.0), (1, 3.0), (2, 3.0) }, first.Inventory[ItemType.Decoration].Select(i => (i.Id, i.Amount)));
        Assert.Equal(new[] { (0, 12.0), (1, 12.0), (2, 12.0) }, first.Inventory[ItemType.House].Select(i => (i.Id, i.Amount)));
        Assert.Empty(first.Inventory[ItemType.Manager]);
        Assert.Empty(first.Districts!);
        Assert.Empty(first.Decorations!);
        Assert.Null(first.ResearchLab);
        Assert.Null(first.Bank);
        // Fields 5 and 1 are the lab and the bank. On the created model they count as set, but
        // they come back null and unset, so a set flag alone does not survive writing and reading.
        Assert.False(first.IsSet(5) || first.IsSet(1), "the first city's lab and bank come back unset");
        Assert.True(created.Cities![CityId.City001].IsSet(5) && created.Cities[CityId.City001].IsSet(1));

        var second = model.Cities[CityId.City002];
        Assert.Equal(GameState.FirstMoneyCollected, second.GameState);
        Assert.All(second.Inventory!.Values, Assert.Empty);
        Assert.Equal(1, second.ResearchLab!.Level);
        Assert.Equal(0.0, second.ResearchLab.ResearchPoints);
        Assert.Equal((1, 0.0, BankState.Idle), (second.Bank!.Level, second.Bank.Money, second.Bank.State));
        Assert.False(second.Bank.IsSet(2), "the bank holds no car");
        Assert.Null(second.BootCamp);
        Assert.Null(second.FunObjects);

        Assert.Equal(2, second.Districts!.Count);
        for (var i = 0; i < 2; i++)
        {
            var district = second.Districts[i];
            Assert.Equal((HouseId.house1, 1), (district.HouseId, district.Level));
            Assert.Equal(new[] { 1, 2, 3, 4 }, district.Platforms!.Keys);
            Assert.All(district.Platforms.Values, h => Assert.Equal((false, 1, 0.0), (h.IsInProgress, h.Level, h.NormalizedProgress)));
            Assert.Empty(district.Pedestrians!);
            Assert.Null(district.Manager);
            // Four, four and one slots make 9 per district and 18 over both; the car search below
            // goes through all of them.
            Assert.Equal((4, 4, 1), (district.IncomeRoad!.QueueSector!.Count, district.OutcomeRoad!.QueueSector!.Count, district.TurnRoad!.QueueSector!.Count));
            var business = district.Business!;
            Assert.Equal((BusinessId.business1, i == 0 ? 3 : 1, 1), (business.BusinessId, business.Level, business.ProductLevel));
            Assert.Equal(7, business.Queue!.Count);
            // Queue slots exist as objects even when empty; it is the pedestrian inside that is
            // null.
            Assert.All(business.Queue, slot => Assert.Null(slot.Pedestrian));
            Assert.Null(business.CashCar);
        }

        var cars = second.Districts.SelectMany(d => d.IncomeRoad!.QueueSector!.Concat(d.OutcomeRoad!.QueueSector!).Concat(d.TurnRoad!.QueueSector!))
            .Where(s => s.CashCar is not null).ToList();
        var car = Assert.Single(cars).CashCar!;
        // Single has shown that one slot holds a car; reference identity then fixes its place as
        // the first slot of the first district's outcome road.
        Assert.Same(second.Districts[0].OutcomeRoad!.QueueSector![0], cars[0]);
        Assert.Equal((CashCarState.OnWay, 0.0, 0.0), (car.State, car.Money, car.NormalizedProgress));

        foreach (var city in model.Cities.Values)
        {
            var (id, skill) = Assert.Single(city.Skills!);
            Assert.Equal("GlobalX2", id);
            // Ids 1 and 2 are the skill's state and progress, unset in both cities.
            Assert.False(skill.IsSet(1) || skill.IsSet(2));
        }
    }

    [Fact]
    public void Two_calls_give_equal_but_independent_models()
    {
        var one = GameModelCreator.Create();
        var two = GameModelCreator.Create();
        Assert.Equal(TMemoryBuffer.Serialize(one), TMemoryBuffer.Serialize(two));

        one.Hard = 5;
        one.Cities![CityId.City002].Districts![0].Business!.Money = 42;
        one.Cities[CityId.City002].Districts![1].Platforms![1].Level = 9;
        one.Cities[CityId.City001].Inventory![ItemType.House][0].Amount = 0;
        one.Cities[CityId.City001].Skills!["GlobalX2"].State = SkillState.Active;
        // Clearing comes last because the lines above still index into this city's districts.
        one.Cities[CityId.City002].Districts!.Clear();

        // Fails if a change made to one reached two while a fresh call still gives the starting
        // values.
        Assert.Equal(TMemoryBuffer.Serialize(GameModelCreator.Create()), TMemoryBuffer.Serialize(two));
    }

    [Fact]
    public void The_starting_model_keeps_its_own_queue_length_whatever_the_configuration_says()
    {
        var config = GameConfigCreator.Create(BalanceFixtures.ShippedText());
        var business = GameModelCreator.Create().Cities![CityId.City002].Districts![0].Business!;

        // Guards the next assertion: if the configuration also gave 7 for this business and level,
        // the test could not tell which source the queue length came from.
        Assert.NotEqual(7, config.BusinessConfig!.Businesses![BusinessId.business1][business.Level].QueueCapacity);
        Assert.Equal(7, business.Queue!.Count);
    }
}

/*
 * Tests what the balance conversion produces: which table and key each row ends up under, the
 * order of the entries, unit changes and which fields count as set. Most tests put a few rows into
 * the minimal document, convert it without the rule check and compare the typed result. Two tests
 * also send the configuration through TMemoryBuffer and look at the copy, to see what is really
 * written. Key collections are compared as sequences, so the order of entries is part of what is
 * expected.
 */
using System.Text.Json.Nodes;
using GameLogics;
using static Korvo.Schema.Tests.Balance.BalanceFixtures;

namespace Korvo.Schema.Tests.Balance;

public class ConversionTests
{
    /// <summary>
    /// Create runs the rule check itself, so getting past that call already proves that the shipped
    /// document passes. The check at the end is for the copy that went through serialization.
    /// </summary>
    [Fact]
    public void The_shipped_document_converts_and_passes_the_check_with_every_field_written()
    {
        var config = GameConfigCreator.Create(ShippedText());

        var copy = TMemoryBuffer.DeSerialize<GameConfig>(TMemoryBuffer.Serialize(config));
        // IsSet is asked of the copy, because a field that was not written cannot be set after
        // reading. The ids jump from 6 to 11, so the twenty fields are listed one by one instead
        // of as a range.
        foreach (var id in new[] { 1, 2, 3, 4, 5, 6, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24 })
        {
            Assert.True(copy.IsSet(id), "GameConfig field " + id + " was not written");
        }
        Assert.Empty(GameConfigChecker.FindViolations(copy));
    }

    /// <summary>
    /// Uses Convert and not Create, as empty tables break rules such as the one asking for at least
    /// 2 businesses. Empty tables must still give set fields, not missing ones.
    /// </summary>
    [Fact]
    public void An_empty_document_of_empty_tables_converts_to_a_configuration_with_all_twenty_fields()
    {
        var config = Convert(Minimal());

        var copy = TMemoryBuffer.DeSerialize<GameConfig>(TMemoryBuffer.Serialize(config));
        foreach (var id in new[] { 1, 2, 3, 4, 5, 6, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24 })
        {
            Assert.True(copy.IsSet(id), "GameConfig field " + id + " was not written");
        }
    }

    /// <summary>
    /// Rows are grouped by district and road type and keep their document order within a road, even
    /// with other rows between them: the bank_income rows 0 and 3 give durations 2 and 4.
    /// </summary>
    [Fact]
    public void Bank_roads_get_no_turn_road_and_a_turn_only_district_gets_empty_bank_roads()
    {
        var config = Convert(With("road_sector", """
            [{"district": 0, "road_type": "bank_income", "duration": 2},
             {"district": 3, "road_type": "turn", "duration": 1},
             {"district": 0, "road_type": "bank_outcome", "duration": 3},
             {"district": 0, "road_type": "bank_income", "duration": 4}]
            """));

        var bank = config.RoadConfig!.Roads![0];
        Assert.Equal(new[] { 2.0, 4.0 }, bank.ToBankRoad!.QueueSector!.Select(s => s.Duration));
        Assert.Equal(new[] { 3.0 }, bank.FromBankRoad!.QueueSector!.Select(s => s.Duration));
        // For the bank, field 3 stays unset, which is different from being set to an empty road.
        Assert.False(bank.IsSet(3));
        var district = config.RoadConfig.Roads[3];
        // A district gets both bank roads with empty lists although no row mentions them, so
        // readers find a road object there and not null.
        Assert.Empty(district.FromBankRoad!.QueueSector!);
        Assert.Empty(district.ToBankRoad!.QueueSector!);
        Assert.Equal(new[] { 1.0 }, district.TurnRoad!.QueueSector!.Select(s => s.Duration));
        // Districts without rows get no entry, so 1 and 2 are absent between 0 and 3.
        Assert.Equal(new[] { 0, 3 }, config.RoadConfig.Roads.Keys);
    }

    /// <summary>
    /// District 0 takes only bank_income and bank_outcome, the others only from_bank, to_bank and
    /// turn, in exactly that letter case. A negative district does not count as the bank, and a
    /// null type is refused in the same way.
    /// </summary>
    [Theory]
    [InlineData(0, "from_bank")]
    [InlineData(0, "turn")]
    [InlineData(2, "bank_income")]
    [InlineData(1, "Turn")]
    [InlineData(1, "TO_BANK")]
    [InlineData(-1, "bank_outcome")]
    [InlineData(1, null)]
    public void A_road_type_not_allowed_for_its_district_fails_with_incorrect_road_type(int district, string? roadType)
    {
        // Row 0 is valid, so a failure at row 1 proves that the index is really that of the faulty
        // row.
        var rows = new JsonArray(
            new JsonObject { ["district"] = 1, ["road_type"] = "from_bank", ["duration"] = 1 },
            new JsonObject { ["district"] = district, ["road_type"] = roadType, ["duration"] = 1 });
        var document = Minimal();
        document["road_sector"] = rows;

        var failure = Assert.Throws<BalanceDocumentException>(() => Convert(document));

        Assert.Equal("incorrect road_type", failure.Reason);
        Assert.Equal(("road_sector", 1, "road_type"), (failure.Table, failure.Row, failure.Key));
        // The message joins the three parts as table[row].key, which leads straight to the place
        // in the document.
        Assert.Contains("road_sector[1].road_type", failure.Message);
    }

    /// <summary>
    /// Each rate is divided by 60: 90 per minute gives 1.5 per second.
    /// </summary>
    [Fact]
    public void Rates_per_minute_become_rates_per_second()
    {
        var document = Minimal();
        document["research_lab"] = JsonNode.Parse("""[{"level": 0, "rp_per_min": 90}, {"level": 1, "rp_per_min": 23}]""");
        document["boot_camp"] = JsonNode.Parse("""[{"level": 1, "racoon_per_min": 1}]""");
        document["police_dep"] = JsonNode.Parse("""[{"level": 1, "police_per_min": 7}]""");

        var config = Convert(document);

        Assert.Equal(1.5, config.ResearchLabConfigs!.Levels![0].ResearchPerSec);
        // This is 23 / 60 as a double, compared without tolerance, so a calculation that rounds
        // differently in the last digit would fail here.
        Assert.Equal(0.38333333333333336, config.ResearchLabConfigs.Levels[1].ResearchPerSec);
        Assert.Equal(1 / 60.0, config.BootCampConfigs!.Levels![1].TrainPerSec);
        Assert.Equal(7 / 60.0, config.PoliceDepConfigs!.Levels![1].TrainPerSec);
    }

    /// <summary>
    /// The columns house_1 to house_4 become platform keys 1 to 4 whatever they hold. Here platform
    /// 3 stays in the map with level 0, so no platform has to be looked up with care for a missing
    /// key.
    /// </summary>
    [Fact]
    public void A_district_row_always_gives_four_platforms_in_order_also_with_no_house()
    {
        var config = Convert(With("district", """
            [{"district_index": 1, "level": 2, "house_1": 2, "house_2": 1, "house_3": 0, "house_4": 1, "update_cost": 80}]
            """));

        var level = config.DistrictConfig!.Levels![1][2];
        Assert.Equal(new[] { 1, 2, 3, 4 }, level.Platforms!.Keys);
        Assert.Equal(new[] { 2, 1, 0, 1 }, level.Platforms.Values);
        Assert.Equal(80.0, level.UpgradeCost);
    }

    /// <summary>
    /// The any-case match holds for the house and business tables only; build_cost and
    /// business_properties refuse House2 and Business1.
    /// </summary>
    [Fact]
    public void House_and_business_ids_match_in_any_case_and_the_business_grade_is_not_kept()
    {
        var document = With("house", """[{"house_id": "HOUSE2", "level": 1, "grade": 4, "spawn_period_sec": 5}]""");
        document["business"] = JsonNode.Parse("""[{"business_id": "Business3", "level": 1, "grade": 2, "queue_capacity": 3}]""");

        var config = Convert(document);

        // The house grade is kept, while the business row below also has a grade, 2, that must
        // leave field 5 unset.
        Assert.Equal(4, config.HouseConfig!.Houses![HouseId.house2][1].Grade);
        var business = config.BusinessConfig!.Businesses![BusinessId.business3][1];
        Assert.Equal(3, business.QueueCapacity);
        Assert.False(business.IsSet(5));
    }

    /// <summary>
    /// The three reward lists belong together by index: for fun object 1, index 1 is the Hard
    /// reward with amount 2 and weight 7. A reward added to one list but not to the others would
    /// shift everything after it.
    /// </summary>
    [Fact]
    public void Fun_object_rewards_stay_parallel_in_document_order_with_reward_types_in_any_case()
    {
        var document = With("fun_object_cool_down", """[{"fun_object_id": 2, "cool_down": 60}, {"fun_object_id": 1, "cool_down": 0}]""");
        document["fun_object_rewards"] = JsonNode.Parse("""
            [{"fun_object_id": 1, "reward_type": "soft", "reward_amount": 10, "weight": 1},
             {"fun_object_id": 2, "reward_type": "PERMIT", "reward_amount": 5, "weight": 3},
             {"fun_object_id": 1, "reward_type": "Hard", "reward_amount": 2, "weight": 7}]
            """);

        var config = Convert(document);

        // The key order comes from the cool-down table, 2 before 1, and not from the ids or the
        // order of the rewards.
        Assert.Equal(new[] { 2, 1 }, config.FunObjectConfigs!.Keys);
        var first = config.FunObjectConfigs[1];
        Assert.Equal(new[] { RewardType.Soft, RewardType.Hard }, first.RewardTypes!);
        Assert.Equal(new[] { 10.0, 2.0 }, first.RewardAmounts!);
        Assert.Equal(new[] { 1, 7 }, first.Weights!);
        Assert.Equal(60.0, config.FunObjectConfigs[2].CoolDownSec);
    }

    /// <summary>
    /// The skill "Nobody" is not listed, so its row is ignored even though its effect id is
    /// invalid. Skill ids are case-sensitive here, so the row for "boost" does not add a second
    /// effect to "Boost".
    /// </summary>
    [Fact]
    public void Skills_collect_their_effects_with_the_first_stacking_rule_and_unused_effect_rows_are_ignored()
    {
        var document = With("skill", """
            [{"skill_id": "Boost", "is_active": true, "duration": 12.5, "cooldown": 30},
             {"skill_id": "Plain"}]
            """);
        document["skill_effect_map"] = JsonNode.Parse("""
            [{"skill_id": "Boost", "effect_id": "BankUpgradeCostDecreaseEffect", "param": 0.9},
             {"skill_id": "Nobody", "effect_id": "not an effect", "param": 1},
             {"skill_id": "boost", "effect_id": "BankUpgradeCostDecreaseEffect", "param": 0.1},
             {"skill_id": "Boost", "effect_id": "DistrictSpawnPeriodDecreaseEffect", "param": 0.5}]
            """);
        document["effect"] = JsonNode.Parse("""
            [{"effect_id": "DistrictSpawnPeriodDecreaseEffect", "stacking_type": "Multiplicative"},
             {"effect_id": "BankUpgradeCostDecreaseEffect", "stacking_type": "Additive"},
             {"effect_id": "BankUpgradeCostDecreaseEffect", "stacking_type": "NotStackable"}]
            """);

        var skills = Convert(document).SkillConfigs!.SkillConfigsMap!;

        var boost = skills["Boost"];
        // Effects keep the order of skill_effect_map, not that of the effect table.
        // BankUpgradeCostDecreaseEffect has two effect rows and the first, Additive, wins; a
        // repeated row is no error in this table.
        Assert.Equal(
            new[] { (EffectId.BankUpgradeCostDecreaseEffect, 0.9, SkillStackingType.Additive), (EffectId.DistrictSpawnPeriodDecreaseEffect, 0.5, SkillStackingType.Multiplicative) },
            boost.ModelEffects!.Select(e => (e.EffectId, e.Param, e.StackingType)));
        Assert.True(boost.IsActive);
        Assert.Equal((12.5, 30.0), (boost.Duration, boost.Cooldown));
        // A skill without map rows gets an empty list and not null.
        Assert.Empty(skills["Plain"].ModelEffects!);
        // Field 3 counts as set even on a skill whose row gives nothing but its id.
        Assert.True(skills["Plain"].IsSet(3));
    }

    /// <summary>
    /// building_type chooses the cost table and also the set of names that building_id is read
    /// from. The integer durations in the document arrive as doubles.
    /// </summary>
    [Fact]
    public void Build_costs_sort_into_their_tables_with_durations_as_numbers()
    {
        var config = Convert(With("build_cost", """
            [{"building_type": "District", "building_id": "house2", "build_cost": 30, "build_duration_sec": 20},
             {"building_type": "Business", "building_id": "business12", "build_cost": 1, "build_duration_sec": 2},
             {"building_type": "Decoration", "building_id": "decoration3", "build_cost": 3, "build_duration_sec": 4},
             {"building_type": "Raccoon", "building_id": "policeDep", "build_cost": 5, "build_duration_sec": 6}]
            """));

        var costs = config.BuildCostConfigs!;
        Assert.Equal((30.0, 20.0), (costs.DistrictCost![HouseId.house2].BuildCost, costs.DistrictCost[HouseId.house2].BuildDurationSec));
        Assert.Equal(2.0, costs.BusinessCost![BusinessId.business12].BuildDurationSec);
        Assert.Equal(4.0, costs.DecorationCost![DecorationId.decoration3].BuildDurationSec);
        Assert.Equal(5.0, costs.ReccoonCost![RaccoonId.policeDep].BuildCost);
    }

    /// <summary>
    /// The conversion does not look up references between tables: "Gold" and "Statue" have no skill
    /// row here and are simply copied.
    /// </summary>
    [Fact]
    public void Hire_costs_products_properties_managers_and_decorations_keep_their_keys()
    {
        var document = With("hire_cost", """
            [{"manager_type": "Business", "mangers_hired": 0, "hire_cost": 300},
             {"manager_type": "Bank", "mangers_hired": 0, "hire_cost": 800},
             {"manager_type": "Business", "mangers_hired": 1, "hire_cost": 900}]
            """);
        document["products"] = JsonNode.Parse("""
            [{"product_id": "product2", "product_level": 2, "multiplier": 1.5, "business_level": 3, "unlock_cost": 150, "unlock_duration_sec": 120}]
            """);
        document["business_properties"] = JsonNode.Parse("""[{"business_id": "business1", "district_index": 4, "product_id": "product2"}]""");
        document["manager"] = JsonNode.Parse("""[{"manager_id": "name13", "skill_id": "Gold", "type": "Business", "premium": true}]""");
        document["decoration"] = JsonNode.Parse("""[{"decoration_id": "decoration2", "skill_id": "Statue"}]""");

        var config = Convert(document);

        var hire = config.HireCostConfig!.HireCost!;
        // Manager types come in the order of their first row, so Business is before Bank.
        Assert.Equal(new[] { ManagerType.Business, ManagerType.Bank }, hire.Keys);
        // Both Business prices share one map although a Bank row stands between them.
        Assert.Equal(new[] { 300.0, 900.0 }, hire[ManagerType.Business].Values);
        var product = config.ProductLevelConfigs!.Products![ProductId.product2][2];
        Assert.Equal((1.5, 3, 150.0, 120.0), (product.Multiplier, product.BusinessLevel, product.UnlockCost, product.UnlockDuration));
        var property = config.BusinessPropertiesConfigs!.Properties![BusinessId.business1];
        Assert.Equal((4, ProductId.product2), (property.DistrictIndex, property.ProductId));
        var manager = config.ManagerConfigs!.ManagersMap![ManagerId.name13];
        Assert.Equal(("Gold", ManagerType.Business, true), (manager.SkillId, manager.Type, manager.IsPremium));
        Assert.Equal("Statue", config.DecorationConfig!.Decorations![DecorationId.decoration2]);
    }

    /// <summary>
    /// The type decides how item is read. For House and Manager it must be one of their names and
    /// becomes that name's number; Diamond and LootBox need no item, and the text "anything" is
    /// accepted and dropped.
    /// </summary>
    [Fact]
    public void Initial_items_take_their_ids_by_type_and_initial_skills_keep_their_order()
    {
        var document = With("initial_items", """
            [{"item_type": "House", "item": "house3", "amount": 12},
             {"item_type": "Diamond", "item": "anything", "amount": 100},
             {"item_type": "Diamond", "amount": 5},
             {"item_type": "Manager", "item": "name4", "amount": 1},
             {"item_type": "LootBox", "amount": 2}]
            """);
        document["initial_skills"] = JsonNode.Parse("""{"skills": ["GlobalX2", "Other"]}""");

        var config = Convert(document);

        var items = config.InitialItems!;
        Assert.Equal(new[] { ItemType.House, ItemType.Diamond, ItemType.Manager, ItemType.LootBox }, items.Keys);
        // The numbers start at 0, so house3 gives id 2, just as name4 gives 3 below.
        Assert.Equal((2, 12.0), (items[ItemType.House][0].Id, items[ItemType.House][0].Amount));
        // Two rows of one type stay two entries; their amounts are not added up to 105. Both have
        // id 0, with and without an item text.
        Assert.Equal(new[] { (0, 100.0), (0, 5.0) }, items[ItemType.Diamond].Select(i => (i.Id, i.Amount)));
        Assert.Equal(3, items[ItemType.Manager][0].Id);
        Assert.Equal(new[] { "GlobalX2", "Other" }, config.InitialGlobalSkills!);
    }

    /// <summary>
    /// The second row has other values, 9 and 1, so a later row overwriting the first would show up
    /// in the comparison.
    /// </summary>
    [Fact]
    public void Only_the_first_common_row_counts_and_integer_seconds_become_numbers()
    {
        var config = Convert(With("common", """
            [{"queue_positoin_duration": 0.5, "chance_to_be_raided": 0.1, "raid_cool_down_sec": 1800, "hard_to_skip": 10,
              "rivals_points_delta": 0.2, "hard_for_complete_minute": 2, "hard_for_incomplete_minute": 1,
              "max_offline_revenue_time_sec": 3600, "offline_revenue_multiplier": 0.5},
             {"queue_positoin_duration": 9, "raid_cool_down_sec": 1}]
            """));

        var common = config.CommonConfig!;
        // Some properties differ in name from their document keys: hard_to_skip fills HardForSkip
        // and rivals_points_delta fills RivalPointsDelta. Most values differ from one another, so
        // swapped fields are likely to be noticed.
        Assert.Equal(
            (0.5, 0.1, 1800.0, 10.0, 0.2, 2.0, 1.0, 3600.0, 0.5),
            (common.QueuePositionDuration, common.ChanceToBeRaided, common.RaidCoolDownSec, common.HardForSkip,
             common.RivalPointsDelta, common.HardForCompleteMinute, common.HardForIncompleteMinute,
             common.MaxOfflineRevenueTimeSec, common.OfflineRevenueMultiplier));
    }
}

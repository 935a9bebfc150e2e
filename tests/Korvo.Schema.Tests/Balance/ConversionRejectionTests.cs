/*
 * Tests that a faulty balance document is refused as a whole, with a BalanceDocumentException that
 * says where the fault lies. Each test starts from the minimal document, which converts without
 * error, and replaces one or a few tables, so the one fault put in is what the exception must
 * report. Table, Row and Key are compared as values; rows count from 0. The rules of
 * GameConfigChecker play no part, because Convert does not run them.
 */
using System.Text.Json.Nodes;
using GameLogics;
using static Korvo.Schema.Tests.Balance.BalanceFixtures;

namespace Korvo.Schema.Tests.Balance;

public class ConversionRejectionTests
{
    /// <summary>Table replaced, its rows, and where the failure must point: table, row, key.</summary>
    public static TheoryData<string, string, string, int, string> BrokenRows => new()
    {
        // The same key twice.
        { "house", """[{"house_id": "house1", "level": 1}, {"house_id": "HOUSE1", "level": 1}]""", "house", 1, "level" },
        { "fun_object_cool_down", """[{"fun_object_id": 3}, {"fun_object_id": 3}]""", "fun_object_cool_down", 1, "fun_object_id" },
        { "skill", """[{"skill_id": "A"}, {"skill_id": "A"}]""", "skill", 1, "skill_id" },
        { "manager", """[{"manager_id": "name1", "skill_id": "A", "type": "Bank"}, {"manager_id": "name1", "skill_id": "B", "type": "Bank"}]""", "manager", 1, "manager_id" },
        { "decoration", """[{"decoration_id": "decoration1", "skill_id": "A"}, {"decoration_id": "decoration1", "skill_id": "A"}]""", "decoration", 1, "decoration_id" },
        { "build_cost", """[{"building_type": "Raccoon", "building_id": "bank"}, {"building_type": "Raccoon", "building_id": "bank"}]""", "build_cost", 1, "building_id" },
        { "hire_cost", """[{"manager_type": "Bank", "mangers_hired": 0}, {"manager_type": "Bank", "mangers_hired": 0}]""", "hire_cost", 1, "mangers_hired" },
        { "pedestrian", """[{"platform": 1}, {"platform": 1}]""", "pedestrian", 1, "platform" },
        { "bank", """[{"level": 1}, {"level": 1}]""", "bank", 1, "level" },
        { "district", """[{"district_index": 0, "level": 1}, {"district_index": 1, "level": 1}, {"district_index": 0, "level": 1}]""", "district", 2, "level" },
        { "products", """[{"product_id": "product1", "product_level": 1}, {"product_id": "product1", "product_level": 1}]""", "products", 1, "product_level" },
        { "business_properties", """[{"business_id": "business1", "product_id": "product1"}, {"business_id": "business1", "product_id": "product2"}]""", "business_properties", 1, "business_id" },
        { "research_lab", """[{"level": 0}, {"level": 0}]""", "research_lab", 1, "level" },
        // Names outside their enumeration or in the wrong letter case, and absent names.
        { "house", """[{"house_id": "house7", "level": 1}]""", "house", 0, "house_id" },
        { "house", """[{"level": 1}]""", "house", 0, "house_id" },
        { "house", """[{"house_id": "0", "level": 1}]""", "house", 0, "house_id" },
        { "business", """[{"business_id": "business13", "level": 1}]""", "business", 0, "business_id" },
        { "business_properties", """[{"business_id": "Business1", "product_id": "product1"}]""", "business_properties", 0, "business_id" },
        { "business_properties", """[{"business_id": "business1", "product_id": "Product1"}]""", "business_properties", 0, "product_id" },
        { "build_cost", """[{"building_type": "District", "building_id": "House2"}]""", "build_cost", 0, "building_id" },
        { "build_cost", """[{"building_type": "district", "building_id": "house2"}]""", "build_cost", 0, "building_type" },
        { "build_cost", """[{"building_type": "Raccoon", "building_id": "house2"}]""", "build_cost", 0, "building_id" },
        { "manager", """[{"manager_id": "name14", "skill_id": "A", "type": "Bank"}]""", "manager", 0, "manager_id" },
        { "manager", """[{"manager_id": "name1", "skill_id": "A", "type": "bank"}]""", "manager", 0, "type" },
        { "manager", """[{"manager_id": "name1", "type": "Bank"}]""", "manager", 0, "skill_id" },
        { "decoration", """[{"decoration_id": "Decoration1", "skill_id": "A"}]""", "decoration", 0, "decoration_id" },
        { "hire_cost", """[{"manager_type": "Premium", "mangers_hired": 0}]""", "hire_cost", 0, "manager_type" },
        { "initial_items", """[{"item_type": "house", "item": "house1"}]""", "initial_items", 0, "item_type" },
        { "initial_items", """[{"item_type": "House", "item": "HOUSE1"}]""", "initial_items", 0, "item" },
        { "initial_items", """[{"item_type": "Decoration"}]""", "initial_items", 0, "item" },
        { "fun_object_rewards", """[{"fun_object_id": 1, "reward_type": "Gold"}]""", "fun_object_rewards", 0, "fun_object_id" },
        { "skill", """[{"is_active": true}]""", "skill", 0, "skill_id" },
        { "pedestrian", """[{"platform": 1}, null]""", "pedestrian", 1, "" },
    };

    /// <summary>
    /// For a repeated key the failure points at the later row: house1 and HOUSE1 at level 1 are the
    /// same house, so row 1 is refused, not row 0. Where a key has two parts, such as house and
    /// level, the inner part is the one reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void A_broken_row_fails_the_whole_conversion_and_names_table_row_and_key(
        string table, string rows, string failedTable, int failedRow, string failedKey)
    {
        var failure = Assert.Throws<BalanceDocumentException>(() => Convert(With(table, rows)));

        // Key is null when the row itself is null and so has no key to blame; the theory data
        // writes that case as an empty string.
        Assert.Equal((failedTable, failedRow, failedKey), (failure.Table, failure.Row, failure.Key ?? ""));
    }

    /// <summary>
    /// Object 1 is the only one with a cool-down row, so the reward for object 2 fails on its id at
    /// row 1. The other two cases have a valid id and fail on the reward type, once unknown and
    /// once absent.
    /// </summary>
    [Theory]
    [InlineData("""[{"fun_object_id": 1, "reward_type": "Soft", "weight": 1}, {"fun_object_id": 2, "reward_type": "Soft", "weight": 1}]""", 1, "fun_object_id")]
    [InlineData("""[{"fun_object_id": 1, "reward_type": "Gold", "weight": 1}]""", 0, "reward_type")]
    [InlineData("""[{"fun_object_id": 1, "weight": 1}]""", 0, "reward_type")]
    public void A_reward_needs_a_fun_object_with_a_cool_down_row_and_a_reward_type(string rewards, int failedRow, string failedKey)
    {
        // The cool-down row is needed to get as far as the reward type. Without it the id is
        // refused first, as the Gold row in BrokenRows shows.
        var document = With("fun_object_cool_down", """[{"fun_object_id": 1, "cool_down": 60}]""");
        document["fun_object_rewards"] = JsonNode.Parse(rewards);

        var failure = Assert.Throws<BalanceDocumentException>(() => Convert(document));

        Assert.Equal(("fun_object_rewards", failedRow, failedKey), (failure.Table, failure.Row, failure.Key));
    }

    /// <summary>
    /// The first case names an effect that has no row. The second has a matching row, yet the
    /// lower-case first letter makes the id invalid. In the third the reference is good and the
    /// stacking type has the wrong letter case, so the failure points at the effect table and not
    /// at the map.
    /// </summary>
    [Theory]
    [InlineData("""[{"skill_id": "A", "effect_id": "BankUpgradeCostDecreaseEffect"}]""", "[]", "skill_effect_map", 0, "effect_id")]
    [InlineData("""[{"skill_id": "A", "effect_id": "bankUpgradeCostDecreaseEffect"}]""", """[{"effect_id": "bankUpgradeCostDecreaseEffect", "stacking_type": "Additive"}]""", "skill_effect_map", 0, "effect_id")]
    [InlineData("""[{"skill_id": "A", "effect_id": "BankUpgradeCostDecreaseEffect"}]""", """[{"effect_id": "BankUpgradeCostDecreaseEffect", "stacking_type": "additive"}]""", "effect", 0, "stacking_type")]
    public void An_effect_of_a_listed_skill_must_name_an_effect_with_a_stacking_rule(
        string effectMap, string effects, string failedTable, int failedRow, string failedKey)
    {
        // Skill A has to be listed, since the map rows of unlisted skills are passed over without
        // looking at their effect.
        var document = With("skill", """[{"skill_id": "A"}]""");
        document["skill_effect_map"] = JsonNode.Parse(effectMap);
        document["effect"] = JsonNode.Parse(effects);

        var failure = Assert.Throws<BalanceDocumentException>(() => Convert(document));

        Assert.Equal((failedTable, failedRow, failedKey), (failure.Table, failure.Row, failure.Key));
    }

    /// <summary>
    /// ListKeys leaves out initial_skills, which is an object and not a list; the theory below
    /// covers it.
    /// </summary>
    [Fact]
    public void Every_table_must_be_present()
    {
        foreach (var key in ListKeys)
        {
            // A new document for each key keeps exactly one table missing; removing from a shared
            // one would leave earlier tables missing too, and the wrong one could be reported.
            var document = Minimal();
            document.Remove(key);

            var failure = Assert.Throws<BalanceDocumentException>(() => Convert(document));

            Assert.Equal(key, failure.Table);
        }
    }

    /// <summary>
    /// The common list needs at least one row, and a null value counts as no table. For
    /// initial_skills the report names the object when its skills list is absent, but
    /// initial_skills.skills when an entry of the list is null.
    /// </summary>
    [Theory]
    [InlineData("""{"common": []}""", "common")]
    [InlineData("""{"common": null}""", "common")]
    [InlineData("""{"initial_skills": null}""", "initial_skills")]
    [InlineData("""{"initial_skills": {}}""", "initial_skills")]
    [InlineData("""{"initial_skills": {"skills": ["GlobalX2", null]}}""", "initial_skills.skills")]
    public void An_empty_common_list_and_absent_initial_skills_fail(string replacement, string failedTable)
    {
        var document = Minimal();
        // Only the keys named in the replacement are overwritten; the rest of the minimal document
        // stays valid.
        foreach (var (key, value) in JsonNode.Parse(replacement)!.AsObject())
        {
            // A JsonNode can have one parent only, so the value is cloned before it goes into the
            // other document. A JSON null arrives as a C# null and is stored as a key with a null
            // value, not as a missing key.
            document[key] = value?.DeepClone();
        }

        var failure = Assert.Throws<BalanceDocumentException>(() => Convert(document));

        Assert.Equal(failedTable, failure.Table);
    }
}

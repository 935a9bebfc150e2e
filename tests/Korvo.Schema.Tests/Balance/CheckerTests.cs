/*
 * Tests the rules a converted balance configuration must keep, using the shipped document as the
 * good case. Each theory case takes a freshly parsed copy, lets Break damage it in one named way,
 * and expects GameConfigCreator.Create to throw with the matching violation text. The names in
 * Breakages and the cases in Break's switch must therefore stay in step. Every breakage has to
 * survive conversion, because a row that cannot be converted raises BalanceDocumentException and
 * the rules are never reached.
 */
using System.Text.Json.Nodes;
using GameLogics;
using static Korvo.Schema.Tests.Balance.BalanceFixtures;

namespace Korvo.Schema.Tests.Balance;

public class CheckerTests
{
    /// <summary>A way to break the shipped document, and a piece of the violation it must produce.</summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "fun object ids with a gap", "funObjectConfigs keys must run from 1 without gaps" },
        { "fun object weights of zero", "fun object 1 must have weights that sum" },
        { "negative fun object weight", "fun object 2 has a negative weight" },
        { "business1 without level 3", "businessConfig business1 needs levels 1 to 3" },
        { "business level gap", "businessConfig business2 levels must run from 1 without gaps" },
        { "district index 1 without levels", "districtConfig has no levels for district 1" },
        { "district level 1 without a house on platform 1", "districtConfig district 2 level 1 must place a house on platform 1 first" },
        { "house level that a district places is missing", "houseConfig house3 has no level 3" },
        { "starting district road too short", "roadConfig 2 fromBankRoad needs at least 4 sub-sectors" },
        { "bank road missing", "roadConfig 0 toBankRoad needs at least 1 sub-sectors" },
        { "district roads missing", "roadConfig has no roads under key 6" },
        { "walking time missing", "pedestrianConfig has no walking time for platform 4" },
        { "GlobalX2 missing", "skill \"GlobalX2\" is missing" },
        { "manager skill missing", "skill \"Nowhere\" is missing (manager name3 uses it)" },
        { "decoration skill missing", "decorationConfig has no skill for decoration3" },
        { "hire price missing", "hireCostConfig has no price for a Bank manager with 2 already hired" },
        { "first business manager price missing", "hireCostConfig has no price for a Business manager with 0 already hired" },
        { "build duration of zero", "businessCost business4 buildDurationSec must be above zero" },
        { "house build cost missing", "districtCost has no entry for house5" },
        { "bank build cost missing", "reccoonCost has no entry for bank" },
        { "spawn period of zero", "houseConfig house1 level 1 spawnPeriodSec must be above zero" },
        { "serving time of zero", "businessConfig business1 level 2 manageDuration must be above zero" },
        { "unloading rate of zero", "bankConfig level 1 moneyPerMinute must be above zero" },
        { "queue of no places", "businessConfig business1 level 1 queueCapacity must be at least 1" },
        { "active skill without duration", "skill \"BankFastCars\" duration must be above zero" },
        { "research lab level 0 too small", "researchLabConfigs level 0 capacity 40 cannot pay for the bank (50)" },
        { "research lab level 1 missing", "researchLabConfigs levels must run from 0 without gaps" },
        { "price the lab can never hold", "product product6 level 5 unlockCost 1000000000 is more than the research lab can ever hold (600000)" },
        { "product line without levels", "product product3 of business3 has no levels" },
        { "product research without duration", "product product1 level 2 unlockDuration must be above zero" },
        { "a single business", "businessPropertiesConfigs must list at least 2 businesses" },
        { "boot camp without levels", "bootCampConfigs has no levels" },
        { "a seventh business", "districtCost has no entry for 6" },
        { "queue step of zero", "commonConfig.queuePositionDuration must be above zero" },
    };

    /// <summary>
    /// Calls Convert and FindViolations separately, so a failure lists the violations instead of an
    /// exception.
    /// </summary>
    [Fact]
    public void The_shipped_document_passes()
    {
        Assert.Empty(GameConfigChecker.FindViolations(Convert(Shipped())));
    }

    /// <summary>
    /// The house_N columns hold a house level, while walking times are kept per platform. Level 5
    /// on platform 1 must ask for the walking time of platform 1, not of a platform 5.
    /// </summary>
    [Fact]
    public void A_house_level_above_four_needs_no_walking_time_of_that_number()
    {
        var document = Shipped();
        document["house"]!.AsArray().Add(new JsonObject
        {
            ["house_id"] = "house3", ["level"] = 5, ["spawn_period_sec"] = 4.0, ["duration_multiplier"] = 1.0,
        });
        // The level 5 row added above has to exist first, since a district that places a missing
        // house level is a violation of its own.
        SetOnRows(document, "district", r => r.Is("district_index", 2) && r.Is("level", 10), "house_1", 5);

        Assert.Empty(GameConfigChecker.FindViolations(Convert(document)));
    }

    /// <summary>
    /// The expected text is a fragment of a violation, so other violations caused by the same
    /// damage do not fail the test. It must appear both in the Violations list and in the exception
    /// message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Breakages))]
    public void Each_broken_rule_fails_the_check(string breakage, string violation)
    {
        var document = Shipped();
        Break(document, breakage);

        var failure = Assert.Throws<GameConfigCheckException>(() => GameConfigCreator.Create(document.ToJsonString()));

        Assert.Contains(failure.Violations, v => v.Contains(violation, StringComparison.Ordinal));
        Assert.Contains(violation, failure.Message);
    }

    /// <summary>
    /// The three breakages touch separate tables, so none hides another. The count is exact: a
    /// breakage that also broke a second rule would make it 4 and change the heading too.
    /// </summary>
    [Fact]
    public void Every_broken_rule_is_reported_at_once()
    {
        var document = Shipped();
        Break(document, "GlobalX2 missing");
        Break(document, "walking time missing");
        Break(document, "hire price missing");

        var failure = Assert.Throws<GameConfigCheckException>(() => GameConfigCreator.Create(document.ToJsonString()));

        Assert.Equal(3, failure.Violations.Count);
        Assert.StartsWith("The balance configuration breaks 3 rules:", failure.Message);
    }

    /// <summary>
    /// Edits the document in place. The values used here, such as ids, levels and prices, are tied
    /// to the texts in Breakages and to rows of the shipped document; if no row matches, nothing is
    /// changed and the test fails for want of an exception.
    /// </summary>
    private static void Break(JsonObject document, string breakage)
    {
        switch (breakage)
        {
            case "fun object ids with a gap":
                // Moving id 3 to 4 leaves a gap at 3. The rewards must move along, because a
                // reward whose fun object has no cool-down row already fails the conversion.
                SetOnRows(document, "fun_object_cool_down", r => r.Is("fun_object_id", 3), "fun_object_id", 4);
                SetOnRows(document, "fun_object_rewards", r => r.Is("fun_object_id", 3), "fun_object_id", 4);
                break;
            case "fun object weights of zero":
                // Every reward of fun object 1 gets weight 0, so the sum is 0 and nothing could be
                // drawn.
                SetOnRows(document, "fun_object_rewards", r => r.Is("fun_object_id", 1), "weight", 0);
                break;
            case "negative fun object weight":
                // Only the Hard reward turns negative; the other weights of fun object 2 keep
                // their shipped values.
                SetOnRows(document, "fun_object_rewards", r => r.Is("fun_object_id", 2) && r.Is("reward_type", "Hard"), "weight", -5);
                break;
            case "business1 without level 3":
                // Level 3 and everything above it go, leaving levels 1 and 2. Removing level 3
                // alone would leave a gap below any higher level and mix in the rule about gaps.
                RemoveRows(document, "business", r => r.Is("business_id", "business1") && (int)r["level"]! >= 3);
                break;
            case "business level gap":
                // Shows as a gap only because business2 has levels above 4; removing its last
                // level would leave an unbroken run.
                RemoveRows(document, "business", r => r.Is("business_id", "business2") && r.Is("level", 4));
                break;
            case "district index 1 without levels":
                RemoveRows(document, "district", r => r.Is("district_index", 1));
                break;
            case "district level 1 without a house on platform 1":
                // A house level of 0 means that the platform has no house, so the row itself stays
                // valid for the conversion.
                SetOnRows(document, "district", r => r.Is("district_index", 2) && r.Is("level", 1), "house_1", 0);
                break;
            case "house level that a district places is missing":
                // The district rows still place house3 at level 3, so the reference is left
                // pointing at nothing.
                RemoveRows(document, "house", r => r.Is("house_id", "house3") && r.Is("level", 3));
                break;
            case "starting district road too short":
                // RemoveRows walks from the last row to the first, so the flag lets go of one row
                // only, the last matching one. That is enough to fall below the 4 sub-sectors the
                // violation names.
                var first = true;
                RemoveRows(document, "road_sector", r =>
                {
                    if (!(r.Is("district", 2) && r.Is("road_type", "from_bank")) || !first)
                    {
                        return false;
                    }
                    first = false;
                    return true;
                });
                break;
            case "bank road missing":
                // The bank_income rows become toBankRoad under key 0. The bank_outcome rows stay,
                // so key 0 still exists and only that one road is empty.
                RemoveRows(document, "road_sector", r => r.Is("road_type", "bank_income"));
                break;
            case "district roads missing":
                // Unlike the two cases above, no row of district 6 is left, so the key itself is
                // missing from the configuration.
                RemoveRows(document, "road_sector", r => r.Is("district", 6));
                break;
            case "walking time missing":
                RemoveRows(document, "pedestrian", r => r.Is("platform", 4));
                break;
            case "GlobalX2 missing":
                RemoveRows(document, "skill", r => r.Is("skill_id", "GlobalX2"));
                break;
            case "manager skill missing":
                // The conversion copies the skill name without looking it up, so an unknown name
                // is found only by the check.
                SetOnRows(document, "manager", r => r.Is("manager_id", "name3"), "skill_id", "Nowhere");
                break;
            case "decoration skill missing":
                RemoveRows(document, "decoration", r => r.Is("decoration_id", "decoration3"));
                break;
            case "hire price missing":
                // The key is mangers_hired in the document; with another spelling the predicate
                // would match no row and nothing would be removed.
                RemoveRows(document, "hire_cost", r => r.Is("manager_type", "Bank") && r.Is("mangers_hired", 2));
                break;
            case "first business manager price missing":
                // The business managers are removed as well as their prices. The expected
                // violation then shows that the price with 0 already hired is required even when
                // no such manager is listed.
                RemoveRows(document, "hire_cost", r => r.Is("manager_type", "Business"));
                RemoveRows(document, "manager", r => r.Is("type", "Business"));
                break;
            case "build duration of zero":
                SetOnRows(document, "build_cost", r => r.Is("building_id", "business4"), "build_duration_sec", 0);
                break;
            case "house build cost missing":
                RemoveRows(document, "build_cost", r => r.Is("building_id", "house5"));
                break;
            case "bank build cost missing":
                RemoveRows(document, "build_cost", r => r.Is("building_id", "bank"));
                break;
            case "spawn period of zero":
                SetOnRows(document, "house", r => r.Is("house_id", "house1") && r.Is("level", 1), "spawn_period_sec", 0);
                break;
            case "serving time of zero":
                SetOnRows(document, "business", r => r.Is("business_id", "business1") && r.Is("level", 2), "manage_duration", 0);
                break;
            case "unloading rate of zero":
                SetOnRows(document, "bank", r => r.Is("level", 1), "money_per_minute", 0);
                break;
            case "queue of no places":
                SetOnRows(document, "business", r => r.Is("business_id", "business1") && r.Is("level", 1), "queue_capacity", 0);
                break;
            case "active skill without duration":
                SetOnRows(document, "skill", r => r.Is("skill_id", "BankFastCars"), "duration", 0);
                break;
            case "research lab level 0 too small":
                // 40 is just below the bank's build cost of 50, which the lab at level 0 has to be
                // able to pay for.
                SetOnRows(document, "research_lab", r => r.Is("level", 0), "capacity", 40);
                break;
            case "research lab level 1 missing":
                // Level 0 stays, so the run starts correctly and then jumps over 1.
                RemoveRows(document, "research_lab", r => r.Is("level", 1));
                break;
            case "price the lab can never hold":
                // 1e9 is far above the 600000 the violation gives as the most the lab can hold.
                // The value is a double, yet the expected text has it as 1000000000, without an
                // exponent.
                SetOnRows(document, "products", r => r.Is("product_id", "product6") && r.Is("product_level", 5), "unlock_cost", 1e9);
                break;
            case "product line without levels":
                // The business_properties row that gives product3 to business3 stays, which is why
                // the violation can name both.
                RemoveRows(document, "products", r => r.Is("product_id", "product3"));
                break;
            case "product research without duration":
                SetOnRows(document, "products", r => r.Is("product_id", "product1") && r.Is("product_level", 2), "unlock_duration_sec", 0);
                break;
            case "a single business":
                // The negated predicate keeps business1 and removes all the others, one short of
                // the required 2.
                RemoveRows(document, "business_properties", r => !r.Is("business_id", "business1"));
                break;
            case "a seventh business":
                // The id business7 and index 6 both pass the conversion. The damage shows up in
                // the build costs, where the violation has the bare number 6 in the place where
                // other cases have a name such as house5.
                document["business_properties"]!.AsArray().Add(new JsonObject
                {
                    ["business_id"] = "business7", ["district_index"] = 6, ["product_id"] = "product1",
                });
                break;
            case "boot camp without levels":
                // The table is emptied, not removed, because an absent table already fails the
                // conversion.
                document["boot_camp"] = new JsonArray();
                break;
            case "queue step of zero":
                // The predicate accepts every row, as common rows have no id. The key must be
                // spelled as the conversion reads it, or the row would gain an unused key and keep
                // its old duration.
                SetOnRows(document, "common", _ => true, "queue_positoin_duration", 0);
                break;
            default:
                // Stops a name that is in Breakages but has no case here, which would otherwise
                // leave the document unbroken and fail later with a less clear message.
                throw new ArgumentOutOfRangeException(nameof(breakage), breakage, null);
        }
    }
}

/*
 * Checks the configuration tables that buildings depend on: businesses, districts, houses,
 * platforms, roads, the bank, the research lab, the training buildings and decorations. Faults go
 * to Report, and a method that lacks a table or entry returns or moves on to the next one, so one
 * pass can gather several faults. CheckDistrict covers what a single district index reaches and
 * CheckStartingDistricts what the starting model needs; both hand house levels, platforms and road
 * keys to the same helper checks. The placed houses come from Placements, which reads the district
 * level table without reporting anything. Research-point prices are compared with the lab's
 * capacity, so the price checks depend on the lab's table too.
 */
using Korvo.Schema;

namespace GameLogics;

public sealed partial class GameConfigChecker
{
    /// <summary>The starting model's prepared city has two districts, both of house kind house1 and business1.</summary>
    private const int StartingDistricts = 2;
    /// <summary>
    /// The starting model's needs are higher than those of a newly founded district, for which
    /// CheckDistrict asks for business level 1 and one place on each road.
    /// </summary>
    private const int StartingBusinessLevel = 3;
    private const int StartingRoadPlaces = 4;
    private const int StartingTurnPlaces = 1;
    /// <summary>
    /// Platforms are numbered from 1, so the valid numbers are 1 to 4.
    /// </summary>
    private const int Platforms = 4;

    /// <summary>The business-properties table caps the districts of a city; returns that cap.</summary>
    private int CheckBusinessProperties()
    {
        var properties = _config.BusinessPropertiesConfigs?.Properties;
        if (properties is null)
        {
            Report("businessPropertiesConfigs is missing");
            // With no table the cap is 0, meaning no districts at all.
            return 0;
        }
        CheckKeysRun(properties.Keys.Select(id => (int)id), 0, "businessPropertiesConfigs business ids");
        if (properties.Count < StartingDistricts)
        {
            Report("businessPropertiesConfigs must list at least " + StartingDistricts + " businesses (the starting model has two districts)");
        }
        var products = _config.ProductLevelConfigs?.Products;
        if (products is null)
        {
            Report("productLevelConfigs is missing");
            // The cap does not depend on the products, so it is still returned when their table is
            // missing.
            return properties.Count;
        }
        foreach (var (id, property) in properties)
        {
            // The lookup runs once per business, so a missing product shared by two businesses is
            // reported for both.
            if (!products.TryGetValue(property.ProductId, out var levels))
            {
                Report("product " + property.ProductId + " of " + id + " has no levels");
                continue;
            }
            CheckKeysRun(levels.Keys, 1, "product " + property.ProductId + " levels");
            foreach (var (level, product) in levels)
            {
                var what = "product " + property.ProductId + " level " + level;
                NonNegative(product.Multiplier, what + " multiplier");
                // Unlock cost and duration are checked from level 2 up; the values at level 1 are
                // not looked at.
                if (level > 1)
                {
                    RequireAffordable(product.UnlockCost, what + " unlockCost");
                    Positive(product.UnlockDuration, what + " unlockDuration");
                }
            }
        }
        return properties.Count;
    }

    /// <summary>Everything that district index <paramref name="index"/> reaches once a city founds it.</summary>
    private void CheckDistrict(int index)
    {
        // The district index doubles as the numeric value of both the business and the house kind,
        // so reordering either enumeration changes which entries a district needs.
        CheckBuildCost(_config.BuildCostConfigs?.BusinessCost, (BusinessId)index, "businessCost");
        CheckBuildCost(_config.BuildCostConfigs?.DistrictCost, (HouseId)index, "districtCost");
        CheckBusinessLevels((BusinessId)index, 1);
        // The house levels the district's table places decide which house entries must exist.
        var houseLevels = CheckDistrictLevels(index);
        CheckHouseLevels((HouseId)index, houseLevels, "district " + index);
        var platforms = new List<int>();
        foreach (var (_, platform, _) in Placements(index))
        {
            // A platform usually recurs at several district levels; keeping it once avoids
            // repeating the same message for each placement.
            if (!platforms.Contains(platform))
            {
                platforms.Add(platform);
            }
        }
        CheckPlatforms(platforms);
        // Road key 0 belongs to the bank, so district 0 uses key 1, district 1 uses key 2, and so
        // on.
        CheckRoads(index + 1, 1, 1);
    }

    /// <summary>The prepared second city of the starting model: districts 0 and 1, both house1 and business1.</summary>
    private void CheckStartingDistricts()
    {
        // Both starting districts use business1, so one call outside the loop is enough.
        CheckBusinessLevels(BusinessId.business1, StartingBusinessLevel);
        for (var index = 0; index < StartingDistricts; index++)
        {
            var placed = DistrictHouseLevels(index);
            // House level 1 is required here even if the district's table is missing or never
            // places it. The assignment also replaces any source text already stored for level 1.
            placed[1] = "the starting model";
            CheckHouseLevels(HouseId.house1, placed, "starting district " + index);
            CheckRoads(index + 1, StartingRoadPlaces, StartingTurnPlaces);
        }
        var all = new List<int>();
        // The starting districts need a walking time for all four platforms, whatever their level
        // tables place.
        for (var platform = 1; platform <= Platforms; platform++)
        {
            all.Add(platform);
        }
        CheckPlatforms(all);
    }

    /// <summary>
    /// Requires an unbroken run of levels from 1 and at least the needed number of them. The values
    /// inside the levels are checked only when needed is 1, which is what CheckDistrict passes.
    /// </summary>
    private void CheckBusinessLevels(BusinessId id, int needed)
    {
        var businesses = _config.BusinessConfig?.Businesses;
        if (businesses is null || !businesses.TryGetValue(id, out var levels))
        {
            Report("businessConfig has no levels for " + id);
            return;
        }
        var count = CheckKeysRun(levels.Keys, 1, "businessConfig " + id + " levels");
        if (count < needed)
        {
            Report("businessConfig " + id + " needs levels 1 to " + needed + " (the starting model uses level " + needed + ")");
        }
        // The starting model's call asks for level 3 and ends here, so it does not repeat the
        // value checks for business1.
        if (needed > 1)
        {
            return;
        }
        foreach (var (level, business) in levels)
        {
            var what = "businessConfig " + id + " level " + level;
            if (business.QueueCapacity < 1)
            {
                Report(what + " queueCapacity must be at least 1 (is " + business.QueueCapacity + ")");
            }
            Positive(business.ManageDuration, what + " manageDuration");
            NonNegative(business.MoneyPerPed, what + " moneyPerPed");
            NonNegative(business.UpgradeCost, what + " upgradeCost");
        }
    }

    /// <summary>Checks the district's level table; returns each house level it places, with the level placing it.</summary>
    private Dictionary<int, string> CheckDistrictLevels(int index)
    {
        var districts = _config.DistrictConfig?.Levels;
        if (districts is null || !districts.TryGetValue(index, out var levels))
        {
            Report("districtConfig has no levels for district " + index);
            return new Dictionary<int, string>();
        }
        CheckKeysRun(levels.Keys, 1, "districtConfig district " + index + " levels");
        foreach (var (level, entry) in levels)
        {
            var what = "districtConfig district " + index + " level " + level;
            NonNegative(entry.UpgradeCost, what + " upgradeCost");
            var platforms = entry.Platforms;
            if (platforms is null)
            {
                // Placements treats a missing platform map as empty, so this is where its absence
                // gets reported.
                Report(what + " has no platforms");
                continue;
            }
            foreach (var (platform, houseLevel) in platforms)
            {
                // House level 0 is accepted and means that nothing stands on the platform, as
                // Placements skips it. Platform 0, platform 5 and house level -1 are all reported.
                if (platform < 1 || platform > Platforms || houseLevel < 0)
                {
                    Report(what + " places house level " + houseLevel + " on platform " + platform);
                }
            }
        }
        // The test looks at the first entry in enumeration order, not merely for the presence of
        // platform 1. A map that yields platform 2 before platform 1 is reported, and so is one
        // whose first entry is platform 1 with house level 0.
        if (!levels.TryGetValue(1, out var first) || first.Platforms is null
            || first.Platforms.Count == 0 || first.Platforms.First().Key != 1 || first.Platforms.First().Value <= 0)
        {
            Report("districtConfig district " + index + " level 1 must place a house on platform 1 first");
        }
        // Reported faults do not stop the result: the house levels are still returned, so the
        // caller can check them as well.
        return DistrictHouseLevels(index);
    }

    /// <summary>House level to the district level that first places it, for district index <paramref name="index"/>.</summary>
    private Dictionary<int, string> DistrictHouseLevels(int index)
    {
        var placed = new Dictionary<int, string>();
        foreach (var (level, _, houseLevel) in Placements(index))
        {
            // TryAdd keeps the first source. If levels 2 and 4 of district 0 both place house
            // level 3, and level 2 comes first in the table, the text stays "district 0 level 2".
            placed.TryAdd(houseLevel, "district " + index + " level " + level);
        }
        return placed;
    }

    /// <summary>Every house the level table of district <paramref name="index"/> puts on a platform, in table order.</summary>
    private IEnumerable<(int Level, int Platform, int HouseLevel)> Placements(int index)
    {
        var districts = _config.DistrictConfig?.Levels;
        if (districts is null || !districts.TryGetValue(index, out var levels))
        {
            // Ends silently, because CheckDistrictLevels reports the missing table.
            yield break;
        }
        foreach (var (level, entry) in levels)
        {
            foreach (var (platform, houseLevel) in entry.Platforms ?? new Dictionary<int, int>())
            {
                // Zero and negative house levels are left out, so they never ask for a house entry
                // or a walking time.
                if (houseLevel > 0)
                {
                    yield return (level, platform, houseLevel);
                }
            }
        }
    }

    /// <summary>
    /// Looks up only the house levels listed in placed; other levels of the house table are not
    /// examined here. The text stored with each level tells the reader of a message what requires
    /// it.
    /// </summary>
    private void CheckHouseLevels(HouseId id, Dictionary<int, string> placed, string user)
    {
        var houses = _config.HouseConfig?.Houses;
        // Without placed houses nothing needs the house table, so its absence is not reported.
        if (placed.Count == 0)
        {
            return;
        }
        if (houses is null || !houses.TryGetValue(id, out var levels))
        {
            Report("houseConfig has no levels for " + id + " (" + user + " builds houses)");
            return;
        }
        foreach (var (houseLevel, source) in placed)
        {
            if (!levels.TryGetValue(houseLevel, out var house))
            {
                Report("houseConfig " + id + " has no level " + houseLevel + " (" + source + " places it)");
                continue;
            }
            Positive(house.SpawnPeriodSec, "houseConfig " + id + " level " + houseLevel + " spawnPeriodSec");
        }
    }

    /// <summary>
    /// Each given platform needs a positive walking time. A missing table is reported once for each
    /// platform.
    /// </summary>
    private void CheckPlatforms(IEnumerable<int> platforms)
    {
        var durations = _config.PedestrianConfig?.DurationToBusiness;
        foreach (var platform in platforms)
        {
            if (durations is null || !durations.TryGetValue(platform, out var duration))
            {
                Report("pedestrianConfig has no walking time for platform " + platform);
                continue;
            }
            Positive(duration, "pedestrianConfig walking time of platform " + platform);
        }
    }

    /// <summary>
    /// The two bank roads must each have minPlaces sub-sectors. The turn road is checked only when
    /// minTurnPlaces is above 0, so the bank, which passes 0, may leave it out.
    /// </summary>
    private void CheckRoads(int key, int minPlaces, int minTurnPlaces)
    {
        var roads = _config.RoadConfig?.Roads;
        if (roads is null || !roads.TryGetValue(key, out var entry))
        {
            Report("roadConfig has no roads under key " + key);
            return;
        }
        CheckRoad(entry.FromBankRoad, minPlaces, "roadConfig " + key + " fromBankRoad");
        CheckRoad(entry.ToBankRoad, minPlaces, "roadConfig " + key + " toBankRoad");
        if (minTurnPlaces > 0)
        {
            CheckRoad(entry.TurnRoad, minTurnPlaces, "roadConfig " + key + " turnRoad");
        }
    }

    private void CheckRoad(BankRoadSectorConfig? road, int minPlaces, string what)
    {
        var places = road?.QueueSector;
        // A missing road and a road without a sector list both count as 0 sub-sectors and give the
        // same message.
        if (places is null || places.Count < minPlaces)
        {
            Report(what + " needs at least " + minPlaces + " sub-sectors (has " + (places?.Count ?? 0) + ")");
            return;
        }
        // Every sub-sector needs a positive duration, including those beyond the required minimum.
        for (var i = 0; i < places.Count; i++)
        {
            Positive(places[i].Duration, what + " sub-sector " + i + " duration");
        }
    }

    /// <summary>
    /// Checks the bank's build cost, its own roads under key 0 and each of its levels. The cost and
    /// the roads are checked first, so they are covered even when the level table is missing.
    /// </summary>
    private void CheckBank()
    {
        CheckBuildCost(_config.BuildCostConfigs?.ReccoonCost, RaccoonId.bank, "reccoonCost");
        CheckRoads(0, 1, 0);
        var levels = _config.BankConfig?.Levels;
        if (levels is null || levels.Count == 0)
        {
            Report("bankConfig has no levels");
            return;
        }
        CheckKeysRun(levels.Keys, 1, "bankConfig levels");
        foreach (var (level, bank) in levels)
        {
            var what = "bankConfig level " + level;
            Positive(bank.DurationMultiplier, what + " durationMultiplier");
            Positive(bank.MoneyCapacity, what + " moneyCapacity");
            Positive(bank.MoneyPerMinute, what + " moneyPerMinute");
            if (bank.CarAmount < 1)
            {
                Report(what + " carAmount must be at least 1 (is " + bank.CarAmount + ")");
            }
            NonNegative(bank.UpgradeCost, what + " upgradeCost");
        }
    }

    /// <summary>
    /// Unlike the other level tables here, the lab's run starts at level 0, so a valid table has at
    /// least two entries.
    /// </summary>
    private void CheckResearchLab()
    {
        CheckBuildCost(_config.BuildCostConfigs?.ReccoonCost, RaccoonId.researchLab, "reccoonCost");
        var levels = _config.ResearchLabConfigs?.Levels;
        if (levels is null || levels.Count < 2)
        {
            Report("researchLabConfigs needs levels 0 and 1 (a new lab works at 0, the starting model's at 1)");
            return;
        }
        CheckKeysRun(levels.Keys, 0, "researchLabConfigs levels");
        foreach (var (level, lab) in levels)
        {
            var what = "researchLabConfigs level " + level;
            Positive(lab.ResearchPerSec, what + " researchPerSec");
            Positive(lab.Capacity, what + " capacity");
            NonNegative(lab.UpgradeCost, what + " upgradeCost");
        }
        // Until the first money reaches the bank the lab stays at level 0, so that level must hold enough
        // points for the first business, its houses and the bank.
        if (!levels.TryGetValue(0, out var start))
        {
            // Without an entry for level 0 there is no starting capacity to compare prices with.
            return;
        }
        var costs = _config.BuildCostConfigs;
        RequireWithin(costs?.BusinessCost, BusinessId.business1, start.Capacity, "the first business");
        RequireWithin(costs?.DistrictCost, HouseId.house1, start.Capacity, "the first houses");
        RequireWithin(costs?.ReccoonCost, RaccoonId.bank, start.Capacity, "the bank");
    }

    /// <summary>
    /// Compares one price with the given capacity; the callers' prices are tested separately, not
    /// added up. At capacity 100 a price of 100 passes and 101 is reported. A missing entry is
    /// passed over, since reporting it is the work of CheckBuildCost.
    /// </summary>
    private void RequireWithin<TKey>(IDictionary<TKey, BuildCostConfig>? costs, TKey key, double capacity, string what)
        where TKey : notnull
    {
        if (costs is not null && costs.TryGetValue(key, out var cost) && cost.BuildCost > capacity)
        {
            Report("researchLabConfigs level 0 capacity " + capacity + " cannot pay for " + what + " (" + cost.BuildCost + ")");
        }
    }

    /// <summary>
    /// Boot camp and police department levels have the same three values, so both tables are turned
    /// into tuples and go through one check. A missing table stays null through the "?." and is
    /// reported by CheckTrainingLevels.
    /// </summary>
    private void CheckTrainingBuildings()
    {
        CheckBuildCost(_config.BuildCostConfigs?.ReccoonCost, RaccoonId.bootCamp, "reccoonCost");
        CheckBuildCost(_config.BuildCostConfigs?.ReccoonCost, RaccoonId.policeDep, "reccoonCost");
        var camp = _config.BootCampConfigs?.Levels;
        var police = _config.PoliceDepConfigs?.Levels;
        CheckTrainingLevels(camp?.ToDictionary(e => e.Key, e => (e.Value.TrainPerSec, e.Value.Capacity, e.Value.UpgradeCost)), "bootCampConfigs");
        CheckTrainingLevels(police?.ToDictionary(e => e.Key, e => (e.Value.TrainPerSec, e.Value.Capacity, e.Value.UpgradeCost)), "policeDepConfigs");
    }

    /// <summary>
    /// Levels must run from 1, with a positive rate and capacity at each; an upgrade cost of 0 is
    /// allowed.
    /// </summary>
    private void CheckTrainingLevels(Dictionary<int, (double Rate, double Capacity, double UpgradeCost)>? levels, string what)
    {
        if (levels is null || levels.Count == 0)
        {
            Report(what + " has no levels");
            return;
        }
        CheckKeysRun(levels.Keys, 1, what + " levels");
        foreach (var (level, entry) in levels)
        {
            Positive(entry.Rate, what + " level " + level + " trainPerSec");
            Positive(entry.Capacity, what + " level " + level + " capacity");
            NonNegative(entry.UpgradeCost, what + " level " + level + " upgradeCost");
        }
    }

    /// <summary>Every decoration kind can be owned (the starting inventory offers all of them).</summary>
    private void CheckDecorations()
    {
        var decorations = _config.DecorationConfig?.Decorations;
        // The loop runs over the enumeration rather than the tables, so a newly added decoration
        // kind needs both a cost entry and a skill entry.
        foreach (var id in Enum.GetValues<DecorationId>())
        {
            CheckBuildCost(_config.BuildCostConfigs?.DecorationCost, id, "decorationCost");
            if (decorations is null || !decorations.TryGetValue(id, out var skillId))
            {
                Report("decorationConfig has no skill for " + id);
                continue;
            }
            RequireSkill(skillId, "decoration " + id);
        }
    }

    /// <summary>
    /// The entry must exist, its price must not be negative or exceed what the lab can hold, and
    /// building must take more than no time.
    /// </summary>
    private void CheckBuildCost<TKey>(IDictionary<TKey, BuildCostConfig>? costs, TKey key, string table)
        where TKey : notnull
    {
        if (costs is null || !costs.TryGetValue(key, out var cost))
        {
            Report(table + " has no entry for " + key);
            return;
        }
        RequireAffordable(cost.BuildCost, table + " " + key + " buildCost");
        Positive(cost.BuildDurationSec, table + " " + key + " buildDurationSec");
    }

    /// <summary>A research-point price must be payable by the lab at its highest level.</summary>
    private void RequireAffordable(double price, string what)
    {
        NonNegative(price, what);
        var levels = _config.ResearchLabConfigs?.Levels;
        if (levels is null || levels.Count == 0)
        {
            // With no lab levels there is no limit to compare with; CheckResearchLab reports the
            // missing table.
            return;
        }
        // Takes the largest capacity of all levels, which need not belong to the highest level
        // number. With capacities 50, 200 and 120 the limit is 200, so a price of 200 passes and
        // 201 is reported.
        var most = levels.Values.Max(l => l.Capacity);
        if (price > most)
        {
            Report(what + " " + price + " is more than the research lab can ever hold (" + most + ")");
        }
    }
}

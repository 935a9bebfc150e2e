using GameLogics;
using Korvo.Schema;

namespace UI;

// The derived figures the screens and pins show, read from the balance tables. Each figure has a twin
// that gives the difference between the next level and the given one.
public sealed partial class UIHelper
{
    private static readonly ModelCoef DefaultCoef = new();

    private BankLevel BankLevelAt(int bankLevel) => Config.BankConfig!.Levels![bankLevel];

    private BusinessLevel BusinessLevelAt(BusinessId id, int level) => Config.BusinessConfig!.Businesses![id][level];

    private HouseLevel HouseLevelAt(int districtIndex, int districtLevel) =>
        Config.HouseConfig!.Houses![(HouseId)districtIndex][districtLevel];

    private ResearchLabConfig LabLevelAt(int level) => Config.ResearchLabConfigs!.Levels![level];

    private Dictionary<int, ProductLevelConfig> ProductLevelsOf(BusinessId id)
    {
        ProductId product = Config.BusinessPropertiesConfigs!.Properties![id].ProductId;
        return Config.ProductLevelConfigs!.Products![product];
    }

    public double GetCarCapacity(int bankLevel) => BankLevelAt(bankLevel).MoneyCapacity;

    public double GetCarCapacityIncrease(int bankLevel) => GetCarCapacity(bankLevel + 1) - GetCarCapacity(bankLevel);

    public double GetCarSpeed(int bankLevel) => 100 / BankLevelAt(bankLevel).DurationMultiplier;

    public double GetCarSpeedIncrease(int bankLevel) => GetCarSpeed(bankLevel + 1) - GetCarSpeed(bankLevel);

    /// <summary>Products per minute.</summary>
    public double GetProductionSpeed(BusinessId id, int level) => 60 / BusinessLevelAt(id, level).ManageDuration;

    public double GetProductionSpeedIncrease(BusinessId id, int level) =>
        GetProductionSpeed(id, level + 1) - GetProductionSpeed(id, level);

    public double GetProductCost(BusinessId id, int level, int productLevel) =>
        ProductLevelsOf(id)[productLevel].Multiplier * BusinessLevelAt(id, level).MoneyPerPed;

    public double GetProductCostIncrease(BusinessId id, int level, int productLevel) =>
        GetProductCost(id, level + 1, productLevel) - GetProductCost(id, level, productLevel);

    public double GetPedestrianSpeed(int districtLevel, int districtIndex) =>
        100 / HouseLevelAt(districtIndex, districtLevel).DurationMultiplier;

    public double GetPedestrianSpeedIncrease(int districtLevel, int districtIndex) =>
        GetPedestrianSpeed(districtLevel + 1, districtIndex) - GetPedestrianSpeed(districtLevel, districtIndex);

    /// <summary>Pedestrians per minute that the district's open houses send at that level.</summary>
    public double GetPedestrianBandwidth(int districtLevel, int districtIndex) =>
        60 / HouseLevelAt(districtIndex, districtLevel).SpawnPeriodSec * GetHouseCountForLevel(districtLevel, districtIndex);

    public double GetPedestrianBandwidthIncrease(int districtLevel, int districtIndex) =>
        GetPedestrianBandwidth(districtLevel + 1, districtIndex) - GetPedestrianBandwidth(districtLevel, districtIndex);

    public double GetNumberOfProductionPermits(int level) => LabLevelAt(level).Capacity;

    public double GetNumberOfProductionPermitsIncrease(int level) =>
        GetNumberOfProductionPermits(level + 1) - GetNumberOfProductionPermits(level);

    public double GetPermitsGenerationRate(int level) => LabLevelAt(level).ResearchPerSec * 60;

    public double GetPermitsGenerationRateIncrease(int level) =>
        GetPermitsGenerationRate(level + 1) - GetPermitsGenerationRate(level);

    public double GetMaxPolicemen() => Config.PoliceDepConfigs!.Levels![City.PoliceDep!.Level].Capacity;

    public double GetMaxRacoons() => Config.BootCampConfigs!.Levels![City.BootCamp!.Level].Capacity;

    /// <summary>The platform keys 1 … n (n the map's size) open at that district level.</summary>
    public int GetHouseCountForLevel(int districtLevel, int districtIndex)
    {
        Dictionary<int, int> platforms = PlatformsAt(districtIndex, districtLevel);
        int count = 0;
        for (int k = 1; k <= platforms.Count; k++)
        {
            if (platforms[k] > 0)
            {
                count++;
            }
        }
        return count;
    }

    private Dictionary<int, int> PlatformsAt(int districtIndex, int districtLevel) =>
        Config.DistrictConfig!.Levels![districtIndex][districtLevel].Platforms!;

    /// <summary>
    /// Whether the district can never hold more houses than its current level opens; otherwise
    /// <paramref name="level"/> is the first higher level that opens the next platform slot.
    /// </summary>
    public bool IsMaxHousesInDistrict(out int level, int districtLevel, int districtIndex)
    {
        level = -1;
        Dictionary<int, DistrictLevelConfig> levels = Config.DistrictConfig!.Levels![districtIndex];
        int levelCount = levels.Count;
        if (districtLevel + 1 > levelCount)
        {
            return true;
        }
        Dictionary<int, int> current = levels[districtLevel].Platforms!;
        int k = 1;
        while (current[k] > 0)
        {
            if (k == current.Count)
            {
                return true;
            }
            k++;
        }
        for (int l = districtLevel + 1; l <= levelCount; l++)
        {
            if (levels[l].Platforms!.TryGetValue(k, out int open) && open != 0)
            {
                level = l;
                return false;
            }
        }
        return true;
    }

    /// <summary>The research points the lab holds at most; at the player's own lab level while a rival's city is shown.</summary>
    public double GetMaxResearchPoints()
    {
        if (CurrentCity?.ResearchLab == null)
        {
            return 0;
        }
        ResearchLab lab = ShowsRivalCity && View.previousCity?.ResearchLab is ResearchLab own ? own : City.ResearchLab!;
        return LabLevelAt(lab.Level).Capacity;
    }

    /// <summary>Pedestrians per minute that the district's houses send, houses under construction included.</summary>
    public double GetStreetPerformance(District district)
    {
        double spawnCoef = (district.DistrictCoef ?? DefaultCoef).DistrictSpawnPeriodDecreaseCoeff;
        Dictionary<int, HouseLevel> houseLevels = Config.HouseConfig!.Houses![district.HouseId];
        double total = 0;
        if (district.Platforms == null)
        {
            return total;
        }
        foreach (var pair in district.Platforms)
        {
            total += 60 / (houseLevels[pair.Value.Level].SpawnPeriodSec * spawnCoef);
        }
        return total;
    }

    /// <summary>Money per minute of every business: price times the customers it can serve, bounded by the street's supply.</summary>
    public double GetIncomePerMinute()
    {
        List<District>? districts = City.Districts;
        double total = 0;
        if (districts == null)
        {
            return total;
        }
        for (int i = 0; i < districts.Count; i++)
        {
            District district = districts[i];
            Business? business = district.Business;
            if (business == null)
            {
                continue;
            }
            ModelCoef coef = district.DistrictCoef ?? DefaultCoef;
            BusinessLevel entry = BusinessLevelAt(business.BusinessId, business.Level);
            double supply = GetStreetPerformance(district);
            double service = coef.BusinessManagingDurationDecreaseCoeff * (60 / entry.ManageDuration);
            double customers = Mathd.Min(supply, service);
            double price = entry.MoneyPerPed * coef.BusinessProductCostIncreaseCoeff
                * ProductLevelsOf(business.BusinessId)[business.ProductLevel].Multiplier;
            total += price * customers;
        }
        return total;
    }

    /// <summary>The build duration of a building slot; banks, boot camps and police departments report 0.</summary>
    public double GetConstructionTime(PlatformType platformType, int index)
    {
        BuildCostConfigs costs = Config.BuildCostConfigs!;
        return platformType switch
        {
            PlatformType.ResearchLab => costs.ReccoonCost![RaccoonId.researchLab].BuildDurationSec,
            PlatformType.District => costs.BusinessCost![(BusinessId)index].BuildDurationSec,
            PlatformType.House => costs.DistrictCost![(HouseId)index].BuildDurationSec,
            PlatformType.Bank or PlatformType.BootCamp or PlatformType.PoliceDep => 0,
            _ => throw new ArgumentOutOfRangeException(nameof(platformType), platformType, null),
        };
    }

    // ---- hard-currency prices ----

    /// <summary>
    /// The hard-currency price of finishing a construction of the shown city at once: the remaining build
    /// time at the skip rule. 0 before the view has a model.
    /// </summary>
    public double GetSkipBuildingCost(PlatformType platformType, int districtIndex)
    {
        if (_gameView?.gameModel == null || _gameView.gameConfig == null)
        {
            return 0;
        }
        BuildCostConfigs costs = Config.BuildCostConfigs!;
        (double duration, double progress) = platformType switch
        {
            PlatformType.ResearchLab => (costs.ReccoonCost![RaccoonId.researchLab].BuildDurationSec, City.ResearchLab!.NormalizedProgress),
            PlatformType.Bank => (costs.ReccoonCost![RaccoonId.bank].BuildDurationSec, City.Bank!.NormalizedProgress),
            PlatformType.District => (costs.BusinessCost![(BusinessId)districtIndex].BuildDurationSec, City.Districts![districtIndex].Business!.NormalizedProgress),
            PlatformType.House => (costs.DistrictCost![(HouseId)districtIndex].BuildDurationSec, City.Districts![districtIndex].NormalizedProgress),
            _ => throw new ArgumentOutOfRangeException(),
        };
        return SkipPrice(duration * (1 - progress));
    }

    /// <summary>The price of finishing the business's product research at once; 0 at the top product level or before the view has a model.</summary>
    public double GetSkipResearchProductCost(Business business)
    {
        if (_gameView?.gameConfig == null)
        {
            return 0;
        }
        ProductId product = Config.BusinessPropertiesConfigs!.Properties![business.BusinessId].ProductId;
        Dictionary<int, ProductLevelConfig> levels = Config.ProductLevelConfigs!.Products![product];
        if (business.ProductLevel == levels.Count)
        {
            return 0;
        }
        return SkipPrice(levels[business.ProductLevel + 1].UnlockDuration * (1 - business.ProductNormalizedProgress));
    }

    /// <summary>
    /// Every whole remaining minute at the complete-minute price and a begun one at the incomplete-minute
    /// price. A remaining time at or below zero (progress past the end) costs nothing.
    /// </summary>
    private double SkipPrice(double remainingSec)
    {
        if (remainingSec <= 0)
        {
            return 0;
        }
        CommonConfig common = Config.CommonConfig!;
        double price = Math.Truncate(remainingSec / SECONDS_IN_MINUTE) * common.HardForCompleteMinute;
        if (remainingSec % SECONDS_IN_MINUTE > 0)
        {
            price += common.HardForIncompleteMinute;
        }
        return price;
    }

    public double GetSkipRaidCooldownCost() => Config.CommonConfig!.HardForSkip;
}

namespace GameLogics;

// Look-ups into the balance configuration shared by several steps.
public sealed partial class GameLogic
{
    private Dictionary<int, BusinessLevel> BusinessLevelsOf(Business business) =>
        _gameConfig.BusinessConfig!.Businesses![business.BusinessId];

    // The entry last looked up: a district's pedestrian and business steps ask for the same one.
    private Business? _levelOwner;
    private BusinessId _levelOwnerId;
    private int _levelOwnerLevel;
    private BusinessLevel? _levelOwnerEntry;

    /// <summary>The level table entry of the business's current level.</summary>
    private BusinessLevel BusinessLevelOf(Business business)
    {
        if (ReferenceEquals(business, _levelOwner) && business.BusinessId == _levelOwnerId
            && business.Level == _levelOwnerLevel)
        {
            return _levelOwnerEntry!;
        }
        BusinessLevel entry = BusinessLevelsOf(business)[business.Level];
        _levelOwner = business;
        _levelOwnerId = business.BusinessId;
        _levelOwnerLevel = business.Level;
        _levelOwnerEntry = entry;
        return entry;
    }

    /// <summary>The product levels of the business's product line.</summary>
    private Dictionary<int, ProductLevelConfig> ProductLevelsOf(Business business)
    {
        ProductId line = _gameConfig.BusinessPropertiesConfigs!.Properties![business.BusinessId].ProductId;
        return _gameConfig.ProductLevelConfigs!.Products![line];
    }

    /// <summary>The most districts (and decorations) a city can have.</summary>
    private int MaxDistricts => _gameConfig.BusinessPropertiesConfigs!.Properties!.Count;

    private BuildCostConfigs BuildCosts => _gameConfig.BuildCostConfigs!;

    private Dictionary<int, DistrictLevelConfig> DistrictLevelsOf(int districtIndex) =>
        _gameConfig.DistrictConfig!.Levels![districtIndex];

    /// <summary>
    /// Construction progress on the game clock: the time since the stamp (converted to double
    /// before the divisions) in seconds over the duration.
    /// </summary>
    private double ConstructionProgress(long timeStamp, double durationSec) =>
        ServerTimeSince(timeStamp) / 1000 / durationSec;
}

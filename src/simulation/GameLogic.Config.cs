using System.Runtime.CompilerServices;

namespace GameLogics;

// Look-ups into the balance configuration shared by several steps.
public sealed partial class GameLogic
{
    private Dictionary<int, BusinessLevel> BusinessLevelsOf(Business business) =>
        _gameConfig.BusinessConfig!.Businesses![business.BusinessId];

    // The level tables of the businesses by business id, and of the houses by house id.
    private DenseTables<BusinessLevel>? _businessLevelTables;
    private DenseTables<HouseLevel>? _houseLevelTables;

    /// <summary>The level table entry of the business's current level.</summary>
    private BusinessLevel BusinessLevelOf(Business business) =>
        (_businessLevelTables ??= new DenseTables<BusinessLevel>(id => _gameConfig.BusinessConfig!.Businesses![(BusinessId)id]))
            [(int)business.BusinessId][business.Level];

    /// <summary>The house levels of a district's houses.</summary>
    private DenseTable<HouseLevel> HouseLevelsOf(District district) =>
        (_houseLevelTables ??= new DenseTables<HouseLevel>(id => _gameConfig.HouseConfig!.Houses![(HouseId)id]))
            [(int)district.HouseId];

    // The level tables of the bank, the research lab, the boot camp and the police department.
    private DenseTable<BankLevel>? _bankLevels;
    private DenseTable<ResearchLabConfig>? _labLevels;
    private DenseTable<BootCampConfig>? _bootCampLevels;
    private DenseTable<PoliceDepConfig>? _policeDepLevels;

    private DenseTable<BankLevel> BankLevels => _bankLevels ??= new DenseTable<BankLevel>(_gameConfig.BankConfig!.Levels!);

    private DenseTable<ResearchLabConfig> LabLevels =>
        _labLevels ??= new DenseTable<ResearchLabConfig>(_gameConfig.ResearchLabConfigs!.Levels!);

    private DenseTable<BootCampConfig> BootCampLevels =>
        _bootCampLevels ??= new DenseTable<BootCampConfig>(_gameConfig.BootCampConfigs!.Levels!);

    private DenseTable<PoliceDepConfig> PoliceDepLevels =>
        _policeDepLevels ??= new DenseTable<PoliceDepConfig>(_gameConfig.PoliceDepConfigs!.Levels!);

    // The fun objects' configurations by key, made at the first look-up.
    private DenseTable<FunObjectConfig>? _funObjectConfigs;

    private DenseTable<FunObjectConfig> FunObjectConfigs =>
        _funObjectConfigs ??= new DenseTable<FunObjectConfig>(_gameConfig.FunObjectConfigs!);

    // The walking durations by platform, made at the first look-up.
    private WalkDurations? _walking;

    // Asked for at every walker's start: the look-up stays small enough to be inlined.
    private WalkDurations Walking => _walking ?? MakeWalking();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private WalkDurations MakeWalking() =>
        _walking = new WalkDurations(new DenseTable<double>(_gameConfig.PedestrianConfig!.DurationToBusiness!), _trajectories);

    // The progress trajectories by duration and step, shared by every district and car.
    private readonly Trajectories _trajectories = new();

    // The road layouts by road index, made at the first look-up.
    private DenseTable<RoadStructConfig>? _roads;

    private DenseTable<RoadStructConfig> Roads => _roads ??= new DenseTable<RoadStructConfig>(_gameConfig.RoadConfig!.Roads!);

    // The product levels by business id, kept once found.
    private Dictionary<int, ProductLevelConfig>?[] _productLevels = [];

    /// <summary>The product levels of the business's product line.</summary>
    private Dictionary<int, ProductLevelConfig> ProductLevelsOf(Business business)
    {
        int id = (int)business.BusinessId;
        Dictionary<int, ProductLevelConfig>?[] kept = _productLevels;
        return (uint)id < (uint)kept.Length && kept[id] is { } levels ? levels : FindProductLevels(business.BusinessId);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Dictionary<int, ProductLevelConfig> FindProductLevels(BusinessId business)
    {
        ProductId line = _gameConfig.BusinessPropertiesConfigs!.Properties![business].ProductId;
        Dictionary<int, ProductLevelConfig> levels = _gameConfig.ProductLevelConfigs!.Products![line];
        int id = (int)business;
        if (id >= 0 && id < MaxKeptBusinessIds)
        {
            if (id >= _productLevels.Length)
            {
                Array.Resize(ref _productLevels, id + 1);
            }
            _productLevels[id] = levels;
        }
        return levels;
    }

    private const int MaxKeptBusinessIds = 256;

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

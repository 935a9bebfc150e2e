/*
 * Assembles a GameModel for the simulation tests through chained calls. The constructor fills one
 * model with neutral values, the other methods change that same instance, and Build hands it out.
 * City has to come before WithLab, WithBank and WithDistrict, since these write to the city held
 * in _city. WithDistrict takes its queue, road and house sizes from the GameConfig given to the
 * constructor, which must therefore hold entries for the district index and levels asked for.
 */
using Korvo.Schema;

namespace Korvo.Simulation.Tests.Builders;

/// <summary>
/// Builds a game model shaped as the simulation leaves it: districts with their business, queue
/// and roads sized from the configuration. City, WithLab, WithBank and WithDistrict act on the
/// city chosen last.
/// </summary>
public sealed class ModelBuilder
{
    /// <summary>
    /// Server time a new model starts with. Labs, banks, businesses and districts copy the model's
    /// time into their TimeStamp, so by default they start level with its clock.
    /// </summary>
    public const long StartTime = 1_700_000_000_000;

    private readonly GameConfig _config;
    private readonly GameModel _model;
    /// <summary>
    /// Null until the first City call; the With methods reach it through Current, which turns null
    /// into an exception.
    /// </summary>
    private City? _city;

    public ModelBuilder(GameConfig config)
    {
        _config = config;
        _model = new GameModel
        {
            Cities = new Dictionary<CityId, City>(),
            PremiumManagers = new List<Manager>(),
            Hard = 0,
            ServerTime = StartTime,
            TickNumber = 0,
            HaveRaided = false,
            HaveBeenRaided = false,
            LastRaidTime = 0,
            LostResearchPoints = 0,
            TutorialState = TutorialState.Finish,
            InRaid = false,
            CurrentCityId = CityId.City001,
            TakingRevenge = false,
        };
    }

    /// <summary>
    /// Stores an empty city under the id, replacing one built earlier under the same id, and makes
    /// it the target of the calls that follow. CurrentCityId on the model stays City001 whatever id
    /// is passed; use With to change it.
    /// </summary>
    public ModelBuilder City(CityId id, GameState state = GameState.FirstMoneyCollected)
    {
        _city = new City
        {
            Districts = new List<District>(),
            DecorationCoef = new ModelCoef(),
            Inventory = new Dictionary<ItemType, List<Item>>
            {
                [ItemType.House] = new(),
                [ItemType.LootBox] = new(),
                [ItemType.Decoration] = new(),
                [ItemType.Manager] = new(),
            },
            Decorations = new List<Decoration>(),
            Skills = new Dictionary<string, ModelSkill>
            {
                [ConfigBuilder.GlobalBoost] = new ModelSkill { State = SkillState.Inactive, NormalizedProgress = 0 },
            },
            GameState = state,
            IsQuarantineState = false,
            FunObjects = new Dictionary<int, FunObject>(),
            ResearchNotifications = new List<ResearchNotification>(),
        };
        _model.Cities![id] = _city;
        return this;
    }

    /// <summary>
    /// Guards the call order: WithLab before City fails here with a clear message instead of a null
    /// reference.
    /// </summary>
    private City Current => _city ?? throw new InvalidOperationException("Choose a city first");

    /// <summary>
    /// TimeStamp takes ServerTime as it is at this moment, so a With call that moves the server
    /// time has to come first. The same holds for WithBank and WithDistrict.
    /// </summary>
    public ModelBuilder WithLab(double researchPoints, int level = 1)
    {
        Current.ResearchLab = new ResearchLab
        {
            Level = level,
            IsManaging = false,
            NormalizedProgress = 0,
            ResearchPoints = researchPoints,
            IsUnderConstruction = false,
            JustBuilt = false,
            TimeStamp = _model.ServerTime,
        };
        return this;
    }

    public ModelBuilder WithBank(double money, int level = 1)
    {
        Current.Bank = new Bank
        {
            Money = money,
            State = BankState.Idle,
            Level = level,
            BankCoef = new ModelCoef(),
            IsManaging = false,
            IsUnderConstruction = false,
            NormalizedProgress = 0,
            TimeStamp = _model.ServerTime,
        };
        return this;
    }

    /// <summary>A district with its finished business; with houses, the district level's houses are placed.</summary>
    public ModelBuilder WithDistrict(bool houses = true, int level = 1, int businessLevel = 1, Action<District>? change = null)
    {
        List<District> districts = Current.Districts!;
        // The position in the list is the district's identity: it selects the business, the house
        // id and the config rows. Districts are therefore added in order, without gaps.
        int index = districts.Count;
        var business = new Business
        {
            IsManaging = false,
            NormalizedProgress = 0,
            Queue = new List<PedestrianSlot>(),
            Money = 0,
            Level = businessLevel,
            BusinessId = (BusinessId)index,
            IsUnderConstruction = false,
            ProductLevel = 1,
            IsProductResearching = false,
            ProductNormalizedProgress = 0,
            TimeStamp = _model.ServerTime,
        };
        // Queue length depends on the business level, not the district level; a level missing from
        // the config makes this lookup throw.
        int capacity = _config.BusinessConfig!.Businesses![(BusinessId)index][businessLevel].QueueCapacity;
        for (int i = 0; i < capacity; i++)
        {
            business.Queue.Add(new PedestrianSlot());
        }
        // Roads are numbered from 1 while businesses and district levels count from 0, so the
        // third district, index 2, takes Roads[3].
        RoadStructConfig road = _config.RoadConfig!.Roads![index + 1];
        var district = new District
        {
            Platforms = new Dictionary<int, House>(),
            Business = business,
            IncomeRoad = Places(road.FromBankRoad),
            OutcomeRoad = Places(road.ToBankRoad),
            TurnRoad = Places(road.TurnRoad),
            Level = level,
            Pedestrians = new List<Pedestrian>(),
            HouseId = (HouseId)index,
            DistrictCoef = new ModelCoef(),
            IsUnderConstruction = false,
            NormalizedProgress = 0,
            TimeStamp = _model.ServerTime,
        };
        if (houses)
        {
            foreach (var entry in _config.DistrictConfig!.Levels![index][level].Platforms!)
            {
                // A platform with level 0 in the config gets no entry, so a missing key means no
                // house: levels 1, 0 and 3 on three platforms give two houses.
                if (entry.Value != 0)
                {
                    district.Platforms[entry.Key] = new House { IsInProgress = false, NormalizedProgress = 0, Level = entry.Value };
                }
            }
        }
        // Runs after the defaults and houses are set, so the callback can override them, but
        // before the district joins the city's list.
        change?.Invoke(district);
        districts.Add(district);
        return this;
    }

    /// <summary>
    /// Gives one new sub-sector per configured place. A missing road or queue config yields an
    /// empty list, not null.
    /// </summary>
    private static BankRoadSector Places(BankRoadSectorConfig? config)
    {
        var sector = new BankRoadSector { QueueSector = new List<BankRoadSubSector>() };
        int count = config?.QueueSector?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            sector.QueueSector.Add(new BankRoadSubSector());
        }
        return sector;
    }

    public ModelBuilder Hard(double hard)
    {
        _model.Hard = hard;
        return this;
    }

    public ModelBuilder Tutorial(TutorialState state)
    {
        _model.TutorialState = state;
        return this;
    }

    /// <summary>Any further change to the model under construction.</summary>
    public ModelBuilder With(Action<GameModel> change)
    {
        // Applied at once, so the callback sees only what earlier calls have set up.
        change(_model);
        return this;
    }

    /// <summary>
    /// Returns the live model, not a copy: builder calls made after Build still change it, and a
    /// second Build returns the same instance.
    /// </summary>
    public GameModel Build() => _model;
}

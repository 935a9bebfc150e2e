/*
 * Turns build, expand and manage commands into districts, houses and pedestrians. Ordering a
 * business founds a district; ordering its houses either places them at once or stamps a start
 * time, and ProcessDistrict then advances that construction until SetDistrict places the level 1
 * houses. Once houses stand, ProcessDistrict applies expansions first and then lets
 * SpawnPedestrians count the houses and send out walkers. A district's index in the city doubles
 * as its house id and as the business id of the order that founds it, so the order of the list
 * must not change. House counts live both in the model and in the DistrictFlow, which is why
 * SetDistrict writes the flows back before it reads them.
 */
namespace GameLogics;

// Founding districts, ordering and placing their houses, district upgrades and the houses' output.
public sealed partial class GameLogic
{
    /// <summary>
    /// False only when an order arrives while the city is still in its Initial state, and then none
    /// of the orders is carried out. Orders skipped for a wrong parameter count or too few research
    /// points still give true.
    /// </summary>
    private bool BuildBusinessCommands(CityCommands commands, City city)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.BuildBusiness);
        if (list == null)
        {
            return true;
        }
        if (city.GameState == GameState.Initial)
        {
            return false;
        }
        List<District> districts = city.Districts!;
        for (int i = 0; i < list.Count; i++)
        {
            // The loop never removes a district, so once the limit is reached no later order could
            // succeed either.
            if (districts.Count >= MaxDistricts)
            {
                break;
            }
            InputCommand command = list[i];
            if (ParamCount(command) != 1)
            {
                continue;
            }
            bool instant = command.Params![0] != 0;
            // The next free index picks the business, so the command cannot choose one. With 3
            // districts, two paid orders in one tick found districts 3 and 4, each at its own
            // price; an order that cannot be paid leaves the index for the next one.
            int id = districts.Count;
            double price = BuildCosts.BusinessCost![(BusinessId)id].BuildCost;
            ResearchLab? lab = city.ResearchLab;
            if (lab == null || lab.ResearchPoints < price)
            {
                continue;
            }
            lab.ResearchPoints -= price;
            District district = BuildBusiness((BusinessId)id, districts.Count, 1);
            MoveTutorial(city, TutorialState.TapOnBusiness, TutorialState.BusinessBuilding);
            Business business = district.Business!;
            business.IsUnderConstruction = !instant;
            business.TimeStamp = _gameModel.ServerTime;
            if (!business.IsUnderConstruction)
            {
                // An instant build has no construction to wait for, so it takes this tutorial step
                // right after the one above; the order of the two calls matters because the second
                // starts where the first ends.
                MoveTutorial(city, TutorialState.BusinessBuilding, TutorialState.BusinessInfo);
            }
            if (city.GameState >= GameState.FirstMoneyCollected)
            {
                // The entry is added when the order is paid, for a timed build as well as an
                // instant one, and not when the construction ends.
                city.ResearchNotifications!.Add(new ResearchNotification
                {
                    Type = NotificationType.BusinessConstructionCompleted,
                    BusinessId = (BusinessId)id,
                });
            }
            districts.Add(district);
            if (city.GameState == GameState.MajorBuilded)
            {
                city.GameState = GameState.BusinessBuilded;
            }
        }
        return true;
    }

    /// <summary>A new district with its business (not yet added to the city).</summary>
    public District BuildBusiness(BusinessId businessId, int districtIndex, int level)
    {
        var district = new District
        {
            Level = level,
            HouseId = (HouseId)districtIndex,
            DistrictCoef = new ModelCoef(),
            Platforms = new Dictionary<int, House>(),
            Pedestrians = new List<Pedestrian>(),
            IncomeRoad = new BankRoadSector { QueueSector = new List<BankRoadSubSector>() },
            OutcomeRoad = new BankRoadSector { QueueSector = new List<BankRoadSubSector>() },
            TurnRoad = new BankRoadSector { QueueSector = new List<BankRoadSubSector>() },
        };
        var business = new Business
        {
            Level = level,
            Queue = new List<PedestrianSlot>(),
            BusinessId = businessId,
            ProductLevel = 1,
        };
        // The queue gets one empty slot per place of the level 1 capacity, whatever level was
        // passed in.
        int capacity = _gameConfig.BusinessConfig!.Businesses![businessId][1].QueueCapacity;
        for (int i = 0; i < capacity; i++)
        {
            business.Queue.Add(new PedestrianSlot());
        }
        district.Business = business;
        // Road layouts are numbered from 1 and districts from 0: district 0 takes road 1.
        RoadStructConfig road = _gameConfig.RoadConfig!.Roads![districtIndex + 1];
        AddEmptyPlaces(district.IncomeRoad, road.FromBankRoad);
        AddEmptyPlaces(district.OutcomeRoad, road.ToBankRoad);
        AddEmptyPlaces(district.TurnRoad, road.TurnRoad);
        return district;
    }

    private static void AddEmptyPlaces(BankRoadSector sector, BankRoadSectorConfig? config)
    {
        // A road missing from the layout gets no places, and its sector keeps an empty list, not
        // null.
        int count = config?.QueueSector?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            sector.QueueSector!.Add(new BankRoadSubSector());
        }
    }

    /// <summary>
    /// Orders a district's houses. A repeated order pays again and restarts the construction
    /// (or places level 1 again at once): the server replays it so.
    /// </summary>
    private bool BuildHouseCommands(CityCommands commands, City city)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.BuildHouse);
        if (list == null)
        {
            return true;
        }
        if (city.GameState < GameState.BusinessBuilded)
        {
            // Houses need a founded business first. As with business orders, false comes only when
            // an order is actually present.
            return false;
        }
        List<District> districts = city.Districts!;
        for (int c = 0; c < list.Count; c++)
        {
            InputCommand command = list[c];
            if (ParamCount(command) != 2)
            {
                continue;
            }
            int i = command.Params![0];
            // The index comes from the command and is used for the list, the price table and the
            // house id, so it is checked before any of them is read.
            if (i < 0 || i >= districts.Count)
            {
                continue;
            }
            bool instant = command.Params[1] != 0;
            double price = BuildCosts.DistrictCost![(HouseId)i].BuildCost;
            ResearchLab? lab = city.ResearchLab;
            if (lab == null || lab.ResearchPoints < price)
            {
                continue;
            }
            lab.ResearchPoints -= price;
            District district = districts[i];
            district.HouseId = (HouseId)i;
            // For a timed order this stamp is what construction progress is measured from, so a
            // repeated order starts the count again. An instant order clears the construction flag
            // and places the houses here, so ProcessDistrict has nothing left to complete.
            district.TimeStamp = _gameModel.ServerTime;
            if (instant)
            {
                district.IsUnderConstruction = false;
                SetDistrict(district, DistrictLevelsOf(i)[1]);
            }
            else
            {
                district.IsUnderConstruction = true;
            }
            if (city.GameState >= GameState.FirstMoneyCollected)
            {
                city.ResearchNotifications!.Add(new ResearchNotification
                {
                    Type = NotificationType.HouseConstructionCompleted,
                    HouseId = (HouseId)i,
                });
            }
            if (city.GameState == GameState.BusinessBuilded)
            {
                city.GameState = GameState.FirstHouseBuilded;
            }
            MoveTutorial(city, TutorialState.TapOnHouse,
                district.IsUnderConstruction ? TutorialState.HouseBuilding : TutorialState.ManageHouse);
        }
        return true;
    }

    /// <summary>
    /// Places and levels the houses of a district level; every house touched takes the progress of
    /// the house on platform 1. Houses are never removed.
    /// </summary>
    public void SetDistrict(District district, DistrictLevelConfig districtLevelConfig)
    {
        // Platform 1's progress is read and the houses change: the model must hold their current values.
        WriteBackFlows();
        Dictionary<int, House> platforms = district.Platforms!;
        foreach (var entry in districtLevelConfig.Platforms!)
        {
            // Level 0 means this district level puts no house on the platform; a house already
            // standing there keeps its level and progress.
            if (entry.Value == 0)
            {
                continue;
            }
            if (!platforms.TryGetValue(entry.Key, out House? house))
            {
                // The starting progress of 1 lasts only for platform 1, since the assignment below
                // copies platform 1's value to the others. In a first placement they therefore all
                // start at 1, while a house added when platform 1 stands at 0.4 also starts at
                // 0.4. Platform 1 must exist by the time another platform is levelled, or the
                // look-up throws.
                house = new House { IsInProgress = false, NormalizedProgress = 1 };
                platforms[entry.Key] = house;
            }
            house.Level = entry.Value;
            house.NormalizedProgress = platforms[1].NormalizedProgress;
        }
    }

    /// <summary>The district's construction, skip, upgrade and the houses sending out pedestrians.</summary>
    private void ProcessDistrict(CityCommands? commands, City city, District district, DistrictFlow flow, int districtIndex, double dt)
    {
        // The call on the right also advances the construction, and runs only while one is under
        // way. When it completes, the method goes on, so the new houses are counted in this same
        // tick.
        if (district.IsUnderConstruction && !CompleteHouseConstruction(commands, city, district, districtIndex))
        {
            flow.QuietHouses = 0;
            return;
        }
        // The arrays hold a house for every platform.
        if (flow.Current().Houses.Count == 0)
        {
            // Only commands give a district its houses.
            flow.QuietHouses = int.MaxValue;
            return;
        }
        // Only commands expand a district.
        if (commands != null)
        {
            // Expansion comes before the spawning so that houses it adds or raises take part in
            // this tick; the flow is asked for again below for the same reason.
            ExpandDistrict(commands, city.Bank, district, districtIndex);
        }
        SpawnPedestrians(commands, city, district, flow.Current(), districtIndex, dt);
    }

    /// <summary>Advances the house construction; true once it is complete (houses of level 1 placed).</summary>
    private bool CompleteHouseConstruction(CityCommands? commands, City city, District district, int districtIndex)
    {
        // Progress is worked out afresh from the stamp, not added up per tick: 30 seconds into a
        // 120 second construction gives 0.25. It must be set before the skip is priced, because
        // GetSkipBuildingCost reads it.
        district.NormalizedProgress = ConstructionProgress(
            district.TimeStamp, BuildCosts.DistrictCost![district.HouseId].BuildDurationSec);
        InputCommand? skip = FirstCommandFor(commands, OperationCode.SkipBuildingHouse, districtIndex);
        // The order of the conditions keeps hard currency from being spent for a rival city. With
        // 90 seconds left the price is one complete minute plus one incomplete minute; a
        // construction already past its end costs 0. If the balance is too small, the construction
        // simply goes on.
        if (skip != null && !IsRivalCity(city)
            && SpendHard(GetSkipBuildingCost(OperationCode.SkipBuildingHouse, skip.Params!)))
        {
            district.NormalizedProgress = 1;
        }
        if (district.NormalizedProgress < 1)
        {
            return false;
        }
        district.NormalizedProgress = 0;
        district.IsUnderConstruction = false;
        SetDistrict(district, DistrictLevelsOf(districtIndex)[1]);
        MoveTutorial(city, TutorialState.HouseBuilding, TutorialState.ManageHouse);
        return true;
    }

    /// <summary>Each command raises one level while the bank's money lasts.</summary>
    private void ExpandDistrict(CityCommands commands, Bank? bank, District district, int districtIndex)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.ExpandDistrict);
        if (list == null)
        {
            return;
        }
        Dictionary<int, DistrictLevelConfig> levels = DistrictLevelsOf(districtIndex);
        for (int i = 0; i < list.Count; i++)
        {
            if (!Addresses(list[i], districtIndex))
            {
                continue;
            }
            int level = district.Level;
            // Levels are keyed from 1, so the count is also the top level, and the entry for level
            // + 1 exists below it.
            if (level >= levels.Count)
            {
                continue;
            }
            DistrictLevelConfig next = levels[level + 1];
            // Level, price and balance are read again for each command. With next prices of 100
            // and 200, a coefficient of 1 and 250 in the bank, the first command leaves 150 and
            // the second is refused.
            double price = next.UpgradeCost * district.DistrictCoef!.DistrictUpgradeCostDecreaseCoeff;
            if (bank == null || bank.Money < price)
            {
                continue;
            }
            district.Level = level + 1;
            bank.Money -= price;
            SetDistrict(district, next);
        }
    }

    /// <summary>
    /// Houses keep counting while idle (beyond 1); a worked house whose count has reached 1 sends
    /// one pedestrian and starts again from 0.
    /// </summary>
    private void SpawnPedestrians(CityCommands? commands, City city, District district, DistrictFlow flow, int districtIndex, double dt)
    {
        // A manager works the houses in every tick; without one, a ManageHouse command does so for
        // this tick alone.
        bool managed = district.Manager != null || HasCommandFor(commands, OperationCode.ManageHouse, districtIndex);
        ref HouseRow houses = ref flow.Houses;
        double spawnCoeff = district.DistrictCoef!.DistrictSpawnPeriodDecreaseCoeff;
        // Periods depend on the house levels and the coefficient, so they are set again only when
        // the row has none for this coefficient.
        if (!houses.HasPeriodsFor(spawnCoeff))
        {
            houses.SetPeriods(HouseLevelsOf(district), spawnCoeff);
        }
        // Counting comes before the check, so a house reaching 1 in this tick can send its
        // pedestrian at once. It also runs without a manager, which is how idle houses get beyond
        // 1.
        bool anyFull = houses.Advance(dt, _trajectories);
        houses.SetWorking(managed);
        if (managed && anyFull)
        {
            for (int i = 0; i < houses.Count; i++)
            {
                // Anything above 1 is lost: a house left idle until 1.7 sends one pedestrian, not
                // more, and starts again from 0.
                if (houses.ValueAt(i) >= 1)
                {
                    int platform = houses.PlatformAt(i);
                    // The model's list and the flow's walkers must grow together and in the same
                    // order, so a pedestrian is added to both.
                    district.Pedestrians!.Add(NewWalker(platform));
                    flow.Walkers.Add(platform, Walking);
                    houses.Restart(i);
                    MoveTutorial(city, TutorialState.ManageHouse, TutorialState.HouseManaging);
                }
            }
            // The restarts changed the counts, so what is due next is looked up once after the
            // loop, before the quiet ticks are asked for below.
            houses.FindDue();
        }
        // In the quiet ticks that may follow, only a manager works the houses.
        flow.QuietHouses = managed == (district.Manager != null) ? houses.QuietTicks(managed) : 0;
    }

    /// <summary>A district's houses stop working (its manager leaves).</summary>
    internal void StopHouses(District district)
    {
        // Only the working flag is cleared; the houses keep their progress.
        foreach (var platform in district.Platforms!)
        {
            platform.Value.IsInProgress = false;
        }
        ForgetWorkingFlags(district);
    }
}

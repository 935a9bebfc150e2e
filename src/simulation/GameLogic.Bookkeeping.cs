namespace GameLogics;

// The checks that bring a model in line with the configuration when a simulation is built.
public sealed partial class GameLogic
{
    /// <summary>
    /// A collection the server left out reads as empty: the steps walk them without null tests.
    /// </summary>
    private void ReadMissingCollectionsAsEmpty()
    {
        _gameModel.Cities ??= new Dictionary<CityId, City>();
        _gameModel.PremiumManagers ??= new List<Manager>();
        foreach (var pair in _gameModel.Cities)
        {
            City city = pair.Value;
            city.Districts ??= new List<District>();
            city.Inventory ??= new Dictionary<ItemType, List<Item>>();
            city.Decorations ??= new List<Decoration>();
            city.Skills ??= new Dictionary<string, ModelSkill>();
            for (int i = 0; i < city.Districts.Count; i++)
            {
                District district = city.Districts[i];
                district.Platforms ??= new Dictionary<int, House>();
                district.Pedestrians ??= new List<Pedestrian>();
                if (district.Business != null)
                {
                    district.Business.Queue ??= new List<PedestrianSlot>();
                }
                EmptyPlacesIfMissing(district.IncomeRoad);
                EmptyPlacesIfMissing(district.OutcomeRoad);
                EmptyPlacesIfMissing(district.TurnRoad);
            }
        }
    }

    private static void EmptyPlacesIfMissing(BankRoadSector? road)
    {
        if (road != null)
        {
            road.QueueSector ??= new List<BankRoadSubSector>();
        }
    }

    /// <summary>Brings every business queue of every city to its level's capacity.</summary>
    public void CheckAllQueues()
    {
        foreach (var pair in _gameModel.Cities!)
        {
            List<District> districts = pair.Value.Districts!;
            for (int i = 0; i < districts.Count; i++)
            {
                if (districts[i].Business != null)
                {
                    CheckBusinessQueue(districts[i].Business!);
                }
            }
        }
    }

    /// <summary>Surplus places go from the end, with whoever stands there; missing ones are appended empty.</summary>
    public void CheckBusinessQueue(Business business)
    {
        // The queue may change shape: the model must hold its current values.
        WriteBackFlows();
        int capacity = BusinessLevelOf(business).QueueCapacity;
        List<PedestrianSlot> queue = business.Queue!;
        int d = capacity - queue.Count;
        for (int i = 0; i < -d; i++)
        {
            queue.RemoveAt(queue.Count - 1);
        }
        for (int i = 0; i < d; i++)
        {
            queue.Add(new PedestrianSlot());
        }
    }

    /// <summary>
    /// Every city gets one fun object per configuration entry, numbered from 1: missing ones are added
    /// ready to tap with a freshly drawn reward, surplus ones go from the highest number down.
    /// </summary>
    public void CheckFunObjects()
    {
        int configured = _gameConfig.FunObjectConfigs?.Count ?? 0;
        foreach (var pair in _gameModel.Cities!)
        {
            City city = pair.Value;
            city.FunObjects ??= new Dictionary<int, FunObject>();
            Dictionary<int, FunObject> funObjects = city.FunObjects;
            int d = configured - funObjects.Count;
            for (int i = 0; i < -d; i++)
            {
                funObjects.Remove(funObjects.Count);
            }
            for (int i = 0; i < d; i++)
            {
                int key = funObjects.Count + 1;
                funObjects[key] = new FunObject { IsReadyToTap = true, NormalizedProgress = 0 };
                FillReward(key, city);
            }
        }
    }

    /// <summary>Draws the reward of the fun object's next tap by the configured weights.</summary>
    public void FillReward(int funObjectIndex, City city)
    {
        FunObjectConfig config = _gameConfig.FunObjectConfigs![funObjectIndex];
        List<int> weights = config.Weights!;
        int total = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            total += weights[i];
        }
        int r = _random.Get(0, total);
        int sum = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            if (sum > r)
            {
                FunObject funObject = city.FunObjects![funObjectIndex];
                funObject.RewardType = config.RewardTypes![i];
                funObject.RewardAmount = config.RewardAmounts![i];
                return;
            }
        }
    }

    public void CheckNotifications()
    {
        foreach (var pair in _gameModel.Cities!)
        {
            pair.Value.ResearchNotifications ??= new List<ResearchNotification>();
        }
    }
}

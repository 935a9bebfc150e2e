using GameLogics;
using Korvo.Schema;

namespace UI;

// The manager lists of the manager screens: what the city holds in stock and at work, whom it has not
// hired yet, and what the next hire of a type costs.
public sealed partial class UIHelper
{
    private readonly List<Manager> _allManagers = new();
    private int _managerCountCached = -1;
    private int _lastManagerId = -1;

    private List<Item>? ManagerItems(City? city) =>
        city?.Inventory != null && city.Inventory.TryGetValue(ItemType.Manager, out List<Item>? items) ? items : null;

    private City? CityOf(CityId cityId)
    {
        var cities = _gameView?.gameModel?.Cities;
        return cities != null && cities.TryGetValue(cityId, out City? city) ? city : null;
    }

    /// <summary>New managers with fresh inactive skills, one per Manager item of the city's inventory.</summary>
    public List<Manager> GetInventoryManagers(CityId currentCity)
    {
        var managers = new List<Manager>();
        AppendInventoryManagers(CityOf(currentCity), managers);
        return managers;
    }

    /// <summary>Stock, then the bank's, then each district's and its business's manager; always the same list object.</summary>
    public List<Manager> GetAllManagers(CityId currentCity)
    {
        _allManagers.Clear();
        City? city = CityOf(currentCity);
        if (city == null)
        {
            return _allManagers;
        }
        AppendInventoryManagers(city, _allManagers);
        if (city.Bank?.Manager != null)
        {
            _allManagers.Add(city.Bank.Manager);
        }
        List<District>? districts = city.Districts;
        for (int i = 0; districts != null && i < districts.Count; i++)
        {
            if (districts[i].Manager != null)
            {
                _allManagers.Add(districts[i].Manager!);
            }
            if (districts[i].Business?.Manager != null)
            {
                _allManagers.Add(districts[i].Business!.Manager!);
            }
        }
        return _allManagers;
    }

    /// <summary>The manager table's ids, in its order, that the city holds nowhere; none before the view has a configuration.</summary>
    public List<ManagerId> GetNotHiredManagers(CityId currentCity)
    {
        List<Manager> all = GetAllManagers(currentCity);
        var ids = new List<ManagerId>();
        if (_gameView?.gameConfig?.ManagerConfigs?.ManagersMap is not { } table)
        {
            return ids;
        }
        foreach (var pair in table)
        {
            bool held = false;
            for (int i = 0; i < all.Count && !held; i++)
            {
                held = all[i].Id == pair.Key;
            }
            if (!held)
            {
                ids.Add(pair.Key);
            }
        }
        return ids;
    }

    private static void AppendInventoryManagers(City? city, List<Manager> managers)
    {
        List<Item>? items = city?.Inventory != null && city.Inventory.TryGetValue(ItemType.Manager, out List<Item>? list) ? list : null;
        for (int i = 0; items != null && i < items.Count; i++)
        {
            managers.Add(new Manager { Id = (ManagerId)items[i].Id, Skill = new ModelSkill { State = SkillState.Inactive, NormalizedProgress = 0 } });
        }
    }

    /// <summary>
    /// True while a manager of that type is left to hire and the price table has a price for the next one
    /// (the simulation refuses a hire beyond the table, so the screens must not offer it).
    /// </summary>
    public bool IsAbleToHire(ManagerType managerType)
    {
        if (!TryGetManagerHireCost(managerType, out _))
        {
            return false;
        }
        var table = Config.ManagerConfigs!.ManagersMap!;
        List<ManagerId> notHired = GetNotHiredManagers(GetCurrentCityId());
        for (int i = 0; i < notHired.Count; i++)
        {
            if (table[notHired[i]].Type == managerType)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The hire price for the number of managers of that type the city owns, at work or in stock; infinite
    /// (never affordable) once the price table has no price for that count.
    /// </summary>
    public double GetManagerHireCost(ManagerType managerType) =>
        TryGetManagerHireCost(managerType, out double price) ? price : double.PositiveInfinity;

    private bool TryGetManagerHireCost(ManagerType managerType, out double price)
    {
        var table = Config.ManagerConfigs!.ManagersMap!;
        List<Manager> all = GetAllManagers(GetCurrentCityId());
        int owned = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (table.TryGetValue(all[i].Id, out ManagerConfig? config) && config.Type == managerType)
            {
                owned++;
            }
        }
        price = 0;
        return Config.HireCostConfig?.HireCost is { } costs
               && costs.TryGetValue(managerType, out Dictionary<int, double>? prices)
               && prices.TryGetValue(owned, out price);
    }

    public Manager? GetCurrentManager(ManagerType type, int districtIndex) => type switch
    {
        ManagerType.District => City.Districts![districtIndex].Manager,
        ManagerType.Business => City.Districts![districtIndex].Business!.Manager,
        ManagerType.Bank => View.bankViewModel?.Manager,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>True once after the stock's length or its last id changed since the previous call.</summary>
    public bool IsManagerCountChanged()
    {
        List<Item>? items = ManagerItems(CurrentCity);
        if (items == null)
        {
            return false;
        }
        int count = items.Count;
        int last = count > 0 ? items[count - 1].Id : -1;
        if (count == _managerCountCached && last == _lastManagerId)
        {
            return false;
        }
        _managerCountCached = count;
        _lastManagerId = last;
        return true;
    }

    public int GetManagerIndexInInventoryById(ManagerId id)
    {
        List<Item>? items = ManagerItems(CurrentCity);
        if (items == null)
        {
            return -1;
        }
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Id == (int)id)
            {
                return i;
            }
        }
        return -1;
    }
}

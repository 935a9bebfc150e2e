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

    /// <summary>New managers with fresh inactive skills, one per Manager item of the city's inventory.</summary>
    public List<Manager> GetInventoryManagers(CityId currentCity) =>
        _gameView?.gameModel == null ? new List<Manager>() : Logic.GetInventoryManagers(currentCity);

    /// <summary>Stock, then the bank's, then each district's and its business's manager; always the same list object.</summary>
    public List<Manager> GetAllManagers(CityId currentCity)
    {
        if (_gameView?.gameModel == null)
        {
            _allManagers.Clear();
            return _allManagers;
        }
        return Logic.GetAllManagers(currentCity);
    }

    /// <summary>The manager table's ids, in its order, that the city holds nowhere.</summary>
    public List<ManagerId> GetNotHiredManagers(CityId currentCity) => Logic.GetNotHiredManagers(currentCity);

    public bool IsAbleToHire(ManagerType managerType)
    {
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

    /// <summary>The hire price for the number of managers of that type the city owns, at work or in stock.</summary>
    public double GetManagerHireCost(ManagerType managerType)
    {
        var table = Config.ManagerConfigs!.ManagersMap!;
        List<Manager> all = GetAllManagers(GetCurrentCityId());
        int owned = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (table[all[i].Id].Type == managerType)
            {
                owned++;
            }
        }
        return Config.HireCostConfig!.HireCost![managerType][owned];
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

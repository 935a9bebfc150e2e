namespace GameLogics;

// The manager lists: who is in the city's inventory, who works where, and whom the city has not
// hired yet, in the manager table's order.
public sealed partial class GameLogic
{
    /// <summary>The managers of City001 in its inventory and on its bank, districts and businesses.</summary>
    public List<Manager> AllManagers => GetAllManagers(CityId.City001);

    /// <summary>The managers City001 has not hired yet.</summary>
    public List<ManagerId> NotHiredManagers => GetNotHiredManagers(CityId.City001);

    /// <summary>The city's inventory managers as new objects with fresh skills (they stand for the items).</summary>
    public List<Manager> GetInventoryManagers(CityId currentCity)
    {
        var managers = new List<Manager>();
        if (_gameModel.Cities != null && _gameModel.Cities.TryGetValue(currentCity, out City? city))
        {
            AppendInventoryManagers(city, managers);
        }
        return managers;
    }

    /// <summary>
    /// Inventory managers, then the bank's, then each district's and its business's. Premium managers
    /// are not included. The same list object is returned on every call.
    /// </summary>
    public List<Manager> GetAllManagers(CityId currentCity)
    {
        allManagers.Clear();
        if (_gameModel?.Cities != null && _gameModel.Cities.TryGetValue(currentCity, out City? city))
        {
            FillAllManagers(city);
        }
        return allManagers;
    }

    /// <summary>The ids of the manager table, in its order, that the city holds nowhere.</summary>
    public List<ManagerId> GetNotHiredManagers(CityId currentCity)
    {
        GetAllManagers(currentCity);
        return NotHiredIds();
    }

    private void FillAllManagers(City city)
    {
        allManagers.Clear();
        AppendInventoryManagers(city, allManagers);
        if (city.Bank?.Manager != null)
        {
            allManagers.Add(city.Bank.Manager);
        }
        List<District>? districts = city.Districts;
        if (districts == null)
        {
            return;
        }
        for (int i = 0; i < districts.Count; i++)
        {
            if (districts[i].Manager != null)
            {
                allManagers.Add(districts[i].Manager!);
            }
            if (districts[i].Business?.Manager != null)
            {
                allManagers.Add(districts[i].Business!.Manager!);
            }
        }
    }

    private static void AppendInventoryManagers(City city, List<Manager> managers)
    {
        if (city.Inventory == null || !city.Inventory.TryGetValue(ItemType.Manager, out List<Item>? items) || items == null)
        {
            return;
        }
        for (int i = 0; i < items.Count; i++)
        {
            managers.Add(new Manager { Id = (ManagerId)items[i].Id, Skill = new ModelSkill() });
        }
    }

    /// <summary>The table's ids that no manager of <see cref="allManagers"/> carries.</summary>
    private List<ManagerId> NotHiredIds()
    {
        var ids = new List<ManagerId>();
        foreach (var pair in ManagerTable)
        {
            bool held = false;
            for (int i = 0; i < allManagers.Count && !held; i++)
            {
                held = allManagers[i].Id == pair.Key;
            }
            if (!held)
            {
                ids.Add(pair.Key);
            }
        }
        return ids;
    }

    private Dictionary<ManagerId, ManagerConfig> ManagerTable => _gameConfig.ManagerConfigs!.ManagersMap!;

    private ManagerType TypeOf(ManagerId id) => ManagerTable[id].Type;
}

namespace GameLogics;

// Managers: hiring into the city's inventory, putting them on and taking them off the bank,
// businesses and districts, activating their skills, and the district's skill pass.
public sealed partial class GameLogic
{
    /// <summary>
    /// Each command draws one of the unhired managers of its type (by ascending id) before the price is
    /// looked at: a hire that then fails for want of money still uses up one random value.
    /// </summary>
    private void HireManagerCommands(CityCommands commands, City city)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.HireManager);
        // A rival's city must not draw from the player's random stream.
        if (list == null || IsRivalCity(city))
        {
            return;
        }
        for (int c = 0; c < list.Count; c++)
        {
            if (ParamCount(list[c]) < 1)
            {
                continue;
            }
            var type = (ManagerType)list[c].Params![0];
            FillAllManagers(city);
            List<ManagerId> candidates = NotHiredIds();
            for (int i = candidates.Count - 1; i >= 0; i--)
            {
                if (TypeOf(candidates[i]) != type)
                {
                    candidates.RemoveAt(i);
                }
            }
            if (candidates.Count == 0)
            {
                continue;
            }
            candidates.Sort();
            ManagerId chosen = candidates[_random.Get(0, candidates.Count)];

            FillAllManagers(city);
            int owned = 0;
            for (int i = 0; i < allManagers.Count; i++)
            {
                if (TypeOf(allManagers[i].Id) == type)
                {
                    owned++;
                }
            }
            Bank? bank = city.Bank;
            // A count beyond the price table cannot be paid.
            if (bank == null
                || !_gameConfig.HireCostConfig!.HireCost!.TryGetValue(type, out Dictionary<int, double>? prices)
                || !prices.TryGetValue(owned, out double price)
                || bank.Money < price)
            {
                continue;
            }
            bank.Money -= price;
            InventoryManagers(city).Add(new Item { Id = (int)chosen, Amount = 1 });
        }
    }

    private static List<Item> InventoryManagers(City city)
    {
        city.Inventory ??= new Dictionary<ItemType, List<Item>>();
        if (!city.Inventory.TryGetValue(ItemType.Manager, out List<Item>? items) || items == null)
        {
            items = new List<Item>();
            city.Inventory[ItemType.Manager] = items;
        }
        return items;
    }

    /// <summary>A premium manager goes back to the premium list with its skill; any other becomes an inventory item.</summary>
    public void PushManager(City city, Manager? manager)
    {
        if (manager == null)
        {
            return;
        }
        if (ManagerTable[manager.Id].IsPremium)
        {
            _gameModel.PremiumManagers!.Add(manager);
        }
        else
        {
            InventoryManagers(city).Add(new Item { Id = (int)manager.Id, Amount = 1 });
        }
    }

    /// <summary>
    /// Takes the manager at the index out of the premium list or the inventory when it is of the type;
    /// otherwise (also for −1) null, leaving the building without manager.
    /// </summary>
    public Manager? PullManager(bool isPremium, int managerIndex, ManagerType managerType, City city)
    {
        if (isPremium)
        {
            List<Manager> premium = _gameModel.PremiumManagers!;
            if (managerIndex >= 0 && managerIndex < premium.Count && TypeOf(premium[managerIndex].Id) == managerType)
            {
                Manager manager = premium[managerIndex];
                premium.RemoveAt(managerIndex);
                return manager;
            }
            return null;
        }
        if (city.Inventory == null || !city.Inventory.TryGetValue(ItemType.Manager, out List<Item>? items) || items == null)
        {
            return null;
        }
        if (managerIndex >= 0 && managerIndex < items.Count && TypeOf((ManagerId)items[managerIndex].Id) == managerType)
        {
            var id = (ManagerId)items[managerIndex].Id;
            items.RemoveAt(managerIndex);
            return new Manager { Id = id, Skill = new ModelSkill() };
        }
        return null;
    }

    /// <summary>The old manager is pushed back before the new one is pulled.</summary>
    private void SetManagerCommands(CityCommands commands, City city)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.SetManager);
        // Managers of a rival's city never move into the player's lists.
        if (list == null || IsRivalCity(city))
        {
            return;
        }
        for (int c = 0; c < list.Count; c++)
        {
            if (ParamCount(list[c]) != 4)
            {
                continue;
            }
            List<int> p = list[c].Params!;
            var type = (ManagerType)p[0];
            int managerIndex = p[1];
            bool premium = p[2] != 0;
            int districtIndex = p[3];
            switch (type)
            {
                case ManagerType.Bank:
                    if (city.Bank != null)
                    {
                        city.Bank.IsManaging = false;
                        PushManager(city, city.Bank.Manager);
                        city.Bank.Manager = PullManager(premium, managerIndex, ManagerType.Bank, city);
                    }
                    break;
                case ManagerType.Business:
                {
                    Business? business = DistrictAt(city, districtIndex)?.Business;
                    if (business == null)
                    {
                        break;
                    }
                    business.IsManaging = false;
                    PushManager(city, business.Manager);
                    business.Manager = PullManager(premium, managerIndex, ManagerType.Business, city);
                    if (_gameModel.TutorialState == TutorialState.CollectedMoneyForManager)
                    {
                        _gameModel.TutorialState = TutorialState.ManagerInfo2;
                    }
                    break;
                }
                case ManagerType.District:
                {
                    District? district = DistrictAt(city, districtIndex);
                    if (district == null)
                    {
                        break;
                    }
                    StopHouses(district);
                    PushManager(city, district.Manager);
                    district.Manager = PullManager(premium, managerIndex, ManagerType.District, city);
                    break;
                }
                default:
                    throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown manager type");
            }
        }
    }

    private static District? DistrictAt(City city, int districtIndex) =>
        districtIndex >= 0 && districtIndex < city.Districts!.Count ? city.Districts[districtIndex] : null;

    /// <summary>
    /// Starts an inactive skill of the addressed manager. A district index outside the list or a
    /// target without manager ends the managing step (returns false).
    /// </summary>
    private bool ActivateManagerSkillCommands(CityCommands commands, City city)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.ActivateManagerSkill);
        if (list == null)
        {
            return true;
        }
        for (int c = 0; c < list.Count; c++)
        {
            if (ParamCount(list[c]) != 2)
            {
                continue;
            }
            var type = (ManagerType)list[c].Params![0];
            int districtIndex = list[c].Params![1];
            Manager? target;
            switch (type)
            {
                case ManagerType.Bank:
                    target = city.Bank?.Manager;
                    break;
                case ManagerType.Business:
                {
                    District? district = DistrictAt(city, districtIndex);
                    if (district == null)
                    {
                        return false;
                    }
                    target = district.Business?.Manager;
                    break;
                }
                case ManagerType.District:
                {
                    District? district = DistrictAt(city, districtIndex);
                    if (district == null)
                    {
                        return false;
                    }
                    target = district.Manager;
                    break;
                }
                default:
                    throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown manager type");
            }
            if (target == null)
            {
                return false;
            }
            if (target.Skill != null && target.Skill.State == SkillState.Inactive)
            {
                target.Skill.State = SkillState.Active;
            }
        }
        return true;
    }

    /// <summary>The district's skill pass: the city-wide values stacked with its managers' skills.</summary>
    /// <remarks>
    /// The tick body leaves it out in a quiet tick after one that left the pass out, with no
    /// coefficients written since (<see cref="DistrictFlow.PassStaysLeftOut"/>): nothing it reads has
    /// changed. Tells the flow whether the pass was left out.
    /// </remarks>
    private void ProcessDistrictManagers(City city, District district, DistrictFlow flow, int districtIndex, double dt)
    {
        SkillPass pass = _memo.DistrictPass(districtIndex);
        district.DistrictCoef ??= new ModelCoef();
        city.DecorationCoef ??= new ModelCoef();
        // In a quiet tick the managers and their skills are the ones the pass noted in the last tick.
        if (!_quiet || !pass.Resume(_tickCount))
        {
            pass.Begin(_tickCount);
            NoteManagerSkill(pass, district.Business?.Manager);
            NoteManagerSkill(pass, district.Manager);
        }
        bool leftOut = pass.Run(_skillSystem, dt, district.DistrictCoef, city.DecorationCoef, _memo.CityPass);
        flow.NotePass(leftOut ? _tickCount : -1, _skillSystem.Writes, districtIndex);
    }

    private void NoteManagerSkill(SkillPass pass, Manager? manager)
    {
        if (manager?.Skill != null)
        {
            pass.Note(_managerSkills, (int)manager.Id, manager.Skill);
        }
    }
}

using Korvo.Presentation;
using Korvo.Presentation.BuildButtons;
using Korvo.Schema;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>One thing a simple player can buy next: its price in money or research points and how to buy it.</summary>
public sealed record Purchase(string Name, bool InPoints, double Cost, Action Buy);

/// <summary>
/// What a simple player considers buying in the city: every upgrade with a next level, the next district and
/// the houses of a founded one, the next product of a business not researching, and a manager for an empty
/// business, district or bank slot. A price the lab cannot hold is not on the list (the lab is upgraded first).
/// </summary>
public sealed class ShoppingList(GameRig rig, CitySteps steps)
{
    private GameConfig Config => rig.Scene.Dispatcher.GameLogic!.GameConfig;

    private City City => rig.Model.Cities![rig.Model.CurrentCityId];

    private GameView View => (GameView)rig.Scene.View;

    public List<Purchase> Build()
    {
        var list = new List<Purchase>();
        var city = City;
        var lab = city.ResearchLab!;
        double capacity = Config.ResearchLabConfigs!.Levels![lab.Level].Capacity;
        void Add(string name, bool points, double cost, Action buy)
        {
            if (!points || cost <= capacity)
            {
                list.Add(new Purchase(name, points, cost, buy));
            }
        }

        if (Config.ResearchLabConfigs.Levels.TryGetValue(lab.Level + 1, out var nextLab))
        {
            Add("lab level " + (lab.Level + 1), false, nextLab.UpgradeCost, steps.UpgradeLab);
        }
        if (city.Bank is { IsUnderConstruction: false } bank && Config.BankConfig!.Levels!.TryGetValue(bank.Level + 1, out var nextBank))
        {
            Add("bank level " + (bank.Level + 1), false, nextBank.UpgradeCost, steps.UpgradeBank);
        }
        var districts = city.Districts!;
        for (int i = 0; i < districts.Count; i++)
        {
            int d = i;
            var district = districts[i];
            var business = district.Business!;
            if (business.IsUnderConstruction)
            {
                continue;
            }
            if (Config.BusinessConfig!.Businesses![business.BusinessId].TryGetValue(business.Level + 1, out var nextBusiness))
            {
                Add($"business {d + 1} level {business.Level + 1}", false, nextBusiness.UpgradeCost, () => steps.UpgradeBusiness(d));
            }
            bool housed = district.Platforms is { Count: > 0 };
            if (housed && !district.IsUnderConstruction && Config.DistrictConfig!.Levels![d].TryGetValue(district.Level + 1, out var nextDistrict))
            {
                Add($"district {d + 1} level {district.Level + 1}", false, nextDistrict.UpgradeCost, () => steps.UpgradeDistrict(d));
            }
            if (!housed && !district.IsUnderConstruction)
            {
                Add($"houses of district {d + 1}", true, Config.BuildCostConfigs!.DistrictCost![(HouseId)d].BuildCost, () => steps.BuildHouses(d, waitForIt: false));
            }
            var product = Config.BusinessPropertiesConfigs!.Properties![business.BusinessId].ProductId;
            if (!business.IsProductResearching && Config.ProductLevelConfigs!.Products![product].TryGetValue(business.ProductLevel + 1, out var nextProduct))
            {
                Add($"product {business.ProductLevel + 1} of business {d + 1}", true, nextProduct.UnlockCost, () => steps.ResearchProduct(d, waitForIt: false));
            }
            if (business.Manager == null && steps.HirePrice(ManagerType.Business) is { } businessHire)
            {
                Add($"manager of business {d + 1}", false, businessHire, () => steps.HireManager(ManagerType.Business, d));
            }
            if (housed && district.Manager == null && steps.HirePrice(ManagerType.District) is { } districtHire)
            {
                Add($"manager of district {d + 1}", false, districtHire, () => steps.HireManager(ManagerType.District, d));
            }
        }
        int next = districts.Count;
        if (next < Config.BusinessPropertiesConfigs!.Properties!.Count && next < View.districtViews.Count
            && View.districtViews[next]._buildWorldButton is BuildWorldButton { IsUsed: false } button && button.gameObject.activeInHierarchy)
        {
            Add("district " + (next + 1), true, button.BuildCost, () => steps.BuildDistrict(next, waitForIt: false));
        }
        return list;
    }
}

using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Presentation;
using Korvo.Presentation.BuildButtons;
using Korvo.Presentation.Pins;
using Korvo.Schema;
using Korvo.Screens.BuildingInfo;
using Korvo.Screens.Hud;
using Korvo.Screens.Managers;
using Korvo.Screens.Products;
using Korvo.Screens.Raid;
using Korvo.Screens.Upgrade;
using UI.Elements;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// The city after the tutorial, played step by step through taps: each step earns what it needs, does what a
/// player does on the screens, and checks the model, the commands the ticks took and the analytics reports.
/// </summary>
public sealed class CitySteps(GameRig rig, CityPlayer player)
{
    /// <summary>The longest a step may wait for what the city earns, in game seconds.</summary>
    public const double MaxEarningWait = 900;

    private GameView View => (GameView)rig.Scene.View;

    private PlayRecord Record => player.Record;

    private City City => player.City;

    /// <summary>Upgrades a district's business from its info screen and its upgrade popup.</summary>
    public void UpgradeBusiness(int district)
    {
        var business = City.Districts![district].Business!;
        int level = business.Level;
        var id = "business" + (district + 1);
        Upgrade<BusinessInfoUIPopup, BusinessUpgradeUIPopup>(new Upgrading(() => business.Level,
                Config.BusinessConfig!.Businesses![business.BusinessId][level + 1].UpgradeCost, View.districtViews[district].businessView!,
                PanelType.BusinessInfoPopup, PanelType.UpgradeBusinessPopup, OperationCode.ExpandBusiness, new[] { district }, id),
            info => info._upgradeButton, popup => popup._upgradeButton);
        if (level == 1)
        {
            Assert.Contains("Upgrade_Building id:" + id, Record.StepEvents);
        }
    }

    /// <summary>Upgrades a district from a tap on its house, its info screen and its upgrade popup.</summary>
    public void UpgradeDistrict(int district)
    {
        var model = City.Districts![district];
        var house = View.districtViews[district].Houses.Values.First(h => h.gameObject.activeInHierarchy);
        Upgrade<DistrictInfoUIPopup, DistrictUpgradeUIPopup>(new Upgrading(() => model.Level,
                Config.DistrictConfig!.Levels![district][model.Level + 1].UpgradeCost, house,
                PanelType.DistrictInfoPopup, PanelType.UpgradeDistrictPopup, OperationCode.ExpandDistrict, new[] { district }, model.HouseId.ToString()),
            info => info._upgradeButton, popup => popup._upgradeButton);
    }

    /// <summary>Upgrades the bank from its info screen and its upgrade panel.</summary>
    public void UpgradeBank()
    {
        var bank = City.Bank!;
        Upgrade<BankInfoUIPopup, BankUpgradeUIPanel>(new Upgrading(() => bank.Level, Config.BankConfig!.Levels![bank.Level + 1].UpgradeCost,
                View.bankView!, PanelType.BankInfoPopup, PanelType.UpgradeBankPanel, OperationCode.ExpandBank, Array.Empty<int>(), "Bank"),
            info => info._upgradeButton, panel => panel._upgradeButton);
    }

    /// <summary>Upgrades the research lab from its info screen and its upgrade panel.</summary>
    public void UpgradeLab()
    {
        var lab = City.ResearchLab!;
        Upgrade<ResearchLabInfoUIPopup, ResearchLabUpgradeUIPanel>(new Upgrading(() => lab.Level,
                Config.ResearchLabConfigs!.Levels![lab.Level + 1].UpgradeCost, View.researchLabView!, PanelType.ResearchLabInfoPopup,
                PanelType.UpgradeResearchLabPanel, OperationCode.ExpandResearchLab, Array.Empty<int>(), "CityHall"),
            info => info._upgradeButton, panel => panel._upgradeButton);
    }

    /// <summary>One building's upgrade: its level, price, where it is tapped, its two screens, its command and its report id.</summary>
    private sealed record Upgrading(Func<int> Level, double Cost, Component Building, PanelType Info, PanelType Popup,
        OperationCode Code, int[] Params, string ReportId);

    /// <summary>Earns the price, opens the building's info screen and upgrade screen, buys, and checks the level, command and reports.</summary>
    private void Upgrade<TInfo, TPopup>(Upgrading upgrade, Func<TInfo, CityButton?> upgradeButton, Func<TPopup, CityButton?> buyButton)
        where TInfo : class where TPopup : class
    {
        int level = upgrade.Level();
        OpenFromInfo(() => player.Money >= upgrade.Cost, upgrade.Popup + "'s " + upgrade.Cost, upgrade.Building, upgrade.Info, upgradeButton, upgrade.Popup);
        player.Press(buyButton(player.Panel<TPopup>(upgrade.Popup)), "the buy button");
        player.Settle();
        Assert.Equal(level + 1, upgrade.Level());
        AssertActions(new[] { upgrade.Code }, upgrade.Params);
        Assert.Contains("Open_BuildingMenu buildingId:" + upgrade.ReportId, Record.StepEvents);
        player.BackToCity();
    }

    /// <summary>
    /// Hires a manager for a business (from its info screen) or a district (from a tap on its house) on the
    /// manager screen; the screen assigns the new manager to the empty slot.
    /// </summary>
    public void HireManager(ManagerType type, int district)
    {
        var model = City.Districts![district];
        double cost = HirePrice(type) ?? throw new InvalidOperationException("no " + type + " manager to hire");
        Func<Manager?> slot = () => type == ManagerType.Business ? model.Business!.Manager : model.Manager;
        Func<bool> affordable = () => player.Money >= cost;
        var what = "the manager's " + cost;
        if (type == ManagerType.Business)
        {
            OpenFromInfo<BusinessInfoUIPopup>(affordable, what, View.districtViews[district].businessView!,
                PanelType.BusinessInfoPopup, info => info._managerButton, PanelType.ManagerAssignPanel);
        }
        else
        {
            OpenFromInfo<DistrictInfoUIPopup>(affordable, what, View.districtViews[district].Houses.Values.First(h => h.gameObject.activeInHierarchy),
                PanelType.DistrictInfoPopup, info => info._managerButton, PanelType.ManagerAssignPanel);
        }
        player.Press(player.Panel<ManagerAssignUIPanel>(PanelType.ManagerAssignPanel)._hireButton, "the hire button");
        player.WaitFor(() => slot() != null, "the new manager in the slot", 2);
        var actions = Record.StepActions;
        Assert.Equal(new[] { OperationCode.HireManager, OperationCode.SetManager }, actions.Select(c => c.Code));
        Assert.Equal(new[] { (int)type }, actions[0].Params);
        Assert.Equal((int)type, actions[1].Params[0]);
        Assert.Equal(district, actions[1].Params[3]);
        var id = type == ManagerType.Business ? "business" + (district + 1) : ((HouseId)district).ToString();
        Assert.Contains("Manager_Assign buildingId:" + id, Record.StepEvents);
        player.BackToCity();
    }

    /// <summary>Founds the next district by its build pin and (unless told not to) waits for the business to stand.</summary>
    public void BuildDistrict(int district, bool waitForIt = true)
    {
        var button = (BuildWorldButton)View.districtViews[district]._buildWorldButton!;
        player.EarnUntil(() => player.ResearchPoints >= button.BuildCost, "the district's " + button.BuildCost + " research points", MaxEarningWait);
        Record.Mark();
        player.TapInCity(button.buildPin!);
        player.Settle();
        Assert.Equal(district + 1, City.Districts!.Count);
        AssertActions(new[] { OperationCode.BuildBusiness }, new[] { 0 });
        Assert.Contains("Build_Business_Start businessId:business" + (district + 1), Record.StepEvents);
        if (!waitForIt)
        {
            return;
        }
        var business = City.Districts[district].Business!;
        player.EarnUntil(() => !business.IsUnderConstruction, "the business to be built", Config.BuildCostConfigs!.BusinessCost![business.BusinessId].BuildDurationSec + 60);
        player.EarnUntil(() => Record.StepEvents.Contains("Build_Business_Complete businessId:business" + (district + 1)), "the business's pin to see it built", 30);
    }

    /// <summary>Builds the houses of a founded district by their build pin and (unless told not to) waits for them.</summary>
    public void BuildHouses(int district, bool waitForIt = true)
    {
        var slot = View.districtViews[district];
        var button = slot.platformViews.Values.Select(p => p._buildWorldButton).OfType<BuildWorldButton>()
            .First(b => b.gameObject.activeInHierarchy && b.platformType == global::UI.PlatformType.House);
        player.EarnUntil(() => player.ResearchPoints >= button.BuildCost, "the houses' " + button.BuildCost + " research points", MaxEarningWait);
        Record.Mark();
        player.TapInCity(button.buildPin!);
        player.Settle();
        AssertActions(new[] { OperationCode.BuildHouse }, new[] { district, 0 });
        Assert.Contains(Record.StepEvents, r => r.StartsWith("Build_House_Start businessId:business" + (district + 1), StringComparison.Ordinal));
        if (!waitForIt)
        {
            return;
        }
        var model = City.Districts![district];
        player.EarnUntil(() => !model.IsUnderConstruction && model.Platforms!.Count > 0, "the houses to be built",
            Config.BuildCostConfigs!.DistrictCost![(HouseId)district].BuildDurationSec + 60);
        player.EarnUntil(() => Record.StepEvents.Any(r => r.StartsWith("Build_House_Complete", StringComparison.Ordinal)), "the district to see its houses built", 30);
    }

    /// <summary>Starts the next product's research on the business's product screen and (unless told not to) waits for it.</summary>
    public void ResearchProduct(int district, bool waitForIt = true)
    {
        var business = City.Districts![district].Business!;
        int level = business.ProductLevel;
        var next = Config.ProductLevelConfigs!.Products![ProductOf(business)][level + 1];
        OpenFromInfo<BusinessInfoUIPopup>(() => player.ResearchPoints >= next.UnlockCost, "the product's " + next.UnlockCost + " research points",
            View.districtViews[district].businessView!, PanelType.BusinessInfoPopup, info => info._productButton, PanelType.ProductResearchPanel);
        var card = player.Panel<ProductResearchUIPopup>(PanelType.ProductResearchPanel).GetComponentsInChildren<ProductElementProto>()
            .Single(c => c._researchButton is { } b && b.gameObject.activeInHierarchy);
        player.Press(card._researchButton, "the next product's research button");
        player.Settle();
        Assert.True(business.IsProductResearching);
        AssertActions(new[] { OperationCode.ResearchProduct }, new[] { district, 0 });
        Assert.Contains($"Unlock_Product_Start businessId:business{district + 1}, productNumber:{level + 1}", Record.StepEvents);
        player.BackToCity();
        if (!waitForIt)
        {
            return;
        }
        player.EarnUntil(() => business.ProductLevel == level + 1, "the product research", next.UnlockDuration + 60);
        Assert.False(business.IsProductResearching);
    }

    /// <summary>
    /// A raid by taps: the city panel's raid button (within the cool-down, the wait ended for diamonds), the roulette, the raid pin over the rival's lab in the
    /// rival's city, and the home button back; the loot lands in the lab.
    /// </summary>
    public void Raid()
    {
        var home = View.currentCity;
        var hud = player.Panel<CityUIPanel>(PanelType.CityPanel);
        player.EarnUntil(() => Rivals.Selected?.City != null && (hud._raidButton?.interactable ?? false), "a rival to raid", MaxEarningWait);
        var lab = City.ResearchLab!;
        Record.Mark();
        player.Press(hud._raidButton, "the raid button");
        var codes = new List<OperationCode>();
        if (player.Top == PanelType.PvpRaidNotReadyPopup)
        {
            // The last raid is less than the cool-down ago: the player ends the wait for diamonds.
            var notReady = player.Panel<PvpRaidNotReadyUIPopup>(PanelType.PvpRaidNotReadyPopup);
            double hard = rig.Model.Hard;
            player.Press(notReady._completeButton, "the end-the-wait button");
            player.WaitFor(() => rig.Model.Hard < hard, "the raid cool-down to end", 2);
            Assert.Equal(hard - Config.CommonConfig!.HardForSkip, rig.Model.Hard);
            Assert.Contains("Timer_Skip type:Raid", Record.StepEvents);
            player.Press(notReady._completeButton, "the raid-now button");
            codes.Add(OperationCode.ResetRaidTimer);
        }
        Assert.Equal(PanelType.PvpRoulettePopup, player.Top);
        var rival = Rivals.Selected!;
        player.WaitFor(() => player.Top == PanelType.PvpPanel && View.currentCity == CityId.EnemyCity, "the rival's city", 30);
        Assert.True(rig.Model.InRaid);
        var pin = Korvo.Engine.Engine.Current.FindObjectsOfType<RaidWorldPinView>().Single(p => p.gameObject.activeInHierarchy);
        double before = lab.ResearchPoints;
        var camera = (Korvo.Presentation.Cameras.KorvoOrbitCamera)rig.Ui.camera!;
        player.WaitFor(() => !camera.IsSwitching && Finger.PointOf(pin) != null, "the camera to settle on the rival's lab", 10);
        player.TapInCity(pin);
        player.WaitFor(() => Record.StepActions.Any(c => c.Code == OperationCode.LootRival), "the loot", 5);
        player.Settle();
        Assert.True(lab.ResearchPoints > before, "the loot did not reach the lab: " + before + " -> " + lab.ResearchPoints);
        player.Press(player.Panel<PvpUIPanel>(PanelType.PvpPanel)._homeButton, "the home button");
        player.WaitFor(() => !rig.Model.InRaid && View.currentCity == home && player.Top == PanelType.CityPanel, "the way home", 30);
        codes.AddRange(new[] { OperationCode.GoOnRaid, OperationCode.LootRival, OperationCode.Retreat });
        Assert.Equal(codes, Record.StepActions.Select(c => c.Code));
        Assert.All(Record.StepActions, c => Assert.Equal(home, c.City));
        Assert.True(rig.Model.LastRaidTime > 0);
        Assert.Contains("Raid_Start", Record.StepEvents);
        Assert.Contains("Raid_Complete status:Completed", Record.StepEvents);
    }

    /// <summary>
    /// Earns until <paramref name="affordable"/>, starts the step's record, taps the building to open its info
    /// screen, and presses the info screen's button that leads to <paramref name="target"/>.
    /// </summary>
    private void OpenFromInfo<TInfo>(Func<bool> affordable, string what, Component building, PanelType info,
        Func<TInfo, CityButton?> button, PanelType target) where TInfo : class
    {
        player.EarnUntil(affordable, what, MaxEarningWait);
        Record.Mark();
        player.Open(building, info);
        player.Press(button(player.Panel<TInfo>(info)), "the button of " + info + " to " + target);
        Assert.Equal(target, player.Top);
    }

    private GameConfig Config => rig.Scene.Dispatcher.GameLogic!.GameConfig;

    private ProductId ProductOf(Business business) => Config.BusinessPropertiesConfigs!.Properties![business.BusinessId].ProductId;

    /// <summary>The price of the next manager of the type; null when every one of them is hired.</summary>
    public double? HirePrice(ManagerType type)
    {
        int owned = OwnedOfType(type);
        int offered = Config.ManagerConfigs!.ManagersMap!.Values.Count(m => m.Type == type && !m.IsPremium);
        return owned < offered && Config.HireCostConfig!.HireCost!.TryGetValue(type, out var prices) && prices.TryGetValue(owned, out var price)
            ? price : null;
    }

    /// <summary>The managers of the type the city owns, in its inventory and on its buildings (the hire price's row).</summary>
    private int OwnedOfType(ManagerType type)
    {
        var owned = City.Inventory![ItemType.Manager].Select(item => (ManagerId)item.Id)
            .Concat(City.Districts!.SelectMany(d => new[] { d.Manager, d.Business?.Manager }).Append(City.Bank?.Manager)
                .Where(m => m != null).Select(m => m!.Id));
        return owned.Count(id => Config.ManagerConfigs!.ManagersMap![id].Type == type);
    }

    /// <summary>The step queued exactly these commands besides collecting, with the parameters of the first.</summary>
    private void AssertActions(OperationCode[] codes, int[] firstParams)
    {
        var actions = Record.StepActions;
        Assert.Equal(codes, actions.Select(c => c.Code));
        Assert.Equal(firstParams, actions[0].Params);
        Assert.All(actions, c => Assert.Equal(View.currentCity, c.City));
    }
}

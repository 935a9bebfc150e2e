namespace Korvo.Foundation;

/// <summary>The screens by number; the value is the screen's index in the UI controller's list.</summary>
public enum PanelType
{
    None = 0,
    CityPanel = 1,
    UpgradeBusinessPopup = 2,
    UpgradeBankPanel = 3,
    UpgradeDistrictPopup = 4,
    BuildDistrictPanel = 5,
    UpgradeResearchLabPanel = 6,
    UpgradeBootCampPanel = 7,
    UpgradePoliceDepPanel = 8,
    ManagerAssignPanel = 9,
    ProductResearchPanel = 10,
    BuildDecorationPanel = 11,
    PvpRoulettePopup = 12,
    PvpPanel = 13,
    PvpRaidNotReadyPopup = 14,
    DistrictInfoPopup = 15,
    BusinessInfoPopup = 16,
    BankInfoPopup = 17,
    ResearchLabInfoPopup = 18,
    SettingsPopup = 19,
    DisconnectPopup = 20,
    ResearchCompletedPopup = 21,
    InsufficientRpPopup = 22,
    NeedToUpgradeLabPopup = 23,
}

/// <summary>The HUD widgets by number; the widget of a type sits at index value - 1 of the controller's list.</summary>
public enum WidgetType
{
    None = 0,
    MoneyWidget = 1,
    DiamondWidget = 2,
    RPWidget = 3,
    PlayerProfileWidget = 4,
}

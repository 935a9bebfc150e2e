namespace Korvo.Screens.Tutorial;

/// <summary>The names of the objects the tutorial highlights, in the city and on the screens (the first active one of the name).</summary>
public static class TutorialTargetNames
{
    // In the city.
    public const string LabTarget = "ResearchLab";
    public const string FirstDistrict = "District1";
    public const string FirstBusiness = "Business";
    public const string FirstHouse = "House1";
    public const string BankTarget = "Bank";

    // On the screens.
    public const string RaidButton = "RaidButton";
    public const string RaidLootPin = "RaidPin";
    public const string RaidHomeButton = "HomeButton";
    public const string ProductButton = "BTN_PRODUCTS";
    public const string ResearchButton = "Research";
    public const string ManagerButton = "BTN_MANAGERS";
    public const string HireButton = "HireButton";
    public const string MoneyWidget = "MoneyWidget";
}

namespace Korvo.Screens.Tutorial;

/// <summary>The names of the objects the tutorial highlights, in the city and on the screens.</summary>
public static class TutorialTargetNames
{
    // In the city.
    public const string LabTarget = "ResearchLabView";
    public const string FirstDistrict = "DistrictView1";
    public const string FirstBusiness = "BusinessView1";
    public const string FirstHouse = "HouseView1";
    public const string BankTarget = "BankView";

    // On the screens.
    public const string RaidButton = "RaidButton";
    public const string RaidLootPin = "RaidPin";
    public const string RaidHomeButton = "HomeButton";
    public const string ProductButton = "ProductButton";
    public const string ResearchButton = "ResearchButton";
    public const string ManagerButton = "ManagerButton";
    public const string HireButton = "HireButton";
    public const string MoneyWidget = "MoneyWidget";
}

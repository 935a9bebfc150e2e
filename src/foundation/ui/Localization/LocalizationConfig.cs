using Korvo.Schema;

namespace Korvo.Foundation;

/// <summary>
/// The game ids' localization keys, as the configuration asset holds them, and their translations. An id
/// the asset lacks raises a key-not-found error; a district index outside the list an out-of-range error.
/// </summary>
public sealed class LocalizationConfig
{
    public const string LABEL_BANK_NAME = "LABEL_BANK_NAME";
    public const string LABEL_RESEARCHLAB_NAME = "LABEL_RESEARCHLAB_NAME";

    public record struct ProductLoc(string nameKey);

    public sealed record BusinessLoc(string nameKey, Dictionary<int, ProductLoc> productLocs);

    public record struct DistrictLoc(string nameKey);

    public record struct HouseLoc(string nameKey);

    public record struct ManagerLoc(string nameKey, string descriptionKey);

    public record struct ManagerTypeLoc(string nameKey);

    // Set by the configuration asset.
    public Dictionary<BusinessId, BusinessLoc> _businessNameKeys = new();
    public List<DistrictLoc> _districtNameKeys = new();
    public Dictionary<HouseId, HouseLoc> _houseNameKeys = new();
    public Dictionary<ManagerId, ManagerLoc> _managerLocs = new();
    public Dictionary<ManagerType, ManagerTypeLoc> _managerTypeNameKeys = new();

    public string GetBusinessName(BusinessId id) => Translations.Get(_businessNameKeys[id].nameKey);

    public string GetDistrictName(int index) => Translations.Get(_districtNameKeys[index].nameKey);

    public string GetHouseName(HouseId id) => Translations.Get(_houseNameKeys[id].nameKey);

    public string GetManagerName(ManagerId id) => Translations.Get(_managerLocs[id].nameKey);

    public string GetManagerDescription(ManagerId id) => Translations.Get(_managerLocs[id].descriptionKey);

    public string GetManagerType(ManagerType type) => Translations.Get(_managerTypeNameKeys[type].nameKey);

    public string GetProductName(BusinessId businessId, int index) =>
        Translations.Get(_businessNameKeys[businessId].productLocs[index].nameKey);

    public string GetBankName() => Translations.Get(LABEL_BANK_NAME);

    public string GetResearchLabName() => Translations.Get(LABEL_RESEARCHLAB_NAME);
}

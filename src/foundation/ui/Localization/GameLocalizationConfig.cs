using Korvo.Schema;

namespace Korvo.Foundation;

/// <summary>
/// The game's localization configuration: a name key for every business and its five products, every
/// district position, house, manager (with a description) and manager type. The keys follow one pattern
/// per table ("BUSINESS_NAME_" and the business number from 1, "PRODUCT_NAME_" business and product level,
/// "DISTRICT_NAME_" position from 1, "HOUSE_NAME_", "MANAGER_NAME_", "MANAGER_DESCRIPTION_", "MANAGER_TYPE_"
/// and the type in capitals); a test checks that each has its texts.
/// </summary>
public static class GameLocalizationConfig
{
    /// <summary>Product levels each business has names for.</summary>
    public const int ProductLevels = 5;

    /// <summary>District positions of a city.</summary>
    public const int Districts = 12;

    public static LocalizationConfig Create()
    {
        var config = new LocalizationConfig();
        foreach (var business in Enum.GetValues<BusinessId>())
        {
            int n = (int)business + 1;
            var products = new Dictionary<int, LocalizationConfig.ProductLoc>();
            for (int level = 1; level <= ProductLevels; level++)
            {
                products[level] = new LocalizationConfig.ProductLoc($"PRODUCT_NAME_{n}_{level}");
            }
            config._businessNameKeys[business] = new LocalizationConfig.BusinessLoc($"BUSINESS_NAME_{n}", products);
        }
        for (int i = 1; i <= Districts; i++)
        {
            config._districtNameKeys.Add(new LocalizationConfig.DistrictLoc($"DISTRICT_NAME_{i}"));
        }
        foreach (var house in Enum.GetValues<HouseId>())
        {
            config._houseNameKeys[house] = new LocalizationConfig.HouseLoc($"HOUSE_NAME_{(int)house + 1}");
        }
        foreach (var manager in Enum.GetValues<ManagerId>())
        {
            int n = (int)manager + 1;
            config._managerLocs[manager] = new LocalizationConfig.ManagerLoc($"MANAGER_NAME_{n}", $"MANAGER_DESCRIPTION_{n}");
        }
        foreach (var type in Enum.GetValues<ManagerType>())
        {
            config._managerTypeNameKeys[type] = new LocalizationConfig.ManagerTypeLoc("MANAGER_TYPE_" + type.ToString().ToUpperInvariant());
        }
        return config;
    }

    /// <summary>Every key of the configuration, for the coverage check.</summary>
    public static IEnumerable<string> Keys(LocalizationConfig config)
    {
        foreach (var business in config._businessNameKeys.Values)
        {
            yield return business.nameKey;
            foreach (var product in business.productLocs.Values)
            {
                yield return product.nameKey;
            }
        }
        foreach (var district in config._districtNameKeys)
        {
            yield return district.nameKey;
        }
        foreach (var house in config._houseNameKeys.Values)
        {
            yield return house.nameKey;
        }
        foreach (var manager in config._managerLocs.Values)
        {
            yield return manager.nameKey;
            yield return manager.descriptionKey;
        }
        foreach (var type in config._managerTypeNameKeys.Values)
        {
            yield return type.nameKey;
        }
        yield return LocalizationConfig.LABEL_BANK_NAME;
        yield return LocalizationConfig.LABEL_RESEARCHLAB_NAME;
    }
}

using Korvo.Foundation;
using Korvo.Schema;

namespace Korvo.Screens.Tests;

/// <summary>
/// Stands in for the game's localization configuration until it is on main: the translation keys of the buildings, products, managers and manager types, filled into a
/// <see cref="LocalizationConfig"/>: "BUSINESS_NAME_1", "PRODUCT_NAME_1_2" (business, product level),
/// "DISTRICT_NAME_1", "HOUSE_NAME_1", "MANAGER_NAME_1" and "MANAGER_SKILL_1", "MANAGER_TYPE_BANK".
/// Numbers count from 1.
/// </summary>
public static class TestNames
{
    /// <summary>Product levels each business names.</summary>
    public const int ProductLevels = 5;

    public const string NoManagerKey = "LABEL_NO_MANAGER";

    public static string ManagerTypeKey(ManagerType type) => type switch
    {
        ManagerType.Bank => "MANAGER_TYPE_BANK",
        ManagerType.Business => "MANAGER_TYPE_BUSINESS",
        ManagerType.District => "MANAGER_TYPE_DISTRICT",
        _ => throw new ArgumentOutOfRangeException("managerType", type, null),
    };

    /// <summary>Adds every key the configuration lacks; what is there already stays.</summary>
    public static LocalizationConfig Fill(LocalizationConfig config)
    {
        foreach (var id in Enum.GetValues<BusinessId>())
        {
            int n = (int)id + 1;
            if (!config._businessNameKeys.ContainsKey(id))
            {
                var products = new Dictionary<int, LocalizationConfig.ProductLoc>();
                for (int level = 1; level <= ProductLevels; level++)
                {
                    products[level] = new LocalizationConfig.ProductLoc($"PRODUCT_NAME_{n}_{level}");
                }
                config._businessNameKeys[id] = new LocalizationConfig.BusinessLoc($"BUSINESS_NAME_{n}", products);
            }
        }
        while (config._districtNameKeys.Count < Enum.GetValues<BusinessId>().Length)
        {
            config._districtNameKeys.Add(new LocalizationConfig.DistrictLoc($"DISTRICT_NAME_{config._districtNameKeys.Count + 1}"));
        }
        foreach (var id in Enum.GetValues<HouseId>())
        {
            config._houseNameKeys.TryAdd(id, new LocalizationConfig.HouseLoc($"HOUSE_NAME_{(int)id + 1}"));
        }
        foreach (var id in Enum.GetValues<ManagerId>())
        {
            int n = (int)id + 1;
            config._managerLocs.TryAdd(id, new LocalizationConfig.ManagerLoc($"MANAGER_NAME_{n}", $"MANAGER_DESCRIPTION_{n}"));
        }
        foreach (var type in Enum.GetValues<ManagerType>())
        {
            config._managerTypeNameKeys.TryAdd(type, new LocalizationConfig.ManagerTypeLoc(ManagerTypeKey(type)));
        }
        return config;
    }
}

using Korvo.Engine;
using Korvo.Schema;

namespace Korvo.Presentation.Pedestrians;

/// <summary>The six walking splines of one house platform: two to the business, two home with goods, two without.</summary>
public readonly record struct HousePaths(
    Spline? toBusiness1,
    Spline? toBusiness2,
    Spline? fromBusiness1,
    Spline? fromBusiness2,
    Spline? fromBusinessFail1,
    Spline? fromBusinessFail2);

/// <summary>What a walker reads of the district view that holds it.</summary>
public interface IPedestrianDistrict
{
    /// <summary>The paths of a house platform by its key; false when the platform has none.</summary>
    bool TryGetPaths(int platform, out HousePaths paths);

    /// <summary>The customer queue in front of the business; its end is the counter.</summary>
    Spline? businessQueue { get; }

    /// <summary>The business the district's business view is bound to.</summary>
    Business? businessModel { get; }

    /// <summary>The picture of a business's product at a level, for the thought bubble.</summary>
    AssetReference? GetBusinessProductTexture(BusinessId business, int productLevel);

    /// <summary>The queue capacity of a business at a level.</summary>
    int QueueCapacity(BusinessId business, int level);
}

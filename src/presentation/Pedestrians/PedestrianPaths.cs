using Korvo.Engine;
using Korvo.Schema;

namespace Korvo.Presentation.Pedestrians;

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

/// <summary>A district slot's walking paths, queue and business, as its walkers read them.</summary>
public sealed class DistrictWalkways(DistrictView view) : IPedestrianDistrict
{
    private Func<BusinessId, int, AssetReference?>? _productPictures;

    /// <summary><see cref="GetBusinessProductTexture"/> as one delegate for every walker of the district.</summary>
    public Func<BusinessId, int, AssetReference?> ProductPictures => _productPictures ??= GetBusinessProductTexture;

    /// <summary>The product pictures the district's walkers have loaded.</summary>
    public ProductPictureCache Pictures { get; } = new();

    public bool TryGetPaths(int platform, out HousePaths paths)
    {
        if (view.pedestrianPaths.TryGetValue(platform, out var found))
        {
            paths = found;
            return true;
        }
        paths = null!;
        return false;
    }

    public Spline? businessQueue => view.businessQueue;

    public Business? businessModel => view.businessView?.Model;

    /// <summary>The product picture when the visual configuration has one for the business and level.</summary>
    public AssetReference? GetBusinessProductTexture(BusinessId business, int productLevel)
    {
        var assets = view.GameView?.VisualConfig._businessVisualConfig.businessAssets;
        int id = (int)business;
        if (assets == null || id < 0 || id >= assets.Count || productLevel < 1 || productLevel > assets[id].productTextures.Count)
        {
            return null;
        }
        return assets[id].productTextures[productLevel - 1];
    }

    public int QueueCapacity(BusinessId business, int level) =>
        view.GameView?.Config?.BusinessConfig?.Businesses is { } all && all.TryGetValue(business, out var levels)
            && levels.TryGetValue(level, out var entry) ? entry.QueueCapacity : 1;
}

using GameLogics;
using Korvo.Engine;
using Korvo.Schema;

namespace UI;

/// <summary>The effect templates of the visual configuration; an element is at value - 1.</summary>
public enum VfxType
{
    None = 0,
    DustCloud = 1,
    CashSplash = 2,
    HouseAppear = 3,
    UpgAvailable = 4,
    TapSplash = 5,
    Fireworks = 6,
}

/// <summary>What the UI helper reads of the visual configuration: avatars, product pictures and effect templates.</summary>
public interface IUIVisualConfig : IRivalAvatarSource, INotificationVisuals
{
    AssetReference? GetBusinessProductTextureLarge(BusinessId businessId, int level);

    /// <summary>The effect template of the type: nothing for an empty slot, an invalid-cast error for another kind.</summary>
    T? GetVfxOfType<T>(VfxType type) where T : class;
}

/// <summary>A bot the city view can offer as a rival.</summary>
public interface IBotRecord
{
    string id { get; }

    string firstName { get; }

    string secondName { get; }
}

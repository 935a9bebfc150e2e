using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using GameState = Korvo.Schema.GameState;

namespace Korvo.Presentation;

/// <summary>
/// The look of the city as data: bodies, icons, pooled effects and objects, and the camera's field of view per
/// progress state. Read-only tables whose index rules are part of the contract: enum-keyed lists are read at
/// value - 1, product images at product level - 1, decoration bodies at decoration id modulo 3.
/// </summary>
public sealed class VisualConfig : global::UI.IUIVisualConfig
{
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

    public enum PoolObjectType
    {
        None = 0,
        Pedestrian = 1,
        CashCar = 2,
        ConstructingBox = 3,
        GatherEffect = 4,
    }

    public HouseVisualConfig _houseVisualConfig = new();
    public BusinessVisualConfig _businessVisualConfig = new();
    public ManagerVisualConfig _managerVisualConfig = new();
    public AvatarVisualConfig _avatarVisualConfig = new();
    public DecorationAsset[] _decorationAssets = [];
    public AssetReference? bankIconLarge;
    public AssetReference? researchLabIconLarge;
    public PoolTemplate?[] _playableParticlesVfxList = [];
    public PoolTemplate?[] _poolGameObjects = [];
    public Dictionary<GameState, float> cameraFovPerState = new();
    public float sleepVfxDelay = 15f;
    public float upgradeVfxStopDelay = 10f;
    public List<Sprite?> _notificationIcons = new();

    public AssetReference GetBusinessAssetReference(BusinessId businessId) =>
        _businessVisualConfig.businessAssets[(int)businessId].gameObject;

    public AssetReference? GetBusinessIconLargeAssetReference(BusinessId businessId) =>
        _businessVisualConfig.businessAssets[(int)businessId].iconLarge;

    /// <summary>The product's picture, or null (no picture) where the business's assets have none for the level.</summary>
    public AssetReference? GetBusinessProductTexture(BusinessId businessId, int level) =>
        Picture(_businessVisualConfig.businessAssets[(int)businessId].productTextures, level);

    public AssetReference? GetBusinessProductTextureLarge(BusinessId businessId, int level) =>
        Picture(_businessVisualConfig.businessAssets[(int)businessId].productTexturesLarge, level);

    private static AssetReference? Picture(List<AssetReference?> pictures, int level) =>
        level >= 1 && level <= pictures.Count ? pictures[level - 1] : null;

    public AssetReference GetDecorationAssetReference(DecorationId decorationId) =>
        _decorationAssets[(int)decorationId % 3].buildingAsset;

    public AssetReference GetHouseAssetReference(HouseId houseId) =>
        _houseVisualConfig.houseAssets[(int)houseId].gameObject;

    public AssetReference? GetHouseIconLargeReference(HouseId houseId) =>
        _houseVisualConfig.houseAssets[(int)houseId].iconLarge;

    public AssetReference? GetManagerIconSpriteReference(ManagerId managerId) => _managerVisualConfig.Icons[(int)managerId];

    public AssetReference? GetManagerHalfBodySpriteReference(ManagerId managerId) => _managerVisualConfig.HalfBodies[(int)managerId];

    public float GetCameraFovPerState(GameState state) => cameraFovPerState[state];

    /// <summary>The notice's type icon; none when no icon is authored for the type.</summary>
    public Sprite? GetNotificationIconByType(NotificationType notificationType) =>
        (int)notificationType >= 1 && (int)notificationType <= _notificationIcons.Count ? _notificationIcons[(int)notificationType - 1] : null;

    public AssetReference? GetAvatarById(AvatarId avatarId) => _avatarVisualConfig.avatars[(int)avatarId];

    /// <summary>The pooled object template of the slot; none when empty; an invalid cast when it makes another kind.</summary>
    public PoolTemplate<T>? GetPoolObjectOfType<T>(PoolObjectType type) where T : PoolGameObject =>
        OfKind<T>(_poolGameObjects[(int)type - 1]);

    /// <summary>The effect template of the slot; none when empty; an invalid cast when it makes another kind.</summary>
    public PoolTemplate<T>? GetVfxOfType<T>(VfxType type) where T : PoolGameObject =>
        OfKind<T>(_playableParticlesVfxList[(int)type - 1]);

    T? global::UI.IUIVisualConfig.GetVfxOfType<T>(global::UI.VfxType type) where T : class => _playableParticlesVfxList[(int)type - 1] switch
    {
        null => null,
        T typed => typed,
        var other => throw new InvalidCastException($"The template '{other.name}' is not a {typeof(T).Name}."),
    };

    private static PoolTemplate<T>? OfKind<T>(PoolTemplate? slot) where T : PoolGameObject => slot switch
    {
        null => null,
        PoolTemplate<T> typed => typed,
        _ => throw new InvalidCastException($"The template '{slot.name}' does not make a {typeof(T).Name}."),
    };

    /// <summary>Loads the avatar picture of the id; an id without a picture completes at once with none.</summary>
    public GameLogics.IRivalAvatarLoad StartLoad(AvatarId avatarId, Action<Texture2D?> completed)
    {
        var index = (int)avatarId;
        if (index < 0 || index >= _avatarVisualConfig.avatars.Count || _avatarVisualConfig.avatars[index] is not { } reference)
        {
            completed(null);
            return AvatarLoad.Done;
        }
        var handle = Assets.LoadAssetAsync<Texture2D>(reference.RuntimeKey);
        handle.Completed += h => completed(h.Result);
        return new AvatarLoad(handle);
    }

    private sealed class AvatarLoad(IAssetHandle? handle) : GameLogics.IRivalAvatarLoad
    {
        public static readonly AvatarLoad Done = new(null);

        public bool IsDone => handle?.IsDone ?? true;
    }
}

using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>A decoration's body.</summary>
public sealed class DecorationAsset(AssetReference buildingAsset)
{
    public AssetReference buildingAsset = buildingAsset;
}

/// <summary>A house's body and large icon.</summary>
public sealed class HouseAsset(AssetReference gameObject, AssetReference? iconLarge)
{
    public AssetReference gameObject = gameObject;
    public AssetReference? iconLarge = iconLarge;
}

/// <summary>A business's body, large icon and product pictures (element = product level - 1).</summary>
public sealed class BusinessAsset(AssetReference gameObject, AssetReference? iconLarge)
{
    public AssetReference gameObject = gameObject;
    public AssetReference? iconLarge = iconLarge;
    public List<AssetReference?> productTextures = new();
    public List<AssetReference?> productTexturesLarge = new();
}

/// <summary>House bodies and icons, element = house id.</summary>
public sealed class HouseVisualConfig
{
    public List<HouseAsset> houseAssets = new();
}

/// <summary>Business bodies, icons and product pictures, element = business id.</summary>
public sealed class BusinessVisualConfig
{
    public List<BusinessAsset> businessAssets = new();
}

/// <summary>Manager portraits, element = manager id.</summary>
public sealed class ManagerVisualConfig
{
    public List<AssetReference?> _icons = new();
    public List<AssetReference?> _halfBodies = new();

    public IReadOnlyList<AssetReference?> Icons => _icons;

    public IReadOnlyList<AssetReference?> HalfBodies => _halfBodies;
}

/// <summary>Player avatars, element = avatar id.</summary>
public sealed class AvatarVisualConfig
{
    public List<AssetReference?> avatars = new();
}

/// <summary>The bot rivals offered for offline raids.</summary>
public sealed class BotsConfig
{
    public sealed class Record : global::UI.IBotRecord
    {
        public string id { get; set; } = "";

        public string firstName { get; set; } = "";

        public string secondName { get; set; } = "";

        public AssetReference? avatar { get; set; }

        public string? cityModel { get; set; }

        public void CopyFrom(Record other)
        {
            id = other.id;
            firstName = other.firstName;
            secondName = other.secondName;
            avatar = other.avatar;
            cityModel = other.cityModel;
        }

        public void Clear()
        {
            id = "";
            firstName = "";
            secondName = "";
            avatar = null;
            cityModel = null;
        }
    }

    public Record[] records = [];
}

/// <summary>The profile a busted-pin preview shows.</summary>
public sealed class TestProfileConfig
{
    public string nickName = "";
    public AssetReference? playerProfileIcon;
}

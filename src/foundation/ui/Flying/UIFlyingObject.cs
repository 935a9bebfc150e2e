using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace UI.Flying;

/// <summary>A flying icon with its flight record: where and when it starts and ends, and how it bends.</summary>
public abstract class UIFlyingObject : Component
{
    /// <summary>World position where the flight starts.</summary>
    public Vector3 startPoint;

    /// <summary>World position where it ends: the target widget.</summary>
    public Vector3 endPoint;

    /// <summary>Engine time of the start, in seconds.</summary>
    public float startTime;

    /// <summary>Engine time of arrival.</summary>
    public float endTime;

    /// <summary>Engine time at which the scale-up curve reaches its end.</summary>
    public float endTimeScale;

    /// <summary>Which sideways curve the flight takes.</summary>
    public bool isLeft;

    /// <summary>Weight of the sideways curve: 0 is a straight line, 1 the full curve.</summary>
    public float normalizeCenterShift;

    public void SetActive(bool value) => gameObject.SetActive(value);
}

/// <summary>A coin icon.</summary>
public class UIFlyingCurrency : UIFlyingObject
{
    // Set by the scene data.
    public Image? _coinIconImage;

    public void SetCurrency(Sprite sprite)
    {
        if (_coinIconImage != null)
        {
            _coinIconImage.sprite = sprite;
        }
    }
}

/// <summary>An item icon: a manager, a blueprint or a loot box, each a content block of its own.</summary>
public class UIFlyingPrefab : UIFlyingObject
{
    // Set by the scene data.
    public GameObject? _managerContent;
    public GameObject? _blueprintContent;
    public GameObject? _lootboxContent;

    public GameObjectEnablerCached? ManagerBlock { get; private set; }

    public GameObjectEnablerCached? BlueprintBlock { get; private set; }

    public GameObjectEnablerCached? LootboxBlock { get; private set; }

    protected override void Awake()
    {
        ManagerBlock = _managerContent == null ? null : new GameObjectEnablerCached(_managerContent);
        BlueprintBlock = _blueprintContent == null ? null : new GameObjectEnablerCached(_blueprintContent);
        LootboxBlock = _lootboxContent == null ? null : new GameObjectEnablerCached(_lootboxContent);
    }
}

/// <summary>Marks an object whose position is a flight target.</summary>
public class UIFlyingCoinsEndPoint : Component
{
}

/// <summary>Marks an object whose position is where flights start.</summary>
public class UIFlyingCoinsStartPoint : Component
{
    public Vector3 GetPosition() => transform.position;
}

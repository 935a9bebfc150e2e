using System.Collections;
using System.Numerics;
using Korvo.Engine;

namespace UI.Flying;

/// <summary>
/// Moves icons from a point on the screen to a widget: a pool of icons made at creation, a list of icons
/// in flight, and a per-frame pass that places and scales them and retires the ones that arrived. An icon
/// waits the scale-up time at its start while it grows, then flies the rest of its time, bending sideways
/// by the chosen curve.
/// </summary>
public abstract class UIFlyingController<TIcon> : Component where TIcon : UIFlyingObject
{
    // Set by the scene data.
    public AnimationCurve? _xShiftToLeft;
    public AnimationCurve? _xShiftToRight;
    public AnimationCurve? _scaleUpAnimationCurve;
    public float _flyingTime = 0.6f;
    public float _scaleUpTime;

    /// <summary>Free icons.</summary>
    public readonly List<TIcon> _disableObjects = new();

    /// <summary>Icons in flight.</summary>
    public readonly List<TIcon> _enableObjects = new();

    public float FlyingTime => _flyingTime;

    /// <summary>The template the icons are made from.</summary>
    protected abstract Template? Prototype { get; }

    protected abstract int PrewarmCount { get; }

    protected override void Awake()
    {
        if (Prototype == null)
        {
            return;
        }
        for (var i = 0; i < PrewarmCount; i++)
        {
            var instance = Engine.Instantiate(Prototype, transform);
            instance.SetActive(false);
            var icon = instance.GetComponent<TIcon>()
                       ?? throw new InvalidOperationException($"The template '{Prototype.name}' has no {typeof(TIcon).Name}.");
            _disableObjects.Add(icon);
        }
    }

    /// <summary>Retires every icon in flight.</summary>
    public void DisableAll()
    {
        while (_enableObjects.Count > 0)
        {
            Retire(0);
        }
    }

    /// <summary>A routine that waits while the engine time is at most <paramref name="endTime"/>, then calls back.</summary>
    public IEnumerator WaitAndCallback(float endTime, Action? callback)
    {
        while (Time.time <= endTime)
        {
            yield return null;
        }
        callback?.Invoke();
    }

    protected override void Update()
    {
        var now = Time.time;
        var i = 0;
        while (i < _enableObjects.Count)
        {
            var icon = _enableObjects[i];
            if (now > icon.endTime)
            {
                // The icon behind takes this place and is examined in the same pass.
                Retire(i);
                OnArrived(now);
                continue;
            }
            Place(icon, now);
            i++;
        }
    }

    /// <summary>Runs once per icon that arrived, after it was retired.</summary>
    protected virtual void OnArrived(float now)
    {
    }

    private void Retire(int index)
    {
        var icon = _enableObjects[index];
        icon.SetActive(false);
        _enableObjects.RemoveAt(index);
        _disableObjects.Add(icon);
    }

    private void Place(TIcon icon, float now)
    {
        var moveStart = icon.startTime + _scaleUpTime;
        var a = now > moveStart ? (now - moveStart) / (icon.endTime - moveStart) : 0f;
        a = EngineMath.Clamp01(a);
        var straight = EngineMath.LerpUnclamped(icon.startPoint, icon.endPoint, a);

        var scaleTime = EngineMath.Clamp01((now - icon.startTime) / (icon.endTimeScale - icon.startTime));
        var scale = _scaleUpAnimationCurve?.Evaluate(scaleTime) ?? 1f;
        icon.transform.localScale = new Vector3(scale, scale, scale);

        var curve = icon.isLeft ? _xShiftToRight : _xShiftToLeft;
        var c = EngineMath.Clamp01(curve?.Evaluate(a) ?? 0f);
        var x1 = icon.startPoint.X + (icon.endPoint.X - icon.startPoint.X) * c;
        var x = straight.X + (x1 - straight.X) * EngineMath.Clamp01(icon.normalizeCenterShift);
        icon.transform.position = new Vector3(x, straight.Y, straight.Z);
    }
}

/// <summary>Flies coin icons to the money and diamond widgets, with a light haptic tap as they arrive.</summary>
public class UIFlyingCoinsController : UIFlyingController<UIFlyingCurrency>
{
    /// <summary>Pause between two haptic taps, so a burst of arriving coins taps at most once per this time.</summary>
    public const float TapticCoolDown = 0.0533f;

    // Set by the scene data.
    public Template? _flyingCoinPrototype;
    public int _prewafmCount = 40;
    public UIFlyingCoinsEndPoint? widgetFlyingCoinsEndPoint;
    public UIFlyingCoinsEndPoint? widgetFlyingDiamondsEndPoint;

    public float _tapticCooldDownEnd = -1f;

    public UIFlyingCoinsController() => _scaleUpTime = 0.1f;

    protected override Template? Prototype => _flyingCoinPrototype;

    protected override int PrewarmCount => _prewafmCount;

    protected override void OnArrived(float now)
    {
        if (now < _tapticCooldDownEnd)
        {
            return;
        }
        _tapticCooldDownEnd = now + TapticCoolDown;
        Engine.Platform.Haptics.LightTap();
    }
}

/// <summary>Flies item icons (a manager, a blueprint or a loot box) to their widgets; no haptics.</summary>
public class UIFlyingObjectsController : UIFlyingController<UIFlyingPrefab>
{
    // Set by the scene data.
    public Template? _flyingPrefabPrototype;
    public int _prewarmCount = 10;
    public UIFlyingCoinsStartPoint? _widgetFlyingItemCenterPoint;
    public UIFlyingCoinsEndPoint? _widgetFlyingItemEndPoint;
    public UIFlyingCoinsEndPoint? _widgetFlyingLootboxEndPoint;

    public UIFlyingObjectsController() => _scaleUpTime = 0.3f;

    protected override Template? Prototype => _flyingPrefabPrototype;

    protected override int PrewarmCount => _prewarmCount;
}

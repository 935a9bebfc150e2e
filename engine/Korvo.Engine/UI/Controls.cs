/*
 * Implements button, toggle and slider controls and the listener lists through which they report
 * clicks and changes. EventSystem calls their pointer handlers, which first check IsInteractable,
 * combining the control's own flag with the canvas groups above. Toggle and Slider route user
 * input and property writes into a private Set method, which stores the value, refreshes the
 * visuals and last notifies listeners. The methods named WithoutNotify take the same path but skip
 * the listeners.
 */
using System.Numerics;

namespace Korvo.Engine.UI;

/// <summary>A list of listeners that is invoked in the order they were added.</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // Iterates over a copy, so a listener may add or remove listeners while running; such
        // changes take effect from the next Invoke. An exception from a listener stops those after
        // it.
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>A list of listeners taking one argument.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray()) l(value);
    }
}

/// <summary>
/// Base of the controls: an <see cref="interactable"/> flag that the canvas groups above can veto, and a
/// target graphic greyed while the control cannot be used.
/// </summary>
public abstract class Selectable : Component
{
    private bool _interactable = true;

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            ApplyLook();
        }
    }

    public Graphic? targetGraphic { get; set; }

    /// <summary>Multiplies the target graphic's colour while the control cannot be used.</summary>
    public Color disabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Interactable itself and under no group that is not.</summary>
    public bool IsInteractable() => _interactable && GroupState.Of(gameObject).Interactable;

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyLook();

    private void ApplyLook()
    {
        if (targetGraphic != null) targetGraphic.TransitionTint = _interactable ? null : disabledTint;
    }
}

/// <summary>Raises <see cref="onClick"/> on a click while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        // Checked at click time, so a group made non-interactable between press and release still
        // blocks the click.
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch flipped by a click; its graphic shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public UIEvent<bool> onValueChanged { get; } = new();

    private Graphic? _graphic;

    /// <summary>Shown exactly while the toggle is on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        // Goes through the property, so a click notifies listeners just as a write from code does.
        if (IsInteractable()) isOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowGraphic();
    }

    private void Set(bool value, bool notify)
    {
        // Equal values stop here, so a listener that writes the value it was given back into isOn
        // does not loop.
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic != null) _graphic.enabled = _isOn;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, shown by stretching a fill rectangle and placing a handle;
/// pressing or dragging on it sets the value while interactable.
/// </summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public UIEvent<float> onValueChanged { get; } = new();
    public RectTransform? fillRect { get; set; }
    public RectTransform? handleRect { get; set; }
    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;
    public bool wholeNumbers { get; set; }

    /// <summary>
    /// A moved bound clamps the current value again and may notify: with bounds 0 and 10 and value
    /// 8, setting maxValue to 5 makes the value 5 and raises onValueChanged.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }

    public float value
    {
        get => _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal bounds give 0 instead of a division by zero.
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => this.value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public void OnPointerDown(PointerEventData eventData) => FollowPointer(eventData);

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData);

    private void FollowPointer(PointerEventData e)
    {
        if (!IsInteractable() || transform is not RectTransform rt) return;
        var r = rt.ScreenRect();
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float t = horizontal
            ? (r.width > 0 ? (e.position.X - r.x) / r.width : 0f)
            : (r.height > 0 ? (e.position.Y - r.y) / r.height : 0f);
        // Reversed directions count from the far edge: with RightToLeft, a rectangle at x 100 of
        // width 200 and a pointer at 150, t goes from 0.25 to 0.75.
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        normalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the bounds are ordered first;
        // they can be inverted, even briefly while both are being changed.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // Compared after clamping and rounding, so with wholeNumbers a drag from 3.1 to 3.4 stays
        // at 3 and raises no event.
        bool changed = v != _value;
        _value = v;
        // Runs even when the value is unchanged, because a new bound shifts its share of the
        // range: 5 in 0..10 shows at 0.5, 5 in 0..20 at 0.25.
        ShowValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    private void ShowValue()
    {
        float t = normalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal)
            {
                // The fill grows from the starting edge: at t 0.25 it spans 0 to 0.25, or 0.75 to
                // 1 when reversed.
                if (reverse) min.X = 1f - t; else max.X = t;
            }
            else if (reverse) min.Y = 1f - t;
            else max.Y = t;
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect != null)
        {
            float p = reverse ? 1f - t : t;
            // Both anchors share p along the slider's axis, pinning the handle to a point, and
            // span 0 to 1 across it.
            handleRect.anchorMin = horizontal ? new Vector2(p, 0f) : new Vector2(0f, p);
            handleRect.anchorMax = horizontal ? new Vector2(p, 1f) : new Vector2(1f, p);
        }
    }
}

using System.Numerics;

namespace Korvo.Engine.UI;

/// <summary>
/// Scrolls its content inside a viewport by dragging (or the wheel), clamped to the content's edges.
/// Normalised positions run 0..1: horizontally from the left edge, vertically from the bottom edge.
/// A disabled scroll view takes no drags.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;

    public RectTransform? content { get; set; }

    /// <summary>The visible area; its own rectangle when unset.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    public UIEvent<Vector2> onValueChanged { get; } = new();

    public bool isDragging { get; private set; }

    public float horizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 normalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null) return;
        isDragging = true;
        // From the press, so the content stays under the finger once the drag threshold is passed.
        _dragStartPointer = eventData.pressPosition;
        _dragStartContent = content.anchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (content == null || !isDragging) return;
        var scale = ParentScale();
        var delta = (eventData.position - _dragStartPointer) / scale;
        var target = _dragStartContent + new Vector2(horizontal ? delta.X : 0f, vertical ? delta.Y : 0f);
        MoveTo(target);
    }

    public void OnEndDrag(PointerEventData eventData) => isDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null) return;
        var d = eventData.scrollDelta * scrollSensitivity;
        // The wheel moves the content down the list: a turn towards the user shows what lies below.
        var step = vertical ? new Vector2(0f, -d.Y) : new Vector2(d.Y, 0f);
        if (horizontal && vertical) step.X = d.X;
        MoveTo(content.anchoredPosition + step);
    }

    protected override void OnDisable() => isDragging = false;

    private RectTransform View => viewport ?? (RectTransform)transform;

    private Vector2 ParentScale()
    {
        if (content?.parentRect is not RectTransform p) return Vector2.One;
        var s = p.ToScreen().Scale;
        return new Vector2(s.X == 0 ? 1 : s.X, s.Y == 0 ? 1 : s.Y);
    }

    private float Normalized(int axis)
    {
        if (content == null) return 0f;
        var c = content.ScreenRect();
        var v = View.ScreenRect();
        float hidden = axis == 0 ? c.width - v.width : c.height - v.height;
        if (hidden <= 0f) return 0f;
        float off = axis == 0 ? v.x - c.x : v.y - c.y;
        return off / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content == null) return;
        value = Math.Clamp(value, 0f, 1f);
        var c = content.ScreenRect();
        var v = View.ScreenRect();
        float hidden = axis == 0 ? c.width - v.width : c.height - v.height;
        if (hidden < 0f) hidden = 0f;
        float want = (axis == 0 ? v.x : v.y) - value * hidden;
        float move = want - (axis == 0 ? c.x : c.y);
        var scale = ParentScale();
        var p = content.anchoredPosition;
        if (axis == 0) p.X += move / scale.X; else p.Y += move / scale.Y;
        content.anchoredPosition = p;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Puts the content at an anchored position, then keeps its edges outside the viewport's.</summary>
    private void MoveTo(Vector2 anchored)
    {
        content!.anchoredPosition = anchored;
        var c = content.ScreenRect();
        var v = View.ScreenRect();
        var scale = ParentScale();
        var p = content.anchoredPosition;
        if (horizontal) p.X += AxisCorrection(c.x, c.xMax, v.x, v.xMax) / scale.X;
        if (vertical) p.Y += AxisCorrectionTop(c.y, c.yMax, v.y, v.yMax) / scale.Y;
        content.anchoredPosition = p;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Shift that brings the content back over the view along x (left edge first when it is smaller).</summary>
    private static float AxisCorrection(float cMin, float cMax, float vMin, float vMax)
    {
        if (cMax - cMin <= vMax - vMin) return vMin - cMin;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    /// <summary>The same along y, where a content smaller than the view keeps to the top.</summary>
    private static float AxisCorrectionTop(float cMin, float cMax, float vMin, float vMax)
    {
        if (cMax - cMin <= vMax - vMin) return vMax - cMax;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }
}

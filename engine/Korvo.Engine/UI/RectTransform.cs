using System.Numerics;

namespace Korvo.Engine.UI;

/// <summary>A rectangle in canvas units: corner (x, y) at the bottom-left, y upwards.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 min => new(x, y);
    public Vector2 max => new(xMax, yMax);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);

    public bool Contains(Vector2 p) => p.X >= x && p.X < xMax && p.Y >= y && p.Y < yMax;

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}

/// <summary>
/// The transform of a UI object: a rectangle placed inside its parent's rectangle by anchors (fractions
/// of the parent), a pivot (fraction of its own size), the pivot's offset from the anchors and the size
/// beyond the anchors' span. Units are canvas units, y upwards; the local scale scales about the pivot.
/// (Rotation is not applied to UI rectangles.)
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // What the running UI pass (see UIPass) worked out.
    private PassMemo<Vector2> _size;
    private PassMemo<(Vector2 Offset, Vector2 Scale)> _screen;

    /// <summary>Set by a root canvas: the size of the whole canvas, which has no parent rectangle.</summary>
    internal Vector2? RootSize { get; set; }

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Lower-left corner offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - offsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - offsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
        }
    }

    /// <summary>The parent's UI rectangle, or null at a canvas root.</summary>
    public RectTransform? parentRect => parent as RectTransform;

    /// <summary>The rectangle in its own space, the pivot at the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = Size();
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Makes the size along an axis (0 horizontal, 1 vertical) the given value, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        if (axis == 0) _sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
    }

    /// <summary>The four corners in its own space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The four corners in screen pixels (bottom-left origin), in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetScreenCorners(Vector3[] corners)
    {
        var r = ScreenRect();
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Size in canvas units (before any scale).</summary>
    internal Vector2 Size() => _size.TryGet(out var size) ? size : _size.Keep(ComputeSize());

    private Vector2 ComputeSize()
    {
        if (RootSize is Vector2 root) return root;
        var p = ParentSize();
        return new Vector2(p.X * (_anchorMax.X - _anchorMin.X) + _sizeDelta.X,
            p.Y * (_anchorMax.Y - _anchorMin.Y) + _sizeDelta.Y);
    }

    private Vector2 ParentSize() => parentRect?.Size() ?? Vector2.Zero;

    /// <summary>
    /// Maps its own space to screen pixels: screen = offset + scale × local. A root canvas places its
    /// centre at the centre of the screen; each level below adds its pivot's place and its scale.
    /// </summary>
    internal (Vector2 Offset, Vector2 Scale) ToScreen() => _screen.TryGet(out var placed) ? placed : _screen.Keep(ComputeToScreen());

    private (Vector2 Offset, Vector2 Scale) ComputeToScreen()
    {
        if (RootSize is Vector2 || parentRect == null)
        {
            // A root canvas fills the screen, so its pivot sits at that fraction of the screen.
            var canvas = GetComponent<Canvas>();
            if (canvas is { renderMode: RenderMode.WorldSpace })
            {
                // A world canvas hangs at its object's place on the screen; hidden ones shrink to nothing.
                return WorldCanvasPlacement.TryPlace(canvas, out var at, out _, out var perUnit)
                    ? (at, new Vector2(perUnit, perUnit))
                    : (new Vector2(-1e6f, -1e6f), Vector2.Zero);
            }
            float f = canvas?.scaleFactor ?? 1f;
            var screen = canvas?.ScreenSize ?? Vector2.Zero;
            return (screen * _pivot, new Vector2(f, f));
        }
        var (po, ps) = parentRect.ToScreen();
        var local = PivotInParent();
        return (po + ps * local, ps * new Vector2(localScale.X, localScale.Y));
    }

    /// <summary>Where its pivot lies in the parent's own space.</summary>
    internal Vector2 PivotInParent()
    {
        var pr = parentRect!.rect;
        var refX = pr.x + pr.width * (_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X);
        var refY = pr.y + pr.height * (_anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y);
        return new Vector2(refX, refY) + _anchoredPosition;
    }

    /// <summary>The rectangle in screen pixels, bottom-left origin.</summary>
    public Rect ScreenRect()
    {
        var (o, s) = ToScreen();
        var r = rect;
        float x0 = o.X + s.X * r.xMin, x1 = o.X + s.X * r.xMax;
        float y0 = o.Y + s.Y * r.yMin, y1 = o.Y + s.Y * r.yMax;
        return Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>A screen point (pixels, bottom-left origin) in its own space; false when the scale is zero.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        var (o, s) = ToScreen();
        if (s.X == 0 || s.Y == 0)
        {
            localPoint = Vector2.Zero;
            return false;
        }
        localPoint = (screenPoint - o) / s;
        return true;
    }

    public Vector2 LocalPointToScreenPoint(Vector2 localPoint)
    {
        var (o, s) = ToScreen();
        return o + s * localPoint;
    }

    /// <summary>True when a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect().Contains(screenPoint);
}

/// <summary>Screen-to-rectangle conversions in the form game code expects.</summary>
public static class RectTransformUtility
{
    /// <summary>No camera: screen-space canvases only.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera,
        out Vector2 localPoint) => rect.ScreenPointToLocalPoint(screenPoint, out localPoint);

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, object? camera = null) =>
        rect.ContainsScreenPoint(screenPoint);
}

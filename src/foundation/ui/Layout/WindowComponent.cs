/*
 * Drives a window through one pointer drag, with two child rectangles as its forms and only the
 * one matching the expanded flag active. The begin handler records parent, position and grab
 * offsets. Each drag step then picks the form and parent from the pointer, places the window,
 * snaps it if expanded, pushes it inside the panel and shows by alpha whether it fits. The end
 * handler either leaves it there or uses the recorded start to put it back. Start must have run
 * first, because dragging reads the form rectangles and the canvas it stores.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI.Layout;

/// <summary>
/// A draggable window with a compact and an expanded form. Dropped over the compact panel it turns compact;
/// anywhere else it is expanded on the grid, snapped to its cells and kept from overlapping the other
/// windows there (it returns to where it came from when it cannot be placed).
/// </summary>
public class WindowComponent : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Alpha of an expanded window while it is over a place it cannot take.</summary>
    public const float BlockedAlpha = 0.5f;

    // Set by the scene data.
    public RectTransform? CompactWindow;
    public RectTransform? ExpandedWindow;
    public GridPanel? GridPanel;
    public CompactPanel? CompactPanel;
    /// <summary>
    /// Writing this field directly does not switch the forms; only the property or the call in
    /// Start does.
    /// </summary>
    public bool expanded;

    public CanvasGroup? canvasGroup;
    public Canvas? parentCanvas;
    public RectTransform? parentCanvasRectTransform;
    public RectTransform rectTransform = null!;
    public RectTransform? compactRectTransform;
    public RectTransform? expandedRectTransform;
    /// <summary>
    /// Where the pointer holds each form, in the window's local space; set when a drag begins and
    /// subtracted from the pointer position at each step.
    /// </summary>
    public Vector2 compactDragOffset;
    public Vector2 expandedDragOffset;
    public RectTransform? beginDragParent;
    public Vector2 beginDragAnchoredPosition;

    public bool Expanded
    {
        get => expanded;
        set
        {
            // There is no shortcut for an unchanged value: ShowForm also puts the alpha back to 1,
            // which a refused drop relies on when the window stays expanded.
            expanded = value;
            ShowForm();
        }
    }

    protected override void Awake()
    {
        rectTransform = (RectTransform)transform;
        canvasGroup ??= GetComponent<CanvasGroup>();
    }

    protected override void Start()
    {
        compactRectTransform = CompactWindow;
        expandedRectTransform = ExpandedWindow;
        parentCanvas = GetComponentInParent<Canvas>()?.rootCanvas;
        parentCanvasRectTransform = parentCanvas?.rectTransform;
        ShowForm();
    }

    private void ShowForm()
    {
        CompactWindow?.gameObject.SetActive(!expanded);
        ExpandedWindow?.gameObject.SetActive(expanded);
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 1f;
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        rectTransform.SetAsLastSibling();
        beginDragParent = rectTransform.parentRect;
        beginDragAnchoredPosition = rectTransform.anchoredPosition;
        rectTransform.ScreenPointToLocalPoint(eventData.position, out var point);
        if (expanded)
        {
            expandedDragOffset = point;
            // The hidden form was not grabbed, so it is held by its centre if the drag switches to
            // it.
            compactDragOffset = compactRectTransform?.rect.center ?? Vector2.Zero;
        }
        else
        {
            compactDragOffset = point;
            expandedDragOffset = expandedRectTransform?.rect.center ?? Vector2.Zero;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        var size = parentCanvasRectTransform?.rect.size ?? new Vector2(float.MaxValue, float.MaxValue);
        var pointer = Vector2.Clamp(eventData.position, Vector2.Zero, size);
        var overCompact = CompactPanel != null && CompactPanel.rectTransform.ContainsScreenPoint(pointer);
        // Equal flags mean the wrong form is showing: over the compact panel while expanded, or
        // away from it while compact.
        if (overCompact == expanded)
        {
            Expanded = !overCompact;
        }
        RectTransform? parent = overCompact ? CompactPanel?.rectTransform : GridPanel?.rectTransform;
        if (parent == null)
        {
            return;
        }
        if (rectTransform.parent != parent)
        {
            // The parent has to change before the position is set, since the anchored position is
            // relative to the parent.
            rectTransform.SetParent(parent, false);
        }
        parent.ScreenPointToLocalPoint(pointer, out var inParent);
        rectTransform.anchoredPosition = inParent - (overCompact ? compactDragOffset : expandedDragOffset);
        if (overCompact)
        {
            PushInside(parent, compactRectTransform);
            return;
        }
        // Snapping comes before the push, so staying inside the panel wins over cell alignment;
        // the fit is tested last, on the final position.
        Snap();
        PushInside(parent, expandedRectTransform);
        if (canvasGroup != null)
        {
            canvasGroup.alpha = CanBePlaced() ? 1f : BlockedAlpha;
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        compactDragOffset = Vector2.Zero;
        expandedDragOffset = Vector2.Zero;
        if (!expanded || CanBePlaced())
        {
            return;
        }
        if (beginDragParent != null && rectTransform.parent != beginDragParent)
        {
            rectTransform.SetParent(beginDragParent, false);
        }
        // Set after the old parent is back, because the recorded position was measured under it.
        rectTransform.anchoredPosition = beginDragAnchoredPosition;
        Expanded = GridPanel != null && beginDragParent == GridPanel.rectTransform;
    }

    /// <summary>Bounds of a rectangle in a panel's own space.</summary>
    internal static Rect BoundsIn(RectTransform panel, RectTransform target)
    {
        // Going through screen space makes forms under different parents comparable. The minimum
        // and maximum are taken again because the conversion may swap the corners' order.
        var r = target.ScreenRect();
        panel.ScreenPointToLocalPoint(r.min, out var min);
        panel.ScreenPointToLocalPoint(r.max, out var max);
        return Rect.MinMax(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y));
    }

    /// <summary>Moves the window so that the form lies within the panel's extent from (0, −height) to (width, 0).</summary>
    private void PushInside(RectTransform panel, RectTransform? form)
    {
        if (form == null)
        {
            return;
        }
        var bounds = BoundsIn(panel, form);
        var size = panel.rect.size;
        var shift = new Vector2(Inside(bounds.xMin, bounds.xMax, 0f, size.X), Inside(bounds.yMin, bounds.yMax, -size.Y, 0f));
        rectTransform.anchoredPosition += shift;
    }

    /// <summary>
    /// Shift that brings a span into an extent, or 0 if it already lies inside. For the extent 0 to
    /// 200, a span of -30 to 70 gives 30 and 150 to 250 gives -50. A span too long to fit ends at
    /// the upper limit: -10 to 290 first gives 10, then 10 - 100 = -90, so it covers -100 to 200.
    /// </summary>
    private static float Inside(float min, float max, float extentMin, float extentMax)
    {
        var shift = 0f;
        if (min < extentMin)
        {
            shift = extentMin - min;
        }
        if (max + shift > extentMax)
        {
            shift -= max + shift - extentMax;
        }
        return shift;
    }

    private void Snap()
    {
        var cell = GridPanel?.gridSize ?? Vector2.Zero;
        var p = rectTransform.anchoredPosition;
        if (cell.X > 0f)
        {
            // Exact halves go to the even cell: with a cell of 100, 250 becomes 200 and 350
            // becomes 400. An axis whose cell size is zero or less is not snapped.
            p.X = cell.X * MathF.Round(p.X / cell.X);
        }
        if (cell.Y > 0f)
        {
            p.Y = cell.Y * MathF.Round(p.Y / cell.Y);
        }
        rectTransform.anchoredPosition = p;
    }

    /// <summary>False when the expanded form overlaps (or touches) another window's on the grid.</summary>
    public bool CanBePlaced()
    {
        // With no grid or no expanded form there is nothing to collide with, so the drop is
        // accepted.
        if (GridPanel == null || expandedRectTransform == null)
        {
            return true;
        }
        var grid = GridPanel.rectTransform;
        var own = BoundsIn(grid, expandedRectTransform);
        foreach (var child in grid.Children)
        {
            var other = child.gameObject.GetComponent<WindowComponent>();
            if (other == null || other == this || other.ExpandedWindow == null)
            {
                continue;
            }
            var bounds = BoundsIn(grid, other.ExpandedWindow);
            // The comparisons include equality, so a form ending at x = 200 blocks one starting at
            // 200 when their y ranges also meet.
            if (own.xMin <= bounds.xMax && bounds.xMin <= own.xMax && own.yMin <= bounds.yMax && bounds.yMin <= own.yMax)
            {
                return false;
            }
        }
        return true;
    }
}

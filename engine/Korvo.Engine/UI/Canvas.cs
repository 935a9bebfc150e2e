using System.Numerics;

namespace Korvo.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// The root of a UI tree, or a nested part of one that sorts on its own. Screen canvases are laid out in a
/// width of 1200 units scaled to the window, and drawn and hit-tested by sorting order, then hierarchy.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortingOrder;
    private bool _overrideSorting;

    /// <summary>Where the running UI pass placed this world canvas.</summary>
    internal PassMemo<(bool Placed, Vector2 ScreenPoint, float Depth, float PixelsPerUnit)> Placement;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a world-space canvas is seen through; the main camera when unset.</summary>
    public Camera? worldCamera { get; set; }

    /// <summary>Order among canvases: higher is drawn later and hit first. Nested canvases use it when sorting on their own.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            UIModule.Find(Engine)?.MarkCanvasesDirty();
        }
    }

    /// <summary>A nested canvas sorts by its own order instead of drawing inside its parent canvas.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            UIModule.Find(Engine)?.MarkCanvasesDirty();
        }
    }

    /// <summary>No canvas above it.</summary>
    public bool isRootCanvas => ParentCanvas() == null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas() is Canvas p) c = p;
            return c;
        }
    }

    /// <summary>Sorts apart from the canvas it sits in: a root, or a nested canvas with its own order.</summary>
    internal bool SortsOnItsOwn => _overrideSorting || isRootCanvas;

    /// <summary>The order it is sorted by: its own when it sorts on its own, else its parent canvas's.</summary>
    internal int EffectiveOrder => SortsOnItsOwn ? _sortingOrder : ParentCanvas()!.EffectiveOrder;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            if (renderMode == RenderMode.WorldSpace && isRootCanvas)
            {
                return WorldCanvasPlacement.TryPlace(this, out _, out _, out var perUnit) ? perUnit : 0f;
            }
            var screen = ScreenSize;
            return screen.X > 0 ? screen.X / UIModule.ReferenceWidth : 1f;
        }
    }

    internal Vector2 ScreenSize => UIModule.Find(Engine)?.ScreenSize ?? new Vector2(UIModule.ReferenceWidth, 800f);

    /// <summary>The canvas size in canvas units: 1200 wide and as tall as the window's shape gives.</summary>
    public Vector2 size => rectTransform.Size();

    public RectTransform rectTransform => transform as RectTransform ??
        throw new InvalidOperationException($"Canvas on {gameObject.name} needs a RectTransform.");

    internal Canvas? ParentCanvas() => transform.parent?.gameObject.GetComponentInParent<Canvas>(true);

    /// <summary>Keeps a root canvas's rectangle the size of the screen in canvas units.</summary>
    internal void RefreshRootSize()
    {
        if (transform is not RectTransform rt) return;
        if (renderMode == RenderMode.ScreenSpaceOverlay && isRootCanvas)
        {
            var screen = ScreenSize;
            float f = scaleFactor;
            rt.RootSize = new Vector2(UIModule.ReferenceWidth, f > 0 ? screen.Y / f : screen.Y);
        }
        else rt.RootSize = null;
    }

    protected override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => UIModule.For(Engine).Register(this);

    protected override void OnDisable() => UIModule.Find(Engine)?.Unregister(this);
}

/// <summary>
/// Fades and gates a subtree: alpha multiplies down the tree, and a group that is not interactable or
/// does not block raycasts makes every control below it so, unless a group below ignores its parents.
/// </summary>
public sealed partial class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
    public bool ignoreParentGroups { get; set; }
}

/// <summary>The combined effect of the canvas groups above an object.</summary>
internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static readonly GroupState None = new(1f, true, true);

    /// <summary>The groups on an object and its parents, up to the first that ignores its parents.</summary>
    public static GroupState Of(GameObject go)
    {
        var state = None;
        for (Transform? t = go.transform; t != null; t = t.parent)
        {
            if (!t.gameObject.activeInHierarchy) continue;
            bool stop = false;
            foreach (var c in t.gameObject.Components)
            {
                if (c is not CanvasGroup g || !g.enabled) continue;
                state = state.With(g);
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return state;
    }

    public GroupState With(CanvasGroup g) =>
        new(Alpha * g.alpha, Interactable && g.interactable, BlocksRaycasts && g.blocksRaycasts);
}

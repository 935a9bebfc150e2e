using System.Numerics;
using Korvo.Engine.Text;

namespace Korvo.Engine.UI;

/// <summary>
/// The UI of one engine: the screen size, the canvases in their sorting order, layout, drawing into a
/// draw list at render time, and the pointer raycast. The pointer events are dispatched by the active
/// <see cref="EventSystem"/> in the UI-events phase, before every update.
/// </summary>
public sealed partial class UIModule : IEngineModule
{
    /// <summary>Width of every screen canvas in canvas units; heights follow the window's shape.</summary>
    public const float ReferenceWidth = 1200f;

    internal static readonly IFontMetrics DefaultMetrics = new FixedFontMetrics();
    internal static readonly SpriteGlyphSet DefaultSprites = SpriteGlyphSet.CreateDefault();

    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Hit> _hits = new();
    private bool _dirty = true;

    // The hierarchy path of every sorted canvas, and spare path lists: the canvases are sorted again
    // every frame, without garbage.
    private readonly Dictionary<Canvas, List<int>> _paths = new();
    private readonly Stack<List<int>> _sparePaths = new();
    private readonly Comparison<Canvas> _drawOrder;

    private UIModule(Engine engine)
    {
        _engine = engine;
        _drawOrder = CompareDrawOrder;
        _walkOrder = CompareWalkOrder;
    }

    /// <summary>The engine's UI, created on first use.</summary>
    public static UIModule For(Engine engine)
    {
        var m = engine.GetModule<UIModule>();
        if (m == null)
        {
            m = new UIModule(engine);
            engine.AddModule(m);
        }
        return m;
    }

    public static UIModule? Find(Engine? engine) => engine?.GetModule<UIModule>();

    /// <summary>The window (or the headless screen) in pixels: the engine's screen.</summary>
    public Vector2 ScreenSize
    {
        get => new(_engine.Platform.Screen.Width, _engine.Platform.Screen.Height);
        set
        {
            _engine.Platform.Screen.Width = (int)MathF.Round(value.X);
            _engine.Platform.Screen.Height = (int)MathF.Round(value.Y);
        }
    }

    /// <summary>Measures letters; the window backend puts its font here.</summary>
    public IFontMetrics FontMetrics { get; set; } = DefaultMetrics;

    public SpriteGlyphSet SpriteGlyphs { get; set; } = DefaultSprites;

    /// <summary>What the last render phase drew; the window backend draws it.</summary>
    public UIDrawList DrawList { get; } = new();

    /// <summary>Background of the frame for a window backend.</summary>
    public Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.12f, 1f);

    internal EventSystem? CurrentEventSystem { get; set; }

    public void OnPhase(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.UiEvents:
                _dirty = true;
                RefreshLayout();
                if (CurrentEventSystem is { isActiveAndEnabled: true } es) es.Process();
                break;
            case FramePhase.Render:
                Render();
                break;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _dirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _dirty = true;
    }

    internal void MarkCanvasesDirty() => _dirty = true;

    /// <summary>Canvases that sort on their own, in drawing order: sorting order, then hierarchy order.</summary>
    public IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            if (!_dirty) return _sorted;
            _dirty = false;
            _sorted.Clear();
            foreach (var c in _canvases)
                if (c.renderMode == RenderMode.ScreenSpaceOverlay && c.isActiveAndEnabled && c.SortsOnItsOwn)
                    _sorted.Add(c);
            foreach (var path in _paths.Values)
            {
                path.Clear();
                _sparePaths.Push(path);
            }
            _paths.Clear();
            foreach (var c in _sorted)
            {
                var path = _sparePaths.Count > 0 ? _sparePaths.Pop() : new List<int>();
                HierarchyPath(c.transform, path);
                _paths[c] = path;
            }
            _sorted.Sort(_drawOrder);
            return _sorted;
        }
    }

    private int CompareDrawOrder(Canvas a, Canvas b)
    {
        int o = a.sortingOrder.CompareTo(b.sortingOrder);
        return o != 0 ? o : ComparePaths(_paths[a], _paths[b]);
    }

    /// <summary>Scene, then the sibling index at every level from the root: the order of a depth-first walk.</summary>
    private void HierarchyPath(Transform t, List<int> path)
    {
        for (Transform? x = t; x != null; x = x.parent) path.Add(x.GetSiblingIndex());
        int scene = -1;
        var loaded = _engine.Scenes.LoadedScenes;
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i] == t.gameObject.scene) scene = i;
        path.Add(scene < 0 ? int.MaxValue : scene);
        path.Reverse();
    }

    private static int ComparePaths(List<int> a, List<int> b)
    {
        for (int i = 0; i < a.Count && i < b.Count; i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }

    /// <summary>Builds this frame's draw list from the canvases in order.</summary>
    public void Render()
    {
        RefreshLayout();
        DrawList.Clear();
        // Drawing moves nothing: every rectangle and world canvas is placed once for the whole list.
        using var pass = UIPass.Begin();
        var frame = new UIDrawFrame(DrawList, ScreenSize);
        DrawWorldCanvases(frame);
        var sorted = SortedCanvases;
        for (int i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            var state = canvas.isRootCanvas ? GroupState.None : GroupState.Of(canvas.transform.parent!.gameObject);
            Draw(frame, canvas.transform, canvas, state);
        }
    }

    private void Draw(UIDrawFrame frame, Transform t, Canvas root, GroupState inherited)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        bool nested = t != root.transform;
        var state = inherited;
        Graphic? graphic = null;
        Mask? mask = null;
        Shadow? shadow = null;
        Canvas? canvas = null;
        // One look at the components: the first canvas (a nested one that sorts on its own is drawn by
        // itself), the groups, and the first enabled graphic, mask and shadow.
        foreach (var c in go.Components)
        {
            if (c is CanvasGroup g && g.enabled) state = g.ignoreParentGroups ? GroupState.None.With(g) : state.With(g);
            else if (c is Graphic gr && gr.enabled) graphic ??= gr;
            else if (c is Mask m && m.enabled) mask ??= m;
            else if (c is Shadow s && s.enabled) shadow ??= s;
            else if (nested && canvas == null && c is Canvas own && !own.IsDestroyed) canvas = own;
        }
        if (canvas is { enabled: true, SortsOnItsOwn: true }) return;
        if (state.Alpha <= 0f) return;
        if (graphic != null && (mask == null || mask.showMaskGraphic))
        {
            int first = frame.List.Commands.Count;
            if (shadow != null)
            {
                float f = root.scaleFactor;
                graphic.Populate(frame, state.Alpha, shadow.effectDistance * f, shadow.effectColor);
            }
            graphic.Populate(frame, state.Alpha, Vector2.Zero, null);
            frame.List.MarkGrayscale(first, graphic.grayscale);
        }
        if (mask != null) frame.List.PushClip(frame.ToWindow(mask.rectTransform.ScreenRect()));
        for (int i = 0; i < t.childCount; i++) Draw(frame, t.GetChild(i), root, state);
        if (mask != null) frame.List.PopClip();
    }

    private readonly record struct Hit(Graphic Graphic, int Depth);

    /// <summary>
    /// The topmost raycast target under a screen point: canvases from the highest sorting order down,
    /// within a canvas the last drawn first; graphics under a group that does not block raycasts, and
    /// points outside an enclosing mask, are skipped.
    /// </summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        var sorted = SortedCanvases;
        using var pass = UIPass.Begin();
        for (int i = sorted.Count - 1; i >= 0; i--)
        {
            var canvas = sorted[i];
            if (!canvas.isActiveAndEnabled) continue;
            _hits.Clear();
            var state = canvas.isRootCanvas ? GroupState.None : GroupState.Of(canvas.transform.parent!.gameObject);
            Collect(canvas.transform, canvas, state, screenPoint);
            if (_hits.Count > 0) return _hits[^1].Graphic.gameObject;
        }
        return RaycastWorldCanvases(screenPoint);
    }

    private void Collect(Transform t, Canvas root, GroupState inherited, Vector2 p)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        if (t != root.transform && go.GetComponent<Canvas>() is { enabled: true, SortsOnItsOwn: true }) return;
        var state = inherited;
        Graphic? graphic = null;
        Mask? mask = null;
        foreach (var c in go.Components)
        {
            if (c is CanvasGroup g && g.enabled) state = g.ignoreParentGroups ? GroupState.None.With(g) : state.With(g);
            else if (c is Graphic gr && gr.enabled) graphic ??= gr;
            else if (c is Mask m && m.enabled) mask ??= m;
        }
        if (!state.BlocksRaycasts) return;
        if (graphic is { raycastTarget: true } && graphic.HitTest(p)) _hits.Add(new Hit(graphic, 0));
        if (mask != null && !mask.rectTransform.ContainsScreenPoint(p)) return;
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), root, state, p);
    }
}

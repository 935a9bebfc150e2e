using System.Numerics;

namespace Korvo.Engine.UI;

/// <summary>
/// World-space canvases: drawn before every screen canvas, the farthest first, each at its place in the
/// world (<see cref="WorldCanvasPlacement"/>); hit under every screen canvas, the nearest first, when they
/// carry a <see cref="WorldCanvasRaycaster"/>.
/// </summary>
public sealed partial class UIModule
{
    private readonly List<(Canvas Canvas, float Depth)> _world = new();

    /// <summary>The active root world canvases in front of their camera, farthest first.</summary>
    public IReadOnlyList<(Canvas Canvas, float Depth)> VisibleWorldCanvases
    {
        get
        {
            _world.Clear();
            foreach (var c in _canvases)
            {
                if (c.renderMode != RenderMode.WorldSpace || !c.isActiveAndEnabled || !c.isRootCanvas) continue;
                if (WorldCanvasPlacement.TryPlace(c, out _, out var depth, out _)) _world.Add((c, depth));
            }
            _world.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
            return _world;
        }
    }

    /// <summary>The canvas groups on the objects that carry the canvas.</summary>
    private static GroupState Above(Canvas canvas) =>
        canvas.transform.parent is Transform p ? GroupState.Of(p.gameObject) : GroupState.None;

    private void DrawWorldCanvases(UIDrawFrame frame)
    {
        var visible = VisibleWorldCanvases;
        for (int i = 0; i < visible.Count; i++)
        {
            var canvas = visible[i].Canvas;
            Draw(frame, canvas.transform, canvas, Above(canvas));
        }
    }

    private GameObject? RaycastWorldCanvases(Vector2 screenPoint)
    {
        var visible = VisibleWorldCanvases;
        for (int i = visible.Count - 1; i >= 0; i--)
        {
            var canvas = visible[i].Canvas;
            if (canvas.GetComponent<WorldCanvasRaycaster>() is not { enabled: true }) continue;
            _hits.Clear();
            Collect(canvas.transform, canvas, Above(canvas), screenPoint);
            if (_hits.Count > 0) return _hits[^1].Graphic.gameObject;
        }
        return null;
    }
}

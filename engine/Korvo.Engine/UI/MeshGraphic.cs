using System.Numerics;

namespace Korvo.Engine.UI;

/// <summary>The rectangles a custom graphic draws, in its own space (pivot at the origin, y upwards).</summary>
public sealed class UIMeshBuilder
{
    private readonly List<(Rect Rect, Color Color)> _rects = new();

    public IReadOnlyList<(Rect Rect, Color Color)> Rects => _rects;

    public void Clear() => _rects.Clear();

    public void AddRect(Rect rect, Color color) => _rects.Add((rect, color));
}

/// <summary>
/// A graphic whose shape is built in code as coloured rectangles, rebuilt every time it is drawn, in the
/// order they were added. Hits test the whole rectangle of the object.
/// </summary>
public abstract class MeshGraphic : Graphic
{
    private readonly UIMeshBuilder _mesh = new();

    /// <summary>Adds the rectangles of the current state.</summary>
    protected abstract void OnPopulateMesh(UIMeshBuilder mesh);

    internal override void Populate(UIDrawFrame frame, float alpha, Vector2 offset, Color? tint)
    {
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        // The game's own code ran in the middle of a pass and may have moved something.
        UIPass.Renew();
        var (o, s) = rectTransform.ToScreen();
        foreach (var (r, c) in _mesh.Rects)
        {
            float x0 = o.X + s.X * r.xMin, x1 = o.X + s.X * r.xMax;
            float y0 = o.Y + s.Y * r.yMin, y1 = o.Y + s.Y * r.yMax;
            var screen = Rect.MinMax(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
            var own = tint ?? c * color;
            var v = DrawColor(own, alpha);
            if (v.W > 0f) frame.List.Fill(frame.ToWindow(screen, offset), v);
        }
    }
}

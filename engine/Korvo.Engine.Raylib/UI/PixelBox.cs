namespace Korvo.Engine.Raylib;

using Korvo.Engine.UI;

/// <summary>
/// An axis-aligned area of the window by its edges, exactly as they reach the rasteriser: a pixel belongs to
/// it when its centre lies on or right of <see cref="L"/>, left of <see cref="R"/>, on or below
/// <see cref="T"/> and above <see cref="B"/>. Two boxes cut along the same edge values share no pixel and
/// leave none out, so a rectangle drawn as pieces covers exactly the pixels it covered whole.
/// </summary>
internal readonly record struct PixelBox(float L, float T, float R, float B)
{
    /// <summary>The box a rectangle draws: its right and bottom edges computed as raylib computes them.</summary>
    public static PixelBox Of(RectangleF r) => new(r.X, r.Y, r.X + r.Width, r.Y + r.Height);

    /// <summary>False for a box without area and for one with an edge that is not a number.</summary>
    public bool HasArea => L < R && T < B;

    public float Area => HasArea ? (R - L) * (B - T) : 0f;

    /// <summary>True when every point of <paramref name="inner"/> lies in this box (false when an edge is not a number).</summary>
    public bool Contains(in PixelBox inner) => inner.L >= L && inner.R <= R && inner.T >= T && inner.B <= B;

    public bool Overlaps(in PixelBox other) => other.L < R && other.R > L && other.T < B && other.B > T;

    public PixelBox Intersect(in PixelBox other) =>
        new(MathF.Max(L, other.L), MathF.Max(T, other.T), MathF.Min(R, other.R), MathF.Min(B, other.B));

    public PixelBox Grow(float margin) => new(L - margin, T - margin, R + margin, B + margin);

    /// <summary>
    /// Adds the parts of this box outside <paramref name="hole"/> to <paramref name="into"/>: up to four pieces
    /// (the rows above and below the hole, then the parts left and right of it), cut along the hole's own edge
    /// values. Adds this box whole when they do not overlap.
    /// </summary>
    public void Subtract(in PixelBox hole, List<PixelBox> into)
    {
        if (!Overlaps(hole))
        {
            into.Add(this);
            return;
        }
        float top = MathF.Max(T, hole.T), bottom = MathF.Min(B, hole.B);
        if (hole.T > T) into.Add(new PixelBox(L, T, R, hole.T));
        if (hole.B < B) into.Add(new PixelBox(L, hole.B, R, B));
        if (hole.L > L) into.Add(new PixelBox(L, top, hole.L, bottom));
        if (hole.R < R) into.Add(new PixelBox(hole.R, top, R, bottom));
    }
}

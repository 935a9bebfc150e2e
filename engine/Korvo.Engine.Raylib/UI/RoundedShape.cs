using System.Numerics;

namespace Korvo.Engine.Raylib;

using Korvo.Engine.UI;

/// <summary>
/// A rounded rectangle as it is drawn: a middle column, two side strips and four quarter discs that do not
/// overlap, so a translucent colour blends once everywhere. A radius under half a pixel draws the plain
/// rectangle (<see cref="IsPlain"/>).
/// </summary>
internal readonly struct RoundedShape
{
    public RoundedShape(RectangleF r, float radius)
    {
        Rect = r;
        Radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
    }

    public RectangleF Rect { get; }

    /// <summary>The corner radius used: at most half the shorter side.</summary>
    public float Radius { get; }

    public bool IsPlain => Radius < 0.5f;

    /// <summary>The three rectangles between the corners: 0 the middle column, 1 the left strip, 2 the right strip.</summary>
    public RectangleF Strip(int index)
    {
        float rad = Radius;
        var r = Rect;
        return index switch
        {
            0 => new RectangleF(r.X + rad, r.Y, r.Width - 2f * rad, r.Height),
            1 => new RectangleF(r.X, r.Y + rad, rad, r.Height - 2f * rad),
            _ => new RectangleF(r.Right - rad, r.Y + rad, rad, r.Height - 2f * rad),
        };
    }

    public int Segments => ShapeQuads.Segments(Radius, 90f);

    /// <summary>The centre and the start angle (degrees, raylib's) of quarter disc 0..3: top-left, top-right, bottom-right, bottom-left.</summary>
    public (Vector2 Centre, float Start) Corner(int index)
    {
        float rad = Radius;
        var r = Rect;
        return index switch
        {
            0 => (new Vector2(r.X + rad, r.Y + rad), 180f),
            1 => (new Vector2(r.Right - rad, r.Y + rad), 270f),
            2 => (new Vector2(r.Right - rad, r.Bottom - rad), 0f),
            _ => (new Vector2(r.X + rad, r.Bottom - rad), 90f),
        };
    }

    /// <summary>A box holding every pixel of quarter disc <paramref name="index"/>.</summary>
    public PixelBox CornerBox(int index)
    {
        var (c, _) = Corner(index);
        return new PixelBox(c.X - Radius, c.Y - Radius, c.X + Radius, c.Y + Radius).Grow(1f);
    }
}

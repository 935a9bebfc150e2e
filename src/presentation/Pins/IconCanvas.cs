/*
 * Rasterises simple shapes into a square float buffer and converts it to a texture. Each shape
 * method hands Paint a colour and an inside test; Paint runs the test at four points of a pixel
 * and blends the colour in by the share that hit. Later shapes go over earlier ones, so callers
 * draw from back to front and then call ToTexture.
 */
using Korvo.Engine;

namespace Korvo.Presentation.Pins;

/// <summary>
/// A small RGBA picture painted with shapes, each edge smoothed by four samples a pixel. Coordinates are pixels
/// from the top-left, as the engine's code-filled textures store their rows.
/// </summary>
internal sealed class IconCanvas(int size)
{
    private static readonly (float X, float Y)[] Samples = [(0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f)];
    /// <summary>
    /// Four floats a pixel, row by row, from 0 to 1 with straight alpha; zeros at the start make
    /// the canvas clear.
    /// </summary>
    private readonly float[] _rgba = new float[size * size * 4];

    public void Disc(float cx, float cy, float r, uint color) => Paint(color, (x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r);

    /// <summary>
    /// The width runs inwards from r: radius 7 and width 3 fill distances 4 to 7.
    /// </summary>
    public void Ring(float cx, float cy, float r, float width, uint color) => Paint(color, (x, y) =>
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return d <= r && d >= r - width;
    });

    public void Box(float x0, float y0, float x1, float y1, uint color) => Paint(color, (x, y) => x >= x0 && x <= x1 && y >= y0 && y <= y1);

    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, uint color) => Paint(color, (x, y) =>
    {
        float d1 = Side(x, y, ax, ay, bx, by), d2 = Side(x, y, bx, by, cx, cy), d3 = Side(x, y, cx, cy, ax, ay);
        // Inside means no two signs disagree, so either winding order works and points on an edge
        // count.
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    });

    /// <summary>A five-pointed star, one point up.</summary>
    public void Star(float cx, float cy, float outer, float inner, uint color)
    {
        var corners = new (float X, float Y)[10];
        for (int i = 0; i < 10; i++)
        {
            // With y growing downwards, -90 degrees points up; corners follow every 36 degrees,
            // outer and inner in turn.
            float angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = (cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
        }
        Paint(color, (x, y) => Inside(corners, x, y));
    }

    public Texture2D ToTexture(string name)
    {
        var pixels = new byte[size * size * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)Math.Clamp((int)MathF.Round(_rgba[i] * 255f), 0, 255);
        return new Texture2D(size, size, name) { Pixels = pixels };
    }

    private void Paint(uint color, Func<float, float, bool> inside)
    {
        // The colour is packed as 0xRRGGBBAA.
        float r = ((color >> 24) & 0xFF) / 255f, g = ((color >> 16) & 0xFF) / 255f, b = ((color >> 8) & 0xFF) / 255f, a = (color & 0xFF) / 255f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                foreach (var (sx, sy) in Samples)
                    if (inside(x + sx, y + sy)) hits++;
                if (hits == 0) continue;
                // Three hits of an opaque colour give a cover of 0.75.
                float cover = a * hits / Samples.Length;
                int i = (y * size + x) * 4;
                // Straight alpha "over" the pixel already there.
                float below = _rgba[i + 3] * (1f - cover), outA = cover + below;
                // Dividing by outA undoes the alpha weighting: white at cover 0.5 over a clear
                // pixel stays 1 with alpha 0.5, rather than turning grey.
                _rgba[i] = (r * cover + _rgba[i] * below) / outA;
                _rgba[i + 1] = (g * cover + _rgba[i + 1] * below) / outA;
                _rgba[i + 2] = (b * cover + _rgba[i + 2] * below) / outA;
                _rgba[i + 3] = outA;
            }
        }
    }

    private static float Side(float px, float py, float ax, float ay, float bx, float by) => (px - bx) * (ay - by) - (ax - bx) * (py - by);

    private static bool Inside((float X, float Y)[] polygon, float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (xi, yi) = polygon[i];
            var (xj, yj) = polygon[j];
            // Even-odd rule: each edge crossed to the right of the point flips the result. The
            // first test rejects horizontal edges, which keeps yj - yi from being zero in the
            // division.
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }
}

using System.Numerics;

namespace Korvo.Engine.Raylib;

using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// Triangles drawn as quads (the last corner twice) from raylib's shapes texture, the same texture and mode
/// that rectangles, discs and letters use, so they join the running batch instead of starting a draw call.
/// </summary>
internal static class ShapeQuads
{
    /// <summary>Begins quads from the shapes texture; returns the texture coordinate of its white texel.</summary>
    public static Vector2 Begin()
    {
        Texture2D tex = RL.GetShapesTexture();
        Rectangle rec = RL.GetShapesTextureRectangle();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        return tex.Width > 0 && tex.Height > 0
            ? new Vector2((rec.X + rec.Width * 0.5f) / tex.Width, (rec.Y + rec.Height * 0.5f) / tex.Height)
            : Vector2.Zero;
    }

    /// <summary>One triangle, corners counter-clockwise on the screen.</summary>
    public static void Triangle(Vector2 uv, Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(uv, a);
        Corner(uv, b);
        Corner(uv, c);
        Corner(uv, c);
    }

    /// <summary>A rectangle by its edges, its corners in the order raylib gives a rectangle's.</summary>
    public static void Box(Vector2 uv, in PixelBox box, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Corner(uv, new Vector2(box.L, box.T));
        Corner(uv, new Vector2(box.L, box.B));
        Corner(uv, new Vector2(box.R, box.B));
        Corner(uv, new Vector2(box.R, box.T));
    }

    /// <summary>
    /// Segments for an arc of a radius in pixels, so that its outline stays within a quarter pixel of the true
    /// circle: small discs (a glyph, a corner) need far fewer than raylib's fixed 36 a circle.
    /// </summary>
    public static int Segments(float radius, float degrees)
    {
        const float error = 0.25f;
        if (radius <= error) return 1;
        float cos = 2f * MathF.Pow(1f - error / radius, 2f) - 1f;
        float step = MathF.Acos(Math.Clamp(cos, -1f, 1f));
        int full = step > 0f ? (int)MathF.Ceiling(MathF.Tau / step) : 36;
        return Math.Clamp((int)MathF.Ceiling(full * degrees / 360f), 1, Math.Max(1, (int)MathF.Ceiling(36 * degrees / 360f)));
    }

    /// <summary>A full disc with as many segments as its size needs.</summary>
    public static void Disc(Vector2 centre, float radius, Color color) =>
        RL.DrawCircleSector(centre, radius, 0f, 360f, Segments(radius, 360f), color);

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 uv, Vector2 p)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}

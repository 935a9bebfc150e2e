/*
 * Paints a glyph chosen by name from discs, bars and triangles, centred in the box and scaled by
 * its shorter side. Shapes go down back to front, so their order decides what stays visible. Draw
 * returns false, having drawn nothing, for a name it does not know.
 */
using System.Numerics;

namespace Korvo.Engine.Raylib;

using Korvo.Engine.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// Draws the game's sprite glyphs from shapes, so they stay sharp at any size: a gold coin for money, a
/// green flask for research points and a blue crystal for hard currency.
/// </summary>
public static class SpriteGlyphPainter
{
    public static bool Draw(string name, Rectangle box, float alpha)
    {
        float s = MathF.Min(box.Width, box.Height);
        var c = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        switch (name)
        {
            case SpriteGlyphSet.Money:
                ShapeQuads.Disc(c, s * 0.46f, Tint(196, 140, 20, alpha));
                // The smaller disc leaves a darker rim of 0.08 of the size, 8 pixels when s is
                // 100.
                ShapeQuads.Disc(c, s * 0.38f, Tint(250, 204, 60, alpha));
                RL.DrawRectangleV(new Vector2(c.X - s * 0.05f, c.Y - s * 0.26f), new Vector2(s * 0.10f, s * 0.52f),
                    Tint(170, 110, 10, alpha));
                // Crosses the upright bar at the centre to make a plus sign.
                RL.DrawRectangleV(new Vector2(c.X - s * 0.17f, c.Y - s * 0.05f), new Vector2(s * 0.34f, s * 0.10f),
                    Tint(170, 110, 10, alpha));
                return true;
            case SpriteGlyphSet.ResearchPoints:
                // A round-bottomed flask: neck, bulb, liquid.
                RL.DrawRectangleV(new Vector2(c.X - s * 0.09f, c.Y - s * 0.44f), new Vector2(s * 0.18f, s * 0.34f),
                    Tint(225, 240, 235, alpha));
                ShapeQuads.Disc(new Vector2(c.X, c.Y + s * 0.14f), s * 0.32f, Tint(225, 240, 235, alpha));
                // Smaller and set slightly lower than the bulb, so the glass shows 0.08 s thick
                // above the liquid and 0.04 s below.
                ShapeQuads.Disc(new Vector2(c.X, c.Y + s * 0.16f), s * 0.26f, Tint(40, 190, 90, alpha));
                // Drawn last, as the lip overlaps the top of the neck.
                RL.DrawRectangleV(new Vector2(c.X - s * 0.13f, c.Y - s * 0.46f), new Vector2(s * 0.26f, s * 0.07f),
                    Tint(120, 130, 140, alpha));
                return true;
            case SpriteGlyphSet.Crystal:
                var top = new Vector2(c.X, c.Y - s * 0.44f);
                var left = new Vector2(c.X - s * 0.36f, c.Y - s * 0.08f);
                var right = new Vector2(c.X + s * 0.36f, c.Y - s * 0.08f);
                var bottom = new Vector2(c.X, c.Y + s * 0.44f);
                // Triangles are given counter-clockwise on screen.
                var uv = ShapeQuads.Begin();
                ShapeQuads.Triangle(uv, top, left, right, Tint(140, 220, 255, alpha));
                // Shares the left-right edge with the upper triangle, so the two close into a kite
                // shape.
                ShapeQuads.Triangle(uv, left, bottom, right, Tint(40, 120, 230, alpha));
                // Darkens the right half of the lower triangle, so it must follow it.
                ShapeQuads.Triangle(uv, new Vector2(c.X, c.Y - s * 0.08f), bottom, right, Tint(20, 80, 190, alpha));
                ShapeQuads.End();
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Scales alpha to a byte and clamps it: 0.5 gives 128, and 1.2 gives 255.
    /// </summary>
    private static Color Tint(byte r, byte g, byte b, float alpha) =>
        new(r, g, b, (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255));
}

using System.Numerics;
using Korvo.Engine.Text;

namespace Korvo.Engine.UI;

/// <summary>Turns a laid-out text into drawing steps.</summary>
public static class TextDrawing
{
    /// <summary>
    /// Adds the glyphs of <paramref name="layout"/>, whose box has its top-left at (<paramref name="left"/>,
    /// <paramref name="top"/>) in window pixels, scaled by <paramref name="scale"/>. Elements from position
    /// <paramref name="maxVisibleCharacters"/> of the full text on are not drawn; blanks never are.
    /// </summary>
    public static void Append(UIDrawList list, TextLayoutResult layout, float left, float top, float scale,
        Vector4 color, int maxVisibleCharacters = int.MaxValue)
    {
        var glyphs = layout.Glyphs;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var e = g.Element;
            if (e.SourceIndex >= maxVisibleCharacters) continue;
            var rect = new RectangleF(left + g.X * scale, top + g.Top * scale, g.Advance * scale, g.Size * scale);
            if (e.IsSprite)
            {
                list.SpriteGlyph(rect, e.Sprite!, new Vector4(1, 1, 1, color.W));
                continue;
            }
            if (e.CodePoint == ' ' || e.CodePoint == '\t' || e.CodePoint == RichText.TagBreaker) continue;
            var c = e.Style.Color is uint rgba ? FromRgba(rgba) : color;
            if (e.Style.Color != null) c.W *= color.W;
            list.Glyph(rect, e.CodePoint, g.Size * scale, e.Style.Bold, c);
        }
    }

    public static Vector4 FromRgba(uint rgba) => new(
        ((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);
}

/*
 * Draws letters, fills and a sprite glyph in one list, then reads the saved picture back to check
 * them. Ink is counted over bands of columns, while fills and the crystal are probed at single
 * pixels. Those positions follow from the rectangles in the list, so the two must be changed
 * together.
 */
using System.Numerics;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Korvo.Window.Tests;

/// <summary>Letters of both faces, fills and sprite glyphs drawn mixed, as the world pins and screens draw them.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextAndShapesTests
{
    private static readonly Vector4 Paper = new(0.96f, 0.94f, 0.90f, 1f);
    private static readonly Vector4 Ink = new(0.10f, 0.10f, 0.20f, 1f);
    private static readonly Vector4 Red = new(0.90f, 0.15f, 0.15f, 1f);

    [WindowFact]
    public void MixedStepsKeepTheirFacesColoursAndOrder()
    {
        string png = DrawListShot.Take("text-and-shapes.png", (_, list) =>
        {
            list.Fill(new RectangleF(0, 0, 300, 120), Paper);
            list.Glyph(new RectangleF(20, 10, 90, 90), 'W', 90f, true, Ink);
            list.Glyph(new RectangleF(150, 10, 90, 90), 'W', 90f, false, Ink);
            // Drawn after the regular letter, so it covers the letter's right part.
            list.Fill(new RectangleF(220, 20, 60, 90), Red);
            list.SpriteGlyph(new RectangleF(320, 10, 100, 100), SpriteGlyphSet.Crystal, Vector4.One);
            list.Fill(new RectangleF(440, 20, 60, 60), Red);
        });
        var image = RL.LoadImage(png);
        try
        {
            // Ink is about (26, 26, 51) and passes both limits; Red fails on its red channel of
            // about 230, and Paper fails on both.
            int Inked(int x0, int x1)
            {
                int n = 0;
                for (int y = 10; y < 110; y++)
                    for (int x = x0; x < x1; x++)
                        if (RL.GetImageColor(image, x, y) is var c && c.R < 90 && c.G < 90) n++;
                return n;
            }
            bool Is(int x, int y, Func<Raylib_cs.Color, bool> test) => test(RL.GetImageColor(image, x, y));

            // The regular letter's band stops at 220, where the red fill begins, so only 70 of its
            // 90 columns are counted. The bold band covers its whole box.
            int bold = Inked(20, 140), regular = Inked(150, 220);
            Assert.True(regular > 300, $"the regular letter is drawn ({regular} ink pixels)");
            Assert.True(bold > regular * 1.2, $"the bold letter is heavier than the regular one's visible part ({bold} vs {regular})");
            // This point lies in the gap between the letter boxes, which end at 110 and start at
            // 150, and still on the 120 high paper.
            Assert.True(Is(130, 110, c => c.R > 220 && c.G > 220), "the paper between the letters stays plain");
            Assert.True(Is(250, 60, c => c.R > 200 && c.G < 80), "a fill drawn after a letter covers it");
            Assert.True(Is(370, 80, c => c.B > 150 && c.R < 100), "the crystal is blue");
            // The centre of the last fill, which would show a tint or texture carried over from
            // the glyph before it.
            Assert.True(Is(470, 50, c => c.R > 200 && c.G < 80 && c.B < 80), "a fill after a sprite glyph keeps its colour");
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}

/*
 * Renders a draw list in a real window and judges the result by the colours in the saved
 * screenshot. The callback given to DrawListShot.Take fills the list, and the returned path goes
 * to PixelCounts.Read, which loads the file and puts each pixel into at most one colour class. The
 * thresholds are lower bounds, so small changes in glyph shape or smoothing pass while a missing
 * element fails.
 */
using System.Numerics;
using Korvo.Engine.Raylib;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Image = Raylib_cs.Image;

namespace Korvo.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowRenderTests
{
    /// <summary>
    /// As bytes this is about (56, 77, 115), the colour PixelCounts.Read looks for, so the two must
    /// change together.
    /// </summary>
    private static readonly Vector4 PanelColor = new(0.22f, 0.30f, 0.45f, 1f);

    [WindowFact]
    public void DrawListShowsPanelRichTextAndTheThreeGlyphs()
    {
        string png = DrawListShot.Take("draw-list.png", (window, list) =>
        {
            Assert.NotNull(window.Font);
            list.Fill(new RectangleF(40, 40, 560, 280), PanelColor);
            list.PushClip(new RectangleF(40, 40, 560, 280));
            var layout = TextLayout.Layout(
                "<b>Привет</b>, <color=#FFD040>Korvo</color>!\n<sprite name=\"money\">12.5K <sprite name=\"rp\">300 <sprite name=\"crystall\">7",
                new TextLayoutSettings { FontSize = 40, Width = 520 }, window.Font!, SpriteGlyphSet.CreateDefault());
            // The text starts at x 60 and may be 520 wide, so it ends by 580, inside the clip's
            // right edge at 600.
            TextDrawing.Append(list, layout, 60, 60, 1f, Vector4.One);
            list.PopClip();
        });
        var counts = PixelCounts.Read(png);
        Assert.True(counts.Panel > 10_000, $"panel pixels: {counts.Panel}");
        Assert.True(counts.White > 300, $"letter pixels: {counts.White}");
        Assert.True(counts.Gold > 100, $"coin pixels: {counts.Gold}");
        Assert.True(counts.Green > 100, $"flask pixels: {counts.Green}");
        Assert.True(counts.Blue > 100, $"crystal pixels: {counts.Blue}");
    }
}

/// <summary>Counts the pixels of a screenshot by the colours the test scenes use.</summary>
internal readonly record struct PixelCounts(int Panel, int White, int Gold, int Green, int Blue, int Magenta)
{
    public static PixelCounts Read(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        Image img = RL.LoadImage(path);
        try
        {
            Assert.True(img.Width > 0 && img.Height > 0);
            int panel = 0, white = 0, gold = 0, green = 0, blue = 0, magenta = 0;
            for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                Color c = RL.GetImageColor(img, x, y);
                // The first matching branch takes the pixel; blended edge pixels that fit no class
                // are left uncounted.
                if (Near(c, 56, 77, 115)) panel++;
                else if (c.R > 220 && c.G > 220 && c.B > 220) white++;
                else if (c.R > 200 && c.G > 150 && c.B < 110) gold++;
                else if (c.G > 150 && c.R < 100 && c.B < 130) green++;
                else if (c.B > 170 && c.R < 80 && c.G < 150) blue++;
                else if (c.R > 240 && c.G < 20 && c.B > 240) magenta++;
            }
            return new PixelCounts(panel, white, gold, green, blue, magenta);
        }
        finally
        {
            RL.UnloadImage(img);
        }
    }

    /// <summary>
    /// Strict comparison allows a difference of up to 5 per channel, which absorbs rounding from
    /// float colours to bytes.
    /// </summary>
    private static bool Near(Color c, int r, int g, int b) =>
        Math.Abs(c.R - r) < 6 && Math.Abs(c.G - g) < 6 && Math.Abs(c.B - b) < 6;
}

/*
 * Draws one popup frame twice in the same window, once in full and once with the renderer free to
 * leave steps out, and requires the two pictures to be identical. Popup fills a single list that
 * both passes share, so a difference can only come from how the renderer draws it.
 */
using System.Numerics;
using Korvo.Engine.Raylib;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Korvo.Window.Tests.UI;

/// <summary>A popup over a busy frame gives the same pixels drawn in full as with its hidden steps left out and its large fills drawn plain.</summary>
[Collection(WindowCollection.Name)]
public sealed class HiddenStepsWindowTests
{
    private static readonly Vector4 Ground = new(0.30f, 0.55f, 0.25f, 1f);
    private static readonly Vector4 PinBody = new(0.36f, 0.42f, 0.59f, 1f);
    /// <summary>
    /// The only translucent colour here, so a shadow cannot hide what lies under it.
    /// </summary>
    private static readonly Vector4 Shadow = new(0.05f, 0.06f, 0.10f, 0.45f);
    private static readonly Vector4 PanelBody = new(0.18f, 0.23f, 0.35f, 1f);
    private static readonly Vector4 Card = new(0.31f, 0.42f, 0.66f, 1f);
    private static readonly Vector4 Ink = new(0.95f, 0.95f, 0.95f, 1f);

    private static void Popup(UIDrawList list)
    {
        list.Fill(new RectangleF(0, 0, 640, 360), Ground);
        // Pins and HUD plates all over the frame, with their shadows, texts and sprite glyphs.
        for (int i = 0; i < 24; i++)
        {
            // Six columns by four rows: pin 8 is in column 2 of row 1, at x 222.7 and y 97.8. The
            // fractional positions put edges between pixels, where a change in rounding would
            // show.
            var at = new RectangleF(13.3f + (i % 6) * 104.7f, 9.7f + (i / 6) * 88.1f, 90.6f, 40.3f);
            list.RoundedFill(at with { Y = at.Y + 3.2f }, Shadow, 8.5f);
            list.RoundedFill(at, PinBody, 8.5f);
            list.SpriteGlyph(new RectangleF(at.X + 4, at.Y + 8, 22, 22), i % 2 == 0 ? SpriteGlyphSet.Money : SpriteGlyphSet.Crystal, Vector4.One);
            // The first letter is bold and the others regular, so the face changes within each
            // pin.
            foreach (var (ch, k) in "12K".Select((c, k) => (c, k)))
                list.Glyph(new RectangleF(at.X + 30 + k * 14, at.Y + 6, 14, 26), ch, 22f, k == 0, Ink);
        }
        // The dimming layer, the panel with its shadow and header, a clipped row of cards, one greyed and one
        // half under a translucent veil, and texts on them.
        list.Fill(new RectangleF(-0.01f, 0, 640, 360), new Vector4(0, 0, 0, 0.6f));
        // Reaches from 26.7 to 613.4 across and from 30.6 to 329.3 down, so the outer pins stick
        // out from under it.
        var panel = new RectangleF(26.7f, 30.6f, 586.7f, 298.7f);
        list.RoundedFill(panel with { Y = panel.Y + 4.3f }, Shadow, 12.8f);
        list.RoundedFill(panel, PanelBody, 12.8f);
        list.RoundedFill(panel with { Height = 38.4f }, new Vector4(0.24f, 0.30f, 0.45f, 1f), 12.8f);
        list.Glyph(new RectangleF(40, 36, 20, 30), 'K', 26f, true, Ink);
        // The clip ends at x 597.4. The fourth card ends at 598.4 and is trimmed, while the fifth
        // starts at 605.9 and lies wholly outside.
        list.PushClip(new RectangleF(42.7f, 90.2f, 554.7f, 181.3f));
        for (int i = 0; i < 5; i++)
        {
            var card = new RectangleF(42.7f + i * 140.8f, 92.9f, 133.3f, 176f);
            list.RoundedFill(card, Card, 6.4f);
            // Marks the last command added, so this must come before the letter is added for the
            // card alone to be greyed.
            if (i == 1) list.MarkGrayscale(list.Commands.Count - 1, 1f);
            list.Glyph(new RectangleF(card.X + 20, card.Y + 10, 20, 30), 'A' + i, 24f, false, Ink);
            if (i == 2) list.RoundedFill(card with { Height = 90f }, PanelBody with { W = 0.7f }, 24f);
        }
        list.PopClip();
    }

    [WindowFact]
    public void APopupOverABusyFrameLooksTheSameWithItsHiddenStepsLeftOut()
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvo-window-tests");
        Directory.CreateDirectory(folder);
        using var window = RaylibWindow.TryOpen(new WindowOptions { Width = 640, Height = 360, Resizable = false },
            out string reason) ?? throw new InvalidOperationException(reason);
        var list = new UIDrawList();
        Popup(list);
        string Shot(bool inFull)
        {
            string png = Path.Combine(folder, inFull ? "hidden-drawn.png" : "hidden-left-out.png");
            window.Renderer.DrawInFull = inFull;
            // The picture is taken of the second frame, which follows one already drawn in the
            // same mode.
            for (int frame = 0; frame < 2; frame++)
            {
                window.BeginFrame(DrawListShot.Background);
                window.Draw(list);
                if (frame == 1) window.RequestScreenshot(png);
                window.EndFrame();
            }
            Assert.True(window.ScreenshotSaved);
            return png;
        }
        // The pass with steps left out runs second, so HiddenSteps is read after it. Twelve pins
        // lie wholly inside the panel's rectangle, the four middle columns of the lower three
        // rows; at six steps each that is 72, well above the 40 required.
        string drawn = Shot(true), leftOut = Shot(false);
        // Most pins lie under the panel.
        Assert.True(window.Renderer.HiddenSteps > 40, $"{window.Renderer.HiddenSteps} steps left out");

        var a = RL.LoadImage(drawn);
        var b = RL.LoadImage(leftOut);
        try
        {
            // There is no tolerance: one channel off by one in any of the 230,400 pixels fails the
            // test.
            int differing = 0;
            for (int y = 0; y < 360; y++)
                for (int x = 0; x < 640; x++)
                    if (!RL.GetImageColor(a, x, y).Equals(RL.GetImageColor(b, x, y))) differing++;
            Assert.Equal(0, differing);
        }
        finally
        {
            RL.UnloadImage(a);
            RL.UnloadImage(b);
        }
    }
}

/*
 * Compares a label that is laid out repeatedly with layouts made from scratch, then measures that
 * a changing counter allocates nothing. Both tests feed characters through SetText and read the
 * outcome with GetLayout; the first checks it against TextLayout.Layout, the second against the
 * thread's allocation count.
 */
using System.Numerics;
using Korvo.Engine.Text;
using Korvo.Engine.UI;

namespace Korvo.Engine.Tests.UI;

/// <summary>A label laid out again and again (a counter, a timer) refills one layout, and can take characters.</summary>
public sealed class TextLabelRelayoutTests
{
    /// <summary>
    /// Writes a layout as readable lines, with "$" for a sprite. The sprite text below gives
    /// "$12|34": sprite, digits and blank fill 25 of the 30, so "34" wraps.
    /// </summary>
    private static string Lines(TextLayoutResult r) => string.Join("|", r.Glyphs.GroupBy(g => g.LineTop)
        .Select(g => new string(g.Select(x => x.Element.IsSprite ? '$' : (char)x.Element.CodePoint).ToArray()).TrimEnd()));

    [Fact]
    public void ARelayoutMatchesAFreshLayoutWhateverCameBefore()
    {
        using var s = new UIScene();
        var canvas = UIFactory.CreateCanvas("C");
        // Each letter is 5 wide at size 10; the box holds 6 letters.
        var label = UIFactory.CreateLabel("L", canvas.transform, "", 10, Vector2.Zero, new Vector2(30, 100));
        // Must match the label's font size and box, or the two layouts differ for reasons
        // unrelated to reuse.
        var settings = new TextLayoutSettings { FontSize = 10, Width = 30, Height = 100 };
        // The order matters: long, short, styled, empty, then the first text again, so glyphs,
        // colours or links left from an earlier text would show up in a later one.
        string[] texts =
        [
            "ab cd ef abcdefghij", "x", "<color=#FF0000>a\n\nb</color>", "<sprite name=\"money\">12 <link=\"go\">34</link>",
            "", "ab cd ef abcdefghij",
        ];
        foreach (var text in texts)
        {
            label.SetText(text.AsSpan());
            var fresh = TextLayout.Layout(text, settings, s.UI.FontMetrics, s.UI.SpriteGlyphs);
            var laid = label.GetLayout();
            Assert.Equal(text, label.text);
            Assert.Equal(Lines(fresh), Lines(laid));
            Assert.Equal(fresh.Glyphs, laid.Glyphs);
            Assert.Equal((fresh.Width, fresh.Height, fresh.LineCount), (laid.Width, laid.Height, laid.LineCount));
        }
    }

    [Fact]
    public void CharactersAndStringsAreTheSameTextAndAChangingCounterMakesNoGarbage()
    {
        using var s = new UIScene();
        var canvas = UIFactory.CreateCanvas("C");
        var label = UIFactory.CreateLabel("L", canvas.transform, "<sprite name=\"money\">12", 10, Vector2.Zero, new Vector2(300, 40));
        var first = label.GetLayout();
        label.SetText("<sprite name=\"money\">12".AsSpan());
        Assert.Same(first, label.GetLayout());
        Assert.Equal(3, first.Glyphs.Count);

        char[] buffer = "<sprite name=\"money\">00".ToCharArray();
        // Overwrites only the last two characters, so the sprite tag stays intact and no new
        // string is needed; 79 writes '7' and '9'.
        void Count(int n)
        {
            buffer[^2] = (char)('0' + n / 10 % 10);
            buffer[^1] = (char)('0' + n % 10);
            label.SetText(buffer);
            label.GetLayout();
        }
        // Warm-up: one-time allocations happen here, before the measured stretch.
        for (int i = 0; i < 20; i++) Count(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 20; i < 80; i++) Count(i);
        // The counter covers this thread only, and the sixty updates run on it. Anything added to
        // that loop that allocates, such as a string, makes this fail.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Equal("<sprite name=\"money\">79", label.text);
        Assert.Equal("money", label.GetLayout().Glyphs[0].Element.Sprite);
        // The sprite is glyph 0, so the last digit is glyph 2.
        Assert.Equal('9', label.GetLayout().Glyphs[2].Element.CodePoint);
        // A string set afterwards is shown as it is.
        label.text = "ok";
        Assert.Equal(2, label.GetLayout().Glyphs.Count);
    }
}

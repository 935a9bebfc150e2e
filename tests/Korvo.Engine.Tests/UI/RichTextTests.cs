using System.Numerics;
using Korvo.Engine.Text;
using Korvo.Engine.UI;

namespace Korvo.Engine.Tests.UI;

public sealed class RichTextTests
{
    private static readonly FixedFontMetrics Metrics = new();
    private static readonly SpriteGlyphSet Sprites = SpriteGlyphSet.CreateDefault();

    [Fact]
    public void ParsesTheSubsetWithStylesAndSourcePositions()
    {
        const string text = "<color=#FF0000>a<size=36><b>b</b></size></color>\n<link=\"x\">c</link><sprite name=\"rp\">d";
        var e = RichText.Parse(text, 20f);
        Assert.Equal(["a", "b", "\n", "c", "rp", "d"],
            e.Select(x => x.Sprite ?? char.ConvertFromUtf32(x.CodePoint)).ToArray());
        // Six hex digits give an opaque colour: red and alpha are both full in the packed value.
        Assert.Equal(0xFF0000FFu, e[0].Style.Color);
        Assert.Equal((20f, false), (e[0].Style.Size, e[0].Style.Bold));
        Assert.Equal((36f, true, 0xFF0000FFu), (e[1].Style.Size, e[1].Style.Bold, e[1].Style.Color!.Value));
        // After the closing tag the colour is null again, not some default, so "no colour set"
        // stays distinguishable.
        Assert.Null(e[2].Style.Color);
        Assert.Equal("x", e[3].Style.Link);
        Assert.Null(e[4].Style.Link);
        // Source indexes count characters of the tagged string. A sprite is one element placed at
        // the opening bracket of its tag, so the tags before it still count.
        Assert.Equal(text.IndexOf("<sprite", StringComparison.Ordinal), e[4].SourceIndex);
        Assert.Equal(text.Length - 1, e[5].SourceIndex);
    }

    [Theory]
    [InlineData("<i>x</i>", "<i>x</i>")]             // not in the subset: shown as written
    [InlineData("<color=red>x</color>", "<color=red>x")] // only hex colours open a colour
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("<size=50%>x</size>", "x")]
    [InlineData("1 <sprite name=\"money\"> 2", "1  2")]
    [InlineData("</b>x", "x")]                        // a stray closing tag is dropped
    public void UnknownOrMalformedTagsStayText(string text, string visible) =>
        Assert.Equal(visible, RichText.StripTags(text));

    [Fact]
    public void PercentSizeIsRelativeToTheSizeInForce()
    {
        var e = RichText.Parse("<size=40><size=50%>x</size></size><size=200%>y", 10f);
        // Both letters reach 20 by different routes: 50% of the enclosing 40, then 200% of the
        // base 10 once both closing tags have restored it. The last size tag is never closed and
        // holds to the end.
        Assert.Equal([20f, 20f], e.Select(x => x.Style.Size).ToArray());
    }

    [Theory]
    [InlineData("<color=#FF0000>Evil</color>")]
    [InlineData("<link=\"https://x\">tap</link>")]
    [InlineData("<sprite name=\"money\">")]
    [InlineData("line\nbreak")]
    public void EscapedNamesShowAsWrittenWithoutTagsLinksOrBreaks(string name)
    {
        string escaped = RichText.Escape(name);
        var e = RichText.Parse("Raided by " + escaped + "!");
        // The surrounding words and the final "!" are checked too, so a style leaking out of the
        // name would fail here.
        Assert.All(e, x => Assert.False(x.IsSprite || x.IsLineBreak || x.Style.Link != null || x.Style.Color != null));
        string shown = RichText.StripTags("Raided by " + escaped + "!");
        // A line feed turns into a blank; the other characters, brackets included, must read
        // exactly as in the name.
        Assert.Equal("Raided by " + name.Replace('\n', ' ') + "!", shown);
    }

    [Fact]
    public void MaxVisibleCharactersCountsTagsInTheFullText()
    {
        // Three-character opening tag, two letters, four-character closing tag.
        const string text = "<b>ab</b>";
        var layout = TextLayout.Layout(text, new TextLayoutSettings { FontSize = 10 }, Metrics, Sprites);
        int Visible(int max)
        {
            var list = new UIDrawList();
            TextDrawing.Append(list, layout, 0, 0, 1f, Vector4.One, max);
            return list.Commands.Count;
        }
        // The limit is compared with source positions: "a" sits at 3 and "b" at 4, so a limit of 3
        // draws nothing, 4 draws "a" and 5 draws both. The closing tag uses up the rest of the 9
        // without adding a glyph.
        Assert.Equal([0, 0, 1, 2, 2], new[] { 0, 3, 4, 5, 9 }.Select(Visible).ToArray());
    }

    [Fact]
    public void WordsWrapAtBlanksAndLongWordsBreakAnywhere()
    {
        // Each letter is 5 wide at size 10; the box holds 6 letters.
        var settings = new TextLayoutSettings { FontSize = 10, Width = 30 };
        var r = TextLayout.Layout("ab cd ef abcdefghij", settings, Metrics, Sprites);
        // The layout holds one flat glyph list, so lines are recovered by their shared top.
        // Trimming ignores a blank left at the end of a wrapped line.
        var lines = r.Glyphs.GroupBy(g => g.LineTop).Select(g =>
            new string(g.Select(x => (char)x.Element.CodePoint).ToArray()).TrimEnd()).ToArray();
        // "ab cd" takes 25, and " ef" would bring it to 40, past the 30 allowed. The ten-letter
        // word needs 50, so it starts on its own line and is cut after six letters.
        Assert.Equal(["ab cd", "ef", "abcdef", "ghij"], lines);
        Assert.Equal(4, r.LineCount);
        Assert.Equal(4 * 12f, r.Height);
        Assert.Equal(30f, r.Width);
    }

    [Fact]
    public void SpritesTakeRoomAndAlignmentCentres()
    {
        var settings = new TextLayoutSettings { FontSize = 10, Width = 100, Align = TextAlign.Center };
        var r = TextLayout.Layout("<sprite name=\"money\">5", settings, Metrics, Sprites);
        Assert.Equal(15f, r.Width);
        // The sprite (10) and the digit (5) make 15, leaving 85 of the box; half of that, 42.5, is
        // the left margin. The reported width leaves the margins out.
        Assert.Equal(42.5f, r.Glyphs[0].X);
        Assert.Equal(52.5f, r.Glyphs[1].X);
        Assert.Equal((15f, 12f), TextLayout.Measure("<sprite name=\"money\">5", settings, Metrics, Sprites));
    }

    [Fact]
    public void LinkIsFoundAtAPoint()
    {
        var r = TextLayout.Layout("Join <link=\"https://chat\">us</link>\n<link=mail>mail</link> now",
            new TextLayoutSettings { FontSize = 10 }, Metrics, Sprites);
        // Five glyphs of width 5 precede "u", which covers 25 to 30. The first line covers heights
        // 0 to 12 and the second 12 to 24, so 13 falls on "mail" and 30 is past the end.
        Assert.Equal("https://chat", r.FindLink(27f, 6f));   // on "u"
        Assert.Null(r.FindLink(2f, 6f));                       // on "J"
        Assert.Equal("mail", r.FindLink(1f, 13f));             // second line
        Assert.Null(r.FindLink(27f, 13f));                     // " now"
        Assert.Null(r.FindLink(27f, 30f));                     // below the text
    }
}

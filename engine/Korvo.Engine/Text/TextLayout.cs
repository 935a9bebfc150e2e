namespace Korvo.Engine.Text;

public enum TextAlign { Left, Center, Right }

public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>How a label lays out its text. A value: a label compares it with the last one every frame.</summary>
public readonly record struct TextLayoutSettings
{
    public TextLayoutSettings()
    {
    }

    public float FontSize { get; init; } = 24f;

    /// <summary>Width of the box; 0 or less lays every line out unbroken.</summary>
    public float Width { get; init; }

    public float Height { get; init; }
    public bool WordWrap { get; init; } = true;
    public TextAlign Align { get; init; } = TextAlign.Left;
    public TextVerticalAlign VerticalAlign { get; init; } = TextVerticalAlign.Top;

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; init; } = 1f;
}

/// <summary>
/// One element placed by the layout, in box space: x to the right and y downwards from the top-left of
/// the box. <see cref="Top"/> is where the glyph is drawn from; the line's band is used for hit tests.
/// </summary>
public readonly record struct LaidGlyph(
    RichElement Element, float X, float Top, float Advance, float Size, float LineTop, float LineHeight)
{
    public bool Contains(float x, float y) => x >= X && x < X + Advance && y >= LineTop && y < LineTop + LineHeight;
}

public sealed class TextLayoutResult
{
    private readonly List<LaidGlyph> _glyphs = new();

    internal TextLayoutResult()
    {
    }

    /// <summary>Every visible element in text order (line breaks excluded).</summary>
    public IReadOnlyList<LaidGlyph> Glyphs => _glyphs;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; private set; }

    public int LineCount { get; private set; }

    /// <summary>Empties the result for a new layout, keeping its storage.</summary>
    internal List<LaidGlyph> Restart(int capacity)
    {
        _glyphs.Clear();
        _glyphs.EnsureCapacity(capacity);
        return _glyphs;
    }

    internal void Finish(float width, float height, int lines)
    {
        Width = width;
        Height = height;
        LineCount = lines;
    }

    /// <summary>The id of the link under a point of the box (y downwards from the top), or null.</summary>
    public string? FindLink(float x, float y)
    {
        for (var i = 0; i < Glyphs.Count; i++)
        {
            var g = Glyphs[i];
            if (g.Element.Style.Link != null && g.Contains(x, y))
                return g.Element.Style.Link;
        }
        return null;
    }
}

/// <summary>Breaks a rich text into lines within a box and places every glyph.</summary>
public static class TextLayout
{
    public static TextLayoutResult Layout(string? text, TextLayoutSettings settings, IFontMetrics metrics,
        SpriteGlyphSet sprites) =>
        Layout(RichText.Parse(text, settings.FontSize), settings, metrics, sprites);

    public static TextLayoutResult Layout(IReadOnlyList<RichElement> elements, TextLayoutSettings settings,
        IFontMetrics metrics, SpriteGlyphSet sprites)
    {
        var result = new TextLayoutResult();
        new TextLayouter().Place(elements, settings, metrics, sprites, result);
        return result;
    }

    /// <summary>Size the text takes when laid out in a box of the given width (0: unbroken).</summary>
    public static (float Width, float Height) Measure(string? text, TextLayoutSettings settings, IFontMetrics metrics,
        SpriteGlyphSet sprites)
    {
        var r = Layout(text, settings with { Height = 0, VerticalAlign = TextVerticalAlign.Top }, metrics, sprites);
        return (r.Width, r.Height);
    }
}

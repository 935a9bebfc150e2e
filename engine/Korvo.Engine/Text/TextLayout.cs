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
    internal TextLayoutResult(List<LaidGlyph> glyphs, float width, float height, int lines)
    {
        Glyphs = glyphs;
        Width = width;
        Height = height;
        LineCount = lines;
    }

    /// <summary>Every visible element in text order (line breaks excluded).</summary>
    public IReadOnlyList<LaidGlyph> Glyphs { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    /// <summary>Height of all lines together.</summary>
    public float Height { get; }

    public int LineCount { get; }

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
        var lines = BreakLines(elements, settings, metrics, sprites);

        float total = 0f;
        var lineHeights = new float[lines.Count];
        var ascents = new float[lines.Count];
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float size = line.MaxSize > 0 ? line.MaxSize : settings.FontSize;
            lineHeights[l] = metrics.LineHeight(size) * settings.LineSpacing;
            ascents[l] = line.MaxAscent > 0 ? line.MaxAscent : metrics.Ascent(size);
            total += lineHeights[l];
        }

        float y = settings.VerticalAlign switch
        {
            TextVerticalAlign.Middle => (settings.Height - total) * 0.5f,
            TextVerticalAlign.Bottom => settings.Height - total,
            _ => 0f,
        };

        var glyphs = new List<LaidGlyph>(elements.Count);
        float widest = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float visible = line.VisibleWidth;
            if (visible > widest) widest = visible;
            float x = settings.Width > 0
                ? settings.Align switch
                {
                    TextAlign.Center => (settings.Width - visible) * 0.5f,
                    TextAlign.Right => settings.Width - visible,
                    _ => 0f,
                }
                : settings.Align switch
                {
                    TextAlign.Center => -visible * 0.5f,
                    TextAlign.Right => -visible,
                    _ => 0f,
                };
            float baseline = y + ascents[l];
            foreach (var (e, advance) in line.Items)
            {
                float size = e.Style.Size;
                float top = baseline - AscentOf(e, metrics);
                glyphs.Add(new LaidGlyph(e, x, top, advance, size, y, lineHeights[l]));
                x += advance;
            }
            y += lineHeights[l];
        }
        return new TextLayoutResult(glyphs, widest, total, lines.Count);
    }

    /// <summary>Size the text takes when laid out in a box of the given width (0: unbroken).</summary>
    public static (float Width, float Height) Measure(string? text, TextLayoutSettings settings, IFontMetrics metrics,
        SpriteGlyphSet sprites)
    {
        var r = Layout(text, settings with { Height = 0, VerticalAlign = TextVerticalAlign.Top }, metrics, sprites);
        return (r.Width, r.Height);
    }

    private sealed class Line
    {
        public readonly List<(RichElement Element, float Advance)> Items = new();
        public float Width;
        public float MaxSize;
        public float MaxAscent;

        /// <summary>Width without the blanks at the end of the line.</summary>
        public float VisibleWidth
        {
            get
            {
                float w = Width;
                for (int i = Items.Count - 1; i >= 0 && IsBlank(Items[i].Element); i--) w -= Items[i].Advance;
                return w;
            }
        }

        public void Add(RichElement e, float advance, float ascent)
        {
            Items.Add((e, advance));
            Width += advance;
            if (e.Style.Size > MaxSize) MaxSize = e.Style.Size;
            if (ascent > MaxAscent) MaxAscent = ascent;
        }

        public void Recount(IFontMetrics metrics)
        {
            Width = 0; MaxSize = 0; MaxAscent = 0;
            var items = Items.ToArray();
            Items.Clear();
            foreach (var (e, a) in items) Add(e, a, AscentOf(e, metrics));
        }
    }

    /// <summary>Sprite glyphs stand on the baseline and reach 0.8 of their size above it.</summary>
    private static float AscentOf(RichElement e, IFontMetrics metrics) =>
        e.IsSprite ? e.Style.Size * 0.8f : metrics.Ascent(e.Style.Size);

    private static bool IsBlank(RichElement e) => !e.IsSprite && (e.CodePoint == ' ' || e.CodePoint == '\t');

    private static List<Line> BreakLines(IReadOnlyList<RichElement> elements, TextLayoutSettings settings,
        IFontMetrics metrics, SpriteGlyphSet sprites)
    {
        var lines = new List<Line> { new() };
        bool wrap = settings.WordWrap && settings.Width > 0;
        foreach (var e in elements)
        {
            var line = lines[^1];
            if (e.IsLineBreak)
            {
                if (line.Items.Count == 0) line.MaxSize = e.Style.Size;
                lines.Add(new Line());
                continue;
            }
            float size = e.Style.Size;
            float advance = e.IsSprite ? sprites.Width(e.Sprite!, size) : metrics.Advance(e.CodePoint, size, e.Style.Bold);
            if (wrap && !IsBlank(e) && line.Items.Count > 0 && line.Width + advance > settings.Width)
            {
                var next = new Line();
                int lastBlank = line.Items.FindLastIndex(it => IsBlank(it.Element));
                if (lastBlank >= 0)
                {
                    // Move the word being written to the next line; the blanks stay behind, unseen.
                    for (int k = lastBlank + 1; k < line.Items.Count; k++) next.Items.Add(line.Items[k]);
                    line.Items.RemoveRange(lastBlank + 1, line.Items.Count - lastBlank - 1);
                    line.Recount(metrics);
                    next.Recount(metrics);
                }
                lines.Add(next);
                line = next;
            }
            line.Add(e, advance, AscentOf(e, metrics));
        }
        return lines;
    }
}

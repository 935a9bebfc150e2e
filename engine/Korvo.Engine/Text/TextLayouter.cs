/*
 * Turns styled elements into positioned glyphs in two stages. BreakLines first fills the lines,
 * then Place adds up their heights, since vertical alignment needs the total before the first
 * glyph can be placed, and writes the glyphs and totals into the caller's result. Layout parses a
 * text first, while Place takes elements that are already parsed. Lines, heights and ascents are
 * reused and overwritten by each call, so an instance handles one layout at a time.
 */
namespace Korvo.Engine.Text;

/// <summary>
/// The line breaking and placing of <see cref="TextLayout"/> with its working storage kept: a label that
/// lays out a changed text keeps its elements, lines and glyph list and only refills them.
/// </summary>
internal sealed class TextLayouter
{
    /// <summary>
    /// May hold more lines than the current text uses; only the first _lineCount are valid, so
    /// loops must stop there and not at Count.
    /// </summary>
    private readonly List<Line> _lines = new();
    /// <summary>
    /// Heights and ascents are matched to the lines by index and refilled on each Place.
    /// </summary>
    private readonly List<float> _lineHeights = new();
    private readonly List<float> _ascents = new();
    private RichTextParser? _parser;
    private List<RichElement>? _elements;
    private int _lineCount;

    /// <summary>Parses <paramref name="text"/> and lays it out into <paramref name="into"/>.</summary>
    public void Layout(ReadOnlySpan<char> text, TextLayoutSettings settings, IFontMetrics metrics, SpriteGlyphSet sprites,
        TextLayoutResult into)
    {
        _parser ??= new RichTextParser();
        _elements ??= new List<RichElement>();
        _elements.Clear();
        // Parsing with the label's font size gives it to every element outside a size tag, so no
        // later step has to fill it in.
        _parser.Parse(text, settings.FontSize, _elements);
        Place(_elements, settings, metrics, sprites, into);
    }

    public void Place(IReadOnlyList<RichElement> elements, TextLayoutSettings settings, IFontMetrics metrics,
        SpriteGlyphSet sprites, TextLayoutResult into)
    {
        BreakLines(elements, settings, metrics, sprites);

        float total = 0f;
        _lineHeights.Clear();
        _ascents.Clear();
        for (int l = 0; l < _lineCount; l++)
        {
            var line = _lines[l];
            // A line with no elements, as for an empty text or after a final line break, has no
            // size of its own and takes the label's, so it still has height.
            float size = line.MaxSize > 0 ? line.MaxSize : settings.FontSize;
            _lineHeights.Add(metrics.LineHeight(size) * settings.LineSpacing);
            _ascents.Add(line.MaxAscent > 0 ? line.MaxAscent : metrics.Ascent(size));
            total += _lineHeights[l];
        }

        // Text taller than the box starts above it: with height 50 and total 60, Middle gives -5
        // and Bottom gives -10.
        float y = settings.VerticalAlign switch
        {
            TextVerticalAlign.Middle => (settings.Height - total) * 0.5f,
            TextVerticalAlign.Bottom => settings.Height - total,
            _ => 0f,
        };

        var glyphs = into.Restart(elements.Count);
        float widest = 0f;
        for (int l = 0; l < _lineCount; l++)
        {
            var line = _lines[l];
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
            // Mixed sizes share one baseline. With ascents of 18 and 9, the baseline is at y + 18,
            // and the glyphs start at y and y + 9.
            float baseline = y + _ascents[l];
            foreach (var (e, advance) in line.Items)
            {
                float size = e.Style.Size;
                float top = baseline - AscentOf(e, metrics);
                // The glyph gets the whole line's top and height, so a small glyph can be hit
                // anywhere in its line's band.
                glyphs.Add(new LaidGlyph(e, x, top, advance, size, y, _lineHeights[l]));
                x += advance;
            }
            y += _lineHeights[l];
        }
        into.Finish(widest, total, _lineCount);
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
                // Only the measure shrinks; the blanks stay in Items and still become glyphs. A
                // line of blanks alone comes to 0.
                float w = Width;
                for (int i = Items.Count - 1; i >= 0 && IsBlank(Items[i].Element); i--) w -= Items[i].Advance;
                return w;
            }
        }

        public void Clear()
        {
            Items.Clear();
            Width = 0;
            MaxSize = 0;
            MaxAscent = 0;
        }

        public void Add(RichElement e, float advance, float ascent)
        {
            Items.Add((e, advance));
            Count(e, advance, ascent);
        }

        /// <summary>Works the width and the tallest element out again from the items, in their order.</summary>
        public void Recount(IFontMetrics metrics)
        {
            // Starts from zero because the maxima cannot be lowered by subtraction once the
            // tallest element has moved away.
            Width = 0; MaxSize = 0; MaxAscent = 0;
            foreach (var (e, a) in Items) Count(e, a, AscentOf(e, metrics));
        }

        private void Count(RichElement e, float advance, float ascent)
        {
            Width += advance;
            if (e.Style.Size > MaxSize) MaxSize = e.Style.Size;
            if (ascent > MaxAscent) MaxAscent = ascent;
        }
    }

    /// <summary>Sprite glyphs stand on the baseline and reach 0.8 of their size above it.</summary>
    private static float AscentOf(RichElement e, IFontMetrics metrics) =>
        e.IsSprite ? e.Style.Size * 0.8f : metrics.Ascent(e.Style.Size);

    /// <summary>
    /// Only these two characters allow a break between words; other spaces are treated as letters.
    /// </summary>
    private static bool IsBlank(RichElement e) => !e.IsSprite && (e.CodePoint == ' ' || e.CodePoint == '\t');

    /// <summary>A cleared line after the ones in use, from the kept ones when there is one.</summary>
    private Line NewLine()
    {
        if (_lineCount == _lines.Count) _lines.Add(new Line());
        var line = _lines[_lineCount++];
        line.Clear();
        return line;
    }

    private void BreakLines(IReadOnlyList<RichElement> elements, TextLayoutSettings settings,
        IFontMetrics metrics, SpriteGlyphSet sprites)
    {
        _lineCount = 0;
        var line = NewLine();
        bool wrap = settings.WordWrap && settings.Width > 0;
        for (int i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.IsLineBreak)
            {
                // An empty line takes the size in force at its break, so a blank line inside a
                // size tag is spaced to match. On a line with elements the break's size has no
                // effect.
                if (line.Items.Count == 0) line.MaxSize = e.Style.Size;
                line = NewLine();
                continue;
            }
            float size = e.Style.Size;
            float advance = e.IsSprite ? sprites.Width(e.Sprite!, size) : metrics.Advance(e.CodePoint, size, e.Style.Bold);
            // Blanks may run past the edge, since they are not counted in the visible width.
            // Requiring an item already on the line lets an element wider than the box stand alone
            // instead of leaving an empty line before it.
            if (wrap && !IsBlank(e) && line.Items.Count > 0 && line.Width + advance > settings.Width)
            {
                var next = NewLine();
                // With width 25 and advances of 5, "ab cde" overflows at e: "cd" moves down, "ab "
                // stays, and e joins "cd". With no blank on the line nothing moves, and the word
                // is split before the current element.
                int lastBlank = line.Items.FindLastIndex(static it => IsBlank(it.Element));
                if (lastBlank >= 0)
                {
                    // Move the word being written to the next line; the blanks stay behind, unseen.
                    for (int k = lastBlank + 1; k < line.Items.Count; k++) next.Items.Add(line.Items[k]);
                    line.Items.RemoveRange(lastBlank + 1, line.Items.Count - lastBlank - 1);
                    // Both lines changed their items directly, so their widths and maxima must be
                    // rebuilt before the next overflow test or Place reads them.
                    line.Recount(metrics);
                    next.Recount(metrics);
                }
                line = next;
            }
            line.Add(e, advance, AscentOf(e, metrics));
        }
    }
}

namespace Korvo.Engine.Text;

/// <summary>What text layout needs to know of a font, at any size.</summary>
public interface IFontMetrics
{
    /// <summary>Distance between the baselines of two lines at the given size.</summary>
    float LineHeight(float size);

    /// <summary>Height above the baseline at which a glyph of the given size is drawn from.</summary>
    float Ascent(float size);

    /// <summary>Horizontal advance of a code point at the given size.</summary>
    float Advance(int codePoint, float size, bool bold);
}

/// <summary>
/// Metrics without a font file, for the headless host: every glyph advances the same share of the size,
/// so layouts are easy to reason about in tests.
/// </summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public FixedFontMetrics(float advance = 0.5f, float lineHeight = 1.2f, float ascent = 0.9f)
    {
        AdvanceShare = advance;
        LineHeightShare = lineHeight;
        AscentShare = ascent;
    }

    public float AdvanceShare { get; }
    public float LineHeightShare { get; }
    public float AscentShare { get; }

    public float LineHeight(float size) => size * LineHeightShare;
    public float Ascent(float size) => size * AscentShare;

    public float Advance(int codePoint, float size, bool bold) =>
        codePoint == RichText.TagBreaker || codePoint == '\u200B' ? 0f : size * AdvanceShare;
}

/// <summary>
/// The named pictures a rich text can place among its letters with <c>&lt;sprite name="..."&gt;</c>; each has
/// a width-to-height ratio and is drawn one font size high.
/// </summary>
public sealed class SpriteGlyphSet
{
    public const string Money = "money";
    public const string ResearchPoints = "rp";
    public const string Crystal = "crystall";

    private readonly Dictionary<string, float> _aspects = new(StringComparer.Ordinal);

    /// <summary>The game's set: money, research points and hard currency.</summary>
    public static SpriteGlyphSet CreateDefault()
    {
        var set = new SpriteGlyphSet();
        set.Add(Money, 1f);
        set.Add(ResearchPoints, 1f);
        set.Add(Crystal, 1f);
        return set;
    }

    public void Add(string name, float aspect) => _aspects[name] = aspect;

    public bool Contains(string name) => _aspects.ContainsKey(name);

    public IEnumerable<string> Names => _aspects.Keys;

    /// <summary>Width of the named glyph at the given size; an unknown name takes no room and is not drawn.</summary>
    public float Width(string name, float size) => _aspects.TryGetValue(name, out float a) ? a * size : 0f;
}

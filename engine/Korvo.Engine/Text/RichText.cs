using System.Globalization;
using System.Text;

namespace Korvo.Engine.Text;

/// <summary>The style in force at one visible element of a rich text.</summary>
/// <remarks><see cref="Color"/> is 0xRRGGBBAA, or null for the label's own colour.</remarks>
public readonly record struct RichStyle(uint? Color, float Size, bool Bold, string? Link);

/// <summary>
/// One visible element of a parsed rich text: a character (its UTF-32 code point) or a sprite glyph.
/// <see cref="SourceIndex"/> is the position of the element in the full text, tags included, which is
/// what the visible-character limit of a label is compared with.
/// </summary>
public readonly record struct RichElement(int SourceIndex, int CodePoint, string? Sprite, RichStyle Style)
{
    public bool IsSprite => Sprite != null;
    public bool IsLineBreak => Sprite == null && CodePoint == '\n';
}

/// <summary>
/// Parser of the rich-text subset the labels understand:
/// <c>&lt;color=#RRGGBB&gt;</c> (also #RRGGBBAA), <c>&lt;size=N&gt;</c> (also N%), <c>&lt;b&gt;</c>,
/// <c>&lt;link="id"&gt;</c>, each closed by its end tag, and <c>&lt;sprite name="..."&gt;</c>.
/// Anything else between angle brackets is shown as written.
/// </summary>
public static class RichText
{
    /// <summary>Zero-width mark placed after every '&lt;' of escaped text, so no tag can start there.</summary>
    public const char TagBreaker = '\u2060';

    /// <summary>Splits a text into its visible elements; <paramref name="baseSize"/> is the label's font size.</summary>
    public static IReadOnlyList<RichElement> Parse(string? text, float baseSize = 1f)
    {
        var result = new List<RichElement>();
        if (!string.IsNullOrEmpty(text)) new RichTextParser().Parse(text, baseSize, result);
        return result;
    }

    /// <summary>Text as it reads with every recognised tag removed (sprites drop out).</summary>
    public static string StripTags(string? text)
    {
        var sb = new StringBuilder();
        foreach (var e in Parse(text))
            if (!e.IsSprite && e.CodePoint != TagBreaker) sb.Append(char.ConvertFromUtf32(e.CodePoint));
        return sb.ToString();
    }

    /// <summary>
    /// Makes outside text (another player's name) safe to put into a rich text: it shows exactly as
    /// written, opens no tag or link, and breaks no line.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return string.Empty;
        var sb = new StringBuilder(text.Length + 4);
        foreach (char c in text)
        {
            if (c == '<') sb.Append('<').Append(TagBreaker);
            else if (c == '\n' || c == '\r' || c == '\t') sb.Append(' ');
            else sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" into 0xRRGGBBAA.</summary>
    public static bool TryParseHexColor(ReadOnlySpan<char> s, out uint rgba)
    {
        rgba = 0;
        if (s.Length < 1 || s[0] != '#') return false;
        var hex = s[1..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        rgba = hex.Length == 6 ? (v << 8) | 0xFF : v;
        return true;
    }
}

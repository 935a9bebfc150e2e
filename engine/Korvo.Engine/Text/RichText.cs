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
        if (string.IsNullOrEmpty(text)) return result;

        var colors = new List<uint>();
        var sizes = new List<float>();
        var links = new List<string>();
        int bold = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryApplyTag(text.AsSpan(i + 1, close - i - 1), baseSize, colors, sizes, links,
                        ref bold, out string? sprite))
                {
                    if (sprite != null)
                        result.Add(new RichElement(i, 0, sprite, Style(baseSize, colors, sizes, links, bold)));
                    i = close + 1;
                    continue;
                }
            }
            int cp = c;
            int width = 1;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                width = 2;
            }
            if (c != '\r')
                result.Add(new RichElement(i, cp, null, Style(baseSize, colors, sizes, links, bold)));
            i += width;
        }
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

    private static RichStyle Style(float baseSize, List<uint> colors, List<float> sizes, List<string> links,
        int bold) =>
        new(colors.Count > 0 ? colors[^1] : null, sizes.Count > 0 ? sizes[^1] : baseSize, bold > 0,
            links.Count > 0 ? links[^1] : null);

    private static bool TryApplyTag(ReadOnlySpan<char> tag, float baseSize, List<uint> colors, List<float> sizes, List<string> links,
        ref int bold, out string? sprite)
    {
        sprite = null;
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            var name = tag[1..].Trim();
            if (Is(name, "color")) return Pop(colors);
            if (Is(name, "size")) return Pop(sizes);
            if (Is(name, "link")) return Pop(links);
            if (Is(name, "b")) { if (bold > 0) bold--; return true; }
            return false;
        }
        if (Is(tag, "b")) { bold++; return true; }
        if (StartsWith(tag, "color="))
        {
            if (!TryParseHexColor(Unquote(tag[6..]), out uint rgba)) return false;
            colors.Add(rgba);
            return true;
        }
        if (StartsWith(tag, "size="))
        {
            var v = Unquote(tag[5..]);
            bool percent = v.Length > 0 && v[^1] == '%';
            if (percent) v = v[..^1];
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size < 0)
                return false;
            if (percent) size = (sizes.Count > 0 ? sizes[^1] : baseSize) * size / 100f;
            sizes.Add(size);
            return true;
        }
        if (StartsWith(tag, "link="))
        {
            links.Add(Unquote(tag[5..]).ToString());
            return true;
        }
        if (StartsWith(tag, "sprite "))
        {
            var rest = tag[7..].Trim();
            if (!StartsWith(rest, "name=")) return false;
            var name = Unquote(rest[5..]);
            if (name.Length == 0) return false;
            sprite = name.ToString();
            return true;
        }
        return false;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    private static bool Is(ReadOnlySpan<char> s, string name) => s.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool StartsWith(ReadOnlySpan<char> s, string prefix) =>
        s.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);
}

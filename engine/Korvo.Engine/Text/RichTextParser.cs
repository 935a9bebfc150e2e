/*
 * Turns a rich text into visible elements in one pass from left to right. Parse hands whatever
 * stands between a '<' and the next '>' to TryApplyTag, which changes the open styles or names a
 * sprite, and Style then stamps the innermost open values on each element. The style stacks are
 * emptied at the start of each Parse, while the name list lives on between calls. Since this state
 * belongs to the instance, one parser must not run two texts at once.
 */
using System.Globalization;

namespace Korvo.Engine.Text;

/// <summary>
/// The rich-text parser of <see cref="RichText.Parse"/> with its tag stacks kept: a label that parses its
/// text again and again (a counter, a timer) makes no garbage once its sprite and link names are known.
/// </summary>
internal sealed class RichTextParser
{
    // More distinct sprite or link names than this in one label's life start the list afresh.
    private const int MaxNames = 32;

    private readonly List<uint> _colors = new();
    private readonly List<float> _sizes = new();
    private readonly List<string> _links = new();
    private readonly List<string> _names = new();
    /// <summary>
    /// A depth, not a flag: in "&lt;b&gt;&lt;b&gt;x&lt;/b&gt;y&lt;/b&gt;" the y is still bold.
    /// </summary>
    private int _bold;

    /// <summary>Adds the visible elements of <paramref name="text"/> to <paramref name="into"/>.</summary>
    public void Parse(ReadOnlySpan<char> text, float baseSize, List<RichElement> into)
    {
        // Tags left unclosed in the previous text would otherwise style this one.
        _colors.Clear();
        _sizes.Clear();
        _links.Clear();
        _bold = 0;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<')
            {
                // The search starts after the '<', so its result is shifted back: in "a<b>c" i is
                // 1, found is 1 and close is 3, leaving "b" as the tag.
                int found = text[(i + 1)..].IndexOf('>');
                int close = found < 0 ? -1 : i + 1 + found;
                // A refused tag falls through and only its '<' is emitted as a character. Scanning
                // resumes right after it, so in "a < b <b>c" the second '<' still opens bold.
                if (close > i && TryApplyTag(text.Slice(i + 1, close - i - 1), baseSize, out string? sprite))
                {
                    if (sprite != null)
                        into.Add(new RichElement(i, 0, sprite, Style(baseSize)));
                    i = close + 1;
                    continue;
                }
            }
            int cp = c;
            int width = 1;
            // A surrogate pair becomes one element but moves the index by two, because source
            // positions count UTF-16 units.
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                width = 2;
            }
            // Dropping '\r' makes "\r\n" a single line break.
            if (c != '\r')
                into.Add(new RichElement(i, cp, null, Style(baseSize)));
            i += width;
        }
    }

    private RichStyle Style(float baseSize) =>
        new(_colors.Count > 0 ? _colors[^1] : null, _sizes.Count > 0 ? _sizes[^1] : baseSize, _bold > 0,
            _links.Count > 0 ? _links[^1] : null);

    /// <summary>
    /// True means the tag is consumed and hidden, even when it changed nothing; false leaves it to
    /// be shown as written.
    /// </summary>
    private bool TryApplyTag(ReadOnlySpan<char> tag, float baseSize, out string? sprite)
    {
        sprite = null;
        if (tag.Length == 0) return false;
        if (tag[0] == '/')
        {
            // Each kind has its own stack, so end tags of different kinds may come in any order.
            var name = tag[1..].Trim();
            if (Is(name, "color")) return Pop(_colors);
            if (Is(name, "size")) return Pop(_sizes);
            if (Is(name, "link")) return Pop(_links);
            if (Is(name, "b")) { if (_bold > 0) _bold--; return true; }
            return false;
        }
        if (Is(tag, "b")) { _bold++; return true; }
        if (StartsWith(tag, "color="))
        {
            if (!RichText.TryParseHexColor(Unquote(tag[6..]), out uint rgba)) return false;
            _colors.Add(rgba);
            return true;
        }
        if (StartsWith(tag, "size="))
        {
            var v = Unquote(tag[5..]);
            bool percent = v.Length > 0 && v[^1] == '%';
            if (percent) v = v[..^1];
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) || size < 0)
                return false;
            // A percentage scales the enclosing size and is stored as an absolute one: with base
            // 20, "<size=50%>" gives 10 and another inside it gives 5.
            if (percent) size = (_sizes.Count > 0 ? _sizes[^1] : baseSize) * size / 100f;
            _sizes.Add(size);
            return true;
        }
        if (StartsWith(tag, "link="))
        {
            _links.Add(Name(Unquote(tag[5..])));
            return true;
        }
        if (StartsWith(tag, "sprite "))
        {
            var rest = tag[7..].Trim();
            if (!StartsWith(rest, "name=")) return false;
            var name = Unquote(rest[5..]);
            if (name.Length == 0) return false;
            sprite = Name(name);
            return true;
        }
        return false;
    }

    /// <summary>The name as a string, the same one each time the same characters come again.</summary>
    private string Name(ReadOnlySpan<char> chars)
    {
        foreach (var known in _names)
            if (chars.SequenceEqual(known)) return known;
        // Clearing only costs later reuse; elements already made keep their strings.
        if (_names.Count >= MaxNames) _names.Clear();
        var name = chars.ToString();
        _names.Add(name);
        return name;
    }

    private static bool Pop<T>(List<T> stack)
    {
        if (stack.Count > 0) stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // The length test keeps a lone quote from being taken as both ends; unmatched quotes stay
        // in the value.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    private static bool Is(ReadOnlySpan<char> s, string name) => s.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool StartsWith(ReadOnlySpan<char> s, string prefix) =>
        s.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);
}

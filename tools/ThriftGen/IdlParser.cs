/*
 * Turns IDL text into a checked Schema in three steps: Tokenize splits the whole text into tokens
 * with line numbers, ParseSchema and its helpers walk them by recursive descent, and
 * Schema.Validate checks field ids and type names once all declarations are known. The parsing
 * methods share one cursor, _pos, which moves forward only in Next, while Peek looks without
 * consuming. An instance therefore serves a single text, and Parse creates a new one per call. Bad
 * input ends in a FormatException at the first error found.
 */
using System.Text;

namespace ThriftGen;

/// <summary>
/// Parses the subset of the Thrift IDL our schema uses: one netstd namespace, enums with explicit
/// values, structs and exceptions whose fields are bool, i32, i64, double, string, list, map, an
/// enum or a struct, and the field annotation <c>masked = "true"</c>.
/// </summary>
public sealed class IdlParser
{
    /// <summary>
    /// A new name here also needs cases in TypeNames.CSharp and TypeNames.WireType, which throw for
    /// an unknown base type, and in StructEmitter's ReadValue and WriteValue, where an unlisted
    /// base type is treated as a string.
    /// </summary>
    private static readonly HashSet<string> BaseTypes = new() { "bool", "i32", "i64", "double", "string" };

    private readonly List<(string Text, int Line)> _tokens;
    private int _pos;

    private IdlParser(string text) => _tokens = Tokenize(text);

    public static Schema Parse(string text)
    {
        var schema = new IdlParser(text).ParseSchema();
        // Validation waits until the whole text is parsed, so a field may name a struct or enum
        // that is declared further down.
        schema.Validate();
        return schema;
    }

    private Schema ParseSchema()
    {
        var schema = new Schema();
        while (_pos < _tokens.Count)
        {
            var word = Next();
            switch (word)
            {
                case "namespace":
                    var lang = Next();
                    var ns = Next();
                    // Namespaces for other languages are read and dropped; if netstd appears more
                    // than once, the last one wins.
                    if (lang == "netstd") schema.Namespace = ns;
                    break;
                case "enum":
                    schema.Enums.Add(ParseEnum());
                    break;
                case "struct":
                    schema.Structs.Add(ParseStruct(false));
                    break;
                case "exception":
                    schema.Structs.Add(ParseStruct(true));
                    break;
                default:
                    throw Error($"unexpected '{word}'");
            }
        }
        if (schema.Namespace.Length == 0) throw new FormatException("missing 'namespace netstd'");
        return schema;
    }

    private EnumDef ParseEnum()
    {
        var name = Identifier();
        Expect("{");
        var members = new List<EnumMember>();
        // Peek gives null at the end of the tokens, which also differs from "}", so an unclosed
        // body enters the loop again and fails in Next instead of spinning.
        while (Peek() != "}")
        {
            var member = Identifier();
            Expect("=");
            members.Add(new EnumMember(member, Integer()));
            SkipSeparator();
        }
        Expect("}");
        return new EnumDef(name, members);
    }

    private StructDef ParseStruct(bool isException)
    {
        var name = Identifier();
        Expect("{");
        var fields = new List<FieldDef>();
        while (Peek() != "}")
        {
            var id = Integer();
            Expect(":");
            // The word "optional" is accepted and dropped, because presence is tracked for every
            // field by its is-set bit.
            if (Peek() is "optional") Next();
            else if (Peek() is "required") throw Error("required fields are not supported");
            var type = ParseType();
            var fieldName = Identifier();
            var masked = false;
            if (Peek() == "(")
            {
                Next();
                while (Peek() != ")")
                {
                    var key = Identifier();
                    Expect("=");
                    var value = Next();
                    // String tokens keep their quotes, so only the quoted lower-case word sets the
                    // flag; a bare true leaves the field unmasked.
                    if (key == "masked") masked = value == "\"true\"";
                    else throw Error($"unknown annotation '{key}'");
                    SkipSeparator();
                }
                Expect(")");
            }
            // The range is checked before the cast to short, which would otherwise wrap: 70000
            // would silently become id 4464.
            if (id is <= 0 or > short.MaxValue) throw Error($"field id {id} out of range");
            fields.Add(new FieldDef((short)id, fieldName, type, masked));
            SkipSeparator();
        }
        Expect("}");
        return new StructDef(name, isException, fields);
    }

    private IdlType ParseType()
    {
        var word = Identifier();
        if (BaseTypes.Contains(word)) return new BaseType(word);
        switch (word)
        {
            case "list":
                Expect("<");
                // Containers nest by recursion. Tokenize emits each ">" on its own, so
                // list<list<i32>> closes with two separate tokens, one for each level.
                var element = ParseType();
                Expect(">");
                return new ListType(element);
            case "map":
                Expect("<");
                var key = ParseType();
                Expect(",");
                var value = ParseType();
                Expect(">");
                return new MapType(key, value);
            // These Thrift types are refused by name; without this case they would become a
            // NamedType and fail later in Validate as an unknown type, with no line number.
            case "set" or "binary" or "byte" or "i8" or "i16" or "uuid":
                throw Error($"type '{word}' is not supported");
            default:
                return new NamedType(word);
        }
    }

    private void SkipSeparator()
    {
        // Separators are optional and at most one is taken, so "a = 1, b = 2" and "a = 1 b = 2"
        // parse alike, while ",," fails at the next Identifier or Integer.
        if (Peek() is "," or ";") Next();
    }

    private string Identifier()
    {
        var t = Next();
        // Only the first character is tested; Tokenize never yields an empty token, so t[0]
        // exists. Numbers, symbols and quoted strings are turned away here.
        if (!(char.IsLetter(t[0]) || t[0] == '_')) throw Error($"identifier expected, found '{t}'");
        return t;
    }

    private int Integer()
    {
        var t = Next();
        // Parsing with the invariant culture keeps the result the same on every machine; values
        // outside the int range fail here like any other non-number.
        if (!int.TryParse(t, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var v))
            throw Error($"integer expected, found '{t}'");
        return v;
    }

    private void Expect(string symbol)
    {
        var t = Next();
        if (t != symbol) throw Error($"'{symbol}' expected, found '{t}'");
    }

    private string? Peek() => _pos < _tokens.Count ? _tokens[_pos].Text : null;

    private string Next()
    {
        if (_pos >= _tokens.Count) throw new FormatException("unexpected end of file");
        return _tokens[_pos++].Text;
    }

    private FormatException Error(string message)
    {
        // Next has already moved past the offending token, so the line comes from _pos - 1: with
        // _pos at 5, token 4 is reported. After a mere Peek, that is the token before the one
        // peeked at.
        var line = _tokens[Math.Min(Math.Max(_pos - 1, 0), _tokens.Count - 1)].Line;
        return new FormatException($"line {line}: {message}");
    }

    private static List<(string, int)> Tokenize(string text)
    {
        var tokens = new List<(string, int)>();
        var line = 1;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            // Line counting happens here for ordinary text; a line comment stops in front of its
            // newline so that this branch still counts it.
            if (c == '\n') { line++; i++; continue; }
            if (char.IsWhiteSpace(c)) { i++; continue; }
            if (c == '#' || (c == '/' && i + 1 < text.Length && text[i + 1] == '/'))
            {
                while (i < text.Length && text[i] != '\n') i++;
                continue;
            }
            if (c == '/' && i + 1 < text.Length && text[i + 1] == '*')
            {
                var end = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
                if (end < 0) throw new FormatException($"line {line}: unterminated comment");
                line += text.AsSpan(i, end - i).Count('\n');
                i = end + 2;
                continue;
            }
            if (c == '"')
            {
                var end = text.IndexOf('"', i + 1);
                if (end < 0) throw new FormatException($"line {line}: unterminated string");
                tokens.Add((text[i..(end + 1)], line));
                i = end + 1;
                continue;
            }
            if (char.IsLetterOrDigit(c) || c == '_' || c == '-')
            {
                var sb = new StringBuilder();
                // Dots and minus signs belong to a word, which makes a dotted namespace or a
                // negative enum value such as -1 a single token.
                while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] is '_' or '.' or '-'))
                    sb.Append(text[i++]);
                tokens.Add((sb.ToString(), line));
                continue;
            }
            if ("{}()<>,;:=".IndexOf(c) >= 0)
            {
                tokens.Add((c.ToString(), line));
                i++;
                continue;
            }
            throw new FormatException($"line {line}: unexpected character '{c}'");
        }
        return tokens;
    }
}

/*
 * Holds a colour as an immutable value, with blending, multiplication and conversion to and from
 * hex text. Blending and multiplication treat alpha like the other channels and leave the result
 * unclamped, so it can go outside [0, 1]. Only Lerp's factor and the channels on their way to hex
 * pass through EngineMath.Clamp01.
 */
using System.Globalization;

namespace Korvo.Engine;

/// <summary>A colour as four floats, each normally in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static Color white => new(1f, 1f, 1f, 1f);

    public static Color black => new(0f, 0f, 0f, 1f);

    public static Color clear => new(0f, 0f, 0f, 0f);

    public static Color red => new(1f, 0f, 0f, 1f);

    public static Color green => new(0f, 1f, 0f, 1f);

    public static Color blue => new(0f, 0f, 1f, 1f);

    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);

    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, EngineMath.Clamp01(t));

    /// <summary>
    /// A factor outside [0, 1] extrapolates: 0.2 to 0.6 at t = 1.5 gives 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color from, Color to, float t) => new(
        from.r + (to.r - from.r) * t,
        from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t,
        from.a + (to.a - from.a) * t);

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color operator *(Color x, float s) => new(x.r * s, x.g * s, x.b * s, x.a * s);

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" (the '#' optional) and a few colour names.</summary>
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        // Set first, so a failed parse leaves opaque black in the out parameter.
        color = black;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var s = text.Trim();
        switch (s.ToLowerInvariant())
        {
            case "white": color = white; return true;
            case "black": color = black; return true;
            case "red": color = red; return true;
            case "green": color = green; return true;
            case "blue": color = blue; return true;
            case "clear": color = clear; return true;
        }
        if (s[0] == '#')
        {
            s = s[1..];
        }
        if (s.Length is 3 or 4)
        {
            // Doubles each digit, so "f80" becomes "ff8800"; four digits give a colour with alpha
            // the same way.
            s = string.Concat(s.Select(c => new string(c, 2)));
        }
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }
        if (s.Length == 6)
        {
            // Six digits carry no alpha, so an opaque one is appended (0xFF8800 becomes
            // 0xFF8800FF) and the unpacking below serves both lengths.
            v = (v << 8) | 0xFF;
        }
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>"RRGGBB" in upper-case hex, without the '#'.</summary>
    public static string ToHtmlStringRGB(Color color) =>
        $"{Byte(color.r):X2}{Byte(color.g):X2}{Byte(color.b):X2}";

    public static string ToHtmlStringRGBA(Color color) => ToHtmlStringRGB(color) + $"{Byte(color.a):X2}";

    /// <summary>
    /// Clamping first keeps the result within two hex digits. Ties round to the even number: 0.5
    /// gives 127.5, then 128, written as 80.
    /// </summary>
    static int Byte(float channel) => (int)MathF.Round(EngineMath.Clamp01(channel) * 255f);
}

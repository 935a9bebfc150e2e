/*
 * Defines the shared colours that meshes and UI elements are given, each made once from a 0xRRGGBB
 * number when the type is initialised. The named fields feed the roof and wall sets, and District
 * picks a band colour for a district index of any size.
 */
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>The city's colours: a bright toy palette, never pure black or white.</summary>
public static class Palette
{
    public static readonly Color Grass = Hex(0x7CC46A);
    public static readonly Color GrassDark = Hex(0x5FA356);
    public static readonly Color Road = Hex(0x5B6270);
    public static readonly Color LaneMark = Hex(0xF2E9C9);
    public static readonly Color Major = Hex(0xE9D8A6);
    public static readonly Color Administrative = Hex(0xC9CED6);
    public static readonly Color WallWarm = Hex(0xF6EEE3);
    public static readonly Color WallSand = Hex(0xE8D7C3);
    public static readonly Color WallCool = Hex(0xD9E4EC);
    public static readonly Color RoofRed = Hex(0xD9534F);
    public static readonly Color RoofBlue = Hex(0x4F7CAC);
    public static readonly Color RoofGreen = Hex(0x6AA84F);
    public static readonly Color Money = Hex(0xF5C242);
    public static readonly Color MoneyDark = Hex(0xB7851A);
    public static readonly Color Research = Hex(0x3CC47C);
    public static readonly Color Hard = Hex(0x4AA8FF);
    public static readonly Color Glass = Hex(0x9FD3F0);
    public static readonly Color Wood = Hex(0xA0703C);
    public static readonly Color Stone = Hex(0xB8BCC4);
    public static readonly Color Dark = Hex(0x39404D);
    public static readonly Color Cloud = Hex(0xF4F6FA);
    public static readonly Color Sky = Hex(0xA9D8F5);

    /// <summary>District bands 1 to 6.</summary>
    public static readonly Color[] Districts =
    [
        Hex(0xF4A259), Hex(0x5B8DEF), Hex(0xE76F86), Hex(0x6CCFB9), Hex(0xB58CF0), Hex(0xF2CC59),
    ];

    /// <summary>
    /// Must stay below the roof colours it lists: static fields are initialised in textual order,
    /// so above them it would hold default colours.
    /// </summary>
    public static readonly Color[] Roofs = [RoofRed, RoofBlue, RoofGreen];

    /// <summary>
    /// Depends on the wall colours declared above in the same way.
    /// </summary>
    public static readonly Color[] Walls = [WallWarm, WallSand, WallCool];

    /// <summary>
    /// Wraps any index into 0 to 5, negatives included: 6 gives 0, and -1 gives (-1 + 6) % 6 = 5.
    /// The 6 must match the length of Districts.
    /// </summary>
    public static Color District(int index) => Districts[((index % 6) + 6) % 6];

    /// <summary>
    /// Takes red from bits 16 to 23, green from 8 to 15 and blue from 0 to 7, and scales each to
    /// 0..1: 0xFF8000 gives 1, about 0.502 and 0. Alpha is fixed at 1.
    /// </summary>
    public static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>
    /// Linear blend per channel: t = 0 gives a, t = 1 gives b. t is not clamped, so values outside
    /// 0..1 run past the two colours, and the inputs' alpha is replaced by 1.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);
}

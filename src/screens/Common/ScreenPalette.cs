using Korvo.Engine;

namespace Korvo.Screens.Common;

/// <summary>
/// The colours of every game screen: the panel, its header and text, the three button roles, the
/// currencies and the list cards. Never pure black or pure white.
/// </summary>
public static class ScreenPalette
{
    public static readonly Color PanelBody = Hex(0x2E3A59);
    public static readonly Color Header = Hex(0x3D4C73);
    public static readonly Color Text = Hex(0xF7F3EA);

    /// <summary>Secondary text: captions, hints, locked cards.</summary>
    public static readonly Color TextMuted = Hex(0xB9C0D4);

    public static readonly Color Primary = Hex(0xFFB547);
    public static readonly Color Confirm = Hex(0x5DBB63);
    public static readonly Color Cancel = Hex(0xE5566B);

    /// <summary>Buttons that only navigate (tabs, inspect).</summary>
    public static readonly Color Neutral = Hex(0x5B6B96);

    /// <summary>Text on the bright primary and confirm buttons.</summary>
    public static readonly Color ButtonText = Hex(0x2A2118);

    public static readonly Color Money = Hex(0xF5C242);
    public static readonly Color MoneyOutline = Hex(0xB7851A);
    public static readonly Color ResearchPoints = Hex(0x3CC47C);
    public static readonly Color Hard = Hex(0x4AA8FF);

    /// <summary>A card of a list on the panel body.</summary>
    public static readonly Color Card = Hex(0x3A4870);
    public static readonly Color CardChosen = Hex(0x4F6AA8);
    public static readonly Color CardLocked = Hex(0x283250);

    /// <summary>The layer that dims the city under a popup.</summary>
    public static readonly Color Dim = new(0.06f, 0.07f, 0.11f, 0.62f);

    /// <summary>Drop shadow of panels and buttons.</summary>
    public static readonly Color Shadow = new(0.05f, 0.06f, 0.1f, 0.45f);

    /// <summary>A colour from 0xRRGGBB, opaque.</summary>
    public static Color Hex(int rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>"#RRGGBB" of a colour, as rich text takes it.</summary>
    public static string Html(Color c) =>
        "#" + Byte(c.r).ToString("X2") + Byte(c.g).ToString("X2") + Byte(c.b).ToString("X2");

    private static int Byte(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

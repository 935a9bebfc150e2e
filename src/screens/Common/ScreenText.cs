using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Text;
using Korvo.Engine.UI;

namespace Korvo.Screens.Common;

/// <summary>The text sizes of the screens, in canvas units.</summary>
public enum TextStyle
{
    /// <summary>A panel's title in its header strip.</summary>
    Title,

    /// <summary>A block's heading or a large figure.</summary>
    Heading,

    Body,

    /// <summary>Small print under a figure or on a card.</summary>
    Caption,

    /// <summary>The label of a button.</summary>
    Button,
}

/// <summary>Labels in the screens' text styles, and the one way outside names enter a rich text.</summary>
public static class ScreenText
{
    public static float Size(TextStyle style) => style switch
    {
        TextStyle.Title => 34f,
        TextStyle.Heading => 28f,
        TextStyle.Body => 24f,
        TextStyle.Caption => 20f,
        TextStyle.Button => 26f,
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, null),
    };

    /// <summary>
    /// A label at a place in its parent (anchored at the parent's centre), vertically centred, in the
    /// panel's text colour; word wrapping is on for body and caption texts only.
    /// </summary>
    public static TextLabel Label(Transform parent, string name, TextStyle style, Vector2 position, Vector2 size,
        TextAlign align = TextAlign.Left, string text = "")
    {
        var label = UIFactory.CreateLabel(name, parent, text, Size(style), position, size);
        label.alignment = align;
        label.verticalAlignment = TextVerticalAlign.Middle;
        label.color = style == TextStyle.Caption ? ScreenPalette.TextMuted : ScreenPalette.Text;
        label.enableWordWrapping = style is TextStyle.Body or TextStyle.Caption;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>
    /// A name that comes from the server or a social network, made safe for a rich-text label: it shows as
    /// written and opens no tag, colour or link.
    /// </summary>
    public static string Outside(string? name) => RichText.Escape(name);
}

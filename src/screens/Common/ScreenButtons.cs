using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using UI.Elements;

namespace Korvo.Screens.Common;

/// <summary>What a button does, which sets its colour.</summary>
public enum ButtonRole
{
    /// <summary>The one main action of a popup (buy, research, build).</summary>
    Primary,

    /// <summary>A yes to a question.</summary>
    Confirm,

    /// <summary>A no, or an action that takes something away (unassign).</summary>
    Cancel,

    /// <summary>Navigation: tabs, inspect.</summary>
    Neutral,

    /// <summary>A purchase for diamonds: a dark face that the diamond price in its own colour reads on.</summary>
    Hard,
}

/// <summary>The game's buttons in the screens' look: a rounded face in the role's colour, a drop shadow and a centred label.</summary>
public static class ScreenButtons
{
    public const float CornerRadius = 10f;

    public static Color FaceColor(ButtonRole role) => role switch
    {
        ButtonRole.Primary => ScreenPalette.Primary,
        ButtonRole.Confirm => ScreenPalette.Confirm,
        ButtonRole.Cancel => ScreenPalette.Cancel,
        ButtonRole.Neutral => ScreenPalette.Neutral,
        ButtonRole.Hard => ScreenPalette.PanelBody,
        _ => throw new ArgumentOutOfRangeException(nameof(role), role, null),
    };

    /// <summary>A <see cref="CityButton"/> at a place in its parent, with its label.</summary>
    public static CityButton Create(Transform parent, string name, ButtonRole role, Vector2 position, Vector2 size,
        out TextLabel label, string text = "") =>
        Create<CityButton>(parent, name, role, position, size, out label, text);

    /// <summary>
    /// A button of the given kind (a <see cref="CityButton"/> or one derived from it, such as the repeating
    /// button): the toolkit button that carries the interactable switch, the face image, the shadow and a
    /// child "Label" that takes no pointer hits.
    /// </summary>
    public static T Create<T>(Transform parent, string name, ButtonRole role, Vector2 position, Vector2 size,
        out TextLabel label, string text = "") where T : CityButton, new()
    {
        var face = UIFactory.CreateImage(name, parent, FaceColor(role), position, size);
        face.cornerRadius = CornerRadius;
        var go = face.gameObject;
        var shadow = go.AddComponent<Shadow>();
        shadow.effectColor = ScreenPalette.Shadow;
        shadow.effectDistance = new Vector2(0f, -4f);
        var toolkit = go.AddComponent<Button>();
        toolkit.targetGraphic = face;
        var button = go.AddComponent<T>();
        button._button = toolkit;
        button._image = face;
        button._activeShadowColor = ScreenPalette.Shadow;
        label = UIFactory.CreateLabel("Label", go.transform, text, ScreenText.Size(TextStyle.Button), Vector2.Zero,
            Vector2.Zero);
        ((RectTransform)label.transform).Stretch();
        ((RectTransform)label.transform).sizeDelta = new Vector2(-16f, 0f);
        label.alignment = TextAlign.Center;
        label.verticalAlignment = TextVerticalAlign.Middle;
        label.enableWordWrapping = false;
        label.raycastTarget = false;
        label.color = role is ButtonRole.Primary or ButtonRole.Confirm ? ScreenPalette.ButtonText : ScreenPalette.Text;
        return button;
    }
}

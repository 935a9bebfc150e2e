using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Common;
using UI.Elements;

namespace Korvo.Screens.Support;

/// <summary>The colours and the few parts (panel, label, button) the boot, settings and disconnect screens are made of.</summary>
public static class BootLook
{
    public const float CornerRadius = 12f;

    public static readonly Color PanelBody = ScreenPalette.PanelBody;
    public static readonly Color PanelHeader = ScreenPalette.Header;
    public static readonly Color Text = ScreenPalette.Text;
    public static readonly Color Primary = ScreenPalette.Primary;
    public static readonly Color Grass = Html(0x7CC46A);
    public static readonly Color GrassDark = Html(0x5FA356);
    public static readonly Color Research = Html(0x3CC47C);
    public static readonly Color Dim = new(0.08f, 0.10f, 0.16f, 0.72f);

    public static Color Html(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>A panel body with its darker header strip and title.</summary>
    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size, string titleKey)
    {
        var body = UIFactory.CreateImage(name, parent, PanelBody, position, size);
        body.cornerRadius = CornerRadius;
        var shadow = body.gameObject.AddComponent<Shadow>();
        shadow.effectColor = ScreenPalette.Shadow;
        shadow.effectDistance = new Vector2(0f, -8f);
        var header = UIFactory.CreateImage("Header", body.transform, PanelHeader, new Vector2(0f, size.Y / 2f - 40f), new Vector2(size.X, 80f));
        header.cornerRadius = CornerRadius;
        header.raycastTarget = false;
        Label("Title", header.transform, Localization.Translate(titleKey), 40f, Vector2.Zero, new Vector2(size.X - 40f, 80f));
        return body;
    }

    public static TextLabel Label(string name, Transform parent, string text, float fontSize, Vector2 position, Vector2 size,
        TextAlign align = TextAlign.Center)
    {
        var label = UIFactory.CreateLabel(name, parent, text, fontSize, position, size);
        label.color = Text;
        label.alignment = align;
        label.verticalAlignment = TextVerticalAlign.Middle;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A game button in the screens' look with a translated caption.</summary>
    public static CityButton Button(string name, Transform parent, ButtonRole role, Vector2 position, Vector2 size, string captionKey) =>
        ScreenButtons.Create(parent, name, role, position, size, out _, captionKey.Length == 0 ? string.Empty : Localization.Translate(captionKey));

    /// <summary>A full-size child object whose activation a <see cref="CachedBehaviour"/> remembers.</summary>
    public static T Group<T>(string name, Transform parent) where T : CachedBehaviour, new()
    {
        var go = UIFactory.CreateObject(name, parent, stretch: true);
        return go.AddComponent<T>();
    }
}

/// <summary>A plain group of objects shown and hidden together.</summary>
public sealed class ShownGroup : CachedBehaviour
{
}

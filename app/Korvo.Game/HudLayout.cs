using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using Korvo.Foundation;
using UI;
using UI.Elements;

namespace Korvo.Game;

/// <summary>
/// The four HUD widgets along the top edge of the screen, in the controller's order (money, diamonds,
/// research points, profile): each on its own canvas, a rounded plate with the currency's sprite and its
/// figure, the research points over their capacity bar, the profile with avatar, name and rating.
/// </summary>
public static class HudLayout
{
    /// <summary>The UI panel body of the palette, slightly see-through over the city.</summary>
    public static readonly Color PlateColor = new(0.18f, 0.23f, 0.35f, 0.92f);
    public static readonly Color AvatarColor = new(0.24f, 0.30f, 0.45f, 1f);
    public static readonly Color TextColor = new(0.97f, 0.95f, 0.92f, 1f);
    public static readonly Color BarBackColor = new(0.05f, 0.07f, 0.12f, 1f);
    /// <summary>The research points green of the palette.</summary>
    public static readonly Color BarColor = new(0.24f, 0.77f, 0.49f, 1f);

    private const float Top = -16f;
    private const float Height = 64f;
    private const float FontSize = 30f;
    private const float TextLeft = 60f;
    private const float BarWidth = 220f;

    public static List<UIWidget?> Build(Transform parent) => new()
    {
        Money(parent),
        Diamonds(parent),
        ResearchPoints(parent),
        Profile(parent),
    };

    private static MoneyUIWidget Money(Transform parent)
    {
        var widget = Widget<MoneyUIWidget>(parent, "MoneyWidget", new Vector2(0f, 1f), new Vector2(24f, Top), 300f);
        Icon(widget, "money");
        widget._text = Label(widget, "Money", "0", new Vector2(TextLeft, 0f), 300f - TextLeft, FontSize);
        widget._incomePerSecond = Label(widget, "Income", "", new Vector2(TextLeft, -Height + 6f), 300f - TextLeft, FontSize * 0.7f);
        return widget;
    }

    private static DiamondUIWidget Diamonds(Transform parent)
    {
        var widget = Widget<DiamondUIWidget>(parent, "DiamondWidget", new Vector2(0f, 1f), new Vector2(660f, Top), 200f);
        Icon(widget, "crystall");
        widget._text = Label(widget, "Diamonds", "0", new Vector2(TextLeft, 0f), 200f - TextLeft, FontSize);
        return widget;
    }

    private static RPUIWidget ResearchPoints(Transform parent)
    {
        var widget = Widget<RPUIWidget>(parent, "RPWidget", new Vector2(0f, 1f), new Vector2(342f, Top), 300f);
        Icon(widget, "rp");
        widget._text = Label(widget, "Points", "0", new Vector2(TextLeft, 4f), 300f - TextLeft, FontSize * 0.9f);
        var back = UIFactory.CreateImage("Bar", Plate(widget), BarBackColor, Vector2.Zero, Vector2.Zero);
        back.cornerRadius = 4f;
        back.raycastTarget = false;
        Anchor(back.rectTransform, new Vector2(0f, 0f), new Vector2(TextLeft, 8f), new Vector2(BarWidth, 10f));
        var fill = UIFactory.CreateImage("Fill", back.transform, BarColor, Vector2.Zero, Vector2.Zero);
        Anchor(fill.rectTransform, new Vector2(0f, 0f), Vector2.Zero, new Vector2(0f, 10f));
        var bar = back.gameObject.AddComponent<EasyProgressBar>();
        bar._bar = fill.rectTransform;
        bar._maxValue = BarWidth;
        widget._progressBar = bar;
        return widget;
    }

    private static PlayerProfileUIWidget Profile(Transform parent)
    {
        var widget = Widget<PlayerProfileUIWidget>(parent, "PlayerProfileWidget", new Vector2(1f, 1f), new Vector2(-24f, Top), 300f);
        var avatar = UIFactory.CreateObject("Avatar", Plate(widget)).AddComponent<RawImage>();
        Anchor(avatar.rectTransform, new Vector2(0f, 1f), new Vector2(8f, -8f), new Vector2(48f, 48f));
        // The placeholder disc until the avatar picture has loaded.
        avatar.color = AvatarColor;
        avatar.raycastTarget = false;
        widget._playerAvatar = avatar;
        widget._playerName = Label(widget, "Name", "", new Vector2(68f, 0f), 170f, FontSize * 0.8f);
        widget._playerRating = Label(widget, "Rating", "", new Vector2(240f, 0f), 52f, FontSize * 0.8f);
        return widget;
    }

    /// <summary>A widget's canvas with its plate, anchored at a top corner; the plate is the widget's tap target.</summary>
    private static T Widget<T>(Transform parent, string name, Vector2 corner, Vector2 offset, float width) where T : UIWidget, new()
    {
        var canvas = UIFactory.CreateCanvas(name, 0, parent);
        canvas.rectTransform.Stretch();
        var widget = canvas.gameObject.AddComponent<T>();
        widget._canvas = canvas;
        widget._canvasGroup = canvas.gameObject.AddComponent<CanvasGroup>();
        var plate = UIFactory.CreateButton("Plate", canvas.transform, PlateColor, Vector2.Zero, Vector2.Zero);
        ((Image)plate.targetGraphic!).cornerRadius = 12f;
        var rect = (RectTransform)plate.transform;
        Anchor(rect, corner, offset, new Vector2(width, Height));
        rect.pivot = corner;
        widget._button = plate;
        return widget;
    }

    private static Transform Plate(UIWidget widget) => widget._button!.transform;

    /// <summary>The currency's sprite at the left end of the plate.</summary>
    private static void Icon(UIWidget widget, string sprite) =>
        Label(widget, "Icon", $"<sprite name=\"{sprite}\">", new Vector2(14f, 0f), 44f, FontSize * 1.2f);

    /// <summary>A figure on the widget's plate, so it moves with the plate.</summary>
    private static TextLabel Label(UIWidget widget, string name, string text, Vector2 offset, float width, float size)
    {
        var label = UIFactory.CreateLabel(name, Plate(widget), text, size, Vector2.Zero, Vector2.Zero);
        label.color = TextColor;
        Anchor(label.rectTransform, new Vector2(0f, 1f), offset, new Vector2(width, Height));
        label.verticalAlignment = TextVerticalAlign.Middle;
        label.enableWordWrapping = false;
        label.raycastTarget = false;
        return label;
    }

    private static void Anchor(RectTransform rect, Vector2 corner, Vector2 offset, Vector2 size)
    {
        rect.anchorMin = corner;
        rect.anchorMax = corner;
        rect.pivot = corner;
        rect.anchoredPosition = offset;
        rect.sizeDelta = size;
    }
}

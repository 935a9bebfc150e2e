using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Common;
using UI.Elements;

namespace Korvo.Screens.Raid.Layout;

/// <summary>The raid and HUD screens' parts, in the screens' shared look.</summary>
internal static class RaidLook
{
    /// <summary>The dark track of a bar.</summary>
    public static readonly Color Track = ScreenPalette.Hex(0x1F2740);

    /// <summary>A screen's own canvas under the UI root.</summary>
    public static T Screen<T>(string name, Transform root) where T : UIPanel, new() => ScreenBuilder.CreateScreen<T>(root, name);

    /// <summary>An object anchored at a point of its parent (0..1 on each axis), pivot in the middle.</summary>
    public static RectTransform Anchor(GameObject go, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rt = (RectTransform)go.transform;
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rounded block that takes no pointer hits.</summary>
    public static Image Box(string name, Transform parent, Color color, Vector2 position, Vector2 size) =>
        ScreenBuilder.Block(parent, name, color, position, size);

    public static TextLabel Label(string name, Transform parent, string text, TextStyle style, Vector2 position, Vector2 box,
        TextAlign align = TextAlign.Center) =>
        ScreenText.Label(parent, name, style, position, box, align, text);

    /// <summary>The game's button of a role with its caption.</summary>
    public static T Button<T>(string name, Transform parent, ButtonRole role, Vector2 position, Vector2 size, string caption)
        where T : CityButton, new() =>
        ScreenButtons.Create<T>(parent, name, role, position, size, out _, caption);

    /// <summary>A cached behaviour on an object of its own, to show and hide a block.</summary>
    public static CachedBehaviour Block(GameObject go) => go.AddComponent<ShownBlock>();

    /// <summary>A popup's rounded panel with its header, title and close button; returns the body to fill.</summary>
    public static RectTransform Popup(UIPanel screen, string title, Vector2 size)
    {
        var frame = ScreenBuilder.Frame(screen, size);
        frame.Title.text = title;
        return frame.Body;
    }

    /// <summary>A bar: a dark track with a fill that the progress bar drives.</summary>
    public static FillLineProgressBar Bar(string name, Transform parent, Color fill, Vector2 position, Vector2 size)
    {
        var track = Box(name, parent, Track, position, size);
        var fillImage = UIFactory.CreateImage("Fill", track.transform, fill, Vector2.Zero, size);
        fillImage.type = ImageType.Filled;
        fillImage.raycastTarget = false;
        var bar = track.gameObject.AddComponent<FillLineProgressBar>();
        bar._fill = fillImage;
        return bar;
    }

    /// <summary>A time view writing into a label.</summary>
    public static TimeView Time(string name, Transform parent, Vector2 position, Vector2 size, TextStyle style)
    {
        var label = Label(name, parent, string.Empty, style, position, size);
        var view = label.gameObject.AddComponent<TimeView>();
        view.timeText = label;
        return view;
    }
}

/// <summary>A block of a screen shown and hidden as one.</summary>
public sealed class ShownBlock : CachedBehaviour
{
}

using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using Korvo.Foundation;
using UI.Elements;

namespace Korvo.Screens.Raid.Layout;

/// <summary>The raid and HUD screens' building blocks in the game's palette.</summary>
internal static class RaidLook
{
    public static readonly Color Body = Hex(0x2E3A59);
    public static readonly Color Header = Hex(0x3D4C73);
    public static readonly Color Text = Hex(0xF7F3EA);
    public static readonly Color Primary = Hex(0xFFB547);
    public static readonly Color Confirm = Hex(0x5DBB63);
    public static readonly Color Cancel = Hex(0xE5566B);
    public static readonly Color Research = Hex(0x3CC47C);
    public static readonly Color Hard = Hex(0x4AA8FF);
    public static readonly Color Dark = Hex(0x1F2740);

    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>A screen's own canvas, filling the UI root, with the screen component on it.</summary>
    public static T Screen<T>(string name, Transform root) where T : UIPanel, new()
    {
        var canvas = UIFactory.CreateCanvas(name, 0, root);
        ((RectTransform)canvas.transform).Stretch();
        var panel = canvas.gameObject.AddComponent<T>();
        panel._canvas = canvas;
        return panel;
    }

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

    public static Image Box(string name, Transform parent, Color color, Vector2 position, Vector2 size, bool shadow = true)
    {
        var image = UIFactory.CreateImage(name, parent, color, position, size);
        if (shadow)
        {
            image.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        }
        return image;
    }

    public static TextLabel Label(string name, Transform parent, string text, float size, Vector2 position, Vector2 box,
        TextAlign align = TextAlign.Center)
    {
        var label = UIFactory.CreateLabel(name, parent, text, size, position, box);
        label.alignment = align;
        label.verticalAlignment = TextVerticalAlign.Middle;
        label.color = Text;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>The game's button with a centred caption.</summary>
    public static T Button<T>(string name, Transform parent, Color color, Vector2 position, Vector2 size, string caption,
        float fontSize = 34f) where T : CityButton, new()
    {
        var button = UIFactory.CreateButton(name, parent, color, position, size);
        button.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -6);
        Label("Caption", button.transform, caption, fontSize, Vector2.Zero, size);
        return button.gameObject.AddComponent<T>();
    }

    /// <summary>A cached behaviour on an object of its own, to show and hide a block.</summary>
    public static CachedBehaviour Block(GameObject go) => go.AddComponent<ShownBlock>();

    /// <summary>A popup body: a panel with a header strip, its title and a close button.</summary>
    public static Image Popup(UIPanel screen, string title, Vector2 size)
    {
        var body = Box("Body", screen.transform, Body, Vector2.Zero, size);
        var header = Box("Header", body.transform, Header, new Vector2(0, size.Y / 2 - 45), new Vector2(size.X, 90), shadow: false);
        Label("Title", header.transform, title, 40, Vector2.Zero, new Vector2(size.X - 140, 90));
        var close = UIFactory.CreateButton("Close", header.transform, Cancel, new Vector2(size.X / 2 - 50, 0), new Vector2(64, 64));
        Label("X", close.transform, "X", 36, Vector2.Zero, new Vector2(64, 64));
        screen._closeButton = close;
        return body;
    }

    /// <summary>A bar: a dark track with a fill that the given progress bar drives.</summary>
    public static FillLineProgressBar Bar(string name, Transform parent, Color fill, Vector2 position, Vector2 size)
    {
        var track = Box(name, parent, Dark, position, size, shadow: false);
        var fillImage = UIFactory.CreateImage("Fill", track.transform, fill, Vector2.Zero, size);
        fillImage.type = ImageType.Filled;
        fillImage.raycastTarget = false;
        var bar = track.gameObject.AddComponent<FillLineProgressBar>();
        bar._fill = fillImage;
        return bar;
    }

    /// <summary>A time view writing into a label.</summary>
    public static TimeView Time(string name, Transform parent, Vector2 position, Vector2 size, float fontSize)
    {
        var label = Label(name, parent, string.Empty, fontSize, position, size);
        var view = label.gameObject.AddComponent<TimeView>();
        view.timeText = label;
        return view;
    }
}

/// <summary>A block of a screen shown and hidden as one.</summary>
public sealed class ShownBlock : CachedBehaviour
{
}

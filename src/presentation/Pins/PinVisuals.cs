using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Text;
using Korvo.Engine.UI;

namespace Korvo.Presentation.Pins;

/// <summary>
/// Builds the look of a world pin: a small world canvas over its owner with a rounded dark-blue body in a
/// light rim, a rounded progress bar along its foot, a round icon button in the pin's colour, an orange
/// fast badge, and a sphere collider the city camera's taps hit. The canvas is 100 units square and 0.04
/// world units per unit, half a hex tile across.
/// </summary>
public static class PinVisuals
{
    public const float CanvasSize = 100f;
    public const float Scale = 0.04f;
    public static readonly Color Body = new(0.18f, 0.23f, 0.35f, 0.92f);
    public static readonly Color Text = new(0.97f, 0.95f, 0.92f, 1f);
    public static readonly Color Rim = new(0.97f, 0.95f, 0.92f, 0.95f);
    public static readonly Color Primary = new(1f, 0.71f, 0.28f, 1f);

    /// <summary>A world canvas with fade and billboard, at a local position under the parent.</summary>
    public static (GameObject Root, Canvas Canvas, WorldCanvasRotateToCamera Billboard) Canvas(Transform parent, string name, Vector3 localPosition, Vector2? size = null)
    {
        var go = UIFactory.CreateObject(name, parent);
        go.transform.localPosition = localPosition;
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        canvas.rectTransform.sizeDelta = size ?? new Vector2(CanvasSize, CanvasSize);
        go.transform.localScale = new Vector3(Scale, Scale, Scale);
        var billboard = go.AddComponent<WorldCanvasRotateToCamera>();
        billboard.canvasGroup = go.AddComponent<CanvasGroup>();
        return (go, canvas, billboard);
    }

    /// <summary>Fills a pin with its parts; the icon is rich text (a currency glyph or a short word).</summary>
    public static T Build<T>(Transform parent, Vector3 localPosition, string icon, Color barColor) where T : WorldPinView, new()
    {
        var (root, _, billboard) = Canvas(parent, typeof(T).Name, localPosition);
        var pin = root.AddComponent<T>();
        pin.billboard = billboard;
        pin.canvasGroup = billboard.canvasGroup;
        var block = UIFactory.CreateObject("Block", root.transform, stretch: true);
        pin.pinBlock = block.AddComponent<PinPart>();
        Rounded(block.transform, "Rim", Rim, Vector2.Zero, new Vector2(CanvasSize, CanvasSize), 26f);
        Rounded(block.transform, "Body", Body, Vector2.Zero, new Vector2(CanvasSize - 8f, CanvasSize - 8f), 22f);
        pin.radialProgressBar = Bar(block.transform, barColor);
        pin.buttonImage = UIFactory.CreateImage("Button", block.transform, barColor, new Vector2(0f, 8f), new Vector2(62f, 62f));
        // A coin-round button in the pin's colour.
        pin.buttonImage.cornerRadius = 31f;
        Label(pin.buttonImage.transform, icon, 40f);
        var fast = UIFactory.CreateObject("Fast", block.transform);
        UIFactory.Place(fast, new Vector2(34f, 34f), new Vector2(34f, 34f));
        Rounded(fast.transform, "Badge", Primary, Vector2.Zero, new Vector2(34f, 34f), 17f);
        Label(fast.transform, ">>", 22f).color = Body;
        pin.fastyGameObject = fast.AddComponent<PinPart>();
        pin.pinCollider = Collider(root.transform, 0.7f);
        pin.effectAnchor = root.transform;
        return pin;
    }

    /// <summary>A bar along the foot of the pin, filled from the left.</summary>
    public static PinProgressBar Bar(Transform parent, Color color)
    {
        var track = UIFactory.CreateImage("Bar", parent, new Color(0f, 0f, 0f, 0.35f), new Vector2(0f, -34f), new Vector2(76f, 14f));
        track.cornerRadius = 7f;
        track.raycastTarget = false;
        var fill = UIFactory.CreateImage("Fill", track.transform, color, Vector2.Zero, new Vector2(76f, 14f));
        fill.type = ImageType.Filled;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        var bar = track.gameObject.AddComponent<PinProgressBar>();
        bar.fill = fill;
        return bar;
    }

    public static TextLabel Label(Transform parent, string text, float size, Vector2? at = null, Vector2? box = null)
    {
        var label = UIFactory.CreateLabel("Label", parent, text, size, at ?? Vector2.Zero, box ?? new Vector2(CanvasSize, CanvasSize * 0.6f));
        label.alignment = TextAlign.Center;
        label.verticalAlignment = TextVerticalAlign.Middle;
        label.color = Text;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A plain rounded plate that takes no pointer.</summary>
    public static Image Rounded(Transform parent, string name, Color color, Vector2 at, Vector2 size, float radius)
    {
        var image = UIFactory.CreateImage(name, parent, color, at, size);
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A tap target of a radius in world units on the pin's own object, where the camera finds its receiver.</summary>
    public static SphereCollider Collider(Transform pin, float worldRadius)
    {
        var collider = pin.gameObject.AddComponent<SphereCollider>();
        collider.radius = worldRadius / Scale;
        return collider;
    }
}

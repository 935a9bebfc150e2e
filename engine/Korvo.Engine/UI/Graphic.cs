using System.Numerics;

namespace Korvo.Engine.UI;

/// <summary>
/// Something drawn on a canvas: a colour, whether it is a target for pointer hits, and how it adds its
/// drawing steps. A graphic draws inside its object's rectangle.
/// </summary>
public abstract partial class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    /// <summary>Pointer hits land on it (even when fully transparent).</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => transform as RectTransform ??
        throw new InvalidOperationException($"{GetType().Name} on {gameObject.name} needs a RectTransform.");

    /// <summary>The canvas it is drawn on.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>();

    /// <summary>Adds its drawing steps; <paramref name="frame"/> knows the screen and the inherited alpha.</summary>
    internal abstract void Populate(UIDrawFrame frame, float alpha, Vector2 offset, Color? tint);

    /// <summary>Whether a screen point hits it; the rectangle by default.</summary>
    internal virtual bool HitTest(Vector2 screenPoint) => rectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>A control's state colour, multiplied into the graphic's own when drawn.</summary>
    internal Color? TransitionTint { get; set; }

    /// <summary>The colour to draw with: a shadow's colour as given, else the own colour times the state tint.</summary>
    protected Vector4 DrawColor(Color? shadow, float alpha) => DrawColor(shadow, alpha, color);

    /// <summary>As <see cref="DrawColor(Color?, float)"/> with <paramref name="own"/> standing for the graphic's colour.</summary>
    protected Vector4 DrawColor(Color? shadow, float alpha, Color own)
    {
        var c = shadow ?? own;
        if (shadow == null && TransitionTint is Color t) c = new Color(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a);
        return new Vector4(c.r, c.g, c.b, c.a * alpha);
    }
}

/// <summary>Converts screen rectangles (bottom-left origin) to window rectangles (top-left origin) for one frame.</summary>
// A value made for every render: the list to draw into and the screen it is for.
internal readonly struct UIDrawFrame
{
    public UIDrawFrame(UIDrawList list, Vector2 screenSize)
    {
        List = list;
        ScreenSize = screenSize;
    }

    public UIDrawList List { get; }
    public Vector2 ScreenSize { get; }

    public RectangleF ToWindow(Rect r) => new(r.x, ScreenSize.Y - r.yMax, r.width, r.height);

    public RectangleF ToWindow(Rect r, Vector2 offset) =>
        new(r.x + offset.X, ScreenSize.Y - r.yMax - offset.Y, r.width, r.height);
}

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite (or a plain colour without one), optionally filled up to a fraction from one side.</summary>
public sealed partial class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int fillOrigin { get; set; }

    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Radius of the corners in canvas units for an image without a sprite; 0 draws square corners.</summary>
    public float cornerRadius { get; set; }

    internal override void Populate(UIDrawFrame frame, float alpha, Vector2 offset, Color? tint)
    {
        var r = rectTransform.ScreenRect();
        var uv = new RectangleF(0, 0, 1, 1);
        var (filled, amount, own) = ResolveFill();
        RadialSweep? radial = null;
        if (filled)
        {
            if (amount <= 0f) return;
            if (fillMethod == FillMethod.Radial360) radial = new RadialSweep(amount, (RadialOrigin)fillOrigin, fillClockwise);
            else (r, uv) = Fill(r, uv, amount, fillMethod, fillOrigin);
        }
        var c = DrawColor(tint, alpha, own);
        if (c.W <= 0f) return;
        var dest = frame.ToWindow(r, offset);
        int first = frame.List.Commands.Count;
        if (sprite != null && tint == null)
        {
            var s = SpriteUv(sprite);
            var src = new RectangleF(s.X + uv.X * s.Width, s.Y + uv.Y * s.Height, uv.Width * s.Width, uv.Height * s.Height);
            frame.List.Texture(dest, sprite.texture, src, c);
        }
        else if (cornerRadius > 0f && !filled)
            frame.List.RoundedFill(dest, c, cornerRadius * rectTransform.ToScreen().Scale.X);
        else frame.List.Fill(dest, c);
        if (radial is RadialSweep sweep) frame.List.MarkRadial(first, sweep);
    }

    /// <summary>The sprite's region as a part of its texture, origin at the top-left.</summary>
    internal static RectangleF SpriteUv(Sprite sprite)
    {
        float w = MathF.Max(1, sprite.texture.width), h = MathF.Max(1, sprite.texture.height);
        var r = sprite.rect;
        return new RectangleF(r.X / w, 1f - (r.Y + r.W) / h, r.Z / w, r.W / h);
    }

    internal static (Rect, RectangleF) Fill(Rect r, RectangleF uv, float amount, FillMethod method, int origin)
    {
        if (method == FillMethod.Horizontal)
        {
            float w = r.width * amount;
            return origin == 1
                ? (new Rect(r.xMax - w, r.y, w, r.height), new RectangleF(1 - amount, uv.Y, amount, uv.Height))
                : (new Rect(r.x, r.y, w, r.height), new RectangleF(0, uv.Y, amount, uv.Height));
        }
        float h = r.height * amount;
        // Texture rows run downwards, screen rows upwards.
        return origin == 1
            ? (new Rect(r.x, r.yMax - h, r.width, h), new RectangleF(uv.X, 0, uv.Width, amount))
            : (new Rect(r.x, r.y, r.width, h), new RectangleF(uv.X, 1 - amount, uv.Width, amount));
    }
}

/// <summary>A whole texture (or a part given by <see cref="uvRect"/>) tinted by the colour.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture { get; set; }

    /// <summary>Part of the texture shown, in 0..1, origin at the top-left.</summary>
    public RectangleF uvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Populate(UIDrawFrame frame, float alpha, Vector2 offset, Color? tint)
    {
        var c = DrawColor(tint, alpha);
        if (c.W <= 0f) return;
        var dest = frame.ToWindow(rectTransform.ScreenRect(), offset);
        if (texture != null && tint == null) frame.List.Texture(dest, texture, uvRect, c);
        else frame.List.Fill(dest, c);
    }
}

/// <summary>
/// Clips everything below its object to its rectangle (a scissor, so rotation plays no part); its own
/// graphic is drawn only when <see cref="showMaskGraphic"/> is set.
/// </summary>
public sealed class Mask : Component
{
    public bool showMaskGraphic { get; set; } = true;

    public RectTransform rectTransform => (RectTransform)transform;
}

/// <summary>Draws the graphic on its object once more behind it, offset and in one colour.</summary>
public sealed class Shadow : Component
{
    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units, y upwards.</summary>
    public Vector2 effectDistance { get; set; } = new(1f, -1f);
}

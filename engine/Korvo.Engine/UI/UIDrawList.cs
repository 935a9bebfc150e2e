using System.Numerics;

namespace Korvo.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A rectangle of one colour.</summary>
    Fill,

    /// <summary>A part of a texture stretched over a rectangle and tinted.</summary>
    Texture,

    /// <summary>One letter of a text, drawn from the top-left of its rectangle at a font size.</summary>
    Glyph,

    /// <summary>A named picture among the letters of a text.</summary>
    SpriteGlyph,

    /// <summary>Clip everything after it to a rectangle, inside the clip in force, until the matching pop.</summary>
    PushClip,

    PopClip,

    /// <summary>A rectangle of one colour with rounded corners; <see cref="UIDrawCommand.Size"/> is the corner radius in pixels.</summary>
    RoundedFill,
}

/// <summary>
/// One drawing step of the UI. Rectangles are in window pixels with the origin at the top-left and y
/// downwards, which is how a window backend draws; <see cref="Color"/> is RGBA in 0..1.
/// </summary>
public readonly partial record struct UIDrawCommand(
    UIDrawKind Kind,
    RectangleF Rect,
    Vector4 Color,
    object? Texture = null,
    RectangleF Source = default, // part of the texture, in 0..1 of its width and height
    int CodePoint = 0,
    float Size = 0f,
    bool Bold = false,
    string? Name = null);

/// <summary>A plain float rectangle (x, y of a corner, width, height).</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;

    public static RectangleF Intersect(RectangleF a, RectangleF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.Right, b.Right), btm = MathF.Min(a.Bottom, b.Bottom);
        return new RectangleF(x, y, MathF.Max(0, r - x), MathF.Max(0, btm - y));
    }
}

/// <summary>The steps of one UI frame, in drawing order: canvases by sorting order, then hierarchy.</summary>
public sealed partial class UIDrawList
{
    private readonly List<UIDrawCommand> _commands = new();

    public IReadOnlyList<UIDrawCommand> Commands => _commands;

    public void Clear() => _commands.Clear();

    public void Add(in UIDrawCommand command) => _commands.Add(command);

    public void Fill(RectangleF rect, Vector4 color) => _commands.Add(new UIDrawCommand(UIDrawKind.Fill, rect, color));

    public void RoundedFill(RectangleF rect, Vector4 color, float radius) =>
        _commands.Add(new UIDrawCommand(UIDrawKind.RoundedFill, rect, color, Size: radius));

    public void Texture(RectangleF rect, object texture, RectangleF source, Vector4 color) =>
        _commands.Add(new UIDrawCommand(UIDrawKind.Texture, rect, color, texture, source));

    public void Glyph(RectangleF rect, int codePoint, float size, bool bold, Vector4 color) =>
        _commands.Add(new UIDrawCommand(UIDrawKind.Glyph, rect, color, CodePoint: codePoint, Size: size, Bold: bold));

    public void SpriteGlyph(RectangleF rect, string name, Vector4 color) =>
        _commands.Add(new UIDrawCommand(UIDrawKind.SpriteGlyph, rect, color, Name: name));

    public void PushClip(RectangleF rect) => _commands.Add(new UIDrawCommand(UIDrawKind.PushClip, rect, Vector4.One));

    /// <summary>Gives every step from <paramref name="from"/> on one colour (used for shadows).</summary>
    public void Recolor(int from, Vector4 color)
    {
        for (int i = from; i < _commands.Count; i++) _commands[i] = _commands[i] with { Color = color };
    }

    public void PopClip() => _commands.Add(new UIDrawCommand(UIDrawKind.PopClip, default, Vector4.One));
}

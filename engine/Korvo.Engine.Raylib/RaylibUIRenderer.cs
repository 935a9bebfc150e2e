using System.Numerics;

namespace Korvo.Engine.Raylib;

using Korvo.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Image = Raylib_cs.Image;

// The engine has colour and texture types of its own; in this backend the names mean raylib's.
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

/// <summary>
/// Executes the UI's drawing steps in a raylib window: fills, textures, letters, sprite glyphs and clips,
/// radial fills and grey-outs.
/// </summary>
public sealed class RaylibUIRenderer
{
    private readonly RaylibGrayscale _grayscale = new();
    private readonly RaylibFont? _font;
    private readonly Func<object, Texture2D?> _textures;
    private readonly Stack<RectangleF> _clips = new();
    private readonly UIOcclusion _occlusion = new();
    private readonly PlainFillMode _plain = new();
    private readonly List<PixelBox> _pieces = new();
    // The letters' boxes for the occlusion pass, made once rather than every frame.
    private readonly Func<UIDrawCommand, PixelBox?>? _glyphBox;

    /// <param name="font">Draws letters; without one, letters are skipped.</param>
    /// <param name="textures">Gives the raylib texture of a texture object of a drawing step, or null.</param>
    public RaylibUIRenderer(RaylibFont? font, Func<object, Texture2D?>? textures = null)
    {
        _font = font;
        _textures = textures ?? (o => o is Texture2D t ? t : null);
        _glyphBox = font == null ? null : GlyphBox;
    }

    /// <summary>Steps of the last frame that were left out as nothing of them could be seen.</summary>
    internal int HiddenSteps => _occlusion.HiddenCount;

    /// <summary>
    /// Off (the default), steps nothing of which can be seen are left out and large fills take the plain program;
    /// on, every step is drawn in full with raylib's own program, as a reference for the same pixels.
    /// </summary>
    internal bool DrawInFull { get; set; }

    /// <summary>Fills with at least this many pixels in the window take the plain program.</summary>
    private const float PlainFillArea = 40000f;

    public void Draw(UIDrawList list)
    {
        _clips.Clear();
        var commands = list.Commands;
        float width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        _occlusion.Prepare(DrawInFull ? [] : commands, width, height, _glyphBox);
        var window = new PixelBox(0f, 0f, width, height);
        for (int i = 0; i < commands.Count; i++)
        {
            if (_occlusion.IsHidden(i)) continue;
            var cmd = commands[i];
            if (!DrawInFull && IsPlainFill(cmd) && PixelBox.Of(cmd.Rect).Intersect(window).Area >= PlainFillArea)
                _plain.Enter(ToColor(cmd.Color).A == 255);
            else
                _plain.Leave();
            bool grey = cmd.Grayscale > 0f && _grayscale.Begin(cmd.Grayscale);
            switch (cmd.Kind)
            {
                case UIDrawKind.Fill when cmd.Radial is RadialSweep sweep:
                    RaylibRadialFill.Draw(cmd.Rect, sweep, null, default, ToColor(cmd.Color));
                    break;
                case UIDrawKind.Fill:
                    DrawBox(i, ToRl(cmd.Rect), PixelBox.Of(cmd.Rect), ToColor(cmd.Color));
                    break;
                case UIDrawKind.RoundedFill:
                    DrawRounded(i, new RoundedShape(cmd.Rect, cmd.Size), ToColor(cmd.Color));
                    break;
                case UIDrawKind.Texture:
                    if (cmd.Texture != null && _textures(cmd.Texture) is Texture2D tex)
                    {
                        if (cmd.Radial is RadialSweep texSweep)
                        {
                            RaylibRadialFill.Draw(cmd.Rect, texSweep, tex, cmd.Source, ToColor(cmd.Color));
                            break;
                        }
                        var src = new Rectangle(cmd.Source.X * tex.Width, cmd.Source.Y * tex.Height,
                            cmd.Source.Width * tex.Width, cmd.Source.Height * tex.Height);
                        RL.DrawTexturePro(tex, src, ToRl(cmd.Rect), Vector2.Zero, 0f, ToColor(cmd.Color));
                    }
                    break;
                case UIDrawKind.Glyph:
                    _font?.DrawGlyph(cmd.CodePoint, new Vector2(cmd.Rect.X, cmd.Rect.Y), cmd.Size, cmd.Bold,
                        ToColor(cmd.Color));
                    break;
                case UIDrawKind.SpriteGlyph:
                    if (cmd.Name != null) SpriteGlyphPainter.Draw(cmd.Name, ToRl(cmd.Rect), cmd.Color.W);
                    break;
                case UIDrawKind.PushClip:
                    var clip = _clips.Count > 0 ? RectangleF.Intersect(_clips.Peek(), cmd.Rect) : cmd.Rect;
                    _clips.Push(clip);
                    Scissor(clip);
                    break;
                case UIDrawKind.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    if (_clips.Count > 0) Scissor(_clips.Peek());
                    else RL.EndScissorMode();
                    break;
            }
            if (grey) _grayscale.End();
        }
        _plain.Leave();
        if (_clips.Count > 0) RL.EndScissorMode();
        _clips.Clear();
    }

    private static bool IsPlainFill(in UIDrawCommand cmd) =>
        cmd.Kind is UIDrawKind.Fill or UIDrawKind.RoundedFill && cmd.Radial == null && cmd.Grayscale <= 0f;

    private PixelBox? GlyphBox(UIDrawCommand cmd) =>
        _font!.GlyphBox(cmd.CodePoint, new Vector2(cmd.Rect.X, cmd.Rect.Y), cmd.Size, cmd.Bold);

    /// <summary>
    /// A rounded rectangle as <see cref="RoundedShape"/> lays it out. (Raylib's own rounded rectangle leaves its
    /// draw state so that the 3D world's copy into the window in the next frame goes missing.)
    /// </summary>
    private void DrawRounded(int step, in RoundedShape shape, Color color)
    {
        var r = shape.Rect;
        if (shape.IsPlain)
        {
            DrawBox(step, ToRl(r), PixelBox.Of(r), color);
            return;
        }
        for (int strip = 0; strip < 3; strip++)
        {
            var s = shape.Strip(strip);
            DrawBox(step, ToRl(s), PixelBox.Of(s), color);
        }
        float rad = shape.Radius;
        int segments = shape.Segments;
        for (int corner = 0; corner < 4; corner++)
        {
            if (_occlusion.Hides(step, shape.CornerBox(corner))) continue;
            var (centre, start) = shape.Corner(corner);
            RL.DrawCircleSector(centre, rad, start, start + 90f, segments, color);
        }
    }

    /// <summary>A plain rectangle (<paramref name="box"/> is its edges), drawn whole or as the pieces later opaque steps leave visible.</summary>
    private void DrawBox(int step, Rectangle rect, in PixelBox box, Color color)
    {
        if (!_occlusion.Cut(step, box, _pieces))
        {
            RL.DrawRectangleRec(rect, color);
            return;
        }
        if (_pieces.Count == 0) return;
        var uv = ShapeQuads.Begin();
        foreach (var piece in _pieces) ShapeQuads.Box(uv, piece, color);
        ShapeQuads.End();
    }

    private static void Scissor(RectangleF r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.Right) - x), h = Math.Max(0, (int)MathF.Ceiling(r.Bottom) - y);
        RL.BeginScissorMode(x, y, w, h);
    }

    private static Rectangle ToRl(RectangleF r) => new(r.X, r.Y, r.Width, r.Height);

    public static Color ToColor(Vector4 c) => new(Byte(c.X), Byte(c.Y), Byte(c.Z), Byte(c.W));

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

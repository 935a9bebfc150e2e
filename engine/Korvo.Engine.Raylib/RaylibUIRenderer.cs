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

    /// <param name="font">Draws letters; without one, letters are skipped.</param>
    /// <param name="textures">Gives the raylib texture of a texture object of a drawing step, or null.</param>
    public RaylibUIRenderer(RaylibFont? font, Func<object, Texture2D?>? textures = null)
    {
        _font = font;
        _textures = textures ?? (o => o is Texture2D t ? t : null);
    }

    public void Draw(UIDrawList list)
    {
        _clips.Clear();
        foreach (var cmd in list.Commands)
        {
            bool grey = cmd.Grayscale > 0f && _grayscale.Begin(cmd.Grayscale);
            switch (cmd.Kind)
            {
                case UIDrawKind.Fill when cmd.Radial is RadialSweep sweep:
                    RaylibRadialFill.Draw(cmd.Rect, sweep, null, default, ToColor(cmd.Color));
                    break;
                case UIDrawKind.Fill:
                    RL.DrawRectangleRec(ToRl(cmd.Rect), ToColor(cmd.Color));
                    break;
                case UIDrawKind.RoundedFill:
                    DrawRounded(cmd.Rect, cmd.Size, ToColor(cmd.Color));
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
        if (_clips.Count > 0) RL.EndScissorMode();
        _clips.Clear();
    }

    /// <summary>
    /// A rounded rectangle from a middle column, two side strips and four quarter discs that do not overlap, so a
    /// translucent colour blends once everywhere. (Raylib's own rounded rectangle leaves its draw state so that
    /// the 3D world's copy into the window in the next frame goes missing.)
    /// </summary>
    private static void DrawRounded(RectangleF r, float radius, Color color)
    {
        float rad = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        if (rad < 0.5f)
        {
            RL.DrawRectangleRec(ToRl(r), color);
            return;
        }
        RL.DrawRectangleRec(new Rectangle(r.X + rad, r.Y, r.Width - 2f * rad, r.Height), color);
        RL.DrawRectangleRec(new Rectangle(r.X, r.Y + rad, rad, r.Height - 2f * rad), color);
        RL.DrawRectangleRec(new Rectangle(r.Right - rad, r.Y + rad, rad, r.Height - 2f * rad), color);
        int segments = ShapeQuads.Segments(rad, 90f);
        RL.DrawCircleSector(new Vector2(r.X + rad, r.Y + rad), rad, 180f, 270f, segments, color);
        RL.DrawCircleSector(new Vector2(r.Right - rad, r.Y + rad), rad, 270f, 360f, segments, color);
        RL.DrawCircleSector(new Vector2(r.Right - rad, r.Bottom - rad), rad, 0f, 90f, segments, color);
        RL.DrawCircleSector(new Vector2(r.X + rad, r.Bottom - rad), rad, 90f, 180f, segments, color);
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

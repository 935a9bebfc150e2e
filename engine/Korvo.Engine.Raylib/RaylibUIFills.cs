using System.Numerics;

namespace Korvo.Engine.Raylib;

using Korvo.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

/// <summary>Radial fills: the swept part of a rectangle as a fan of triangles, in a colour or from a texture.</summary>
internal static class RaylibRadialFill
{
    /// <param name="source">The part of the texture, in 0..1 of its size; ignored without a texture.</param>
    public static void Draw(RectangleF rect, RadialSweep sweep, Texture2D? texture, RectangleF source, Color color)
    {
        var points = sweep.Polygon();
        if (points.Count < 3)
        {
            return;
        }
        if (texture == null)
        {
            // A plain colour joins the shapes' batch.
            var uv = ShapeQuads.Begin();
            for (int i = 1; i + 1 < points.Count; i++)
            {
                var (a, b, c) = CounterClockwise(points[0], points[i], points[i + 1]);
                ShapeQuads.Triangle(uv, At(rect, a), At(rect, b), At(rect, c), color);
            }
            ShapeQuads.End();
            return;
        }
        Rlgl.SetTexture(texture.Value.Id);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < points.Count; i++)
        {
            var (a, b, c) = CounterClockwise(points[0], points[i], points[i + 1]);
            Vertex(rect, source, a);
            Vertex(rect, source, b);
            Vertex(rect, source, c);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Raylib draws the triangles that turn counter-clockwise on screen (y down: a negative cross product).
    private static (Vector2, Vector2, Vector2) CounterClockwise(Vector2 a, Vector2 b, Vector2 c) =>
        (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0f ? (a, c, b) : (a, b, c);

    private static Vector2 At(RectangleF rect, Vector2 p) => new(rect.X + p.X * rect.Width, rect.Y + p.Y * rect.Height);

    private static void Vertex(RectangleF rect, RectangleF source, Vector2 p)
    {
        Rlgl.TexCoord2f(source.X + p.X * source.Width, source.Y + p.Y * source.Height);
        var at = At(rect, p);
        Rlgl.Vertex2f(at.X, at.Y);
    }
}

/// <summary>The grey-out shader of the UI: every pixel of a step moves towards its luminance by the step's amount.</summary>
internal sealed class RaylibGrayscale : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float grayscale;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(grey), grayscale), c.a);
        }
        """;

    private Shader _shader;
    private int _amountLoc = -1;
    private bool _loaded;

    /// <summary>Draws what follows greyed by the amount, until <see cref="End"/>; false when the shader is not available.</summary>
    public bool Begin(float amount)
    {
        if (!_loaded)
        {
            _loaded = true;
            _shader = RL.LoadShaderFromMemory(null, Fragment);
            _amountLoc = RL.IsShaderValid(_shader) ? RL.GetShaderLocation(_shader, "grayscale") : -1;
        }
        if (_amountLoc < 0)
        {
            return false;
        }
        RL.BeginShaderMode(_shader);
        RL.SetShaderValue(_shader, _amountLoc, amount, ShaderUniformDataType.Float);
        return true;
    }

    public void End() => RL.EndShaderMode();

    public void Dispose()
    {
        if (_loaded && _amountLoc >= 0)
        {
            RL.UnloadShader(_shader);
        }
        _loaded = false;
        _amountLoc = -1;
    }
}

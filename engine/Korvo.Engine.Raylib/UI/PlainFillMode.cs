namespace Korvo.Engine.Raylib;

using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// Draws large fills with a program that takes the vertex colour as it is instead of multiplying it by the white
/// texel of the shapes texture (1.0 times a colour is that colour, so the pixels are the same), and with blending
/// off when they are opaque (an opaque colour blended over anything is itself). A software rasteriser spends
/// most of a fill's time on that texture read and the blend; both cost a draw call to switch, so only fills with
/// many pixels are worth it.
/// </summary>
internal sealed class PlainFillMode : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private Shader _shader;
    private bool _loaded;
    private bool _valid;
    private bool _active;
    private bool _opaque;

    /// <summary>Draws what follows the plain way, unblended when <paramref name="opaque"/>; the usual way when the program is not available.</summary>
    public void Enter(bool opaque)
    {
        if (!_loaded)
        {
            _loaded = true;
            _shader = RL.LoadShaderFromMemory(null, Fragment);
            _valid = RL.IsShaderValid(_shader);
        }
        if (!_valid) return;
        if (!_active)
        {
            // Switching the program draws what is batched with the one before.
            RL.BeginShaderMode(_shader);
            _active = true;
            _opaque = false;
        }
        if (opaque != _opaque)
        {
            Rlgl.DrawRenderBatchActive();
            if (opaque) Rlgl.DisableColorBlend();
            else Rlgl.EnableColorBlend();
            _opaque = opaque;
        }
    }

    /// <summary>Back to the usual program and blending (nothing when not entered).</summary>
    public void Leave()
    {
        if (!_active) return;
        Rlgl.DrawRenderBatchActive();
        if (_opaque) Rlgl.EnableColorBlend();
        RL.EndShaderMode();
        _active = false;
        _opaque = false;
    }

    public void Dispose()
    {
        Leave();
        if (_loaded && _valid) RL.UnloadShader(_shader);
        _loaded = false;
        _valid = false;
    }
}

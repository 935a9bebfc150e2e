using System.Diagnostics;
using System.Numerics;

namespace Korvo.Engine.Raylib;

using Korvo.Engine.UI;

/// <summary>
/// Runs an engine in the window: each frame feeds the window's mouse as input, steps the engine by the
/// measured frame time, and draws the UI the render phase built. Minimising pauses the engine and
/// restoring resumes it; the focus follows the window's. The close button ends the game through the
/// engine's quit, which runs every quit and destroy hook, before the window closes.
/// </summary>
public sealed class RaylibHost : IEngineModule, IDisposable
{
    private readonly RaylibWindow _window;
    private readonly UIModule _ui;
    private bool _minimized;
    private bool _focused = true;
    private int _appliedFrameRate = int.MinValue;

    public RaylibHost(Engine engine, RaylibWindow window)
    {
        Engine = engine;
        _window = window;
        InputModule.For(engine).State.Source = window.Input;
        _ui = UIModule.For(engine);
        if (window.Font != null) _ui.FontMetrics = window.Font;
        engine.Platform.Screen.Width = window.Width;
        engine.Platform.Screen.Height = window.Height;
        engine.Platform.Screen.Dpi = window.Dpi;
        // Added after the UI, so the UI's render phase has built its draw list when this one draws it.
        engine.AddModule(this);
    }

    public Engine Engine { get; }

    public RaylibWindow Window => _window;

    /// <summary>Draws after the window is cleared and before the UI; the 3D world plugs in here.</summary>
    public event Action? DrawBeforeUI;

    /// <summary>
    /// Draw every this many frames (1: every frame). A test that plays the game faster than it needs to see it
    /// steps the frames between without drawing; a frame with a screenshot to take is always drawn.
    /// </summary>
    public int DrawEvery { get; set; } = 1;

    private int _frame;

    /// <summary>Set to save the frame drawn next as a PNG.</summary>
    public void RequestScreenshot(string path) => _window.RequestScreenshot(path);

    /// <summary>Steps one frame of <paramref name="deltaTime"/> seconds (the window's measured time when null).</summary>
    public void Frame(float? deltaTime = null)
    {
        bool minimized = _window.IsMinimized;
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Engine.SetPaused(minimized);
        }
        bool focused = _window.IsFocused;
        if (focused != _focused)
        {
            _focused = focused;
            Engine.SetFocused(focused);
        }
        var screen = Engine.Platform.Screen;
        screen.Width = _window.Width;
        screen.Height = _window.Height;
        screen.Dpi = _window.Dpi;
        if (screen.TargetFrameRate != _appliedFrameRate)
        {
            _appliedFrameRate = screen.TargetFrameRate;
            _window.SetTargetFps(_appliedFrameRate > 0 ? _appliedFrameRate : _window.Options.TargetFps);
        }
        float dt = deltaTime ?? _window.FrameTime;
        if (dt <= 0f || dt > 0.25f) dt = 1f / 60f;
        Engine.Step(dt);
    }

    /// <summary>Runs frames until the window's close button is pressed or the engine quits; then quits.</summary>
    public void Run(int maxFrames = int.MaxValue)
    {
        for (int i = 0; i < maxFrames && !_window.CloseRequested && !Engine.HasQuit; i++) Frame();
        Engine.Quit();
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Render) return;
        if (++_frame % Math.Max(1, DrawEvery) != 0 && !_window.ScreenshotRequested) return;
        var c = _ui.ClearColor;
        _window.BeginFrame(new Vector4(c.r, c.g, c.b, c.a));
        DrawBeforeUI?.Invoke();
        _window.Draw(_ui.DrawList);
        _window.EndFrame();
    }

    public void Dispose()
    {
        Engine.RemoveModule(this);
        _window.Dispose();
    }
}

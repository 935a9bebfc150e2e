using System.Numerics;

namespace Korvo.Engine.Raylib;

using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>
/// The window's mouse, wheel, keys and focus as engine input; positions turn to a bottom-left origin.
/// Raylib keeps only the last state of each button per event poll, so the window polls several times while
/// it waits for the next frame (<see cref="Poll"/>) and this source gathers every press, release, wheel turn
/// and key press seen since the engine last sampled it.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    private readonly ButtonLatch _latch = new();
    private Vector2 _wheel;
    private bool _consoleKey;
    private bool _screenshotKey;

    /// <summary>Reads the window's events now and gathers what changed.</summary>
    public void Poll()
    {
        RL.PollInputEvents();
        Read();
    }

    /// <summary>Gathers what raylib's last event poll (its own at the end of a frame, or <see cref="Poll"/>) saw.</summary>
    public void Read()
    {
        var at = Pointer();
        for (int b = 0; b < Buttons.Length; b++)
        {
            if (RL.IsMouseButtonPressed(Buttons[b])) _latch.Changed(b, true, at);
            if (RL.IsMouseButtonReleased(Buttons[b])) _latch.Changed(b, false, at);
        }
        _wheel += RL.GetMouseWheelMoveV();
        _consoleKey |= RL.IsKeyPressed(KeyboardKey.F1) || RL.IsKeyPressed(KeyboardKey.Grave);
        _screenshotKey |= RL.IsKeyPressed(KeyboardKey.F12);
    }

    /// <summary>True once after the screenshot key (F12) went down.</summary>
    public bool TakeScreenshotKey()
    {
        bool pressed = _screenshotKey;
        _screenshotKey = false;
        return pressed;
    }

    public void Sample(InputSample sample)
    {
        int held = 0;
        for (int b = 0; b < Buttons.Length; b++)
            if (RL.IsMouseButtonDown(Buttons[b])) held |= 1 << b;
        var pointer = Pointer();
        sample.MouseButtons = _latch.Next(held, ref pointer);
        sample.MousePosition = pointer;
        sample.Wheel = _wheel;
        sample.Focused = RL.IsWindowFocused();
        sample.ConsoleKey = _consoleKey;
        _wheel = Vector2.Zero;
        _consoleKey = false;
    }

    private static Vector2 Pointer()
    {
        Vector2 m = RL.GetMousePosition();
        return new Vector2(m.X, RL.GetScreenHeight() - m.Y);
    }
}

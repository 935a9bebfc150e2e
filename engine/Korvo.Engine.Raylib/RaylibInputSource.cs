/*
 * Reads raylib's global input state on demand and writes it into the sample the caller passes,
 * keeping nothing between calls.
 */
using System.Numerics;

namespace Korvo.Engine.Raylib;

using Raylib_cs;
using RL = Raylib_cs.Raylib;

/// <summary>The window's mouse and focus as engine input; positions turn to a bottom-left origin.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly RaylibWindow _window;

    public RaylibInputSource(RaylibWindow window) => _window = window;

    public void Sample(InputSample sample)
    {
        Vector2 m = RL.GetMousePosition();
        // Raylib's y grows downwards from the top edge, so y 100 in a 720-high window becomes 620.
        sample.MousePosition = new Vector2(m.X, RL.GetScreenHeight() - m.Y);
        int buttons = 0;
        if (RL.IsMouseButtonDown(MouseButton.Left)) buttons |= 1;
        if (RL.IsMouseButtonDown(MouseButton.Right)) buttons |= 2;
        if (RL.IsMouseButtonDown(MouseButton.Middle)) buttons |= 4;
        sample.MouseButtons = buttons;
        sample.Wheel = RL.GetMouseWheelMoveV();
        sample.Focused = RL.IsWindowFocused();
        // True only for the poll in which a key goes down, not while it is held.
        sample.ConsoleKey = RL.IsKeyPressed(KeyboardKey.F1) || RL.IsKeyPressed(KeyboardKey.Grave);
    }
}

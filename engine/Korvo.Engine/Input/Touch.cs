using System.Numerics;

namespace Korvo.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger in one frame. Positions are screen pixels from the bottom-left corner, y upwards.</summary>
public readonly record struct Touch(int fingerId, TouchPhase phase, Vector2 position, Vector2 deltaPosition, float radius)
{
    /// <summary>Where the finger went down.</summary>
    public Vector2 rawPosition { get; init; } = position;
}

/// <summary>
/// What an input device reports in one frame: the pointer position (screen pixels, bottom-left origin,
/// y upwards), the held mouse buttons, the wheel turn, extra fingers of a touch screen or a script, and
/// whether the window has the focus.
/// </summary>
public sealed class InputSample
{
    public Vector2 MousePosition { get; set; }

    /// <summary>Held buttons: bit 0 left, bit 1 right, bit 2 middle.</summary>
    public int MouseButtons { get; set; }

    public Vector2 Wheel { get; set; }

    public bool Focused { get; set; } = true;

    /// <summary>The developer console's key went down this frame (development builds only read it).</summary>
    public bool ConsoleKey { get; set; }

    /// <summary>Fingers held down this frame besides the left mouse button (finger ids 1 and up).</summary>
    public List<(int FingerId, Vector2 Position)> Fingers { get; } = new();

    public void Clear()
    {
        MouseButtons = 0;
        Focused = true;
        ConsoleKey = false;
        Wheel = Vector2.Zero;
        Fingers.Clear();
    }
}

/// <summary>A device the engine samples once per frame, before anything else reads input.</summary>
public interface IInputSource
{
    void Sample(InputSample sample);
}

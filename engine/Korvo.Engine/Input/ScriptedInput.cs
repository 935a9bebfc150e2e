using System.Numerics;

namespace Korvo.Engine;

/// <summary>
/// Input a test writes: the mouse (finger 0) and further fingers go down, move and up at screen points,
/// the wheel turns and the focus changes. Each state holds until changed; a wheel turn lasts one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly SortedDictionary<int, Vector2> _fingers = new();
    private Vector2 _mouse;
    private int _buttons;
    private Vector2 _wheel;
    private bool _focused = true;
    private bool _consoleKey;

    public Vector2 MousePosition => _mouse;

    /// <summary>Presses finger <paramref name="fingerId"/> at a point; finger 0 is the left mouse button.</summary>
    public void Down(Vector2 position, int fingerId = 0)
    {
        if (fingerId == 0)
        {
            _mouse = position;
            _buttons |= 1;
        }
        else _fingers[fingerId] = position;
    }

    public void Move(Vector2 position, int fingerId = 0)
    {
        if (fingerId == 0) _mouse = position;
        else if (_fingers.ContainsKey(fingerId)) _fingers[fingerId] = position;
    }

    public void Up(int fingerId = 0)
    {
        if (fingerId == 0) _buttons &= ~1;
        else _fingers.Remove(fingerId);
    }

    /// <summary>Holds or releases a mouse button (0 left, 1 right, 2 middle).</summary>
    public void SetButton(int button, bool held)
    {
        if (held) _buttons |= 1 << button;
        else _buttons &= ~(1 << button);
    }

    public void Scroll(Vector2 wheel) => _wheel += wheel;

    public void SetFocus(bool focused) => _focused = focused;

    /// <summary>Presses the developer console's key for one frame.</summary>
    public void PressConsoleKey() => _consoleKey = true;

    public void Sample(InputSample sample)
    {
        sample.MousePosition = _mouse;
        sample.MouseButtons = _buttons;
        sample.Wheel = _wheel;
        sample.Focused = _focused;
        sample.ConsoleKey = _consoleKey;
        _consoleKey = false;
        foreach (var kv in _fingers) sample.Fingers.Add((kv.Key, kv.Value));
        _wheel = Vector2.Zero;
    }
}

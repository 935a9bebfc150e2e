using System.Numerics;

namespace Korvo.Engine;

/// <summary>
/// The input of the current frame, built from one device sample. The left mouse button is touch finger 0:
/// Began on the press frame, Moved or Stationary while held, Ended on the release frame, and Canceled
/// when the window loses the focus while it is held. Other fingers get their phases the same way.
/// </summary>
public sealed class InputState
{
    private readonly InputSample _sample = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, (Vector2 Position, Vector2 Start)> _held = new();
    private readonly Dictionary<int, (Vector2 Position, Vector2 Start)> _next = new();
    private int _buttons;
    private int _previousButtons;
    private Vector2 _mouse;
    private Vector2 _mouseDelta;
    private bool _hasMouse;

    public IInputSource? Source { get; set; }

    /// <summary>Radius reported for every touch (0: a ray-like hit test).</summary>
    public float TouchRadius { get; set; }

    public IReadOnlyList<Touch> Touches => _touches;
    public Vector2 MousePosition => _mouse;
    public Vector2 MouseDelta => _mouseDelta;
    public Vector2 Wheel { get; private set; }
    public bool Focused { get; private set; } = true;

    /// <summary>The developer console's key was pressed this frame.</summary>
    public bool ConsoleKeyPressed { get; private set; }
    public int FrameButtons => _buttons;

    public bool GetMouseButton(int button) => (_buttons & (1 << button)) != 0;
    public bool GetMouseButtonDown(int button) => (_buttons & ~_previousButtons & (1 << button)) != 0;
    public bool GetMouseButtonUp(int button) => (~_buttons & _previousButtons & (1 << button)) != 0;

    /// <summary>Reads the device and works out this frame's touches and button edges.</summary>
    public void Update()
    {
        _sample.Clear();
        Source?.Sample(_sample);
        Apply(_sample);
    }

    internal void Apply(InputSample s)
    {
        Focused = s.Focused;
        ConsoleKeyPressed = s.Focused && s.ConsoleKey;
        _previousButtons = _buttons;
        _buttons = s.Focused ? s.MouseButtons : 0;
        _mouseDelta = _hasMouse ? s.MousePosition - _mouse : Vector2.Zero;
        _mouse = s.MousePosition;
        _hasMouse = true;
        Wheel = s.Focused ? s.Wheel : Vector2.Zero;

        _touches.Clear();
        _next.Clear();
        if ((_buttons & 1) != 0) Track(0, s.MousePosition);
        if (s.Focused)
            foreach (var (id, pos) in s.Fingers)
                if (id != 0) Track(id, pos);
        foreach (var (id, held) in _held)
        {
            if (_next.ContainsKey(id)) continue;
            var phase = s.Focused ? TouchPhase.Ended : TouchPhase.Canceled;
            var pos = id == 0 && s.Focused ? s.MousePosition : held.Position;
            _touches.Add(new Touch(id, phase, pos, pos - held.Position, TouchRadius) { rawPosition = held.Start });
        }
        _held.Clear();
        foreach (var kv in _next) _held[kv.Key] = kv.Value;
        _touches.Sort((a, b) => a.fingerId.CompareTo(b.fingerId));
    }

    private void Track(int id, Vector2 pos)
    {
        if (_held.TryGetValue(id, out var held))
        {
            var delta = pos - held.Position;
            var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches.Add(new Touch(id, phase, pos, delta, TouchRadius) { rawPosition = held.Start });
            _next[id] = (pos, held.Start);
        }
        else
        {
            _touches.Add(new Touch(id, TouchPhase.Began, pos, Vector2.Zero, TouchRadius));
            _next[id] = (pos, pos);
        }
    }

    /// <summary>Forgets all held buttons and fingers.</summary>
    public void Reset()
    {
        _touches.Clear();
        _held.Clear();
        _buttons = _previousButtons = 0;
        _mouseDelta = Vector2.Zero;
        _hasMouse = false;
        Wheel = Vector2.Zero;
        Focused = true;
        ConsoleKeyPressed = false;
    }
}

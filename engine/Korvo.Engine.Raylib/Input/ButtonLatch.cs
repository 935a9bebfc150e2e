using System.Numerics;

namespace Korvo.Engine.Raylib;

/// <summary>
/// The presses and releases of the mouse buttons seen between two engine frames, handed on one change per
/// button and frame: a click whose press and release both fall between two frames is still a press on one
/// frame and a release on the next, and it is reported where the button went down.
/// </summary>
public sealed class ButtonLatch
{
    /// <summary>Changes kept per button while no frame reads them (a paused game reads none).</summary>
    public const int MaxPending = 8;

    private const int Buttons = 3;
    private readonly Queue<(bool Down, Vector2 At)>[] _pending = new Queue<(bool, Vector2)>[Buttons];
    private int _reported;

    public ButtonLatch()
    {
        for (int i = 0; i < Buttons; i++) _pending[i] = new Queue<(bool, Vector2)>();
    }

    /// <summary>Records that button <paramref name="button"/> (0 left, 1 right, 2 middle) went down or up at a point.</summary>
    public void Changed(int button, bool down, Vector2 at)
    {
        var queue = _pending[button];
        if (queue.Count >= MaxPending) queue.Dequeue();
        queue.Enqueue((down, at));
    }

    /// <summary>
    /// The buttons one frame sees (bit 0 left, 1 right, 2 middle): each button takes its oldest change that
    /// differs from what it showed last, else <paramref name="held"/>'s state. <paramref name="pointer"/> is
    /// where the left button's reported change happened, or stays as given.
    /// </summary>
    public int Next(int held, ref Vector2 pointer)
    {
        int state = 0;
        for (int b = 0; b < Buttons; b++)
        {
            int bit = 1 << b;
            bool shown = (_reported & bit) != 0;
            bool now = (held & bit) != 0;
            var queue = _pending[b];
            while (queue.Count > 0 && queue.Peek().Down == shown) queue.Dequeue();
            if (queue.Count > 0)
            {
                var change = queue.Dequeue();
                now = change.Down;
                if (b == 0) pointer = change.At;
            }
            if (now) state |= bit;
        }
        _reported = state;
        return state;
    }
}

namespace Korvo.Engine.UI;

/// <summary>
/// A walk over the canvases that changes no rectangle, scale, camera or screen size (building the draw list,
/// a raycast). While one runs on a thread, rectangles and world canvases keep the sizes, screen placements
/// and camera placements they work out, so a deep tree or a canvas of many graphics computes each once per
/// walk instead of once per graphic below it. Outside a walk nothing is kept and every answer is fresh.
/// </summary>
internal static class UIPass
{
    [ThreadStatic]
    private static long _current;

    private static long _last;

    /// <summary>The walk running on this thread, 0 outside one; a value kept with this stamp is still valid.</summary>
    public static long Current => _current;

    /// <summary>Starts a walk; dispose the scope to end it (a walk inside a walk starts afresh, and the outer one goes on afresh after it).</summary>
    public static Scope Begin()
    {
        var outer = _current;
        _current = Interlocked.Increment(ref _last);
        return new Scope(outer);
    }

    /// <summary>Forgets what the running walk kept, after code that may have moved or resized something ran inside it.</summary>
    public static void Renew()
    {
        if (_current != 0) _current = Interlocked.Increment(ref _last);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly long _outer;

        public Scope(long outer) => _outer = outer;

        public void Dispose() => _current = _outer == 0 ? 0 : Interlocked.Increment(ref _last);
    }
}

/// <summary>One value kept for the UI pass that worked it out.</summary>
internal struct PassMemo<T>
{
    private long _pass;
    private T _value;

    /// <summary>The value kept in the running pass, if any.</summary>
    public readonly bool TryGet(out T value)
    {
        var pass = UIPass.Current;
        value = _value;
        return pass != 0 && _pass == pass;
    }

    /// <summary>Keeps the value for the running pass (nothing outside a pass) and gives it back.</summary>
    public T Keep(T value)
    {
        _pass = UIPass.Current;
        _value = value;
        return value;
    }
}

using System.Collections;

namespace Korvo.Engine;

/// <summary>Resumes a routine once the given game (scaled) seconds have passed.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes a routine once the given unscaled seconds have passed.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes a routine in the first frame the predicate holds.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate ?? throw new ArgumentNullException(nameof(predicate));
}

/// <summary>Resumes a routine in the first frame the predicate no longer holds.</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    public Func<bool> Predicate { get; } = predicate ?? throw new ArgumentNullException(nameof(predicate));
}

/// <summary>A running routine: a handle to stop it or to wait for it from another routine.</summary>
public sealed class Routine : IAsyncOperation
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    public bool IsRunning => !IsDone;

    /// <summary>The yielded value the routine waits on (null: the next frame), and when a timed wait ends.</summary>
    internal object? Wait { get; set; }

    internal float WaitEnd { get; set; }

    internal int LastStepFrame { get; set; } = -1;

    // A finished routine runs a new body from its start.
    internal void Restart(IEnumerator body)
    {
        Stack.Clear();
        Stack.Push(body);
        Wait = null;
        WaitEnd = 0f;
        IsDone = false;
    }

    internal static Routine Finished(Component owner)
    {
        var r = new Routine(owner, Array.Empty<object>().GetEnumerator()) { IsDone = true };
        r.Stack.Clear();
        return r;
    }
}

using System.Collections;
using System.Reflection;

namespace Korvo.Engine;

/// <summary>
/// Steps the routines and timed calls of one engine, once per frame after the updates. A routine's
/// first step runs inside the call that starts it; a yielded routine body runs nested, its first step
/// at once; the other yields wait for a frame, for time, for a predicate, a task or an operation.
/// </summary>
public sealed class RoutineScheduler
{
    readonly Engine engine;
    readonly List<Routine> routines = [];
    readonly List<TimedCall> timedCalls = [];

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int RunningCount => routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.gameObject.name}' is inactive.");
            return Routine.Finished(owner);
        }
        var routine = new Routine(owner, body) { LastStepFrame = engine.Clock.FrameCount };
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine == null || routine.IsDone)
        {
            return;
        }
        routine.IsDone = true;
        routine.Stack.Clear();
        routines.Remove(routine);
    }

    public void StopOwnedBy(Component owner)
    {
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (routines[i].Owner == owner)
            {
                Stop(routines[i]);
            }
        }
        timedCalls.RemoveAll(t => t.Owner == owner && owner.IsDestroyed);
    }

    internal void Step()
    {
        var frame = engine.Clock.FrameCount;
        foreach (var routine in routines.ToArray())
        {
            if (routine.IsDone || routine.LastStepFrame == frame || routine.Owner.IsDestroyQueued || routine.Owner.gameObject.IsDestroyQueued)
            {
                continue;
            }
            bool ready;
            try
            {
                ready = routine.Ready?.Invoke() ?? true;
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine wait of {routine.Owner}");
                Stop(routine);
                continue;
            }
            if (ready)
            {
                routine.LastStepFrame = frame;
                Advance(routine);
            }
        }
        RunTimedCalls();
    }

    void Advance(Routine routine)
    {
        routine.Ready = null;
        while (!routine.IsDone && routine.Stack.Count > 0)
        {
            var top = routine.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Routine of {routine.Owner}");
                Stop(routine);
                return;
            }
            if (routine.IsDone)
            {
                return;
            }
            if (!more)
            {
                routine.Stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                routine.Stack.Push(nested);
                continue;
            }
            routine.Ready = WaitFor(yielded);
            return;
        }
        if (!routine.IsDone)
        {
            routine.IsDone = true;
            routines.Remove(routine);
        }
    }

    Func<bool>? WaitFor(object? yielded)
    {
        var clock = engine.Clock;
        switch (yielded)
        {
            case null:
                return null;
            case WaitForSeconds w:
                var until = clock.Time + w.Seconds;
                return () => clock.Time >= until;
            case WaitForSecondsRealtime w:
                var untilReal = clock.UnscaledTime + w.Seconds;
                return () => clock.UnscaledTime >= untilReal;
            case WaitUntil w:
                return w.Predicate;
            case WaitWhile w:
                return () => !w.Predicate();
            case Task t:
                return () => t.IsCompleted;
            case IAsyncOperation op:
                return () => op.IsDone;
            default:
                return null;
        }
    }

    // ---- timed calls by name ----

    sealed record TimedCall(Component Owner, string Name, Action Call, float At);

    public void Invoke(Component owner, string methodName, float delay)
    {
        var method = FindMethod(owner.GetType(), methodName)
            ?? throw new ArgumentException($"{owner.GetType().Name} has no parameterless method '{methodName}'.", nameof(methodName));
        timedCalls.Add(new TimedCall(owner, methodName, () => method.Invoke(owner, null), engine.Clock.Time + Math.Max(0f, delay)));
    }

    public void CancelInvoke(Component owner, string? methodName = null) =>
        timedCalls.RemoveAll(t => t.Owner == owner && (methodName == null || t.Name == methodName));

    public bool IsInvoking(Component owner, string? methodName = null) =>
        timedCalls.Any(t => t.Owner == owner && (methodName == null || t.Name == methodName));

    void RunTimedCalls()
    {
        if (timedCalls.Count == 0)
        {
            return;
        }
        var now = engine.Clock.Time;
        foreach (var call in timedCalls.ToArray())
        {
            if (call.At > now || !timedCalls.Contains(call))
            {
                continue;
            }
            timedCalls.Remove(call);
            if (call.Owner.IsDestroyed)
            {
                continue;
            }
            try
            {
                call.Call();
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                Log.Exception(e.InnerException, $"Timed call {call.Name} of {call.Owner}");
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Timed call {call.Name} of {call.Owner}");
            }
        }
    }

    static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                null, Type.EmptyTypes, null);
            if (m != null)
            {
                return m;
            }
        }
        return null;
    }
}

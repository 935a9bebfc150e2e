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
    // The routines and timed calls of the current step, walked while new ones may be added.
    readonly List<Routine> stepping = [];
    readonly List<TimedCall> calling = [];

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int RunningCount => routines.Count;

    public Routine Start(Component owner, IEnumerator body) => Start(owner, body, null);

    /// <param name="reuse">
    /// a finished routine of the same owner, whose handle nothing else holds: it runs the new body, so a routine
    /// started again and again makes no garbage; a new one when it is null, still running or another's
    /// </param>
    public Routine Start(Component owner, IEnumerator body, Routine? reuse)
    {
        ArgumentNullException.ThrowIfNull(body);
        bool reusable = reuse is { IsDone: true } && reuse.Owner == owner;
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.gameObject.name}' is inactive.");
            return reusable ? reuse! : Routine.Finished(owner);
        }
        Routine routine;
        if (reusable)
        {
            routine = reuse!;
            routine.Restart(body);
        }
        else
        {
            routine = new Routine(owner, body);
        }
        routine.LastStepFrame = engine.Clock.FrameCount;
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
        if (!owner.IsDestroyed)
        {
            return;
        }
        for (var i = timedCalls.Count - 1; i >= 0; i--)
        {
            if (timedCalls[i].Owner == owner)
            {
                timedCalls.RemoveAt(i);
            }
        }
    }

    internal void Step()
    {
        var frame = engine.Clock.FrameCount;
        stepping.AddRange(routines);
        foreach (var routine in stepping)
        {
            if (routine.IsDone || routine.LastStepFrame == frame || routine.Owner.IsDestroyQueued || routine.Owner.gameObject.IsDestroyQueued)
            {
                continue;
            }
            bool ready;
            try
            {
                ready = IsReady(routine);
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
        stepping.Clear();
        RunTimedCalls();
    }

    void Advance(Routine routine)
    {
        routine.Wait = null;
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
            Await(routine, yielded);
            return;
        }
        if (!routine.IsDone)
        {
            routine.IsDone = true;
            routines.Remove(routine);
        }
    }

    // The wait is kept on the routine as the yielded value itself, so waiting makes no garbage.
    void Await(Routine routine, object? yielded)
    {
        var clock = engine.Clock;
        switch (yielded)
        {
            case WaitForSeconds w:
                routine.WaitEnd = clock.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                routine.WaitEnd = clock.UnscaledTime + w.Seconds;
                break;
            case WaitUntil or WaitWhile or Task or IAsyncOperation:
                break;
            default:
                // Anything else waits for the next frame.
                return;
        }
        routine.Wait = yielded;
    }

    bool IsReady(Routine routine)
    {
        var clock = engine.Clock;
        return routine.Wait switch
        {
            null => true,
            WaitForSeconds => clock.Time >= routine.WaitEnd,
            WaitForSecondsRealtime => clock.UnscaledTime >= routine.WaitEnd,
            WaitUntil w => w.Predicate(),
            WaitWhile w => !w.Predicate(),
            Task t => t.IsCompleted,
            IAsyncOperation op => op.IsDone,
            _ => true,
        };
    }

    // ---- timed calls by name ----

    // A value in the list, so queueing a call makes no garbage; Id tells two calls of the same method and time apart.
    readonly record struct TimedCall(Component Owner, string Name, MethodInfo Method, float At, long Id)
    {
        public bool Matches(Component owner, string? name) => Owner == owner && (name == null || Name == name);
    }

    // The methods found by name, per component type: a call queued again and again looks its method up once.
    readonly Dictionary<(Type Type, string Name), MethodInfo> methods = [];
    long lastCallId;

    public void Invoke(Component owner, string methodName, float delay)
    {
        var type = owner.GetType();
        if (!methods.TryGetValue((type, methodName), out var method))
        {
            method = FindMethod(type, methodName)
                ?? throw new ArgumentException($"{type.Name} has no parameterless method '{methodName}'.", nameof(methodName));
            methods[(type, methodName)] = method;
        }
        timedCalls.Add(new TimedCall(owner, methodName, method, engine.Clock.Time + Math.Max(0f, delay), ++lastCallId));
    }

    public void CancelInvoke(Component owner, string? methodName = null)
    {
        for (var i = timedCalls.Count - 1; i >= 0; i--)
        {
            if (timedCalls[i].Matches(owner, methodName))
            {
                timedCalls.RemoveAt(i);
            }
        }
    }

    public bool IsInvoking(Component owner, string? methodName = null)
    {
        foreach (var call in timedCalls)
        {
            if (call.Matches(owner, methodName))
            {
                return true;
            }
        }
        return false;
    }

    void RunTimedCalls()
    {
        if (timedCalls.Count == 0)
        {
            return;
        }
        var now = engine.Clock.Time;
        calling.AddRange(timedCalls);
        foreach (var call in calling)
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
                call.Method.Invoke(call.Owner, null);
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
        calling.Clear();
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

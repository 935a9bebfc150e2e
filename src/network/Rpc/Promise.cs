namespace Korvo.Network;

/// <summary>The settled state of a promise.</summary>
public enum PromiseState
{
    Pending,
    Resolved,
    Rejected,
}

/// <summary>What every promise offers regardless of its value type.</summary>
public interface IPromise
{
    PromiseState State { get; }

    /// <summary>The rejection reason once rejected, else null.</summary>
    Exception? Error { get; }
}

/// <summary>
/// A one-shot promise: resolved with a value or rejected with an exception exactly once.
/// Continuations run synchronously on the thread that settles the promise (for RPC calls that is
/// the main thread, inside <see cref="Client.Update"/>), or at once when added to a settled promise.
/// An exception thrown by a continuation rejects the promise that the chaining call returned.
/// Settling a second time throws <see cref="InvalidOperationException"/>.
/// </summary>
public class Promise<T> : IPromise
{
    private readonly object _gate = new();
    private List<(Action<T> OnResolved, Action<Exception> OnRejected)>? _continuations = new();
    private T? _value;

    public PromiseState State { get; private set; }

    public Exception? Error { get; private set; }

    /// <summary>The resolved value; throws while the promise is not resolved.</summary>
    public T Value => State == PromiseState.Resolved
        ? _value!
        : throw new InvalidOperationException("The promise is not resolved.");

    public static Promise<T> Resolved(T value)
    {
        var promise = new Promise<T>();
        promise.Resolve(value);
        return promise;
    }

    public static Promise<T> Rejected(Exception error)
    {
        var promise = new Promise<T>();
        promise.Reject(error);
        return promise;
    }

    public void Resolve(T value)
    {
        var continuations = Settle(PromiseState.Resolved, value, null);
        foreach (var continuation in continuations)
        {
            continuation.OnResolved(value);
        }
    }

    public void Reject(Exception error)
    {
        ArgumentNullException.ThrowIfNull(error);
        var continuations = Settle(PromiseState.Rejected, default, error);
        foreach (var continuation in continuations)
        {
            continuation.OnRejected(error);
        }
    }

    /// <summary>Runs <paramref name="onResolved"/> with the value; the returned promise settles after it, with the same value.</summary>
    public Promise<T> Then(Action<T> onResolved)
    {
        return Link<T>((value, next) =>
        {
            onResolved(value);
            next.Resolve(value);
        }, (error, next) => next.Reject(error));
    }

    /// <summary>Maps the value; the returned promise holds the result, or the exception the mapping threw.</summary>
    public Promise<TResult> Then<TResult>(Func<T, TResult> map)
    {
        return Link<TResult>((value, next) => next.Resolve(map(value)), (error, next) => next.Reject(error));
    }

    /// <summary>Continues with another promise; the returned promise follows the one <paramref name="next"/> gives.</summary>
    public Promise<TResult> Chain<TResult>(Func<T, Promise<TResult>> next)
    {
        return Link<TResult>(
            (value, outer) => next(value).Done(outer.Resolve, outer.Reject),
            (error, outer) => outer.Reject(error));
    }

    /// <summary>Runs <paramref name="onRejected"/> on failure; the returned promise is rejected with the same exception after it.</summary>
    public Promise<T> Catch(Action<Exception> onRejected)
    {
        return Link<T>((value, next) => next.Resolve(value), (error, next) =>
        {
            onRejected(error);
            next.Reject(error);
        });
    }

    /// <summary>Adds both continuations without chaining; an exception they throw propagates to the settling code.</summary>
    public void Done(Action<T> onResolved, Action<Exception> onRejected)
    {
        ArgumentNullException.ThrowIfNull(onResolved);
        ArgumentNullException.ThrowIfNull(onRejected);
        lock (_gate)
        {
            if (_continuations != null)
            {
                _continuations.Add((onResolved, onRejected));
                return;
            }
        }

        if (State == PromiseState.Resolved)
        {
            onResolved(_value!);
        }
        else
        {
            onRejected(Error!);
        }
    }

    private Promise<TResult> Link<TResult>(Action<T, Promise<TResult>> onResolved, Action<Exception, Promise<TResult>> onRejected)
    {
        var next = new Promise<TResult>();
        Done(value => Guard(next, () => onResolved(value, next)), error => Guard(next, () => onRejected(error, next)));
        return next;
    }

    private static void Guard<TResult>(Promise<TResult> next, Action step)
    {
        try
        {
            step();
        }
        catch (Exception error) when (next.State == PromiseState.Pending)
        {
            next.Reject(error);
        }
    }

    private List<(Action<T> OnResolved, Action<Exception> OnRejected)> Settle(PromiseState state, T? value, Exception? error)
    {
        lock (_gate)
        {
            if (_continuations == null)
            {
                throw new InvalidOperationException($"The promise is already {State.ToString().ToLowerInvariant()}.");
            }

            var continuations = _continuations;
            _continuations = null;
            _value = value;
            Error = error;
            State = state;
            return continuations;
        }
    }
}

/// <summary>A value-less promise, for chains that only signal completion.</summary>
public sealed class Promise : Promise<Promise.Nothing>
{
    /// <summary>The value of a value-less promise.</summary>
    public readonly struct Nothing;

    public void Resolve() => Resolve(default);
}

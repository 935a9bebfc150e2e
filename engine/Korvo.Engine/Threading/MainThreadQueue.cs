using System.Collections.Concurrent;

namespace Korvo.Engine;

/// <summary>
/// Work handed to the main thread. Any thread may post; the engine drains the queue once per frame.
/// Work posted while draining runs in the next frame, so a callback that posts again cannot stall a frame.
/// </summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> queue = new();

    public int Count => queue.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue((static s => ((Action)s!)(), action));
    }

    public void Post(SendOrPostCallback callback, object? state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        queue.Enqueue((callback, state));
    }

    /// <summary>Runs what was queued before the call; a failing item is logged and the rest still run.</summary>
    public int Drain()
    {
        var pending = queue.Count;
        var ran = 0;
        while (ran < pending && queue.TryDequeue(out var item))
        {
            ran++;
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Main-thread work item");
            }
        }
        return ran;
    }
}

/// <summary>Makes <c>await</c> resume on the engine's main thread, in the next drain of its queue.</summary>
public sealed class EngineSynchronizationContext(MainThreadQueue queue, Func<bool> isMainThread) : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => queue.Post(d, state);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (isMainThread())
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        queue.Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                failure = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure != null)
        {
            throw new InvalidOperationException("Work sent to the main thread failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}

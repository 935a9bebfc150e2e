namespace Korvo.Engine;

public enum AsyncOperationStatus
{
    None,
    Succeeded,
    Failed,
}

/// <summary>A pending or finished asynchronous asset load, whatever its result type.</summary>
public interface IAssetHandle : IAsyncOperation
{
    AsyncOperationStatus Status { get; }

    /// <summary>False once released; a released handle never completes.</summary>
    bool IsValid { get; }

    string Key { get; }

    /// <summary>Drops the callbacks; a pending load then never reports.</summary>
    internal void Invalidate();
}

/// <summary>
/// An asynchronous load. It completes on the main thread, in a later frame than the one that asked;
/// <see cref="Completed"/> handlers added after completion run at once.
/// </summary>
public sealed class AssetHandle<T> : IAssetHandle where T : class
{
    Action<AssetHandle<T>>? completed;

    internal AssetHandle(string key) => Key = key;

    public string Key { get; }

    public bool IsDone { get; private set; }

    public AsyncOperationStatus Status { get; private set; }

    public T? Result { get; private set; }

    public Exception? OperationException { get; private set; }

    public bool IsValid { get; private set; } = true;

    public float PercentComplete => IsDone ? 1f : 0f;

    public event Action<AssetHandle<T>> Completed
    {
        add
        {
            if (IsDone)
            {
                Invoke(value);
            }
            else if (IsValid)
            {
                completed += value;
            }
        }
        remove => completed -= value;
    }

    /// <summary>The result as a task, for code that awaits on the main thread.</summary>
    public Task<T?> Task
    {
        get
        {
            var tcs = new TaskCompletionSource<T?>();
            Completed += h =>
            {
                if (h.Status == AsyncOperationStatus.Succeeded)
                {
                    tcs.TrySetResult(h.Result);
                }
                else
                {
                    tcs.TrySetException(h.OperationException ?? new InvalidOperationException($"Loading '{Key}' failed."));
                }
            };
            return tcs.Task;
        }
    }

    internal void Succeed(T result)
    {
        Result = result;
        Finish(AsyncOperationStatus.Succeeded, null);
    }

    internal void Fail(Exception error) => Finish(AsyncOperationStatus.Failed, error);

    void IAssetHandle.Invalidate()
    {
        IsValid = false;
        completed = null;
    }

    void Finish(AsyncOperationStatus status, Exception? error)
    {
        if (IsDone || !IsValid)
        {
            return;
        }
        Status = status;
        OperationException = error;
        IsDone = true;
        var handlers = completed;
        completed = null;
        if (handlers != null)
        {
            foreach (var h in handlers.GetInvocationList())
            {
                Invoke((Action<AssetHandle<T>>)h);
            }
        }
    }

    void Invoke(Action<AssetHandle<T>> handler)
    {
        try
        {
            handler(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Completion of the load of '{Key}'");
        }
    }
}

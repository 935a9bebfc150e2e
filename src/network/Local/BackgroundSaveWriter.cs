namespace Korvo.Network.Local;

/// <summary>
/// Writes a sealed file on a worker thread of its own, so the game's frame does not wait for the disk: each
/// save hands over a copy of its bytes and returns; a save handed over while one is being written replaces any
/// that is still waiting (only the newest state matters). A write that failed is reported by the next save or
/// <see cref="Drain"/> on the calling thread. Files and seals come out as <see cref="SealedFileWriter"/> writes them.
/// </summary>
public sealed class BackgroundSaveWriter : IDisposable
{
    private readonly SealedFileWriter _file;
    private readonly object _gate = new();
    private byte[] _waiting = new byte[16 * 1024];
    private byte[] _writing = new byte[16 * 1024];
    private int _waitingLength;
    private bool _hasWaiting;
    private bool _busy;
    private bool _stopped;
    private Exception? _failure;
    private Thread? _thread;

    public BackgroundSaveWriter(SealedFileWriter file) => _file = file;

    /// <summary>
    /// Hands the bytes over for writing (copied) and returns at once. An earlier write that failed is thrown
    /// here, after these bytes are handed over: the newest state is still written.
    /// </summary>
    public void Post(ReadOnlySpan<byte> content)
    {
        lock (_gate)
        {
            if (_stopped)
            {
                throw new ObjectDisposedException(nameof(BackgroundSaveWriter));
            }
            if (_waiting.Length < content.Length)
            {
                _waiting = new byte[Math.Max(content.Length, _waiting.Length * 2)];
            }
            content.CopyTo(_waiting);
            _waitingLength = content.Length;
            _hasWaiting = true;
            Monitor.PulseAll(_gate);
            // Only the worker records failures, so it runs already when there is one to throw.
            ThrowFailure();
        }
        if (_thread == null)
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Korvo save" };
            _thread.Start();
            // A process that ends without closing the game still gets its last save onto the disk.
            AppDomain.CurrentDomain.ProcessExit += OnProcessExit;
        }
    }

    /// <summary>Waits until every save handed over is written; throws the error of a write that failed.</summary>
    public void Drain()
    {
        lock (_gate)
        {
            while (_hasWaiting || _busy)
            {
                Monitor.Wait(_gate);
            }
            ThrowFailure();
        }
    }

    /// <summary>Lets the waiting save be written, then ends the worker; nothing is written after it returns.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            while (_hasWaiting || _busy)
            {
                Monitor.Wait(_gate);
            }
            _stopped = true;
            Monitor.PulseAll(_gate);
        }
        if (_thread != null)
        {
            AppDomain.CurrentDomain.ProcessExit -= OnProcessExit;
            _thread.Join();
        }
    }

    private void OnProcessExit(object? sender, EventArgs e) => Dispose();

    private void Run()
    {
        while (true)
        {
            int length;
            lock (_gate)
            {
                while (!_hasWaiting && !_stopped)
                {
                    Monitor.Wait(_gate);
                }
                if (!_hasWaiting)
                {
                    return;
                }
                (_waiting, _writing) = (_writing, _waiting);
                length = _waitingLength;
                _hasWaiting = false;
                _busy = true;
            }
            Exception? failure = null;
            try
            {
                _file.Write(_writing.AsSpan(0, length));
            }
            catch (Exception e)
            {
                // Not this thread's to handle: the saving thread meets it at its next save.
                failure = e;
            }
            lock (_gate)
            {
                if (failure != null)
                {
                    _failure = failure;
                }
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    // Called under the lock: the failure is reported once, on the thread that saves.
    private void ThrowFailure()
    {
        if (_failure is { } failure)
        {
            _failure = null;
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        }
    }
}

using Korvo;
using Korvo.Engine;

namespace GameLogics;

/// <summary>
/// Copies every tick's commands into the batch being filled and hands that batch to the sync call about
/// once a second of frames; saves the unsent batch when the game ends. Main thread only.
/// </summary>
public sealed class InputBatchController
{
    public const double Period = 1.0;

    /// <summary>The file of the unsent batch, by bare name in the working folder.</summary>
    public const string InputBatchPath = "lastInputBatch.bin";

    private readonly ISyncService _syncService;
    private readonly Action<SyncResponse> _onSyncResponse;
    private readonly Action<RpcError?> _onSyncError;
    private readonly Func<string> _filePath;
    private InputBatch _inputBatch;
    private InputBatch? _spare;
    private float _timeElapsed;
    private bool _filedTick;

    /// <param name="syncService">where the batches go</param>
    /// <param name="onSyncResponse">receives every sync reply</param>
    /// <param name="onSyncError">receives every failed sync call, with null for a transport failure</param>
    /// <param name="filePath">the unsent batch file; <see cref="InputBatchPath"/> unless a host or test says otherwise</param>
    public InputBatchController(ISyncService syncService, Action<SyncResponse> onSyncResponse, Action<RpcError?> onSyncError,
        string filePath = InputBatchPath)
        : this(syncService, onSyncResponse, onSyncError, () => filePath)
    {
    }

    /// <param name="filePath">where the unsent batch file is when it is saved (it may follow the account)</param>
    public InputBatchController(ISyncService syncService, Action<SyncResponse> onSyncResponse, Action<RpcError?> onSyncError,
        Func<string> filePath)
    {
        _syncService = syncService ?? throw new ArgumentNullException(nameof(syncService));
        _onSyncResponse = onSyncResponse;
        _onSyncError = onSyncError;
        _filePath = filePath;
        _inputBatch = NewBatch();
    }

    /// <summary>The batch being filled.</summary>
    public InputBatch Batch => _inputBatch;

    /// <summary>Seconds of frames since the last sync call.</summary>
    public float TimeElapsed => _timeElapsed;

    public string FilePath => _filePath();

    /// <summary>
    /// Files one tick: the last tick number and the money are updated every tick; a tick with commands gets
    /// an entry holding the buffer's city maps, which the buffer drops right after. A tick number the batch
    /// already holds (a rebuilt simulation going over numbers again) takes the place of the older entry, so
    /// the batch always holds what the running simulation applied under that number.
    /// </summary>
    public void AddInput(int tickNumber, TickCommands commands, double currentMoney)
    {
        _filedTick = true;
        _inputBatch.LastTickNumber = tickNumber;
        _inputBatch.CurrentCityMoney = currentMoney;
        if (commands.Count > 0)
        {
            _inputBatch.TicksInput![tickNumber] = new TickCommands(commands);
        }
    }

    /// <summary>
    /// The sync clock: at one second or more the batch (also an empty one) is sent and a new one started (when
    /// the sync service does not keep the batches it is given, the one it was given a second before, emptied).
    /// </summary>
    public void Update(float dt)
    {
        _timeElapsed += dt;
        if (_timeElapsed >= Period)
        {
            _timeElapsed = 0f;
            InputBatch batch = _inputBatch;
            _inputBatch = NextBatch();
            _syncService.Sync(batch, _onSyncResponse, _onSyncError);
            // Offline the sync drops the batch: it is left as it was sent until the next send, then filled again.
            _spare = _syncService.KeepsSentBatches ? null : batch;
        }
    }

    /// <summary>
    /// Writes the batch being filled to the unsent batch file; a write error is thrown to the caller. A batcher
    /// that never filed a tick leaves an existing file alone: it holds an earlier run's batch that no login
    /// has delivered yet, and this run has nothing to put in its place.
    /// </summary>
    public void Save()
    {
        string path = FilePath;
        if (!_filedTick && File.Exists(path))
        {
            return;
        }
        Write(path, _inputBatch);
    }

    /// <summary>Writes a batch to a file in one step (see <see cref="AtomicFile"/>), so a crash never leaves half a file.</summary>
    public static void Write(string path, InputBatch batch)
    {
        // Written once at the end of a run: the bytes go straight from the write buffer to the file, not through a copy.
        using var buffer = new StructWriteBuffer(BatchBufferSize);
        AtomicFile.WriteAllBytes(path, buffer.Write(batch).Span);
    }

    private const int BatchBufferSize = 4 * 1024;

    /// <summary>
    /// The batch stored in the file, or null when there is none. A file that cannot be read is moved aside
    /// (and logged), so it is neither sent nor lost, and the login goes on without a batch.
    /// </summary>
    public static InputBatch? Load(string path = InputBatchPath)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            return TMemoryBuffer.DeSerialize<InputBatch>(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            MoveAside(path, e);
            return null;
        }
    }

    /// <summary>Removes the file once the login that carried its batch was accepted, so the batch is not sent twice.</summary>
    public static void Discard(string path = InputBatchPath)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"The sent input batch file {path} could not be removed: {e.Message}");
        }
    }

    private static void MoveAside(string path, Exception error)
    {
        string aside = path + ".unreadable-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            File.Move(path, aside);
            EngineLog.LogError($"The unsent input batch file {path} could not be read ({error.Message}); it was moved to {aside} and the login goes on without it");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            EngineLog.LogError($"The unsent input batch file {path} could not be read ({error.Message}) nor moved aside ({moveError.Message}); the login goes on without it");
        }
    }

    private static InputBatch NewBatch() => new() { TicksInput = new Dictionary<int, TickCommands>() };

    // The batch the sync service dropped at the previous send, emptied, or a new one.
    private InputBatch NextBatch()
    {
        if (_spare == null)
        {
            return NewBatch();
        }
        InputBatch next = _spare;
        _spare = null;
        next.Clear();
        return next;
    }
}

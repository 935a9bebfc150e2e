using GameLogics;
using Korvo.Schema;

namespace Korvo.Network.Local;

/// <summary>
/// The offline stand-in for the server: hands out the stored state (or the starting model) with the local
/// balance document at connection time, and stores the live model on every sync.
/// </summary>
public sealed class LocalProfileController
{
    public const string LocalGameModelPath = "LocalGameModel.bytes";
    public const string LocalNickName = "LocalUser001";
    public const string DeleteActionName = "Delete local data";

    private static bool _allowToSave;
    private static string? _activeFolder;
    private static BackgroundSaveWriter? _activeBackground;
    private static Action? _quit;

    private readonly string _gameConfigJson;
    private readonly string _folder;
    private GameModel? _localGameModel;
    private string? _setAside;

    // The save is written every second; its bytes go through one buffer kept for the next save.
    private readonly StructWriteBuffer _saveBuffer = new();
    private readonly SealedFileWriter _saveFile;
    private BackgroundSaveWriter? _background;

    /// <param name="gameConfigJson">the local JSON balance document</param>
    /// <param name="dataFolder">the application's data folder; the platform's when null</param>
    /// <param name="quit">ends the application after the local data was deleted; the platform's when null</param>
    public LocalProfileController(string gameConfigJson, string? dataFolder = null, Action? quit = null)
    {
        _gameConfigJson = gameConfigJson;
        _folder = dataFolder ?? DataFolders.PersistentDataPath;
        // The saves an earlier source still had on its way are written before this one's.
        StopBackground();
        _activeFolder = _folder;
        _saveFile = new SealedFileWriter(Path.Combine(_folder, LocalGameModelPath));
        _quit = quit ?? DataFolders.Quit;
        DataFolders.RegisterDeveloperAction(DeleteActionName, DeleteLocalData);
        _allowToSave = true;
    }

    public string FilePath => _saveFile.Path;

    /// <summary>Whether <see cref="Sync"/> writes; cleared by <see cref="DeleteLocalData"/>.</summary>
    public static bool AllowToSave => _allowToSave;

    /// <summary>The model handed out by the last <see cref="GetLocalData"/>, which the simulation then runs on.</summary>
    public GameModel? LocalGameModel => _localGameModel;

    /// <summary>
    /// The stored state, or the starting model when there is none, as a profile; and the configuration from
    /// the local balance document. A stored file that cannot be read is kept aside under another name.
    /// </summary>
    public (Profile Profile, GameConfig Config) GetLocalData()
    {
        var model = ReadStoredModel() ?? GameModelCreator.Create();
        _localGameModel = model;
        var profile = new Profile { GameModel = model, NickName = LocalNickName };
        var config = GameConfigCreator.Create(_gameConfigJson);
        return (profile, config);
    }

    /// <summary>
    /// Set for the game players start: the every-second save is put together on the calling thread and written
    /// on a worker thread (<see cref="BackgroundSaveWriter"/>), so the frame does not wait for the disk.
    /// </summary>
    public bool WritesInBackground { get; set; }

    /// <summary>
    /// Stores the live model, in one step and with its seal (see <see cref="SealedFile"/>); in the background
    /// when <see cref="WritesInBackground"/>, where a write that failed is thrown by the next sync.
    /// </summary>
    public void Sync()
    {
        if (!_allowToSave || _localGameModel == null)
        {
            return;
        }
        var content = _saveBuffer.Write(_localGameModel).Span;
        if (WritesInBackground)
        {
            if (_background == null || !ReferenceEquals(_background, _activeBackground))
            {
                StopBackground();
                _background = _activeBackground = new BackgroundSaveWriter(_saveFile);
            }
            _background.Post(content);
            return;
        }
        _background?.Drain();
        _saveFile.Write(content);
    }

    /// <summary>The last save (the game is closing): the saves on their way are written first, then this one, before it returns.</summary>
    public void SyncNow()
    {
        // A background write that failed is reported after this save, which must still reach the disk.
        Exception? earlier = null;
        try
        {
            _background?.Drain();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            earlier = e;
        }
        if (_allowToSave && _localGameModel != null)
        {
            _saveFile.Write(_saveBuffer.Write(_localGameModel).Span);
        }
        if (earlier != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(earlier);
        }
    }

    /// <summary>Writes the saves still on their way to the disk and ends the background writer (the program is ending).</summary>
    public static void FinishBackgroundSaves() => StopBackground();

    // Lets the background writer finish what it has and end; nothing is written in the background after it.
    private static void StopBackground()
    {
        _activeBackground?.Dispose();
        _activeBackground = null;
    }

    /// <summary>Deletes the stored state, stops all further saving and ends the application.</summary>
    public static void DeleteLocalData()
    {
        _allowToSave = false;
        StopBackground();
        if (_activeFolder != null)
        {
            var path = Path.Combine(_activeFolder, LocalGameModelPath);
            File.Delete(path);
            SealedFile.DeleteSeal(path);
        }
        _quit?.Invoke();
    }

    /// <summary>
    /// The stored state was kept aside at the last <see cref="GetLocalData"/> (it could not be read or failed its
    /// check): where it was kept, once; null otherwise.
    /// </summary>
    public string? TakeSetAside()
    {
        var aside = _setAside;
        _setAside = null;
        return aside;
    }

    /// <summary>
    /// The simulation cannot play the stored state (it keeps failing): the file is kept aside like an unreadable
    /// one, so the next <see cref="GetLocalData"/> starts from the starting model. Returns where it was kept, or
    /// null when there was no stored file to keep aside.
    /// </summary>
    public string? SetAsideUnplayable(string reason)
    {
        if (_background != null && ReferenceEquals(_background, _activeBackground))
        {
            StopBackground();
        }
        _background = null;
        var path = FilePath;
        if (!File.Exists(path))
        {
            return null;
        }
        KeepAside(path, "could not be played (" + reason + ")");
        return TakeSetAside() ?? path;
    }

    private GameModel? ReadStoredModel()
    {
        var path = FilePath;
        if (!File.Exists(path))
        {
            return null;
        }
        GameModel model;
        try
        {
            byte[] stored = SealedFile.Read(path);
            model = TMemoryBuffer.DeSerialize<GameModel>(stored);
            // The saves are about as large as the stored state: their buffer is made that large (with room to
            // grow) at once rather than doubled up to it.
            _saveBuffer.EnsureCapacity(stored.Length + stored.Length / 4);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            KeepAside(path, "could not be read (" + e.Message + ")");
            return null;
        }
        var problem = SavedModelCheck.FindProblem(model);
        if (problem != null)
        {
            KeepAside(path, "cannot be played: " + problem);
            return null;
        }
        return model;
    }

    // The player's state is never dropped silently: the file is renamed (its seal goes with it), and when even
    // that fails nothing is saved over it in this run.
    private void KeepAside(string path, string why)
    {
        var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss") + "-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            File.Move(path, aside);
            _setAside = aside;
            NetLog.Error($"The local game state {why}; it was kept as {aside} and the game starts from the starting model");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            _allowToSave = false;
            NetLog.Error($"The local game state {why} and could not be kept aside ({moveError.Message}); the game starts from the starting model and saves nothing");
            return;
        }
        try
        {
            var seal = SealedFile.SealPath(path);
            if (File.Exists(seal))
            {
                File.Move(seal, aside + SealedFile.SealSuffix);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale seal only makes the next save's check list an old hash; the next save replaces it.
        }
    }
}

using Korvo.Network;
using Korvo.Network.Local;
using Korvo.Schema;

namespace Utils;

/// <summary>
/// Records a stretch of player input with its starting model and configuration to files for replay:
/// "StartGameModel.bin", "Config.bin", "Record.bin" and "FinalGameModel.bin", each one struct in the Binary
/// protocol, in a folder of its own under "/RecorderResults/". Main thread only; nothing in the game starts it.
/// </summary>
public static class InputRecorder
{
    public const string RECORDER_FOLDER = "/RecorderResults/";
    public const string StartModelFile = "StartGameModel.bin";
    public const string ConfigFile = "Config.bin";
    public const string RecordFile = "Record.bin";
    public const string FinalModelFile = "FinalGameModel.bin";

    private static GameModel? _gameModel;
    private static GameConfig? _config;
    private static InputBatch _inputBatch = new();
    private static int _firstTick = int.MinValue;
    private static bool _recordSaved;
    private static bool _forcedSave;

    /// <summary>Ticks after which the record counts as complete; 0 is no limit.</summary>
    public static int ticksToRecord { get; set; }

    private static string? _dirName;

    /// <summary>The application's persistent data folder unless set otherwise.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string dirName
    {
        get => _dirName ?? DataFolders.PersistentDataPath;
        set => _dirName = value;
    }

    /// <summary>The folder of the current recording.</summary>
    public static string resDirName { get; private set; } = "";

    public static bool inited { get; private set; }

    public static bool saved { get; set; }

    public static bool RecordSaved => _recordSaved;

    public static GameModel? GameModel => _gameModel;

    public static GameConfig? Config => _config;

    public static InputBatch Record => _inputBatch;

    public static string StartModelFileName => Path.Combine(resDirName, StartModelFile);

    public static string ConfigFileName => Path.Combine(resDirName, ConfigFile);

    public static string RecordFileName => Path.Combine(resDirName, RecordFile);

    public static string FinalModelFileName => Path.Combine(resDirName, FinalModelFile);

    /// <summary>The recorded span's last tick, counted from the first tick of the recording.</summary>
    public static int currentTick
    {
        get => _inputBatch.LastTickNumber;
        set => _inputBatch.LastTickNumber = value - _firstTick;
    }

    /// <summary>True once a save was asked for, or once the tick limit (when there is one) was reached.</summary>
    public static bool ReadyToSave
    {
        get => _forcedSave || (ticksToRecord != 0 && currentTick >= ticksToRecord);
        set => _forcedSave = value;
    }

    /// <summary>Starts a recording of the model from its present tick and saves the start model and configuration.</summary>
    public static void Init(GameModel model, GameConfig config) => Init(model, config, DateTimeOffset.UtcNow.ToUnixTimeSeconds());

    /// <summary>As <see cref="Init(GameModel, GameConfig)"/>, with the recording's folder named after the given time.</summary>
    public static void Init(GameModel model, GameConfig config, long unixSecondsNow)
    {
        _gameModel = model;
        _config = config;
        ticksToRecord = 0;
        _forcedSave = false;
        _recordSaved = false;
        _firstTick = model.TickNumber;
        var folder = dirName + RECORDER_FOLDER;
        resDirName = folder + unixSecondsNow + "_" + ticksToRecord;
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(resDirName);
        _inputBatch = new InputBatch { TicksInput = new() };
        SaveStartGameModel(model);
        SaveConfig(config);
        NetLog.Info("Input Recorder started on " + _firstTick + " tick.");
        inited = true;
    }

    /// <summary>Adds a copy of one tick's commands; recording the same tick twice fails.</summary>
    public static void RecordTick(int tickNumber, Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>> commands)
    {
        var copy = new Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>>(commands.Count);
        foreach (var (city, byCode) in commands)
        {
            var codes = new Dictionary<OperationCode, List<InputCommand>>(byCode.Count);
            foreach (var (code, list) in byCode)
            {
                codes.Add(code, new List<InputCommand>(list));
            }
            copy.Add(city, codes);
        }
        _inputBatch.TicksInput ??= new();
        _inputBatch.TicksInput.Add(tickNumber, copy);
    }

    public static void SaveStartGameModel(GameModel model) => Replace(StartModelFileName, model);

    public static void SaveConfig(GameConfig config) => Replace(ConfigFileName, config);

    public static void SaveFinalGameModel(GameModel model) => Replace(FinalModelFileName, model);

    public static void SaveRecord() => Replace(RecordFileName, _inputBatch);

    /// <summary>Writes the struct's Binary-protocol bytes to the path; a failure is logged and rethrown.</summary>
    public static bool SaveModel(string path, Thrift.Protocol.TBase value)
    {
        try
        {
            File.WriteAllBytes(path, TMemoryBuffer.Serialize(value));
            return true;
        }
        catch (Exception e)
        {
            NetLog.Error(e.ToString());
            NetLog.Error("Error during save " + path);
            throw;
        }
    }

    private static void Replace(string path, Thrift.Protocol.TBase value)
    {
        File.Delete(path);
        SaveModel(path, value);
    }
}

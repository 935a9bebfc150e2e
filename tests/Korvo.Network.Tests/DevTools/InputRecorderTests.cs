/*
 * Exercises InputRecorder, which writes a start model, a config, the recorded ticks and a final
 * model into a folder per recording. Its state is static, so the tests run in the shared
 * collection and each one calls Init before using it. The files are read back and decoded to check
 * what was saved.
 */
using Korvo.Schema;
using Utils;

namespace Korvo.Network.Tests.DevTools;

[Collection(StaticStateCollection.Name)]
public sealed class InputRecorderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvo-rec-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();

    /// <summary>
    /// Must be set before Init, which builds the recording's folder path from it.
    /// </summary>
    public InputRecorderTests() => InputRecorder.dirName = _folder;

    public void Dispose()
    {
        InputRecorder.dirName = null;
        _log.Dispose();
        // Deleting a folder that does not exist would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Builds new lists on every call, so clearing one result does not touch another.
    /// </summary>
    private static Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>> Tap() => new()
    {
        [CityId.City001] = new() { [OperationCode.TapBank] = new List<InputCommand> { new() { Code = OperationCode.TapBank, City = CityId.City001, Params = new List<int>() } } },
    };

    [Fact]
    public void ARecordingSavesItsStartAndItsTicksInAFolderOfItsOwn()
    {
        var model = new GameModel { TickNumber = 500, Hard = 3 };
        InputRecorder.Init(model, new GameConfig(), 1_700_000_000);

        Assert.Equal(_folder + "/RecorderResults/1700000000_0", InputRecorder.resDirName);
        Assert.Equal(3, TMemoryBuffer.DeSerialize<GameModel>(File.ReadAllBytes(InputRecorder.StartModelFileName)).Hard);
        Assert.True(File.Exists(InputRecorder.ConfigFileName));
        Assert.Contains("Input Recorder started on 500 tick.", _log.At(EngineLog.Level.Info));
        Assert.True(InputRecorder.inited);

        var commands = Tap();
        InputRecorder.RecordTick(501, commands);
        commands[CityId.City001][OperationCode.TapBank].Clear(); // the buffer is cleared after every tick
        // The setter takes the game's tick and the getter returns the ticks since the start: 503 -
        // 500 = 3.
        InputRecorder.currentTick = 503;
        Assert.Equal(3, InputRecorder.currentTick);
        InputRecorder.SaveRecord();
        // Changed after Init, so the start file holds 3 and the final file 4.
        model.Hard = 4;
        InputRecorder.SaveFinalGameModel(model);

        var record = TMemoryBuffer.DeSerialize<InputBatch>(File.ReadAllBytes(InputRecorder.RecordFileName));
        // One command is still there although the caller's list was cleared, so the recorder must
        // keep its own copy. The key is the game's tick, 501, while LastTickNumber counts from the
        // start.
        Assert.Single(record.TicksInput![501][CityId.City001][OperationCode.TapBank]);
        Assert.Equal(3, record.LastTickNumber);
        Assert.Equal(4, TMemoryBuffer.DeSerialize<GameModel>(File.ReadAllBytes(InputRecorder.FinalModelFileName)).Hard);
    }

    [Fact]
    public void TheSameTickCannotBeRecordedTwice()
    {
        InputRecorder.Init(new GameModel(), new GameConfig(), 1);
        InputRecorder.RecordTick(1, Tap());
        Assert.Throws<ArgumentException>(() => InputRecorder.RecordTick(1, Tap()));
    }

    [Fact]
    public void ARecordIsReadyOnlyWhenForcedOrAtItsTickLimit()
    {
        InputRecorder.Init(new GameModel { TickNumber = 10 }, new GameConfig(), 2);
        // The test has set no limit yet, so even 990 ticks after the start the record is not
        // ready.
        InputRecorder.currentTick = 1000;
        Assert.False(InputRecorder.ReadyToSave);

        InputRecorder.ticksToRecord = 5;
        // The start is tick 10 and the limit 5: tick 14 is the fourth and too early, tick 15 is
        // the fifth and reaches it.
        InputRecorder.currentTick = 14;
        Assert.False(InputRecorder.ReadyToSave);
        InputRecorder.currentTick = 15;
        Assert.True(InputRecorder.ReadyToSave);

        InputRecorder.ticksToRecord = 0;
        InputRecorder.ReadyToSave = true;
        Assert.True(InputRecorder.ReadyToSave);
    }

    [Fact]
    public void AFailedSaveIsLoggedAndRethrown()
    {
        InputRecorder.Init(new GameModel(), new GameConfig(), 3);
        // This folder is never created, so the write fails with an exception derived from
        // IOException, which ThrowsAny accepts.
        var path = Path.Combine(_folder, "missing-folder", "x.bin");
        Assert.ThrowsAny<IOException>(() => InputRecorder.SaveModel(path, new GameModel()));
        Assert.Contains("Error during save " + path, _log.At(EngineLog.Level.Error));
    }
}

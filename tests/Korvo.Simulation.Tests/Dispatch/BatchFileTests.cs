/*
 * Follows the input batch file through its life: saved when the dispatcher is destroyed, loaded,
 * discarded, or moved aside when unreadable. DispatchRig supplies the game, a folder and the
 * captured log, and Host.Quit triggers the save. The tests compare serialized bytes and often list
 * the whole folder, so stray files show up too. The static state collection keeps them from
 * running alongside other tests in it.
 */
using GameLogics;
using Korvo.Schema;

namespace Korvo.Simulation.Tests.Dispatch;

[Collection(StaticStateCollection.Name)]
public sealed class BatchFileTests
{
    private static byte[] Bytes(InputBatch batch) => TMemoryBuffer.Serialize(batch);

    [Fact]
    public void DestroyingTheDispatcherSavesTheBatchBeingFilled()
    {
        using var rig = new DispatchRig();
        rig.StartGame();
        InputHolder.AddCommand(DispatchRig.Command(OperationCode.CheatHard, CityId.City002, 9));
        rig.Step(0.050);
        // Taken before Quit, because the batch as it stands now is what the save has to write.
        var expected = Bytes(rig.Dispatcher.InputBatchController!.Batch);

        rig.Host.Quit();

        Assert.Equal(expected, File.ReadAllBytes(rig.BatchPath));
        var loaded = InputBatchController.Load(rig.BatchPath)!;
        Assert.Equal(expected, Bytes(loaded));
        // A second load gives the same bytes, so reading does not consume the file; removal is
        // left to Discard.
        Assert.Equal(expected, Bytes(InputBatchController.Load(rig.BatchPath)!));
        Assert.Equal(new[] { rig.BatchPath }, Directory.GetFiles(rig.Folder));
    }

    [Fact]
    public void ABatchSavedBeforeAnyTickHoldsOnlyTheEmptyMap()
    {
        using var rig = new DispatchRig();
        rig.StartGame();
        rig.Host.Quit();

        var loaded = InputBatchController.Load(rig.BatchPath)!;
        Assert.Empty(loaded.TicksInput!);
        // With no tick run, the fields with ids 2 and 3 stay unset instead of being written with
        // default values.
        Assert.False(loaded.IsSet(2));
        Assert.False(loaded.IsSet(3));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEarlierRunsBatchIsReplacedOnlyOnceATickWasFiled(bool tickRan)
    {
        using var rig = new DispatchRig();
        // Distinct values make this batch differ from whatever the new run would write, so the
        // bytes show which one survived.
        var earlier = new InputBatch { TicksInput = new(), LastTickNumber = 77, CurrentCityMoney = 3 };
        InputBatchController.Write(rig.BatchPath, earlier);
        rig.StartGame();
        if (tickRan)
        {
            rig.Step(0.020);
        }
        var pending = Bytes(rig.Dispatcher.InputBatchController!.Batch);

        rig.Host.Quit();

        // Without a tick the new batch holds no input, and saving it would wipe out the earlier
        // run's. One tick is enough for the new batch to take its place.
        Assert.Equal(tickRan ? pending : Bytes(earlier), File.ReadAllBytes(rig.BatchPath));
    }

    [Fact]
    public void NoFileLoadsNothingAndASentFileIsRemoved()
    {
        using var rig = new DispatchRig();
        // A missing file is a normal case and gives null, not an exception.
        Assert.Null(InputBatchController.Load(rig.BatchPath));

        InputBatchController.Write(rig.BatchPath, new InputBatch { TicksInput = new(), LastTickNumber = 3 });
        Assert.Equal(3, InputBatchController.Load(rig.BatchPath)!.LastTickNumber);
        InputBatchController.Discard(rig.BatchPath);

        Assert.Null(InputBatchController.Load(rig.BatchPath));
        Assert.Empty(Directory.GetFiles(rig.Folder));
    }

    [Theory]
    [InlineData(new byte[] { 0x0D, 0x00, 0x01, 0x08, 0x0F, 0x7F, 0xFF, 0xFF, 0xFF })]
    [InlineData(new byte[] { 0xFF, 0x01 })]
    public void AnUnreadableFileIsMovedAsideAndLogged(byte[] content)
    {
        using var rig = new DispatchRig();
        File.WriteAllBytes(rig.BatchPath, content);

        // Bad content also gives null, but the file is renamed with its bytes intact and an error
        // is logged. The original path is then free, so the last load below finds no file.
        Assert.Null(InputBatchController.Load(rig.BatchPath));

        Assert.False(File.Exists(rig.BatchPath));
        var aside = Assert.Single(Directory.GetFiles(rig.Folder));
        Assert.StartsWith(rig.BatchPath + ".unreadable-", aside);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.True(rig.Logged(EngineLog.Level.Error, "could not be read"));
        Assert.Null(InputBatchController.Load(rig.BatchPath));
    }

    [Fact]
    public void AFailedWriteLeavesWhatWasThereAndNoTemporaryFile()
    {
        using var rig = new DispatchRig();
        // The rename cannot replace a folder that holds a file.
        Directory.CreateDirectory(rig.BatchPath);
        // The file inside makes the folder non-empty, and its text later proves that the failed
        // write left it alone.
        File.WriteAllText(Path.Combine(rig.BatchPath, "kept"), "old");

        // Called directly, Write passes the failure on to its caller.
        Assert.ThrowsAny<IOException>(() => InputBatchController.Write(rig.BatchPath, new InputBatch { TicksInput = new(), LastTickNumber = 2 }));

        Assert.Equal("old", File.ReadAllText(Path.Combine(rig.BatchPath, "kept")));
        // Only the blocked target remains, so the temporary file was removed despite the failure.
        Assert.Equal(new[] { rig.BatchPath }, Directory.GetFileSystemEntries(rig.Folder));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsLoggedAtDestruction()
    {
        using var rig = new DispatchRig();
        // The folder of the file is a file: nothing can be written there.
        File.WriteAllText(Path.Combine(rig.Folder, "file"), "");
        rig.Dispatcher.InputBatchPath = Path.Combine(rig.Folder, "file", InputBatchController.InputBatchPath);
        rig.StartGame();

        // Here the write failure does not escape: Quit returns normally and the failure is only
        // visible as an error in the log.
        rig.Host.Quit();

        Assert.True(rig.Logged(EngineLog.Level.Error, "could not be saved"));
    }
}

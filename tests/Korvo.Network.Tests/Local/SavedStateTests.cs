/*
 * Drives LocalProfileController against real files: a test stores or damages a state, builds a
 * controller on the same folder, then looks at the model it loads and at the files left behind. A
 * refused state has to end up under a ".unreadable-" name while play starts from a new model,
 * recognisable by its two cities and a Hard of 100. xUnit builds a new instance of the class for
 * each test case, so the folder and the captured log belong to one case and are removed in
 * Dispose. The last test leaves the controller out and takes the folder's lock directly.
 */
using Korvo.Engine.Headless;
using Korvo.Network.Local;
using Korvo.Schema;

namespace Korvo.Network.Tests.Local;

/// <summary>A stored state that decodes is still checked, and damage is caught by the seal beside it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SavedStateTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvo-saved-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();

    public SavedStateTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Read once, when the class is first used. The file has to lie in a balance folder beside the
    /// test assembly; if it is missing, the type fails to initialise and every test here fails with
    /// it.
    /// </summary>
    private static readonly string BalanceDocument = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "balance", "GameConfig.json"));

    /// <summary>
    /// Each call makes a new controller over the same folder, which imitates a restart: whatever it
    /// loads has to come from disk.
    /// </summary>
    private LocalProfileController Controller() => new(BalanceDocument, _folder, () => { });

    private string FilePath => Path.Combine(_folder, LocalProfileController.LocalGameModelPath);

    /// <summary>
    /// The pattern would also match a seal lying beside a set-aside state, so names with the seal's
    /// suffix are dropped and one refused state counts as one file.
    /// </summary>
    private string[] KeptAside() => Directory.GetFiles(_folder, LocalProfileController.LocalGameModelPath + ".unreadable-*")
        .Where(f => !f.EndsWith(SealedFile.SealSuffix, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Each row spoils a newly created model in one way, so a refusal can only come from that
    /// change. The text merely labels the row in a failed assertion.
    /// </summary>
    public static TheoryData<string, Action<GameModel>> Unplayable => new()
    {
        { "no city", m => m.Cities = new Dictionary<CityId, City>() },
        { "cities missing", m => m.Cities = null },
        { "current city elsewhere", m => m.CurrentCityId = CityId.City003 },
        { "NaN money", m => m.Cities![CityId.City002].Bank!.Money = double.NaN },
        { "negative money", m => m.Cities![CityId.City002].Bank!.Money = -1 },
        { "negative hard", m => m.Hard = -5 },
        { "negative tick", m => m.TickNumber = -1 },
        { "tick at its end", m => m.TickNumber = int.MaxValue },
        { "an unknown city", m => m.Cities![(CityId)9] = new City() },
        { "NaN business money", m => m.Cities![CityId.City002].Districts![0].Business!.Money = double.NaN },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void AStateThatDecodesButCannotBePlayedIsKeptAsideAndTheGameStartsFresh(string what, Action<GameModel> spoil)
    {
        var stored = GameLogics.GameModelCreator.Create();
        spoil(stored);
        // Written directly, with no seal beside it, so the refusal has to come from checking the
        // decoded values and not from a checksum.
        File.WriteAllBytes(FilePath, TMemoryBuffer.Serialize(stored));

        var controller = Controller();
        var model = controller.GetLocalData().Profile.GameModel!;

        Assert.True(KeptAside().Length == 1, what);
        // Two is the count in a new model. The spoiled "no city" row would give 0 and the "an
        // unknown city" row 3.
        Assert.Equal(2, model.Cities!.Count);
        Assert.Equal(KeptAside()[0], controller.TakeSetAside());
        // The path is handed out once; asking again gives null.
        Assert.Null(controller.TakeSetAside());
        Assert.Contains(_log.At(EngineLog.Level.Error), l => l.Contains("cannot be played"));
    }

    [Fact]
    public void ASaveThatLeftOutCollectionsOrHoldsARaidsRivalCityIsPlayed()
    {
        var stored = GameLogics.GameModelCreator.Create();
        // Null Districts and Inventory are accepted, unlike a null Cities, which is one of the
        // refused rows above.
        stored.Cities![CityId.City001].Districts = null;
        stored.Cities[CityId.City001].Inventory = null;
        stored.Cities[CityId.EnemyCity] = new City();
        File.WriteAllBytes(FilePath, TMemoryBuffer.Serialize(stored));

        var model = Controller().GetLocalData().Profile.GameModel!;

        Assert.Empty(KeptAside());
        // The two created cities plus EnemyCity make three, which shows that the stored state was
        // loaded; a fresh start would show two.
        Assert.Equal(3, model.Cities!.Count);
    }

    [Fact]
    public void TheUnsentBatchFileCopiedOverTheSaveIsNotTakenForAGameModel()
    {
        // The batch goes through the same serializer as a save, so its bytes are well formed and
        // only their meaning is wrong for a GameModel.
        var batch = new InputBatch
        {
            TicksInput = new() { [5] = new() { [CityId.City002] = new() { [OperationCode.CheatHard] = new() { new InputCommand { Code = OperationCode.CheatHard, City = CityId.City002, Params = new() { 3 } } } } } },
            LastTickNumber = 5,
            CurrentCityMoney = 12,
        };
        File.WriteAllBytes(FilePath, TMemoryBuffer.Serialize(batch));

        var model = Controller().GetLocalData().Profile.GameModel!;

        Assert.Single(KeptAside());
        Assert.Equal(100, model.Hard);
    }

    [Fact]
    public void AFlippedByteIsCaughtByTheSealAndASealedSaveReadsBack()
    {
        var controller = Controller();
        // 77 differs from the 100 of a new model, so reading it back through a second controller
        // proves that it came from the file.
        controller.GetLocalData().Profile.GameModel!.Hard = 77;
        controller.Sync();
        Assert.Equal(77, Controller().GetLocalData().Profile.GameModel!.Hard);

        var bytes = File.ReadAllBytes(FilePath);
        var at = Array.FindLastIndex(bytes, b => b != 0); // inside the last value, so the file still decodes
        // Flipping one bit is certain to change the byte, so the file's hash no longer matches the
        // seal written by Sync.
        bytes[at] ^= 0x01;
        File.WriteAllBytes(FilePath, bytes);

        var model = Controller().GetLocalData().Profile.GameModel!;

        Assert.Single(KeptAside());
        Assert.Equal(100, model.Hard);
        Assert.Contains(_log.At(EngineLog.Level.Error), l => l.Contains("checksum"));
    }

    [Fact]
    public void ACrashBetweenTheSealAndTheSaveLeavesASaveThatStillMatches()
    {
        var controller = Controller();
        var model = controller.GetLocalData().Profile.GameModel!;
        model.Hard = 1;
        controller.Sync();
        var first = File.ReadAllBytes(FilePath);
        model.Hard = 2;
        controller.Sync();
        // The second write's seal landed, its save did not.
        File.WriteAllBytes(FilePath, first);

        // A seal lists the new hash and up to two earlier ones, so the seal of the second write
        // still covers the bytes of the first. Hard is therefore 1, with nothing set aside.
        Assert.Equal(1, Controller().GetLocalData().Profile.GameModel!.Hard);
        Assert.Empty(KeptAside());
    }

    [Fact]
    public void AStateTheSimulationCannotPlayIsKeptAsideOnRequestAndOnlyOnce()
    {
        var controller = Controller();
        controller.GetLocalData();
        // Loading alone has stored nothing yet, so there is no file to move and the answer is
        // null. The Sync that follows writes one.
        Assert.Null(controller.SetAsideUnplayable("tick 3 failed"));
        controller.Sync();

        var aside = controller.SetAsideUnplayable("tick 3 failed");

        Assert.Equal(KeptAside().Single(), aside);
        Assert.False(File.Exists(FilePath));
        Assert.False(File.Exists(SealedFile.SealPath(FilePath)));
        Assert.Contains(_log.At(EngineLog.Level.Error), l => l.Contains("tick 3 failed") && l.Contains(aside!));
        // The caller already got the path as the return value, so it is not reported a second time
        // here.
        Assert.Null(controller.TakeSetAside());
    }

    [Fact]
    public void AFailedSaveLeavesTheStoredStateAndNoTemporaryFile()
    {
        var controller = Controller();
        controller.GetLocalData().Profile.GameModel!.Hard = 5;
        controller.Sync();
        var before = File.ReadAllBytes(FilePath);
        // The save cannot replace a folder; made at the seal's place, the seal cannot be replaced either.
        File.Delete(SealedFile.SealPath(FilePath));
        // The seal file had to be deleted first, because a folder cannot be created where a file
        // exists. The inner "x" keeps the folder from being empty, so it cannot simply be removed
        // to make room. The seal is written before the save, so the failure comes while the old
        // save is still in place.
        Directory.CreateDirectory(Path.Combine(SealedFile.SealPath(FilePath), "x"));

        Assert.ThrowsAny<IOException>(controller.Sync);

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        // Subfolders are searched too, since the seal's path is now a folder itself.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void TheDataFolderLockLetsOneGameInAtATime()
    {
        // The block ends before the last Acquire, so the lock is released by then. That call needs
        // no assertion: a refusal would throw and fail the test.
        using (var held = DataFolderLock.Acquire(_folder))
        {
            var refused = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(_folder));
            Assert.Contains("already running", refused.Message);
            Assert.Contains(_folder, refused.Message);
        }
        using var again = DataFolderLock.Acquire(_folder);
    }
}

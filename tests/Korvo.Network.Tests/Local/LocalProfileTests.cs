/*
 * Exercises the offline profile on real files in a temporary folder, then through a facade with
 * networking off. GetLocalData loads or creates the model, the test changes it, and Sync writes it
 * out; reading the file back shows which state was saved. Whether saving is allowed is a static
 * setting shared by controllers, so these tests run in the collection for process-wide state.
 */
using Korvo.Engine.Headless;
using Korvo.Network.Local;
using Korvo.Schema;

namespace Korvo.Network.Tests.Local;

/// <summary>The offline profile: its file, its fallbacks and the facade serving it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class LocalProfileTests : IDisposable
{
    /// <summary>
    /// Only the name is chosen here. The folder does not exist until a save or a test creates it,
    /// so Dispose checks before deleting.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvo-local-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Starts capturing as each test's instance is built, before a controller can log anything.
    /// </summary>
    private readonly LogCapture _log = new();
    private int _quits;

    public void Dispose()
    {
        _log.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static readonly string BalanceDocument = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "balance", "GameConfig.json"));

    /// <summary>
    /// Each call returns a new controller over the same folder, which stands for a restart of the
    /// game. Quitting only raises the counter.
    /// </summary>
    private LocalProfileController Controller() => new(BalanceDocument, _folder, () => _quits++);

    private string FilePath => Path.Combine(_folder, LocalProfileController.LocalGameModelPath);

    [Fact]
    public void TheFirstStartUsesTheStartingModelAndTheFirstSyncCreatesTheFile()
    {
        var controller = Controller();
        var (profile, config) = controller.GetLocalData();

        Assert.Equal("LocalUser001", profile.NickName);
        Assert.False(profile.IsSet(3));
        Assert.Same(controller.LocalGameModel, profile.GameModel);
        Assert.NotNull(config);
        Assert.False(File.Exists(FilePath));

        // The profile holds the controller's own model, not a copy, so this change is what Sync
        // writes.
        profile.GameModel!.Hard = 321;
        controller.Sync();

        Assert.Equal(321, TMemoryBuffer.DeSerialize<GameModel>(File.ReadAllBytes(FilePath)).Hard);
        // A save leaves two files, the model and its seal. Sorting makes the comparison
        // independent of directory order.
        Assert.Equal(new[] { LocalProfileController.LocalGameModelPath, LocalProfileController.LocalGameModelPath + SealedFile.SealSuffix },
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void ASecondReadReplacesTheModelThatLaterSyncsWrite()
    {
        var controller = Controller();
        var first = controller.GetLocalData().Profile.GameModel!;
        first.Hard = 1;
        controller.Sync();

        var second = controller.GetLocalData().Profile.GameModel!;
        Assert.NotSame(first, second);
        Assert.Equal(1, second.Hard);
        // This goes to the model that the second read replaced and must not be saved. The file has
        // to hold 3.
        first.Hard = 2;
        second.Hard = 3;
        controller.Sync();
        Assert.Equal(3, TMemoryBuffer.DeSerialize<GameModel>(File.ReadAllBytes(FilePath)).Hard);
    }

    [Fact]
    public void AnUnreadableFileIsKeptAsideLoggedAndTheGameStartsFresh()
    {
        Directory.CreateDirectory(_folder);
        var damaged = new byte[] { 0x0C, 0x00, 0x01, 0xFF, 0xFF };
        File.WriteAllBytes(FilePath, damaged);

        var controller = Controller();
        var model = controller.GetLocalData().Profile.GameModel!;

        // Single also proves that one failed load leaves one kept file. Its bytes must match the
        // damaged input, and the log must name it so that it can be found.
        var kept = Assert.Single(Directory.GetFiles(_folder, LocalProfileController.LocalGameModelPath + ".unreadable-*"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Contains(_log.At(EngineLog.Level.Error), l => l.Contains(Path.GetFileName(kept)));
        Assert.NotNull(model);

        // The path is free for a new save, which must leave the kept copy untouched.
        controller.Sync();
        Assert.True(File.Exists(FilePath));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeletingTheLocalDataRemovesTheFileStopsSavingAndQuits(bool inBackground)
    {
        // The host comes first, because the delete command is looked up and run on its engine's
        // console.
        using var host = new HeadlessHost();
        var controller = Controller();
        controller.WritesInBackground = inBackground;
        controller.GetLocalData();
        // With background writing this save may still be under way when the command runs, yet the
        // file must be gone afterwards.
        controller.Sync();
        Assert.Contains("Delete local data", host.Engine.Console.Names);

        Assert.True(host.Engine.Console.Run("Delete local data"));

        Assert.False(File.Exists(FilePath));
        Assert.Equal(1, _quits);
        // Deletion switches saving off, otherwise the old controller's next Sync would bring the
        // file back. Creating a controller switches it on again.
        Assert.False(LocalProfileController.AllowToSave);
        controller.Sync();
        Assert.False(File.Exists(FilePath));

        var next = Controller();
        Assert.True(LocalProfileController.AllowToSave);
        Assert.NotNull(next.GetLocalData().Profile.GameModel);
    }

    [Fact]
    public void SavesWrittenInTheBackgroundEndWithTheLastStateOnDisk()
    {
        var controller = Controller();
        controller.WritesInBackground = true;
        var model = controller.GetLocalData().Profile.GameModel!;
        for (int hard = 1; hard <= 20; hard++)
        {
            model.Hard = hard;
            controller.Sync();
        }
        model.Hard = 21;
        // The file is read straight after this call, so SyncNow has to return with state 21 on
        // disk and no older queued save may land over it.
        controller.SyncNow();

        Assert.Equal(21, TMemoryBuffer.DeSerialize<GameModel>(SealedFile.Read(FilePath)).Hard);
        // Ends the background work before Dispose deletes the folder.
        LocalProfileController.FinishBackgroundSaves();
    }

    [Fact]
    public void OfflineTheFacadeConnectsAtOnceAndEachSyncSavesTheLocalFile()
    {
        var facade = new ServiceManager(new ServiceManagerOptions { Network = false, UtcNowMillis = () => 1234 });
        try
        {
            var controller = Controller();
            facade.SetLocalProfile(controller);
            var logins = new List<string>();
            facade.onAuthenticatedSuccess += (profile, config, values, time, revenue) =>
                logins.Add($"{profile.NickName}:{values == null}:{time}:{revenue}");

            Assert.True(facade.IsAuthenticated);
            Assert.False(facade.Connecting);
            facade.Connect();
            // The login is raised inside Connect, with no Update needed. It has no random values,
            // takes its time from the supplied clock and reports zero revenue.
            Assert.Equal(new[] { "LocalUser001:True:1234:0" }, logins);

            var called = false;
            facade.Sync(new InputBatch(), _ => called = true, _ => called = true);
            facade.ValidatePurchase("receipt", _ => called = true, _ => called = true);
            facade.Update(0.016f);
            // Offline, neither the sync nor the purchase check calls back, even after a frame, so
            // a caller must not wait for an answer. The sync still saves the file.
            Assert.False(called);
            Assert.True(File.Exists(FilePath));
        }
        finally
        {
            facade.Shutdown();
        }
    }
}

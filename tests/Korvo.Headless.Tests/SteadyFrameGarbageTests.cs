using GameLogics;
using Korvo.Network;
using Korvo.Network.Local;

namespace Korvo.Headless.Tests;

/// <summary>The whole headless game on the late-game city: a running frame makes no garbage but its save's.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SteadyFrameGarbageTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvo-steady-frame-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        ServiceManager.ResetForTests();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void SteadyFramesOfTheStressCityAllocateNothing()
    {
        using var game = StressGame.Start(_folder);
        // Views, pools and caches fill during the first seconds.
        for (int i = 0; i < 900; i++)
        {
            game.Step(StressGame.Frame);
        }
        Assert.Equal(MainDispatcher.GameState.GameReady, MainDispatcher.gameState);

        // A frame that saves (once a second) makes the runtime's file handles; the save's time on the file tells it.
        string state = Path.Combine(_folder, LocalProfileController.LocalGameModelPath);
        var bytes = new long[120];
        var saved = new bool[bytes.Length];
        for (int i = 0; i < bytes.Length; i++)
        {
            var written = File.GetLastWriteTimeUtc(state);
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(StressGame.Frame);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            saved[i] = File.GetLastWriteTimeUtc(state) != written;
        }

        // Every other frame, the ticks, the views, the HUD texts that change and the UI included, makes nothing,
        // but for the rare one where a pool or buffer grows to a new peak or the engine's two-second timed call
        // (the dynamic resolution's) is queued again.
        Assert.Contains(true, saved);
        var others = Enumerable.Range(0, bytes.Length).Where(i => !saved[i] && bytes[i] != 0).ToList();
        Assert.True(others.Count <= 2,
            $"{others.Count} frames that did not save allocated: {string.Join(" ", others.Select(i => $"#{i}={bytes[i]}"))}");
        Assert.True(game.TicksRun > 0);
    }
}

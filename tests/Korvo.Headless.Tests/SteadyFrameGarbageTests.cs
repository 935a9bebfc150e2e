using GameLogics;
using Korvo.Network;
using Korvo.Network.Local;
using Korvo.Tests.Shared;

namespace Korvo.Headless.Tests;

/// <summary>The whole headless game on the late-game city: a running frame makes no garbage, its save's included.</summary>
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

        // The saves (once a second) are told by their time on the file.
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

        // Every frame, the ticks, the views, the HUD texts that change, the UI, the engine's timed calls and the
        // save with its seal included, makes nothing.
        Assert.Contains(true, saved);
        var allocating = Enumerable.Range(0, bytes.Length).Where(i => bytes[i] != 0).ToList();
        Assert.True(!OptimizedBuild.CountsAllocations || allocating.Count == 0,
            $"{allocating.Count} frames allocated: {string.Join(" ", allocating.Select(i => $"#{i}{(saved[i] ? " (saving)" : "")}={bytes[i]}"))}");
        Assert.True(game.TicksRun > 0);
    }
}

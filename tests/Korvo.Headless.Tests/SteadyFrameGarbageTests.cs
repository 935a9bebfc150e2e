using GameLogics;
using Korvo.Network;

namespace Korvo.Headless.Tests;

/// <summary>The whole headless game on the late-game city: a running frame makes no garbage.</summary>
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

        var bytes = new long[120];
        for (int i = 0; i < bytes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(StressGame.Frame);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Frames that save (once a second) or show a changed text make what they must; every other
        // frame, the ticks, the views and the UI included, makes nothing.
        int clean = bytes.Count(b => b == 0);
        Assert.True(clean >= bytes.Length * 3 / 4, $"{clean} of {bytes.Length} frames allocated nothing: {string.Join(" ", bytes)}");
        Assert.True(game.TicksRun > 0);
    }
}

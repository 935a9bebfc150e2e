using BenchmarkDotNet.Attributes;
using GameLogics;
using Korvo.Game;
using Korvo.Headless.Tests;
using Korvo.Headless;
using Korvo.Network.Local;
using Korvo.Network;
using Korvo.Schema;

namespace Korvo.Benchmarks.Dispatch;

/// <summary>
/// One 1/60 s frame of the headless game, offline on the late-game stress model, in the running
/// state: the frame's ticks, the engine's phases and, once a second, the save. Bytes per operation
/// show what a frame allocates; the save's share is a sixtieth of one save.
/// </summary>
[MemoryDiagnoser]
public class HeadlessFrameBenchmarks
{
    private const float Frame = 1f / 60;
    private string _folder = "";
    private HeadlessGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        string root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        _folder = Path.Combine(root, "korvo-frame-bench-" + Guid.NewGuid().ToString("N"));
        _game = StressGame.Start(_folder);
        for (int i = 0; i < 600; i++)
        {
            _game.Step(Frame);
        }
        if (MainDispatcher.gameState != MainDispatcher.GameState.GameReady)
        {
            throw new InvalidOperationException("The game is not running: " + MainDispatcher.gameState);
        }
    }

    [Benchmark]
    public long Step()
    {
        _game.Step(Frame);
        return _game.TicksRun;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        ServiceManager.ResetForTests();
        Directory.Delete(_folder, recursive: true);
    }
}

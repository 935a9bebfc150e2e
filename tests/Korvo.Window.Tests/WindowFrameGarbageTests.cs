using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Engine.Raylib;
using Korvo.Game;
using Korvo.Game.Tests;
using Korvo.Network.Local;
using Korvo.Schema;
using Korvo.Services;
using Korvo.Tests.Shared;
using Korvo.Window.Tests.City;

namespace Korvo.Window.Tests;

/// <summary>The game players start, in its window on the late-game city: a drawn steady frame makes no garbage.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFrameGarbageTests : IDisposable
{
    private const float FrameTime = 1f / 60;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvo-window-garbage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameRig.ResetStatics();
        ServiceReset.All();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [WindowFact]
    public void SteadyWindowFramesOfTheStressCityAllocateNothing()
    {
        Directory.CreateDirectory(_folder);
        var model = CityModels.Stress().GameModel!;
        model.CurrentCityId = CityId.City001;
        File.WriteAllBytes(Path.Combine(_folder, LocalProfileController.LocalGameModelPath), TMemoryBuffer.Serialize(model));
        GameRig.ResetStatics();
        ServiceReset.All();
        using var log = Log.Capture();
        var window = RaylibWindow.TryOpen(new WindowOptions { Width = 1280, Height = 720, Resizable = false }, out string reason)
                     ?? throw new InvalidOperationException(reason);
        // The game's clock moves with the frames, so what a frame does does not depend on how fast it draws.
        var clock = new FakeSystemClock();
        var engine = new Korvo.Engine.Engine(new PlatformServices
        {
            Screen = new ScreenInfo { Width = 1280, Height = 720 },
            PersistentDataPath = _folder,
            SystemClock = clock,
            Delay = clock.Delays,
        });
        engine.MakeCurrent();
        var host = new RaylibHost(engine, window);
        var world = new RaylibWorldRenderer(engine, host);
        try
        {
            engine.Build(() => GameScene.Build(engine, new GameSceneOptions
            {
                Network = false,
                DataFolder = _folder,
                InputBatchPath = Path.Combine(_folder, InputBatchController.InputBatchPath),
                OfflineRandomSeed = 1,
                Quit = () => { },
                // As the window game plays: the every-second save is written off the frame.
                SaveInBackground = true,
            }));
            void Frame()
            {
                clock.Advance(TimeSpan.FromSeconds(FrameTime));
                host.Frame(FrameTime);
                window.SetTargetFps(0);
            }
            // Views, pools, caches, textures and the GPU targets fill during the first seconds.
            for (int i = 0; i < 600; i++)
            {
                Frame();
            }
            Assert.Equal(MainDispatcher.GameState.GameReady, MainDispatcher.gameState);

            var bytes = new long[120];
            for (int i = 0; i < bytes.Length; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                Frame();
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            // The frames draw the 3D pass and the UI and save once a second (handed to the writer thread).
            Assert.True(world.LastStats.MeshInstances > 0);
            var allocating = Enumerable.Range(0, bytes.Length).Where(i => bytes[i] != 0).ToList();
            Assert.True(!OptimizedBuild.CountsAllocations || allocating.Count == 0, $"{allocating.Count} frames allocated, first: {string.Join(" ", allocating.Take(10).Select(i => $"#{i}={bytes[i]}"))}");
            Assert.Empty(log.Errors);
        }
        finally
        {
            engine.Quit();
            world.Dispose();
            host.Dispose();
        }
    }
}

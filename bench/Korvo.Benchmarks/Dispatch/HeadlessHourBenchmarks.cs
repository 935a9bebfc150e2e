using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using GameLogics;
using Korvo.Game;
using Korvo.Headless.Tests;
using Korvo.Headless;
using Korvo.Network.Local;
using Korvo.Network;
using Korvo.Schema;

namespace Korvo.Benchmarks.Dispatch;

/// <summary>
/// One hour of game time offline through the headless host as fast as it goes: the real dispatcher and the
/// real facade on the shipped balance, 1/60 s frames, a sync (a rewrite of the local state file) every second.
/// The state file lives in memory (/dev/shm) or on the temporary folder's disk, where each sync's flush to the
/// disk is part of the cost.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class HeadlessHourBenchmarks
{
    private const double Hour = 3600;
    private string _folder = "";

    [Params("starting", "stress")]
    public string Model { get; set; } = "starting";

    [Params("memory", "disk")]
    public string Storage { get; set; } = "memory";

    [GlobalSetup]
    public void CheckTheStressModel()
    {
        var logic = new GameLogic(ShippedStressModel.Build(), GameConfigCreator.Create(BalanceDocument.ReadDefault()), new AutonomousRandom(1));
        var none = new Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>>();
        double before = logic.GameModel.Cities![CityId.City002].Bank!.Money;
        for (int i = 0; i < 5000; i++)
        {
            if (!logic.Update(MainDispatcher.dt, none))
            {
                throw new InvalidOperationException("The stress model fails a tick", logic.Fault);
            }
        }
        if (!(logic.GameModel.Cities[CityId.City002].Bank!.Money > before))
        {
            throw new InvalidOperationException("The stress model's economy does not run");
        }
    }

    [IterationSetup]
    public void Setup()
    {
        string root = Storage == "memory" && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        _folder = Path.Combine(root, "korvo-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        if (Model == "stress")
        {
            File.WriteAllBytes(Path.Combine(_folder, LocalProfileController.LocalGameModelPath), TMemoryBuffer.Serialize(ShippedStressModel.Build()));
        }
    }

    [Benchmark]
    public long OfflineHour()
    {
        var options = new HeadlessOptions
        {
            Fast = true,
            Duration = Hour,
            ReportEvery = Hour * 2,
            DataFolder = _folder,
            BatchFile = Path.Combine(_folder, InputBatchController.InputBatchPath),
            Seed = 1,
        };
        using var game = new HeadlessGame(options, TextWriter.Null, new GameSceneOptions { Quit = () => { } });
        game.Run();
        if (game.TicksRun < 225_000)
        {
            throw new InvalidOperationException($"Only {game.TicksRun} ticks ran");
        }
        return game.TicksRun;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        ServiceManager.ResetForTests();
        Directory.Delete(_folder, recursive: true);
    }
}

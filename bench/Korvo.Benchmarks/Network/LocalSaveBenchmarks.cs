using BenchmarkDotNet.Attributes;
using Korvo.Headless.Tests;
using Korvo.Network.Local;
using Korvo.Schema;

namespace Korvo.Benchmarks.Network;

/// <summary>
/// The once-a-second offline save of the late-game stress model, on the calling thread: the model's bytes put
/// together in the kept buffer, the seal and the file each replaced in one step. The folder is in memory where
/// the machine has one, so the figure is the save's own work and not the disk's.
/// </summary>
[MemoryDiagnoser]
public class LocalSaveBenchmarks
{
    private string _folder = "";
    private LocalProfileController _controller = null!;

    [GlobalSetup]
    public void Setup()
    {
        string root = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        _folder = Path.Combine(root, "korvo-save-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(Path.Combine(_folder, LocalProfileController.LocalGameModelPath), TMemoryBuffer.Serialize(ShippedStressModel.Build()));
        var document = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "balance", "GameConfig.json"));
        _controller = new LocalProfileController(document, _folder, () => { });
        _controller.GetLocalData();
    }

    [Benchmark]
    public void Save() => _controller.Sync();

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);
}

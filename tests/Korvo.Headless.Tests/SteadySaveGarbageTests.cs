/*
 * Measures what LocalProfileController.Sync allocates once its buffers have grown, on the
 * late-game model of ShippedStressModel. The model is written to disk first, GetLocalData loads
 * it, three saves warm up and five are measured. No tick runs in between, so the file must still
 * hold the bytes it started with.
 */
using Korvo.Network.Local;
using Korvo.Schema;
using Korvo.Tests.Shared;

namespace Korvo.Headless.Tests;

/// <summary>The once-a-second offline save of the late-game city makes no garbage once it has run.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SteadySaveGarbageTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvo-steady-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ASteadySaveOfTheStressCityAllocatesNothingAndWritesTheSameFiles()
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, LocalProfileController.LocalGameModelPath);
        byte[] stored = TMemoryBuffer.Serialize(ShippedStressModel.Build());
        File.WriteAllBytes(path, stored);
        var document = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "balance", "GameConfig.json"));
        var controller = new LocalProfileController(document, _folder, () => { });
        controller.GetLocalData();

        // The first saves grow the kept buffers and fill the seal's list of earlier hashes.
        for (int i = 0; i < 3; i++)
        {
            controller.Sync();
        }
        var bytes = new long[5];
        for (int i = 0; i < bytes.Length; i++)
        {
            // The counter covers the current thread alone, so work that a save did on another
            // thread would not show here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            controller.Sync();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Where CountsAllocations is false the figures are not judged, and only the file checks
        // below count.
        Assert.True(!OptimizedBuild.CountsAllocations || bytes.All(b => b == 0), $"steady saves allocated {string.Join(" ", bytes)} bytes");
        Assert.Equal(stored, SealedFile.Read(path));
        // Sorting makes the comparison independent of the order in which the file system lists the
        // two names.
        Assert.Equal(new[] { LocalProfileController.LocalGameModelPath, LocalProfileController.LocalGameModelPath + SealedFile.SealSuffix },
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }
}

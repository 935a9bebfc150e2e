using Korvo.Network.Local;

namespace Korvo.Network.Tests.Local;

/// <summary>Saves written on the worker thread: the newest state reaches the disk and a failure comes back.</summary>
public sealed class BackgroundSaveWriterTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvo-background-save-" + Guid.NewGuid().ToString("N"));

    public BackgroundSaveWriterTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_newest_of_many_saves_is_on_disk_sealed_once_drained_and_nothing_is_written_after_the_end()
    {
        string path = Path.Combine(_folder, "state.bytes");
        var writer = new BackgroundSaveWriter(new SealedFileWriter(path));
        for (int i = 0; i < 50; i++)
        {
            // The caller's buffer is free again as soon as the save returns.
            byte[] content = new byte[20_000 + i];
            content[0] = (byte)i;
            writer.Post(content);
            Array.Clear(content);
        }
        writer.Drain();
        byte[] stored = SealedFile.Read(path);
        Assert.Equal(20_049, stored.Length);
        Assert.Equal(49, stored[0]);

        writer.Dispose();
        Assert.Throws<ObjectDisposedException>(() => writer.Post(new byte[1]));
    }

    [Fact]
    public void A_write_that_failed_is_reported_once_on_the_saving_thread()
    {
        // The file's folder is a file: the worker's write fails.
        string blocker = Path.Combine(_folder, "blocker");
        File.WriteAllText(blocker, "");
        var writer = new BackgroundSaveWriter(new SealedFileWriter(Path.Combine(blocker, "state.bytes")));
        writer.Post([1, 2, 3]);
        Assert.ThrowsAny<IOException>(writer.Drain);
        writer.Drain();
        writer.Dispose();
    }

    [Fact]
    public void The_save_that_reports_an_earlier_failure_is_still_written()
    {
        string folder = Path.Combine(_folder, "state");
        File.WriteAllText(folder, "");
        var writer = new BackgroundSaveWriter(new SealedFileWriter(Path.Combine(folder, "state.bytes")));
        writer.Post([1]);
        // Time for the worker to meet the failure (if it has not, the next save simply replaces this one).
        Thread.Sleep(200);

        // The disk is usable again: whichever call reports the failure, the newest state reaches the disk.
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        int reported = 0;
        try { writer.Post([2, 3]); } catch (IOException) { reported++; }
        try { writer.Drain(); } catch (IOException) { reported++; }
        Assert.True(reported <= 1);
        Assert.Equal(new byte[] { 2, 3 }, SealedFile.Read(Path.Combine(folder, "state.bytes")));
        writer.Dispose();
    }
}

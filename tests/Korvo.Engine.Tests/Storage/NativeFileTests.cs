/*
 * Exercises NativeFile against real files on disk. The constructor makes a uniquely named folder
 * under the temporary path and Dispose deletes it, so tests running side by side do not meet. Both
 * calls take the path twice, once plain and once converted by NativePath.
 */
namespace Korvo.Engine.Tests.Storage;

public sealed class NativeFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvo-native-" + Guid.NewGuid().ToString("N"));

    public NativeFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AWrittenFileReadsBackWholeThroughAGrowingBufferAndIsNeverWrittenOver()
    {
        string path = Path.Combine(_folder, "state.bytes");
        // Ten thousand bytes cannot fit the 16-byte buffer, so ReadAll has to replace it through
        // the ref parameter. Since 7 is odd, the cast cycles through all 256 byte values.
        var content = Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7)).ToArray();
        NativeFile.WriteNew(path, NativeFile.NativePath(path), content);

        var buffer = new byte[16];
        int length = NativeFile.ReadAll(path, NativeFile.NativePath(path), ref buffer);
        // The grown buffer may be longer than the content, so the comparison stops at the returned
        // length.
        Assert.Equal(content, buffer.AsSpan(0, length).ToArray());
        Assert.Equal(content, File.ReadAllBytes(path));

        // Only new files are written: an existing one is left as it is.
        Assert.ThrowsAny<IOException>(() => NativeFile.WriteNew(path, NativeFile.NativePath(path), "other"u8));
        Assert.Equal(content, File.ReadAllBytes(path));
    }

    [Fact]
    public void MissingFilesAndFoldersRaiseTheRuntimesFileErrors()
    {
        string missing = Path.Combine(_folder, "missing.bytes");
        var buffer = new byte[8];
        Assert.Throws<FileNotFoundException>(() => NativeFile.ReadAll(missing, NativeFile.NativePath(missing), ref buffer));
        string inMissingFolder = Path.Combine(_folder, "no", "state.bytes");
        Assert.Throws<DirectoryNotFoundException>(() => NativeFile.WriteNew(inMissingFolder, NativeFile.NativePath(inMissingFolder), "x"u8));
        // The failed write must not have created the folder on its way.
        Assert.False(Directory.Exists(Path.Combine(_folder, "no")));
    }
}

using System.Security.Cryptography;
using System.Text;
using Korvo.Network.Local;

namespace Korvo.Network.Tests.Local;

/// <summary>The seal a write leaves beside its file, whatever the seal it finds there.</summary>
public sealed class SealedFileWriterTests : IDisposable
{
    private static readonly byte[] Content = "the new content"u8.ToArray();
    private static readonly string Hash = Convert.ToHexString(SHA256.HashData(Content));

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvo-seal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    // "#" stands for the new content's hash. Earlier hashes are read as text: lines end at \n, \r or \r\n,
    // are trimmed and upper-cased; blank ones and the new hash are left out and at most two are kept.
    [Theory]
    [InlineData(null, "#\n")]
    [InlineData("AA\nBB\nCC\n", "#\nAA\nBB\n")]
    [InlineData(" a1 \r\n\r\n\tb2\r#\n", "#\nA1\nB2\n")]
    [InlineData("#\nCC", "#\nCC\n")]
    [InlineData("\ufeffe1\n\u00e92\n", "#\nE1\n\u00c92\n")]
    public void TheSealListsTheNewHashAndUpToTwoEarlierOnes(string? oldSeal, string expected)
    {
        string path = Path.Combine(_folder, "state.bytes");
        Directory.CreateDirectory(_folder);
        File.WriteAllBytes(path, "old"u8.ToArray());
        if (oldSeal != null)
        {
            File.WriteAllBytes(SealedFile.SealPath(path), Encoding.UTF8.GetBytes(oldSeal.Replace("#", Hash.ToLowerInvariant())));
        }
        var writer = new SealedFileWriter(path);

        writer.Write(Content);

        Assert.Equal(expected.Replace("#", Hash), File.ReadAllText(SealedFile.SealPath(path)));
        Assert.Equal(Content, SealedFile.Read(path));
        // A second write of the same content keeps the earlier hashes it found.
        writer.Write(Content);
        Assert.Equal(expected.Replace("#", Hash), File.ReadAllText(SealedFile.SealPath(path)));
        Assert.Equal(new[] { "state.bytes", "state.bytes.sha256" }, Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void AFileThatIsNotThereYetIsSealedWithItsOwnHashOnly()
    {
        string path = Path.Combine(_folder, "sub", "state.bytes");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(SealedFile.SealPath(path), "AA\n");

        new SealedFileWriter(path).Write(Content);

        Assert.Equal(Hash + "\n", File.ReadAllText(SealedFile.SealPath(path)));
    }
}

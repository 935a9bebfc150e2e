using System.Security.Cryptography;

namespace Korvo.Network.Local;

/// <summary>
/// A file with a seal beside it ("NAME.sha256"): the SHA-256 of its content, so a damaged file is caught
/// without a change to the file's own format. The seal is written before the file is replaced and lists the
/// new content's hash and the one before it, so a crash between the two renames leaves a file that still
/// matches. A file without a seal (written before seals existed) is taken as it is.
/// </summary>
public static class SealedFile
{
    public const string SealSuffix = ".sha256";

    public static string SealPath(string path) => path + SealSuffix;

    /// <summary>Writes the seal, then the content, each in one step.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content) => new SealedFileWriter(path).Write(content);

    /// <summary>The file's content; an <see cref="InvalidDataException"/> when its seal lists another hash.</summary>
    public static byte[] Read(string path)
    {
        var content = File.ReadAllBytes(path);
        var seal = ReadSeal(path);
        if (seal.Count > 0 && !seal.Contains(Convert.ToHexString(SHA256.HashData(content))))
        {
            throw new InvalidDataException("its content does not match its checksum (the file is damaged)");
        }
        return content;
    }

    /// <summary>Removes the seal, as when its file is deleted or moved aside.</summary>
    public static void DeleteSeal(string path) => File.Delete(SealPath(path));

    /// <summary>The hashes the seal of the file lists, trimmed and upper-cased; none when it has no seal.</summary>
    internal static List<string> ReadSeal(string path)
    {
        var sealPath = SealPath(path);
        if (!File.Exists(sealPath))
        {
            return new List<string>();
        }
        return File.ReadAllLines(sealPath).Select(l => l.Trim().ToUpperInvariant()).Where(l => l.Length > 0).ToList();
    }
}

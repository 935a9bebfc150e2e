using System.Text;

namespace Korvo.Engine;

/// <summary>
/// Replaces a file in one step, so a crash or a failed write leaves either the old or the new content and no
/// temporary file. The new content goes to a temporary file of its own in the same folder (two writers never
/// share one), is flushed to the disk, renamed over the old file, and the folder is flushed after the rename
/// so the new name survives a power cut too.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string contents, UnixFileMode? mode) =>
        WriteAllBytes(path, new UTF8Encoding(false).GetBytes(contents), mode);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> contents, UnixFileMode? mode = null) =>
        new AtomicFileWriter(path, mode).Write(contents);

    /// <summary>The temporary file a write of <paramref name="path"/> uses: hidden, beside it, unique to the write.</summary>
    public static string TemporaryPath(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N") + ".tmp");
    }

    /// <summary>Flushes a folder's entries (the renames in it) to the disk; nothing on systems without folder handles.</summary>
    public static void FlushFolder(string directory) => NativeFile.FlushFolder(directory, NativeFile.NativePath(directory));

    internal static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write already failed; its error is the one the caller hears about.
        }
    }
}

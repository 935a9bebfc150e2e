namespace Korvo.Engine;

/// <summary>
/// Replaces one file in one step, as <see cref="AtomicFile"/> does, with everything about the path worked out
/// once, so a file written again and again (a save every second) costs no garbage. The temporary file keeps
/// its unique name from write to write of this writer (only one of them exists at a time); a write that fails,
/// or one that overlaps another write of the same writer, takes a new name.
/// </summary>
public sealed class AtomicFileWriter
{
    private readonly string _directory;
    private readonly byte[] _nativeDirectory;
    // Only for a file created with a mode of its own: File.OpenHandle cannot give one.
    private readonly FileStreamOptions? _withMode;
    // The temporary file's name, and as the system takes it.
    private (string Path, byte[] Native)? _temporary;
    private int _writing;

    public AtomicFileWriter(string path, UnixFileMode? mode = null)
    {
        FullPath = System.IO.Path.GetFullPath(path);
        _directory = System.IO.Path.GetDirectoryName(FullPath)!;
        _nativeDirectory = NativeFile.NativePath(_directory);
        if (mode.HasValue && !OperatingSystem.IsWindows())
        {
            _withMode = new FileStreamOptions
            {
                Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0, UnixCreateMode = mode.Value,
            };
        }
    }

    /// <summary>The file written, as a full path.</summary>
    public string FullPath { get; }

    /// <summary>Writes the content to a temporary file, flushes it to the disk, renames it over the file and flushes the folder.</summary>
    public void Write(ReadOnlySpan<byte> contents)
    {
        if (!Directory.Exists(_directory))
        {
            Directory.CreateDirectory(_directory);
        }
        bool alone = Interlocked.Exchange(ref _writing, 1) == 0;
        (string temporary, byte[] nativeTemporary) = alone ? _temporary ??= NewTemporary() : NewTemporary();
        try
        {
            WriteNew(temporary, nativeTemporary, contents);
            File.Move(temporary, FullPath, overwrite: true);
        }
        catch
        {
            AtomicFile.TryDelete(temporary);
            if (alone)
            {
                // The old name may still be taken by a file that could not be removed.
                _temporary = null;
            }
            throw;
        }
        finally
        {
            if (alone)
            {
                Volatile.Write(ref _writing, 0);
            }
        }
        NativeFile.FlushFolder(_directory, _nativeDirectory);
    }

    private (string Path, byte[] Native) NewTemporary()
    {
        string temporary = AtomicFile.TemporaryPath(FullPath);
        return (temporary, NativeFile.NativePath(temporary));
    }

    // Creates the temporary file, writes the content straight from the caller's span and flushes it to the disk.
    private void WriteNew(string temporary, byte[] nativeTemporary, ReadOnlySpan<byte> contents)
    {
        if (_withMode != null)
        {
            using var stream = new FileStream(temporary, _withMode);
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
            return;
        }
        NativeFile.WriteNew(temporary, nativeTemporary, contents);
    }
}

using System.Runtime.InteropServices;
using System.Text;

namespace Korvo.Engine;

/// <summary>
/// Whole-file writes and reads straight through the system's file descriptors on Linux, for files written
/// again and again (the every-second save): the runtime's file handles are objects of their own, these are
/// plain numbers, so a save makes no garbage. Elsewhere the runtime's file calls do the same work. Errors come
/// out as the runtime's file calls raise them: <see cref="UnauthorizedAccessException"/> for a refused access,
/// an <see cref="IOException"/> for the rest.
/// </summary>
public static class NativeFile
{
    /// <summary>A path as the system takes it: UTF-8 ending in a NUL byte; made once per path.</summary>
    public static byte[] NativePath(string path) => Encoding.UTF8.GetBytes(path + "\0");

    /// <summary>Creates the file (it must not exist yet), writes the content and flushes it to the disk.</summary>
    /// <param name="nativePath">the path as <see cref="NativePath"/> gives it</param>
    public static void WriteNew(string path, byte[] nativePath, ReadOnlySpan<byte> contents)
    {
        if (!OperatingSystem.IsLinux())
        {
            using var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            RandomAccess.Write(handle, contents, 0);
            RandomAccess.FlushToDisk(handle);
            return;
        }
        int fd = Open(nativePath, WriteOnly | Create | Exclusive | CloseOnExec, NewFileMode);
        if (fd < 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), path, "created");
        }
        try
        {
            while (contents.Length > 0)
            {
                nint written = Write(fd, contents);
                if (written < 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error == Interrupted)
                    {
                        continue;
                    }
                    throw Failure(error, path, "written");
                }
                contents = contents[(int)written..];
            }
            if (Fsync(fd) != 0)
            {
                throw Failure(Marshal.GetLastPInvokeError(), path, "flushed");
            }
        }
        finally
        {
            Close(fd);
        }
    }

    /// <summary>Reads the whole file into the kept buffer, which grows when the file does not fit; returns its length.</summary>
    public static int ReadAll(string path, byte[] nativePath, ref byte[] buffer)
    {
        if (!OperatingSystem.IsLinux())
        {
            using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            int read = 0;
            while (true)
            {
                if (read == buffer.Length)
                {
                    Grow(path, ref buffer);
                }
                int got = RandomAccess.Read(handle, buffer.AsSpan(read), read);
                if (got == 0)
                {
                    return read;
                }
                read += got;
            }
        }
        int fd = Open(nativePath, ReadOnly | CloseOnExec, 0);
        if (fd < 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), path, "opened");
        }
        try
        {
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    Grow(path, ref buffer);
                }
                nint got = Read(fd, buffer.AsSpan(total));
                if (got < 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error == Interrupted)
                    {
                        continue;
                    }
                    throw Failure(error, path, "read");
                }
                if (got == 0)
                {
                    return total;
                }
                total += (int)got;
            }
        }
        finally
        {
            Close(fd);
        }
    }

    /// <summary>Flushes a folder's entries (the renames in it) to the disk; nothing on systems without folder handles.</summary>
    /// <param name="directory">the folder, for the error</param>
    /// <param name="nativeDirectory">the folder as <see cref="NativePath"/> gives it</param>
    public static void FlushFolder(string directory, byte[] nativeDirectory)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        int fd = Open(nativeDirectory, ReadOnly | DirectoryOnly | CloseOnExec, 0);
        if (fd < 0)
        {
            // A folder that cannot be read (only written) cannot be flushed; the rename in it has been made.
            return;
        }
        try
        {
            // Some file systems cannot flush a folder (EINVAL); their renames are as durable as they get.
            if (Fsync(fd) != 0 && Marshal.GetLastPInvokeError() is var error && error != InvalidArgument)
            {
                throw new IOException($"The folder {directory} could not be flushed (error {error})");
            }
        }
        finally
        {
            Close(fd);
        }
    }

    private static void Grow(string path, ref byte[] buffer)
    {
        if (buffer.Length >= Array.MaxLength / 2)
        {
            throw new IOException($"The file {path} is too large");
        }
        Array.Resize(ref buffer, Math.Max(256, buffer.Length * 2));
    }

    private static Exception Failure(int error, string path, string what)
    {
        string message = $"The file {path} could not be {what}: {Marshal.GetPInvokeErrorMessage(error)}";
        return error switch
        {
            AccessDenied or NotPermitted => new UnauthorizedAccessException(message),
            NoSuchEntry when what == "created" => new DirectoryNotFoundException(message),
            NoSuchEntry => new FileNotFoundException(message, path),
            _ => new IOException(message, error),
        };
    }

    private static nint Write(int fd, ReadOnlySpan<byte> bytes) => Write(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);

    private static nint Read(int fd, Span<byte> bytes) => Read(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);

    // Linux's open(2) flags and error numbers.
    private const int ReadOnly = 0;
    private const int WriteOnly = 1;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int DirectoryOnly = 0x10000;
    private const int CloseOnExec = 0x80000;
    // Read and write for all, less the process's umask: what the runtime gives a file it creates.
    private const int NewFileMode = 0x1B6;
    private const int NotPermitted = 1;
    private const int NoSuchEntry = 2;
    private const int Interrupted = 4;
    private const int AccessDenied = 13;
    private const int InvalidArgument = 22;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(int fd, ref byte bytes, nint count);

    [DllImport("libc", EntryPoint = "read", SetLastError = true)]
    private static extern nint Read(int fd, ref byte bytes, nint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}

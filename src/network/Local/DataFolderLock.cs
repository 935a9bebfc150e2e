namespace Korvo.Network.Local;

/// <summary>
/// The data folder belongs to one running game at a time: the program holds an exclusive lock on
/// "korvo.lock" in it for its whole life, so a second instance cannot overwrite the first one's progress.
/// The operating system releases the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string LockFileName = "korvo.lock";

    private readonly FileStream _stream;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        _stream = stream;
    }

    public string Folder { get; }

    /// <summary>Takes the folder's lock; a <see cref="DataFolderInUseException"/> when another game holds it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        if (!Directory.Exists(folder))
        {
            // A new data folder is the player's alone, as the desktop platform makes it.
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(folder);
            }
            else
            {
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        var path = Path.Combine(folder, LockFileName);
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (e is not FileNotFoundException and not DirectoryNotFoundException and not PathTooLongException)
        {
            throw new DataFolderInUseException(folder, e);
        }
        try
        {
            // For whoever looks: the process that holds the folder.
            stream.SetLength(0);
            var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            stream.Write(id);
            stream.Flush();
        }
        catch (IOException)
        {
            // The lock is what counts, not the note in it.
        }
        return new DataFolderLock(folder, stream);
    }

    public void Dispose() => _stream.Dispose();
}

/// <summary>Another running game holds the data folder's lock.</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string folder, Exception inner)
        : base($"the game is already running on the data folder {folder}; close it first", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}

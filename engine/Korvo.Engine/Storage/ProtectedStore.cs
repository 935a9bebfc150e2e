using System.Text.Json;

namespace Korvo.Engine;

/// <summary>Storage for secrets (the server-issued credentials), apart from the plain preferences.</summary>
public interface IProtectedStore
{
    /// <summary>The stored value, or null when there is none.</summary>
    string? Get(string key);

    void Set(string key, string value);

    void Delete(string key);
}

/// <summary>A protected store that could not do what was asked.</summary>
public sealed class ProtectedStoreException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Secrets in a JSON file readable by the user only (mode 0600) inside a folder only the user may
/// enter (mode 0700). No key is built into the program: the protection is the file system's. A file
/// found with wider permissions is narrowed before use.
/// </summary>
public sealed class FileProtectedStore : IProtectedStore
{
    const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode FileMode600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    readonly object gate = new();

    public FileProtectedStore(string folder, string fileName = "secrets.json")
    {
        Folder = folder;
        FilePath = Path.Combine(folder, fileName);
    }

    public string Folder { get; }

    public string FilePath { get; }

    public string? Get(string key)
    {
        lock (gate)
        {
            return Read().TryGetValue(key, out var v) ? v : null;
        }
    }

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (gate)
        {
            var all = Read();
            all[key] = value;
            Write(all);
        }
    }

    public void Delete(string key)
    {
        lock (gate)
        {
            var all = Read();
            if (all.Remove(key))
            {
                Write(all);
            }
        }
    }

    void EnsureFolder()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(Folder);
                return;
            }
            if (!Directory.Exists(Folder))
            {
                Directory.CreateDirectory(Folder, FolderMode);
            }
            if ((File.GetUnixFileMode(Folder) & ~FolderMode) != 0)
            {
                File.SetUnixFileMode(Folder, FolderMode);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProtectedStoreException($"The protected folder '{Folder}' is not usable: {e.Message}", e);
        }
    }

    Dictionary<string, string> Read()
    {
        EnsureFolder();
        if (!File.Exists(FilePath))
        {
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        try
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(FilePath) & ~FileMode600) != 0)
            {
                File.SetUnixFileMode(FilePath, FileMode600);
            }
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(FilePath))
                ?? new Dictionary<string, string>(StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            throw new ProtectedStoreException($"The protected store '{FilePath}' is damaged: {e.Message}", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProtectedStoreException($"The protected store '{FilePath}' cannot be read: {e.Message}", e);
        }
    }

    void Write(Dictionary<string, string> all)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(all), FileMode600);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ProtectedStoreException($"The protected store '{FilePath}' cannot be written: {e.Message}", e);
        }
    }
}

/// <summary>An in-memory protected store for tests; it can be told to fail every call.</summary>
public sealed class MemoryProtectedStore : IProtectedStore
{
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    readonly object gate = new();

    /// <summary>When set, every call throws a <see cref="ProtectedStoreException"/>.</summary>
    public bool Fail { get; set; }

    public IReadOnlyDictionary<string, string> Values
    {
        get
        {
            lock (gate)
            {
                return new Dictionary<string, string>(values);
            }
        }
    }

    public string? Get(string key)
    {
        lock (gate)
        {
            ThrowIfFailing();
            return values.TryGetValue(key, out var v) ? v : null;
        }
    }

    public void Set(string key, string value)
    {
        lock (gate)
        {
            ThrowIfFailing();
            values[key] = value;
        }
    }

    public void Delete(string key)
    {
        lock (gate)
        {
            ThrowIfFailing();
            values.Remove(key);
        }
    }

    void ThrowIfFailing()
    {
        if (Fail)
        {
            throw new ProtectedStoreException("The protected store is not available.");
        }
    }
}

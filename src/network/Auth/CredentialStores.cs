namespace Korvo.Network.Auth;

/// <summary>The plain key-value preferences the credentials use.</summary>
public interface IPreferences
{
    bool HasKey(string key);

    string GetString(string key, string defaultValue);

    void SetString(string key, string value);

    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    void Save();
}

/// <summary>
/// Storage readable only by this user, for secrets. <see cref="Get"/> gives null for an absent key and throws
/// <see cref="ProtectedStoreException"/> when the storage exists but cannot be read.
/// </summary>
public interface IProtectedStore
{
    string? Get(string key);

    void Set(string key, string value);

    void Delete(string key);
}

/// <summary>The protected storage could not be read or written.</summary>
public sealed class ProtectedStoreException : Exception
{
    public ProtectedStoreException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}

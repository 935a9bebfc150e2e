namespace Korvo.Network.Auth;

/// <summary>The platform's preferences and protected storage as the authenticator sees them.</summary>
internal static class PlatformCredentialStores
{
    public static IPreferences Preferences() => new MemoryPreferences();

    public static IProtectedStore ProtectedStore() => new MemoryProtectedStore();
}

/// <summary>Preferences held in memory only.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, object> _values = new();

    public bool HasKey(string key) => _values.ContainsKey(key);

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    public void Save()
    {
    }
}

/// <summary>A protected store held in memory only; it can be told to fail.</summary>
public sealed class MemoryProtectedStore : IProtectedStore
{
    private readonly Dictionary<string, string> _values = new();

    /// <summary>When set, every read fails as an unreadable storage does.</summary>
    public bool Unreadable { get; set; }

    public string? Get(string key)
    {
        if (Unreadable)
        {
            throw new ProtectedStoreException("the protected storage cannot be read");
        }
        return _values.GetValueOrDefault(key);
    }

    public void Set(string key, string value) => _values[key] = value;

    public void Delete(string key) => _values.Remove(key);
}

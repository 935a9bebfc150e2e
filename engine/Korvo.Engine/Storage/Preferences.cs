using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvo.Engine;

/// <summary>The key-value preferences store: integers, floats and strings by key.</summary>
public interface IPreferences
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes the values to their storage; the program also saves at quit.</summary>
    void Save();
}

/// <summary>
/// Preferences held in memory, the shared base of the file store. A value read with the wrong type
/// gives the default. Every write is recorded for tests.
/// </summary>
public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
    readonly List<(string Key, object? Value)> writes = [];
    readonly object gate = new();

    /// <summary>Every set and delete in order; a delete records a null value.</summary>
    public IReadOnlyList<(string Key, object? Value)> Writes
    {
        get
        {
            lock (gate)
            {
                return writes.ToArray();
            }
        }
    }

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    public void SetInt(string key, int value) => Set(key, value);

    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    public void SetFloat(string key, float value) => Set(key, value);

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key)
    {
        lock (gate)
        {
            return Values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            Values.Remove(key);
            writes.Add((key, null));
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            foreach (var key in Values.Keys)
            {
                writes.Add((key, null));
            }
            Values.Clear();
        }
    }

    public void Save()
    {
        lock (gate)
        {
            SaveCount++;
            Persist();
        }
    }

    /// <summary>Writes the values out; called under the store's lock.</summary>
    protected virtual void Persist()
    {
    }

    T Get<T>(string key, T defaultValue)
    {
        lock (gate)
        {
            return Values.TryGetValue(key, out var v) && v is T t ? t : defaultValue;
        }
    }

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            Values[key] = value;
            writes.Add((key, value));
        }
    }
}

/// <summary>
/// Preferences in a JSON file, replaced atomically on save (a temporary file next to it, flushed,
/// then moved over). A file that cannot be read is set aside as "*.corrupt" and the store starts empty.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    public JsonFilePreferences(string path)
    {
        FilePath = path;
        Load();
    }

    public string FilePath { get; }

    void Load()
    {
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                ?? throw new JsonException("The preferences file does not hold an object.");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry)
                {
                    continue;
                }
                if (entry["int"] is JsonValue i && i.TryGetValue<int>(out var iv))
                {
                    Values[key] = iv;
                }
                else if (entry["float"] is JsonValue f && f.TryGetValue<float>(out var fv))
                {
                    Values[key] = fv;
                }
                else if (entry["string"] is JsonValue s && s.TryGetValue<string>(out var sv))
                {
                    Values[key] = sv;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = FilePath + ".corrupt";
            Log.Warning($"Preferences file '{FilePath}' could not be read ({e.Message}); it was moved to '{aside}' and the preferences start empty.");
            Values.Clear();
            try
            {
                File.Move(FilePath, aside, overwrite: true);
            }
            catch (IOException)
            {
            }
        }
    }

    protected override void Persist()
    {
        var root = new JsonObject();
        foreach (var key in Values.Keys.Order(StringComparer.Ordinal))
        {
            root[key] = Values[key] switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f },
                string s => new JsonObject { ["string"] = s },
                _ => null,
            };
        }
        AtomicFile.WriteAllText(FilePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), null);
    }
}

namespace Utils;

/// <summary>
/// A dictionary kept in two lists when its asset is saved: the keys and the values in enumeration order.
/// Loading pairs them by index up to the shorter list; a repeated key keeps its last value.
/// </summary>
public class EngineSerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue> where TKey : notnull
{
    public List<TKey> keyData = new();
    public List<TValue> valueData = new();

    public void OnBeforeSerialize()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var (key, value) in this)
        {
            keyData.Add(key);
            valueData.Add(value);
        }
    }

    public void OnAfterDeserialize()
    {
        Clear();
        var count = Math.Min(keyData.Count, valueData.Count);
        for (var i = 0; i < count; i++)
        {
            this[keyData[i]] = valueData[i];
        }
    }
}

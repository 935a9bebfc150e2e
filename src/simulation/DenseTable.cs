namespace GameLogics;

/// <summary>
/// The entries of an int-keyed balance map with small keys, held in an array: a look-up by such a
/// key is an index. Any other key goes to the map itself, which throws for a key it lacks as before.
/// The map is read once; the balance configuration does not change during a simulation's life.
/// </summary>
internal sealed class DenseTable<T>
{
    private const int MaxKeys = 64;

    private readonly Dictionary<int, T> _map;
    private readonly T[] _values;
    private readonly bool[] _present;

    public DenseTable(Dictionary<int, T> map)
    {
        _map = map;
        int size = 0;
        foreach (int key in map.Keys)
        {
            if (key >= 0 && key < MaxKeys && key >= size)
            {
                size = key + 1;
            }
        }
        _values = new T[size];
        _present = new bool[size];
        foreach (var pair in map)
        {
            if (pair.Key >= 0 && pair.Key < size)
            {
                _values[pair.Key] = pair.Value;
                _present[pair.Key] = true;
            }
        }
    }

    public T this[int key] => (uint)key < (uint)_values.Length && _present[key] ? _values[key] : _map[key];

    /// <summary>The keys below this are held in the array.</summary>
    public int DenseLength => _values.Length;

    /// <summary>Whether the map has the key, for a key below <see cref="DenseLength"/>.</summary>
    public bool Has(int key) => _present[key];

    /// <summary>The number of entries of the map.</summary>
    public int Count => _map.Count;
}

/// <summary>
/// The dense tables of a configuration map of maps (level tables by building id), each made at its
/// first look-up; an id beyond the cached range gets a table made afresh.
/// </summary>
internal sealed class DenseTables<T>(Func<int, Dictionary<int, T>> source)
{
    private const int CachedIds = 64;

    private readonly DenseTable<T>?[] _tables = new DenseTable<T>?[CachedIds];

    public DenseTable<T> this[int id]
    {
        get
        {
            if ((uint)id >= CachedIds)
            {
                return new DenseTable<T>(source(id));
            }
            DenseTable<T>? table = _tables[id];
            if (table == null)
            {
                table = new DenseTable<T>(source(id));
                _tables[id] = table;
            }
            return table;
        }
    }
}

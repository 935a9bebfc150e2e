using System.Buffers;

namespace Korvo.Engine;

/// <summary>
/// A copy of a list's items in an array borrowed from the shared pool, for walks whose hooks may change
/// the list (components added or removed, children moved); returned on dispose, so activating and
/// deactivating objects makes no garbage.
/// </summary>
internal readonly ref struct PooledSnapshot<T>
{
    private readonly T[] _array;
    private readonly int _count;

    private PooledSnapshot(T[] array, int count)
    {
        _array = array;
        _count = count;
    }

    public static PooledSnapshot<T> Of<TList>(TList items) where TList : IReadOnlyList<T>
    {
        var array = ArrayPool<T>.Shared.Rent(items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            array[i] = items[i];
        }
        return new PooledSnapshot<T>(array, items.Count);
    }

    public ReadOnlySpan<T> Items => _array.AsSpan(0, _count);

    public void Dispose()
    {
        Array.Clear(_array, 0, _count);
        ArrayPool<T>.Shared.Return(_array);
    }
}

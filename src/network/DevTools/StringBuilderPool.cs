using System.Text;

namespace Utils;

/// <summary>
/// Reusable text builders for per-frame texts. The pool grows to the largest number of builders in use
/// at once and never shrinks. Main thread only.
/// </summary>
public static class StringBuilderPool
{
    private static readonly Queue<StringBuilder> _stringBuilders = new();
    private static readonly List<StringBuilder> _busyStringBuilders = new();

    /// <summary>The oldest free builder, else a new one; it counts as busy until released.</summary>
    public static StringBuilder Create()
    {
        var builder = _stringBuilders.Count > 0 ? _stringBuilders.Dequeue() : new StringBuilder();
        _busyStringBuilders.Add(builder);
        return builder;
    }

    /// <summary>The builder's text; a busy builder is then cleared and queued for reuse, any other is left alone.</summary>
    public static string GetStringAndRelease(StringBuilder builder)
    {
        var text = builder.ToString();
        var index = IndexOfBusy(builder);
        if (index < 0)
        {
            return text;
        }
        builder.Clear();
        _busyStringBuilders.RemoveAt(index);
        _stringBuilders.Enqueue(builder);
        return text;
    }

    /// <summary>Builders handed out and not yet released.</summary>
    public static int BusyCount => _busyStringBuilders.Count;

    /// <summary>Builders waiting for reuse.</summary>
    public static int FreeCount => _stringBuilders.Count;

    /// <summary>Empties the pool; for tests.</summary>
    public static void Reset()
    {
        _stringBuilders.Clear();
        _busyStringBuilders.Clear();
    }

    // By reference: two builders holding the same text are still two builders.
    private static int IndexOfBusy(StringBuilder builder)
    {
        for (var i = 0; i < _busyStringBuilders.Count; i++)
        {
            if (ReferenceEquals(_busyStringBuilders[i], builder))
            {
                return i;
            }
        }
        return -1;
    }
}

namespace Korvo.Network;

/// <summary>Adds and removes event handlers by atomic replacement, so subscribing is safe from any thread.</summary>
internal static class EventList
{
    public static void Add<T>(ref T? field, T? handler) where T : Delegate
    {
        T? current = field;
        while (true)
        {
            var updated = (T?)Delegate.Combine(current, handler);
            var seen = Interlocked.CompareExchange(ref field, updated, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }
            current = seen;
        }
    }

    public static void Remove<T>(ref T? field, T? handler) where T : Delegate
    {
        T? current = field;
        while (true)
        {
            var updated = (T?)Delegate.Remove(current, handler);
            var seen = Interlocked.CompareExchange(ref field, updated, current);
            if (ReferenceEquals(seen, current))
            {
                return;
            }
            current = seen;
        }
    }
}

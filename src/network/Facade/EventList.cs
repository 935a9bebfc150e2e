/*
 * Both operations pass their delegate change to one lock-free retry loop over the caller's field.
 */
namespace Korvo.Network;

/// <summary>Adds and removes event handlers by atomic replacement, so subscribing is safe from any thread.</summary>
internal static class EventList
{
    public static void Add<T>(ref T? field, T? handler) where T : Delegate => Replace(ref field, current => (T?)Delegate.Combine(current, handler));

    public static void Remove<T>(ref T? field, T? handler) where T : Delegate => Replace(ref field, current => (T?)Delegate.Remove(current, handler));

    private static void Replace<T>(ref T? field, Func<T?, T?> change) where T : Delegate
    {
        var current = field;
        while (true)
        {
            var seen = Interlocked.CompareExchange(ref field, change(current), current);
            // CompareExchange compares references, but == on delegates compares targets and
            // methods, so it could report a swap that never happened.
            if (ReferenceEquals(seen, current))
            {
                return;
            }
            // Another thread changed the field first; recomputing from its value keeps that
            // thread's update.
            current = seen;
        }
    }
}

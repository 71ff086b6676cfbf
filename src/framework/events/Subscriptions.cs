namespace Dovrin.Framework;

/// <summary>
/// Replaces a listener list by compare-and-swap, so subscriptions made from several threads are
/// never lost. Delegates are immutable: a dispatch that already read the list is not affected.
/// </summary>
internal static class Subscriptions
{
    public static void Add<T>(ref T? list, T? callback) where T : Delegate
    {
        var seen = Volatile.Read(ref list);
        while (true)
        {
            var next = (T?)Delegate.Combine(seen, callback);
            var prior = Interlocked.CompareExchange(ref list, next, seen);
            if (ReferenceEquals(prior, seen)) return;
            seen = prior;
        }
    }

    /// <summary>Removes the last-added occurrence of an equal callback (same target and method).</summary>
    public static void Remove<T>(ref T? list, T? callback) where T : Delegate
    {
        var seen = Volatile.Read(ref list);
        while (true)
        {
            var next = (T?)Delegate.Remove(seen, callback);
            if (ReferenceEquals(next, seen)) return;
            var prior = Interlocked.CompareExchange(ref list, next, seen);
            if (ReferenceEquals(prior, seen)) return;
            seen = prior;
        }
    }
}

namespace Blobway.Game.Tween;

/// <summary>
/// The free list of one kind of reusable routine, per thread (each engine runs on one): routines whose
/// tasks ended wait here to serve a later start, so a warm start allocates nothing.
/// </summary>
internal static class FreeList<T>
    where T : class
{
    // Enough for every burst a level makes; past it, ended routines are left to the collector.
    private const int Capacity = 1024;

    [ThreadStatic]
    private static Stack<T>? s_items;

    /// <summary>A routine from the list, or null when it is empty.</summary>
    public static T? Take()
    {
        var items = s_items;
        return items is not null && items.Count > 0 ? items.Pop() : null;
    }

    /// <summary>Puts a routine nothing runs any more on the list; false when the list is full and the routine is left alone.</summary>
    public static bool Give(T routine)
    {
        var items = s_items ??= new Stack<T>();
        if (items.Count >= Capacity)
        {
            return false;
        }

        items.Push(routine);
        return true;
    }

    /// <summary>Adds up to <paramref name="count"/> new routines (as far as the list holds), for a burst to come.</summary>
    public static void Prewarm(int count, Func<T> make)
    {
        var items = s_items ??= new Stack<T>();
        for (var i = 0; i < count && items.Count < Capacity; i++)
        {
            items.Push(make());
        }
    }
}

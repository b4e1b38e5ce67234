using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

/// <summary>
/// A frame routine started by the hundred (a tween, the wait before one, a switch-off): once its task has
/// ended it waits on a free list, one per routine type and thread (each engine runs on one), to serve a
/// later start, so a warm start allocates nothing.
/// </summary>
/// <typeparam name="TSelf">The routine type itself, which has the list of its own.</typeparam>
internal abstract class RecycledRoutine<TSelf> : FrameRoutine
    where TSelf : RecycledRoutine<TSelf>
{
    // Enough for every burst a level makes; past it, ended routines are left to the collector.
    private const int Capacity = 1024;

    [ThreadStatic]
    private static Stack<TSelf>? s_free;

    // Let go of since its last start: an end that comes again changes nothing.
    private bool _free;

    /// <summary>
    /// Drops what the run held (targets, the routine it ran), so a routine on the list keeps no object
    /// alive; false when it must never serve again.
    /// </summary>
    protected abstract bool LetGo();

    /// <summary>Routines waiting on this thread's free list.</summary>
    internal static int FreeCount => s_free?.Count ?? 0;

    /// <summary>A routine for a new start: one from the free list, or a new one from <paramref name="make"/>.</summary>
    protected static TSelf Take(Func<TSelf> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        var free = s_free;
        var routine = free is not null && free.Count > 0 ? free.Pop() : make();
        routine.Rearm();
        routine._free = false;
        return routine;
    }

    /// <summary>
    /// Fills the free list up to <paramref name="count"/> routines (as far as it holds), for a burst to come.
    /// Routines left by an earlier level count: topping up rather than adding keeps the list at the largest
    /// burst a level makes instead of growing by one burst a level.
    /// </summary>
    protected static void Prewarm(int count, Func<TSelf> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        var free = s_free ??= new Stack<TSelf>();
        for (var wanted = Math.Min(count, Capacity); free.Count < wanted;)
        {
            var routine = make();
            routine.LetGo();
            routine._free = true;
            free.Push(routine);
        }
    }

    protected sealed override void OnEnded()
    {
        if (_free)
        {
            return;
        }

        _free = true;
        if (!LetGo())
        {
            return;
        }

        var free = s_free ??= new Stack<TSelf>();
        if (free.Count < Capacity)
        {
            free.Push((TSelf)this);
        }
    }
}

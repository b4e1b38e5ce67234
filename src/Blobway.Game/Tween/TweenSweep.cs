using System.Runtime.CompilerServices;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

/// <summary>
/// Steps every running tween of one scheduler in one sweep a frame, in the order they started, whatever
/// their motion: the later of two tweens on one property writes last, and targets made one after another
/// are reached one after another. Each motion type keeps its states side by side in a lane of its own
/// (<see cref="TweenBatch{TMotion}"/>); the sweep holds, in start order, which lane and slot each tween is.
/// </summary>
internal sealed class TweenSweep : FrameRoutineBatch
{
    private const int InitialCapacity = 16;
    private const int BlockSize = 256;

    [ThreadStatic]
    private static TweenSweep? s_latest;

    [ThreadStatic]
    private static ConditionalWeakTable<FrameTaskScheduler, TweenSweep>? s_bySchedule;

    private readonly FrameTaskScheduler _for;
    private TweenLane[] _lanes = new TweenLane[8];
    private int _laneCount;

    // The running tweens in start order; a left one keeps its place, with no lane, until the gaps close after a frame.
    private Place[] _order = new Place[InitialCapacity];
    private int _count;
    private int _firstLeft = int.MaxValue;
    private bool _lanesHaveGaps;

    // Tweens join at the end, so those that joined in frame _joinFrame, which take their next step in the
    // next frame, stand from _joinFrom on.
    private long _joinFrame = -1;
    private int _joinFrom;

    private int _steppingLane = -1;

    private TweenSweep(FrameTaskScheduler scheduler) => _for = scheduler;

    /// <summary>The sweep of <paramref name="scheduler"/>'s tweens (made on first use).</summary>
    public static TweenSweep Of(FrameTaskScheduler scheduler)
    {
        var latest = s_latest;
        if (latest is not null && latest._for == scheduler)
        {
            return latest;
        }

        var table = s_bySchedule ??= [];
        if (!table.TryGetValue(scheduler, out var sweep))
        {
            sweep = new TweenSweep(scheduler);
            table.Add(scheduler, sweep);
        }

        s_latest = sweep;
        return sweep;
    }

    /// <summary>Takes a lane in; returns its number, which the lane gives with each tween that joins.</summary>
    public int AddLane(TweenLane lane)
    {
        if (_laneCount == _lanes.Length)
        {
            Array.Resize(ref _lanes, _laneCount * 2);
        }

        _lanes[_laneCount] = lane;
        return _laneCount++;
    }

    /// <summary>Makes room for <paramref name="count"/> more running tweens, so that they join without allocating.</summary>
    public void Reserve(int count)
    {
        var needed = _count + count;
        if (needed > _order.Length)
        {
            Array.Resize(ref _order, Math.Max(needed, _order.Length * 2));
        }
    }

    /// <summary>A tween joined lane <paramref name="lane"/> at <paramref name="slot"/>; returns its place in the start order.</summary>
    public int Joined(int lane, int slot, long frame)
    {
        if (_count == _order.Length)
        {
            Array.Resize(ref _order, _count * 2);
        }

        var position = _count++;
        if (frame != _joinFrame)
        {
            _joinFrame = frame;
            _joinFrom = position;
        }

        _order[position] = new Place { Lane = lane, Slot = slot };
        return position;
    }

    /// <summary>The tween at <paramref name="position"/> has left its lane, which now has a gap.</summary>
    public void Left(int position)
    {
        _order[position].Lane = -1;
        _lanesHaveGaps = true;
        if (position < _firstLeft)
        {
            _firstLeft = position;
        }
    }

    /// <summary>A lane closing its gaps moved the tween at <paramref name="position"/> to <paramref name="slot"/>.</summary>
    public void Moved(int position, int slot) => _order[position].Slot = slot;

    protected override void RunFrame(long frame, float deltaTime)
    {
        var lanes = _lanes;
        var laneCount = _laneCount;
        var count = frame == _joinFrame ? _joinFrom : _count;
        for (var l = 0; l < laneCount; l++)
        {
            lanes[l].Rewind();
        }

        // A stretch of the start order at a time, each lane stepping its tweens in it: the targets of a
        // stretch were mostly made together, so the lanes one after another work in the same few pages
        // of memory instead of each crossing the whole heap.
        for (var block = 0; block < count; block += BlockSize)
        {
            var end = Math.Min(count, block + BlockSize);
            for (var l = 0; l < laneCount; l++)
            {
                _steppingLane = l;
                lanes[l].StepBefore(end, deltaTime);
            }
        }

        _steppingLane = -1;
        if (_lanesHaveGaps)
        {
            Compact();
        }
    }

    protected override void OnStepFaulted()
    {
        var lane = _steppingLane;
        _steppingLane = -1;
        if (lane >= 0)
        {
            _lanes[lane].Fault();
        }
    }

    // Each lane closes its gaps (mending the slots here), then the start order closes its own from the
    // first tween that left, telling the lanes where their tweens now stand in it.
    private void Compact()
    {
        for (var l = 0; l < _laneCount; l++)
        {
            _lanes[l].Compact();
        }

        var write = _firstLeft;
        var joinFrom = _joinFrom;
        for (var read = _firstLeft; read < _count; read++)
        {
            // The ones that joined in the last frame stand past the mark, which moves down with them.
            if (read == _joinFrom)
            {
                joinFrom = write;
            }

            var place = _order[read];
            if (place.Lane < 0)
            {
                continue;
            }

            if (read != write)
            {
                _order[write] = place;
                _lanes[place.Lane].Reordered(place.Slot, write);
            }

            write++;
        }

        _joinFrom = Math.Min(joinFrom, write);
        _count = write;
        _firstLeft = int.MaxValue;
        _lanesHaveGaps = false;
    }

    private struct Place
    {
        public int Lane;
        public int Slot;
    }
}

using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Scheduling;
using Transform = Blobway.Platform.Core.Transform;

namespace Blobway.Game.Tests.Tween;

/// <summary>Running tweens share one batch per motion type; these pin that each still moves only its own target.</summary>
public sealed class TweenBatchTests
{
    private static readonly Vector3 To = new(1f, 0f, 0f);

    [Fact]
    public void Tweens_that_end_or_stop_out_of_order_keep_moving_their_own_targets()
    {
        var lone = new TweenRig();
        var loneTarget = lone.Create().Transform;
        var reference = Record(lone, lone.Start(LerpFunctions.LocalLinearMovement(loneTarget, To, 0.5f)), loneTarget);

        var rig = new TweenRig();
        var shortOne = rig.Create("short").Transform;
        var kept = rig.Create("kept").Transform;
        var stopped = rig.Create("stopped").Transform;
        rig.Start(LerpFunctions.LocalLinearMovement(shortOne, -To, 0.1f));
        var keptHandle = rig.Start(LerpFunctions.LocalLinearMovement(kept, To, 0.5f));
        var stoppedHandle = rig.Start(LerpFunctions.LocalLinearMovement(stopped, To, 0.5f));
        var positions = new List<Vector3> { kept.LocalPosition };

        // The short tween ends and its place closes up; then the last one is stopped and a new one takes the
        // free tween, on a target of its own.
        for (var frame = 0; frame < 12; frame++)
        {
            rig.Step();
            positions.Add(kept.LocalPosition);
        }

        stoppedHandle.Stop();
        var stoppedAt = stopped.LocalPosition;
        var late = rig.Create("late").Transform;
        var lateHandle = rig.Start(LerpFunctions.LocalLinearMovement(late, -To, 0.2f));
        while (keptHandle.IsRunning)
        {
            rig.Step();
            positions.Add(kept.LocalPosition);
        }

        Assert.Equal(reference, positions);
        Assert.Equal(-To, shortOne.LocalPosition);
        Assert.Equal(stoppedAt, stopped.LocalPosition);
        Assert.False(lateHandle.IsRunning);
        Assert.Equal(-To, late.LocalPosition);
    }

    [Fact]
    public void Each_engine_steps_only_its_own_tweens_even_when_one_made_its_batch_ready_first()
    {
        var grown = new Vector3(2f, 2f, 2f);
        var first = new TweenRig();
        TweenPrewarm.DelayedScalesAndSwitchOffs(first.Engine.Scheduler, 4);
        var second = new TweenRig();
        var b = second.Create().Transform;
        second.Start(LerpFunctions.LocalScale(b, grown, 1f));
        var a = first.Create().Transform;
        first.Start(LerpFunctions.LocalScale(a, grown, 1f));
        var aStarted = a.LocalScale;

        second.Step(3);
        var bAfter = b.LocalScale;
        Assert.Equal(aStarted, a.LocalScale);
        Assert.True(bAfter.X > 1f);

        first.Step(3);
        Assert.True(a.LocalScale.X > aStarted.X);
        Assert.Equal(bAfter, b.LocalScale);
    }

    [Fact]
    public void A_delayed_tween_stopped_while_it_moves_stays_put_and_its_parts_serve_again_without_allocating()
    {
        var rig = new TweenRig();
        var t = rig.Create().Transform;

        // Past the wait, so the motion runs as the task itself.
        TaskHandle Round()
        {
            t.LocalScale = Vector3.One;
            var handle = rig.Start(LerpFunctions.LocalScaleWithDelay(0.1f, t, new Vector3(3f, 3f, 3f), 0.5f));
            rig.Step(12);
            handle.Stop();
            return handle;
        }

        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var handle = Round();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        var stoppedAt = t.LocalScale;
        Assert.True(stoppedAt.X > 1f && stoppedAt.X < 3f);
        rig.Step(5);
        Assert.Equal(stoppedAt, t.LocalScale);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, rig.Engine.Scheduler.Count);
    }

    private static List<Vector3> Record(TweenRig rig, TaskHandle handle, Transform t)
    {
        var positions = new List<Vector3> { t.LocalPosition };
        while (handle.IsRunning)
        {
            rig.Step();
            positions.Add(t.LocalPosition);
        }

        return positions;
    }
}

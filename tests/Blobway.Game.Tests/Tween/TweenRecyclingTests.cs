using System.Collections;
using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tests.Tween;

public sealed class TweenRecyclingTests
{
    private static readonly int[] Bursts = [5, 5, 3, 8];

    [Fact]
    public void A_levels_prewarm_tops_the_free_lists_up_to_its_burst_rather_than_adding_one()
    {
        // The lists are per thread: a thread of its own starts with them empty.
        var counts = new List<(int Delayed, int Scales, int SwitchOffs)>();
        var thread = new Thread(() =>
        {
            var rig = new TweenRig();
            foreach (var burst in Bursts)
            {
                TweenPrewarm.DelayedScalesAndSwitchOffs(rig.Engine.Scheduler, burst);
                counts.Add((DelayedRoutine.FreeCount, Tween<ScaleMotion>.FreeCount, SwitchOffRoutine.FreeCount));
            }
        });
        thread.Start();
        thread.Join();

        Assert.Equal([(5, 5, 5), (5, 5, 5), (5, 5, 5), (8, 8, 8)], counts);
    }

    [Fact]
    public void Warm_starts_of_the_crowd_and_pickup_tweens_allocate_nothing()
    {
        var rig = new TweenRig();
        var marker = rig.Create("marker").Transform;
        var model = rig.Create("model").Transform;
        var stickman = rig.Create("stickman").Transform;
        var target = rig.Create("target").Transform;
        target.EulerAngles = new Vector3(0f, 90f, 0f);
        var handles = new TaskHandle[7];

        // The markers, the growth, the pickup glide and the flight's turn, as the slime and a stickman start them.
        void StartAll()
        {
            handles[0] = rig.Start(LerpFunctions.LocalLinearMovement(marker, new Vector3(0f, 1f, 0f), 0.3f));
            handles[1] = rig.Start(LerpFunctions.LocalScale(marker, Vector3.Zero, 0.3f));
            handles[2] = rig.Start(LerpFunctions.LocalScale(model, new Vector3(2f, 2f, 2f), 0.5f));
            handles[3] = rig.Start(LerpFunctions.LocalSmoothMovement(stickman, Vector3.Zero, 0.5f));
            handles[4] = rig.Start(LerpFunctions.RotateLocalEuler(stickman, Vector3.Zero, 0.5f));
            handles[5] = rig.Start(LerpFunctions.LocalScale(stickman, Vector3.One, 0.5f));
            handles[6] = rig.Start(LerpFunctions.RotateEulerDelay(stickman, target.EulerAngles, 0.4f, 0.2f));
        }

        void RunAll()
        {
            foreach (var handle in handles)
            {
                rig.RunToEnd(handle);
            }
        }

        // A round ends each task once by running out and once by being stopped.
        void Round()
        {
            StartAll();
            RunAll();
            StartAll();
            rig.Step(3);
            foreach (var handle in handles)
            {
                handle.Stop();
            }
        }

        // The first round makes the tweens; the second runs on them again.
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, rig.Engine.Scheduler.Count);
    }

    [Fact]
    public void A_stale_handle_of_a_recycled_tween_stops_nothing_and_the_new_run_matches_a_fresh_one()
    {
        var rig = new TweenRig();
        var first = rig.Create("first").Transform;
        var second = rig.Create("second").Transform;
        var to = new Vector3(3f, 0f, 0f);

        var firstTween = LerpFunctions.LocalLinearMovement(first, to, 0.5f);
        var old = rig.Start(firstTween);
        var firstRun = Record(rig, old, first);

        IEnumerator secondTween = LerpFunctions.LocalLinearMovement(second, to, 0.5f);
        Assert.Same(firstTween, secondTween);
        var handle = rig.Start(secondTween);
        Assert.NotEqual(old, handle);

        old.Stop();
        Assert.False(old.IsRunning);
        Assert.True(handle.IsRunning);
        Assert.Equal(firstRun, Record(rig, handle, second));
        Assert.Equal(to, second.LocalPosition);
    }

    [Fact]
    public void A_delayed_tween_stopped_during_its_wait_hands_back_both_parts()
    {
        var rig = new TweenRig();
        var t = rig.Create().Transform;
        var turn = new Vector3(0f, 90f, 0f);

        // A finished turn goes back to the free list, so the delayed member below takes it for its motion.
        var probe = LerpFunctions.RotateEuler(t, Vector3.Zero, 0.1f);
        rig.RunToEnd(rig.Start(probe));
        var delayed = LerpFunctions.RotateEulerDelay(t, turn, 0.4f, 1f);
        var handle = rig.Start(delayed);
        rig.Step();
        handle.Stop();

        Assert.Same(probe, LerpFunctions.RotateEuler(t, turn, 0.4f));
        Assert.Same(delayed, LerpFunctions.RotateEulerDelay(t, turn, 0.4f, 0.1f));
        Assert.Equal(0f, t.EulerAngles.Y, 3);

        // A fresh pair runs in full.
        rig.RunToEnd(rig.Start(LerpFunctions.RotateEulerDelay(t, turn, 0.4f, 0.1f)));
        Assert.Equal(90f, t.EulerAngles.Y, 3);
    }

    // The positions a task writes, frame by frame, from its start call to its end.
    private static List<Vector3> Record(TweenRig rig, TaskHandle handle, Platform.Core.Transform t)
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

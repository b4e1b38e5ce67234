/*
 * Checks that tweens sharing batches still behave as if they ran alone. Three tests compare
 * against a lone run: the motion is played on a TweenRig of its own, and the same motion among
 * tweens that end, stop, join or write to the same object must give exactly the same values. Notes
 * start after the start call and before any step, so index n holds the state after n frames. The
 * other two tests cover engines stepped side by side, and a delayed tween whose parts are used
 * again without allocating.
 */
using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Scheduling;
using Transform = Blobway.Platform.Core.Transform;

namespace Blobway.Game.Tests.Tween;

/// <summary>
/// Running tweens share one batch per motion type and one sweep per engine; these pin that each still moves
/// only its own target, in the order the tweens started.
/// </summary>
public sealed class TweenBatchTests
{
    private static readonly Vector3 To = new(1f, 0f, 0f);

    [Fact]
    public void Tweens_that_end_or_stop_out_of_order_keep_moving_their_own_targets()
    {
        // The reference comes from a rig with a single tween, where no place in the batch can
        // move.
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
        // The first entry is read after the start calls, as Record does, so both lists line up
        // frame for frame.
        var positions = new List<Vector3> { kept.LocalPosition };

        // The short tween ends and its place closes up; then the last one is stopped and a new one takes the
        // free tween, on a target of its own.
        for (var frame = 0; frame < 12; frame++)
        {
            rig.Step();
            positions.Add(kept.LocalPosition);
        }

        // Stopped while kept is still running; the position noted next must still hold at the end,
        // after the new tween has run.
        stoppedHandle.Stop();
        var stoppedAt = stopped.LocalPosition;
        var late = rig.Create("late").Transform;
        // It moves the opposite way to the stopped tween, so a write to the wrong target would
        // show up in either position.
        var lateHandle = rig.Start(LerpFunctions.LocalLinearMovement(late, -To, 0.2f));
        while (keptHandle.IsRunning)
        {
            rig.Step();
            positions.Add(kept.LocalPosition);
        }

        // List equality covers the length too: the kept tween must take as many frames as the lone
        // one, not just pass through the same points.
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
        // Only the first engine is prepared ahead, yet the second one starts its tween first, so
        // preparation order and start order disagree.
        TweenPrewarm.DelayedScalesAndSwitchOffs(first.Engine.Scheduler, 4);
        var second = new TweenRig();
        var b = second.Create().Transform;
        second.Start(LerpFunctions.LocalScale(b, grown, 1f));
        var a = first.Create().Transform;
        first.Start(LerpFunctions.LocalScale(a, grown, 1f));
        // Read after the start call, so the check below holds whatever that call itself may have
        // written to the scale.
        var aStarted = a.LocalScale;

        second.Step(3);
        var bAfter = b.LocalScale;
        // Three frames of the second engine must leave the first engine's target where its start
        // call left it; the mirrored check follows below.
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
            // Stopping leaves the scale part way, so it is put back to one for both rounds to do
            // the same work.
            t.LocalScale = Vector3.One;
            var handle = rig.Start(LerpFunctions.LocalScaleWithDelay(0.1f, t, new Vector3(3f, 3f, 3f), 0.5f));
            rig.Step(12);
            handle.Stop();
            return handle;
        }

        // The unmeasured first round makes the objects that the second one takes again, so only
        // reuse is counted.
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var handle = Round();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);

        var stoppedAt = t.LocalScale;
        // A value strictly between 1 and 3 proves that the stop fell inside the motion, neither
        // during the wait nor after the end.
        Assert.True(stoppedAt.X > 1f && stoppedAt.X < 3f);
        rig.Step(5);
        Assert.Equal(stoppedAt, t.LocalScale);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, rig.Engine.Scheduler.Count);
    }

    [Fact]
    public void Hundreds_of_tweens_of_three_motions_ending_stopped_and_joining_out_of_order_each_follow_their_lone_run()
    {
        // Three motion types interleaved in start order, with six lengths, over several of the sweep's
        // stretches; some are stopped, and more join later, so the places close up across all three.
        const int Count = 900;
        const int Lengths = 6;
        var turn = new Vector3(0f, 90f, 0f);
        TaskHandle Tween(TweenRig rig, Transform t, int kind, float time) => rig.Start(kind switch
        {
            0 => LerpFunctions.LocalLinearMovement(t, To, time),
            1 => LerpFunctions.LocalScale(t, new Vector3(2f, 3f, 4f), time),
            _ => LerpFunctions.RotateLocalEuler(t, turn, time),
        });
        static Vector4 Read(Transform t, int kind) => kind switch
        {
            0 => new Vector4(t.LocalPosition, 0f),
            1 => new Vector4(t.LocalScale, 0f),
            _ => new Vector4(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W),
        };
        // Three neighbours share a length, so all three motions get it: i = 0 to 2 give 0.05 s, 3
        // to 5 give 0.1 s, 15 to 17 give 0.3 s, and 18 begins at 0.05 s again.
        static float Length(int i) => 0.05f * (1 + (i / 3 % Lengths));

        // What each kind and length writes frame by frame when it runs alone.
        var lone = new List<Vector4>[3, Lengths];
        for (var kind = 0; kind < 3; kind++)
        {
            for (var length = 0; length < Lengths; length++)
            {
                var rig = new TweenRig();
                var t = rig.Create().Transform;
                // Multiplying by 3 undoes the division in Length: length 2 asks for i = 6, and 6 /
                // 3 = 2 gives 0.15 s.
                var handle = Tween(rig, t, kind, Length(length * 3));
                var trace = new List<Vector4> { Read(t, kind) };
                while (handle.IsRunning)
                {
                    rig.Step();
                    trace.Add(Read(t, kind));
                }

                lone[kind, length] = trace;
            }
        }

        var crowd = new TweenRig();
        var targets = new Transform[Count];
        var handles = new TaskHandle[Count];
        var started = new int[Count];
        var stoppedAt = new int[Count];
        var frame = 0;
        void StartRange(int from, int to)
        {
            for (var i = from; i < to; i++)
            {
                targets[i] = crowd.Create().Transform;
                handles[i] = Tween(crowd, targets[i], i % 3, Length(i));
                started[i] = frame;
                // -1 marks a tween that was not stopped; zero would not do, as it is a valid frame
                // number.
                stoppedAt[i] = -1;
            }
        }

        StartRange(0, 600);
        for (; frame < 30; frame++)
        {
            if (frame == 4)
            {
                // Since 7 leaves 1 when divided by 3, the stops walk through the motions in turn:
                // tween 1 is a scale, 8 a rotation, 15 a movement.
                for (var i = 1; i < 600; i += 7)
                {
                    handles[i].Stop();
                    stoppedAt[i] = frame;
                }
            }

            if (frame == 5)
            {
                StartRange(600, Count);
            }

            // Tweens from 600 on have no target before frame 5, so they are left out until then.
            for (var i = 0; i < (frame < 5 ? 600 : Count); i++)
            {
                var trace = lone[i % 3, i / 3 % Lengths];
                // Turns the crowd's frame into an index of the lone trace. A tween started at
                // frame 5 with 4 entries gives 9 - 5 = 4 at frame 9, which is capped at its last
                // index, 3. A stopped one is held at the frame of its stop, or at its last entry
                // if it had already ended.
                var step = Math.Min(stoppedAt[i] >= 0 ? stoppedAt[i] : frame, started[i] + trace.Count - 1) - started[i];
                Assert.True(trace[step] == Read(targets[i], i % 3), $"tween {i} at frame {frame}");
            }

            crowd.Step();
        }

        // The loop runs 30 frames, 25 of them after the late joiners start, and no task may be
        // left by then.
        Assert.Equal(0, crowd.Engine.Scheduler.Count);
    }

    [Fact]
    public void Of_two_tweens_on_one_property_the_later_started_writes_last()
    {
        var rig = new TweenRig();
        var t = rig.Create().Transform;
        var other = rig.Create().Transform;
        var first = rig.Start(LerpFunctions.LocalLinearMovement(t, -To, 1f));
        rig.Start(LerpFunctions.LocalLinearMovement(other, To, 1f));
        rig.Step(3);

        // The later one starts from where the first has taken the object.
        var from = t.LocalPosition;
        var lone = new TweenRig();
        var alone = lone.Create().Transform;
        // The lone copy has to begin at the same point, because the movement runs from wherever
        // its target stands when it starts.
        alone.LocalPosition = from;
        lone.Start(LerpFunctions.LocalLinearMovement(alone, 2f * To, 0.5f));
        rig.Start(LerpFunctions.LocalLinearMovement(t, 2f * To, 0.5f));
        for (var frame = 0; frame < 10; frame++)
        {
            rig.Step();
            lone.Step();
            Assert.Equal(alone.LocalPosition, t.LocalPosition);
        }

        // The first tween must still be running, or the ten equal frames would not show that the
        // later one overwrites it.
        Assert.True(first.IsRunning);
    }

    /// <summary>
    /// Notes the position once before stepping and once after each frame until the task ends, so
    /// the list is one longer than the number of frames. There is no frame limit, so the task
    /// passed in must be one that ends.
    /// </summary>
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

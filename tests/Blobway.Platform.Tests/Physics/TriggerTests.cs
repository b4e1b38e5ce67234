/*
 * Checks when the physics engine reports trigger entries, who receives them, in what order, and
 * whether a crowded step allocates. Each test builds its own PhysicsScene, moves shapes by writing
 * transforms or setting a velocity, runs a fixed number of frames and compares what the listeners
 * recorded. Listeners write lines such as "volume<slime@36" to the scene's log, which grows
 * through a test unless cleared, so later expectations are running totals. The number after the @
 * is the engine's frame count, so adding or removing a Run shifts the expected strings.
 */
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Platform.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_kinematic_body_moved_through_a_volume_enters_once_and_again_after_the_volume_is_switched_off_and_on()
    {
        var scene = new PhysicsScene(ground: false);
        // The near face lies at 5.05 - 1 = 4.05 and the slime reaches 0.5 ahead of its centre, so
        // they touch at z = 3.55. That falls between the poses 3.5 and 3.6, so rounding cannot
        // move the entry to another frame.
        var volume = scene.Volume("volume", new Vector3(0f, 0f, 5.05f), new Vector3(2f, 2f, 2f));
        var slime = scene.Box("slime", Vector3.Zero, kinematic: true);
        var trigger = volume.GetComponent<BoxCollider>()!;

        // 0.1 per frame: reaches into the volume past z = 3.55 (frame 36) and stays inside from then on.
        scene.Run(50, i => slime.Transform.Position = new Vector3(0f, 0f, 0.1f * (i + 1)));
        Assert.Equal(["volume<slime@36"], scene.Log);

        // Frame 51 runs with the trigger off and logs nothing. Frame 52 finds it on with the slime
        // still at z = 5, which counts as a new entry though nothing moved.
        trigger.Enabled = false;
        scene.Run(1);
        trigger.Enabled = true;
        scene.Run(1);
        Assert.Equal(["volume<slime@36", "volume<slime@52"], scene.Log);

        // Off and on again between two steps counts too.
        trigger.Enabled = false;
        trigger.Enabled = true;
        scene.Run(1);
        Assert.Equal(3, scene.Log.Count);

        // Leaving and coming back is a new entry; standing inside is not.
        scene.Run(20, i => slime.Transform.Position = new Vector3(0f, 0f, 8f));
        // At z = 8 the slime's back is at 7.5, clear of the volume's far face at 6.05. Twenty
        // steps back at z = 5 then add one entry, not twenty.
        scene.Run(20, i => slime.Transform.Position = new Vector3(0f, 0f, 5f));
        Assert.Equal(4, scene.Log.Count);
    }

    /// <summary>
    /// The moving side of the pair. StaticSolid gets no Rigidbody, although its transform is moved
    /// just like the kinematic ones.
    /// </summary>
    public enum Mover
    {
        KinematicSolid,
        KinematicTrigger,
        DynamicSolid,
        StaticSolid,
    }

    /// <summary>
    /// The target never has a body, so the mover must bring one, and at least one of the two
    /// colliders must be a trigger. A kinematic solid against a solid target gives 0, and so does a
    /// bodiless solid moved into a trigger.
    /// </summary>
    [Theory]
    [InlineData(Mover.KinematicSolid, true, 1)]
    [InlineData(Mover.KinematicSolid, false, 0)]
    [InlineData(Mover.KinematicTrigger, true, 1)]
    [InlineData(Mover.KinematicTrigger, false, 1)]
    [InlineData(Mover.DynamicSolid, true, 1)]
    [InlineData(Mover.StaticSolid, true, 0)]
    public void Entries_need_a_trigger_and_a_body_on_one_side(Mover mover, bool targetIsTrigger, int expected)
    {
        var scene = new PhysicsScene(ground: false);
        var target = scene.Engine.CreateObject("target");
        target.Transform.Position = new Vector3(0f, 0f, 3f);
        target.AddComponent<BoxCollider>().IsTrigger = targetIsTrigger;
        var targetLog = scene.Listen(target, "target");

        var go = scene.Engine.CreateObject("mover");
        go.AddComponent<BoxCollider>().IsTrigger = mover == Mover.KinematicTrigger;
        if (mover != Mover.StaticSolid)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = mover != Mover.DynamicSolid;
            rb.UseGravity = false;
            if (mover == Mover.DynamicSolid)
            {
                // At 60 steps a second, a speed of 6 covers 0.1 per step, the same path the other
                // movers get from their transforms.
                rb.Velocity = new Vector3(0f, 0f, 6f);
            }
        }

        var moverLog = scene.Listen(go, "mover");
        scene.Run(45, i =>
        {
            // A dynamic body must be carried in by its velocity; writing its position here would
            // override the simulation that this case tests.
            if (mover != Mover.DynamicSolid)
            {
                go.Transform.Position = new Vector3(0f, 0f, 0.1f * (i + 1));
            }
        });

        Assert.Equal(expected, targetLog.Others.Count);
        Assert.Equal(expected, moverLog.Others.Count);
        // The lists are empty when no entry is expected, so index 0 may be read only here. Each
        // side must be handed the other's collider, not its own.
        if (expected > 0)
        {
            Assert.Same(go.GetComponent<BoxCollider>(), targetLog.Others[0]);
            Assert.Same(target.GetComponent<BoxCollider>(), moverLog.Others[0]);
        }
    }

    [Fact]
    public void Entries_reach_every_enabled_behaviour_on_both_objects_and_on_the_body_above_a_child_collider()
    {
        var scene = new PhysicsScene(ground: false);
        // The near face is at 1.55 and the sphere reaches 0.5 ahead, so overlap starts past z =
        // 1.05: pose 1.1, frame 11.
        var volume = scene.Volume("volume", new Vector3(0f, 0f, 2.05f), Vector3.One);
        var second = scene.Listen(volume, "volume2");
        scene.Listen(volume, "off").Enabled = false;

        var slime = scene.Engine.CreateObject("slime");
        var rb = slime.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        scene.Listen(slime, "slime");
        // The collider sits on this child while the Rigidbody sits on its parent, so the entry has
        // to reach both objects, yet the volume sees the name "model".
        var model = scene.Engine.CreateObject("model", slime.Transform);
        var collider = model.AddComponent<SphereCollider>();
        scene.Listen(model, "model");

        scene.Run(30, i => slime.Transform.Position = new Vector3(0f, 0f, 0.1f * (i + 1)));

        // The volume's listeners come first, in the order they were added, then the collider's own
        // object, then the body above it. The missing "off" shows that a disabled behaviour is not
        // called.
        Assert.Equal(["volume<model@11", "volume2<model@11", "model<volume@11", "slime<volume@11"], scene.Log);
        Assert.Same(collider, second.Others[0]);
        Assert.Same(rb, collider.AttachedRigidbody);
    }

    [Fact]
    public void Entries_of_one_step_come_in_creation_order_and_callbacks_may_switch_off_destroy_and_create()
    {
        var scene = new PhysicsScene(ground: false);
        var a = scene.Volume("a", new Vector3(0f, 0f, 5f), Vector3.One);
        var b = scene.Volume("b", new Vector3(0.2f, 0f, 5f), Vector3.One);
        var c = scene.Volume("c", new Vector3(-0.2f, 0f, 5f), Vector3.One);
        var first = scene.Box("first", Vector3.Zero, kinematic: true);
        var second = scene.Box("second", new Vector3(0f, 0f, -1f), kinematic: true);
        scene.Listen(first, "first");

        // a switches itself off at its first entry, b destroys the second body, c makes a new volume there.
        var aTrigger = a.GetComponent<BoxCollider>()!;
        // Each callback changes the world while entries of the same step are still being
        // delivered, so a pair due later may have lost a side by its turn.
        a.GetComponent<TriggerRecorder>()!.OnEnter = _ => aTrigger.Enabled = false;
        b.GetComponent<TriggerRecorder>()!.OnEnter = _ => second.Destroy();
        c.GetComponent<TriggerRecorder>()!.OnEnter = _ => scene.Volume("late", new Vector3(0f, 0f, 5f), Vector3.One);
        scene.Run(1);

        first.Transform.Position = new Vector3(0f, 0f, 5f);
        second.Transform.Position = new Vector3(0f, 0f, 5f);
        scene.Run(1);
        // a is off before its turn with the second body, and that body is destroyed before b and c
        // would meet it, so neither gives a line. "first<a" still arrives, because a pair that has
        // begun is delivered to both sides.
        Assert.Equal(["a<first@2", "first<a@2", "b<first@2", "first<b@2", "c<first@2", "first<c@2"], scene.Log);

        scene.Log.Clear();
        scene.Run(1);
        // The volume made during frame 2 is first met in frame 3. The overlaps with b and c
        // continue and add nothing.
        Assert.Equal(["late<first@3", "first<late@3"], scene.Log);
        Assert.Equal(1, scene.Engine.Physics.BodyCount);
    }

    public enum Arrival
    {
        StaticVolume,
        KinematicTrigger,
        StaticSolid,
    }

    // A shape resting on a body keeps what it overlaps without searching again, so whatever arrives, leaves
    // and comes back, alone or in a crowd, must still be met exactly once each time.
    [Theory]
    [InlineData(Arrival.StaticVolume, false, 1)]
    [InlineData(Arrival.StaticVolume, false, 20)]
    [InlineData(Arrival.KinematicTrigger, false, 1)]
    [InlineData(Arrival.KinematicTrigger, false, 20)]
    [InlineData(Arrival.StaticSolid, true, 1)]
    [InlineData(Arrival.StaticSolid, true, 20)]
    public void A_resting_shape_meets_what_moves_onto_it_once_each_time(Arrival arrival, bool restIsTrigger, int count)
    {
        var scene = new PhysicsScene(ground: false);
        // The resting box always has the kinematic body, so static arrivals need none. It is a
        // trigger only against StaticSolid, which keeps one trigger in every pair.
        var rest = scene.Box("rest", new Vector3(0f, 0f, 3f), kinematic: true, gravity: false, trigger: restIsTrigger);
        var restCollider = rest.GetComponent<BoxCollider>()!;
        var log = scene.Listen(rest, "rest");
        var movers = new List<GameObject>();
        for (var i = 0; i < count; i++)
        {
            var go = arrival == Arrival.KinematicTrigger
                ? scene.Box($"m{i}", Vector3.Zero, kinematic: true, gravity: false, trigger: true)
                : scene.Engine.CreateObject($"m{i}");
            if (arrival != Arrival.KinematicTrigger)
            {
                go.AddComponent<BoxCollider>().IsTrigger = arrival == Arrival.StaticVolume;
            }

            movers.Add(go);
        }

        void Place(float z)
        {
            for (var i = 0; i < movers.Count; i++)
            {
                // With 20 movers x runs from -0.4 to 0.36, so the whole crowd overlaps the resting
                // box whenever z is near 3.
                movers[i].Transform.Position = new Vector3((i - (count * 0.5f)) * 0.04f, 0f, z);
            }
        }

        // Something far off moves in every step, so the search runs while the two stand still.
        var stirrer = scene.Box("stirrer", new Vector3(50f, 0f, 0f), kinematic: true, gravity: false);
        var frame = 0;
        // The frame counter lives outside the call so the stirrer keeps advancing across runs.
        // Using i instead would put it at the same spot in consecutive one-frame runs, and it
        // would stand still.
        void Run(int frames, Action<int>? before = null) => scene.Run(frames, i =>
        {
            stirrer.Transform.Position = new Vector3(50f, 0f, 0.01f * ++frame);
            before?.Invoke(i);
        });

        Place(-5f);
        Run(10);
        // z goes from -1 to 2.9, so the movers slide into the box at 3 over several steps and end
        // inside it.
        Run(40, i => Place(-1f + (0.1f * i)));
        Run(10);
        Assert.Equal(count, log.Others.Count);

        // Shifting while still inside is no new entry, however long both stood still before.
        Place(2.95f);
        Run(2);
        Assert.Equal(count, log.Others.Count);

        Place(10f);
        Run(2);
        Place(3f);
        Run(5);
        Assert.Equal(2 * count, log.Others.Count);

        restCollider.Enabled = false;
        Run(1);
        restCollider.Enabled = true;
        Run(5);
        Assert.Equal(3 * count, log.Others.Count);
        // The first count entries must cover count different colliders, so no mover was missed and
        // none was met twice in place of another.
        Assert.True(movers.Select(m => (Collider)m.GetComponent<BoxCollider>()!).ToHashSet().SetEquals(log.Others.Take(count)));
    }

    [Fact]
    public void A_volume_pushes_nothing_and_a_body_falling_through_it_enters_once()
    {
        var scene = new PhysicsScene();
        scene.Volume("mist", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 2f, 4f));
        var crate = scene.Box("crate", new Vector3(0f, 5f, 0f));

        scene.Run(180);

        // Had the volume, whose top is at 3.5, held the crate up, its centre would have stopped
        // near 4 instead of 0.5.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
        Assert.Single(scene.Log);
        Assert.StartsWith("mist<crate@", scene.Log[0]);
    }

    [Fact]
    public void A_step_in_which_well_over_a_hundred_pairs_start_to_overlap_allocates_nothing()
    {
        // Forty bodies each moved into four volumes at once, as a crowd of ragdolls falls through a block
        // of waiting stickmen's volumes, in a world with room for them all. Each body going into one volume
        // and out first sets the step's paths going, with a tenth of the entries.
        var scene = new PhysicsScene(ground: false);
        scene.Engine.Physics.Reserve(64);
        var movers = new List<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            for (var v = 0; v < 4; v++)
            {
                var volume = scene.Engine.CreateObject($"volume{i}.{v}");
                // The 3-unit spacing in x keeps each mover to its own four volumes, and the 0.2
                // steps in z let one pose overlap all four.
                volume.Transform.Position = new Vector3(i * 3f, 0f, v * 0.2f);
                volume.AddComponent<BoxCollider>().IsTrigger = true;
            }

            var mover = scene.Box($"mover{i}", new Vector3(i * 3f, 10f, 0f), kinematic: true, gravity: false);
            mover.AddComponent<EntryCount>();
            movers.Add(mover);
        }

        scene.Run(2);
        for (var i = 0; i < movers.Count; i++)
        {
            // At z = -0.9 only the volume at z = 0 is within one unit; the next, at 0.2, is 1.1
            // away. This makes 40 warm-up entries, one per mover.
            movers[i].Transform.Position = new Vector3(i * 3f, 0f, -0.9f);
        }

        scene.Run(1);
        for (var i = 0; i < movers.Count; i++)
        {
            movers[i].Transform.Position = new Vector3(i * 3f, 10f, 0f);
        }

        scene.Run(1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < movers.Count; i++)
        {
            // From z = 0.3 the four volumes are at most 0.3 away, so 160 pairs start in the
            // measured step. With the warm-up entry each mover reaches 5.
            movers[i].Transform.Position = new Vector3(i * 3f, 0f, 0.3f);
        }

        scene.Run(1);
        // Read before the assertions, whose own allocations would otherwise be counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(movers, m => Assert.Equal(5, m.GetComponent<EntryCount>()!.Count));
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// Counts entries without allocating. TriggerRecorder builds a string for each one, which would
    /// spoil the zero measured above.
    /// </summary>
    private sealed class EntryCount : Behaviour
    {
        public int Count;

        protected override void OnTriggerEnter(Collider other) => Count++;
    }
}

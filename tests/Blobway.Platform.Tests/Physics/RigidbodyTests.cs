/*
 * Checks how Rigidbody and its colliders behave in the stepped world: resting, switching between
 * kinematic and dynamic, sleeping, leaving and returning, repeatability and allocation. Tests
 * build a PhysicsScene, change bodies or transforms between calls to Run, and read the outcome
 * from the transforms, since the solver writes its poses back there. Burst supplies the larger
 * scene that the repeatability tests play several times and compare without tolerance. The
 * allocation tests play one landing beforehand to grow the solver's pools, so the order of their
 * landings matters.
 */
using System.Numerics;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Tests.Physics;

public sealed class RigidbodyTests
{
    public enum Shape
    {
        Box,
        ScaledBox,
        BoxUnderScaledParent,
        OffsetSphere,
        MeshFittedBox,
    }

    /// <summary>
    /// The height is that of the object's origin, half the shape's world height for the boxes. The
    /// sphere of radius 0.5 is centred 0.5 above the origin, so its origin ends at 0.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, 0.5f)]
    [InlineData(Shape.ScaledBox, 1f)]
    [InlineData(Shape.BoxUnderScaledParent, 1.5f)]
    [InlineData(Shape.OffsetSphere, 0f)]
    [InlineData(Shape.MeshFittedBox, 1f)]
    public void A_body_dropped_on_the_ground_comes_to_rest_on_it(Shape shape, float restingY)
    {
        var scene = new PhysicsScene();
        var go = scene.Engine.CreateObject("body");
        switch (shape)
        {
            case Shape.Box:
                go.AddComponent<BoxCollider>();
                break;
            case Shape.ScaledBox:
                go.Transform.LocalScale = new Vector3(2f);
                go.AddComponent<BoxCollider>();
                break;
            case Shape.BoxUnderScaledParent:
                var parent = scene.Engine.CreateObject("parent");
                parent.Transform.LocalScale = new Vector3(1f, 3f, 1f);
                // Keeping the local values lets the parent's scale act on the box: it becomes 3
                // high and rests at 1.5.
                go.Transform.SetParent(parent.Transform, worldPositionStays: false);
                go.AddComponent<BoxCollider>();
                break;
            case Shape.OffsetSphere:
                var sphere = go.AddComponent<SphereCollider>();
                sphere.Center = new Vector3(0f, 0.5f, 0f);
                break;
            case Shape.MeshFittedBox:
                go.AddComponent<MeshRenderer>().Mesh = MeshFactory.Box(new Vector3(1f, 2f, 1f));
                go.AddComponent<BoxCollider>().FitToMeshBounds = true;
                break;
        }

        // Set after any parenting and as a world position, so each shape starts from the same
        // point.
        go.Transform.Position = new Vector3(2f, 4f, -1f);
        // The body joins after its shape here, while PhysicsScene.Box adds it first; both orders
        // must work.
        var rb = go.AddComponent<Rigidbody>();

        scene.Run(240);

        Assert.Equal(restingY, go.Transform.Position.Y, 0.03f);
        Assert.Equal(2f, go.Transform.Position.X, 0.01f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_body_switched_to_dynamic_keeps_its_pose_and_then_follows_the_velocity_set(bool velocityFirst)
    {
        var scene = new PhysicsScene(ground: false);
        var go = scene.Box("cell", new Vector3(1f, 2f, 3f), kinematic: true, gravity: false);
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        go.Transform.Rotation = rotation;
        var rb = go.GetComponent<Rigidbody>()!;
        scene.Run(5);

        var velocity = new Vector3(3f, 0f, -1.5f);
        if (velocityFirst)
        {
            rb.Velocity = velocity;
            rb.IsKinematic = false;
        }
        else
        {
            rb.IsKinematic = false;
            rb.Velocity = velocity;
        }

        // Read before any step: a velocity given while still kinematic must survive the switch
        // unchanged.
        Assert.Equal(velocity, rb.Velocity);
        scene.Run(60);

        // Sixty steps make one second, so the body travels exactly its velocity: from (1, 2, 3) to
        // (4, 2, 1.5).
        AssertNear(new Vector3(1f, 2f, 3f) + velocity, go.Transform.Position, 1e-3f);
        Assert.True(Quaternion.Dot(rotation, go.Transform.Rotation) > 0.99999f, "the switch turned the body");
        AssertNear(velocity, rb.Velocity, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 90f, 0f)]
    [InlineData(45f, 0f, 0f, 45f, 0f, 0f)]
    [InlineData(0f, 0f, -30f, 0f, 0f, 330f)]
    public void Angular_velocity_turns_the_body_by_the_expected_angle(float x, float y, float z, float ex, float ey, float ez)
    {
        var scene = new PhysicsScene(ground: false);
        var go = scene.Box("spinner", Vector3.Zero, gravity: false);
        var rb = go.GetComponent<Rigidbody>()!;
        // The rows are in degrees per second and the body takes radians. After one second the turn
        // equals the rate, and -30 reads back as 330.
        var perSecond = new Vector3(x, y, z) * (MathF.PI / 180f);
        rb.AngularVelocity = perSecond;

        scene.Run(60);

        var euler = go.Transform.EulerAngles;
        Assert.Equal(ex, euler.X, 0.2f);
        Assert.Equal(ey, euler.Y, 0.2f);
        Assert.Equal(ez, euler.Z, 0.2f);
        AssertNear(perSecond, rb.AngularVelocity, 1e-4f);
        AssertNear(Vector3.Zero, go.Transform.Position, 1e-4f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies_aside()
    {
        var scene = new PhysicsScene();
        var pusher = scene.Box("pusher", new Vector3(-3f, 0.5f, 0f), kinematic: true);
        var crate = scene.Box("crate", new Vector3(0f, 0.5f, 0f));
        scene.Run(120, i =>
        {
            // Moves 0.05 per frame, or 3 units per second. The faces meet once the pusher's centre
            // reaches about x = -1, near frame 40.
            pusher.Transform.Position = new Vector3(-3f + (i * 0.05f), 0.5f, 0f);
            pusher.Transform.EulerAngles = new Vector3(0f, i * 0.25f, 0f);
        });

        // The last index is 119, giving x = 2.95; the tight tolerance shows that the crate does
        // not push the kinematic body back.
        Assert.Equal(-3f + (119 * 0.05f), pusher.Transform.Position.X, 1e-5f);
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.6f, $"crate at {crate.Transform.Position}");
        var rb = pusher.GetComponent<Rigidbody>()!;
        // Nobody set these velocities: they come from the transform's change per step, 0.05 x 60 =
        // 3 units and 0.25 x 60 = 15 degrees per second.
        AssertNear(new Vector3(0.05f * 60f, 0f, 0f), rb.Velocity, 1e-2f);
        AssertNear(new Vector3(0f, 0.25f * 60f * MathF.PI / 180f, 0f), rb.AngularVelocity, 1e-3f);
    }

    [Fact]
    public void Shapes_born_at_rest_sleep_at_once_and_still_hold_and_push_what_meets_them()
    {
        // A finish wall waiting down the track: kinematic cells and static ground, nothing under way.
        var scene = new PhysicsScene();
        var block = scene.Box("block", new Vector3(0f, 0.5f, 0f), kinematic: true);
        // Placed 3 units away in Z, so the pushing and the dropping do not disturb each other.
        var pusher = scene.Box("pusher", new Vector3(-3f, 0.5f, 3f), kinematic: true);
        scene.Run(1);
        Assert.True(block.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.True(pusher.GetComponent<Rigidbody>()!.IsSleeping);

        // A crate dropped on the sleeping block lands on it; the pusher, moved at last, shoves another.
        var crate = scene.Box("crate", new Vector3(0f, 2.5f, 0f));
        var other = scene.Box("other", new Vector3(0f, 0.5f, 3f));
        // The pusher is rewritten to the same place for the first 60 frames and then starts
        // moving, so it has to wake from rest. It ends at x = -0.05, having met the other crate at
        // about x = -1.
        scene.Run(120, i => pusher.Transform.Position = new Vector3(-3f + (Math.Max(0, i - 60) * 0.05f), 0.5f, 3f));
        Assert.Equal(1.5f, crate.Transform.Position.Y, 0.03f);
        Assert.True(other.Transform.Position.X > pusher.Transform.Position.X + 0.6f, $"pushed to {other.Transform.Position}");

        // Let go, the block meets the ground it stood on (no pair was held while neither could move) and
        // still carries the crate.
        block.GetComponent<Rigidbody>()!.IsKinematic = false;
        scene.Run(60);
        Assert.Equal(0.5f, block.Transform.Position.Y, 0.03f);
        Assert.Equal(1.5f, crate.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void A_body_on_a_deactivated_object_leaves_the_world_and_returns_where_the_object_stands()
    {
        var scene = new PhysicsScene();
        var lower = scene.Box("lower", new Vector3(0f, 0.5f, 0f));
        var upper = scene.Box("upper", new Vector3(0f, 3f, 0f));
        scene.Run(120);
        Assert.Equal(1.5f, upper.Transform.Position.Y, 0.03f);
        Assert.Equal(2, scene.Engine.Physics.BodyCount);

        lower.SetActive(false);
        // With the lower box gone from the world, the upper one must fall from 1.5 to the ground.
        scene.Run(90);
        var rb = lower.GetComponent<Rigidbody>()!;
        Assert.False(rb.IsSimulated);
        Assert.False(lower.GetComponent<BoxCollider>()!.IsSimulated);
        Assert.Equal(1, scene.Engine.Physics.BodyCount);
        Assert.Equal(0.5f, upper.Transform.Position.Y, 0.03f);

        // Moved while out of the world, so the body must come back at this place and not where it
        // left.
        lower.Transform.Position = new Vector3(5f, 4f, 0f);
        lower.SetActive(true);
        scene.Run(1);
        Assert.True(rb.IsSimulated);
        Assert.Equal(5f, lower.Transform.Position.X, 1e-4f);
        // One step from rest falls only a few millimetres; a larger drop would mean it came back
        // with speed.
        Assert.InRange(lower.Transform.Position.Y, 3.9f, 4f);
        scene.Run(120);
        Assert.Equal(0.5f, lower.Transform.Position.Y, 0.03f);

        upper.Destroy();
        scene.Run(1);
        Assert.Equal(1, scene.Engine.Physics.BodyCount);
        // What remains is the ground's collider and the lower box's; the ground has no body and so
        // is missing from the body count.
        Assert.Equal(2, scene.Engine.Physics.ColliderCount);
    }

    [Fact]
    public void A_sleeping_body_falls_when_the_shape_under_it_is_switched_off()
    {
        var scene = new PhysicsScene();
        var shelf = scene.Engine.CreateObject("shelf");
        shelf.Transform.Position = new Vector3(0f, 2f, 0f);
        var board = shelf.AddComponent<BoxCollider>();
        board.Size = new Vector3(3f, 0.2f, 3f);
        var crate = scene.Box("crate", new Vector3(0f, 3f, 0f));
        scene.Run(240);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping);

        // A sleeping body is not moved by the solver, so losing its support has to wake it. It
        // rested at 2.6, on a board whose top is at 2.1.
        board.Enabled = false;
        scene.Run(120);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.03f);
    }

    /// <summary>
    /// A side of 3 gives nine cells. They are 1 wide, so a spacing of 1.5 leaves gaps of 0.5 and a
    /// spacing of 1 makes them touch.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, false, 240)] // asleep on the ground
    [InlineData(3, 1.5f, true, 240)] // held long enough to fall asleep
    [InlineData(3, 1.5f, true, 61)] // let go in the very step it would fall asleep
    [InlineData(3, 1f, true, 61)] // touching, so they wake each other too
    public void Resting_bodies_wake_to_a_velocity_set_on_them(int side, float spacing, bool fromKinematic, int restFrames)
    {
        // A wall of cells held still, then let go with a push, the way a wall bursts.
        var scene = new PhysicsScene();
        var cells = new List<Rigidbody>();
        for (var row = 0; row < side; row++)
        {
            for (var column = 0; column < side; column++)
            {
                var cell = scene.Box("cell", new Vector3(column * spacing, 0.5f + (row * spacing), 0f), kinematic: fromKinematic, gravity: !fromKinematic);
                cells.Add(cell.GetComponent<Rigidbody>()!);
            }
        }

        scene.Run(restFrames);
        // Sleep is only required of the dynamic row; some kinematic rows are let go at the very
        // edge of falling asleep.
        Assert.True(fromKinematic || cells.TrueForAll(c => c.IsSleeping));

        foreach (var cell in cells)
        {
            cell.IsKinematic = false;
            cell.UseGravity = true;
            cell.Velocity = new Vector3(0f, 0f, 6f);
            cell.AngularVelocity = new Vector3(1f, 2f, 0f);
        }

        scene.Run(10);
        // Ten steps at 6 units per second cover 1 unit when free; asking for half leaves room for
        // friction and collisions.
        Assert.All(cells, c => Assert.True(c.Transform.Position.Z > 0.5f, $"still at {c.Transform.Position}"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_runs_with_the_same_input_give_identical_poses(bool multithreaded)
    {
        var first = Burst(multithreaded);
        var second = Burst(multithreaded);
        // Compared without tolerance: the two runs must agree to the last bit, in the log's order
        // too.
        Assert.Equal(first.Poses, second.Poses);
        Assert.Equal(first.Log, second.Log);
        // Two empty logs would also be equal, so this makes sure that the volume caught something.
        Assert.NotEmpty(first.Log);
    }

    [Fact]
    public void A_burst_plays_the_same_whatever_order_the_broad_phase_holds_its_pairs_in()
    {
        // Shapes far away that nothing touches move every burst shape to other slots of the pair table, so
        // the broad phase hands the pairs to the narrow phase in another order (as a new process does, its
        // table's hash being seeded afresh): the poses must not follow that order.
        var plain = Burst(multithreaded: false);
        foreach (var decoys in new[] { 1, 7, 40 })
        {
            // The decoys are not among the returned poses, so both lists hold the same bodies in
            // the same order.
            var moved = Burst(multithreaded: false, decoys: decoys);
            Assert.Equal(plain.Poses, moved.Poses);
            Assert.Equal(plain.Log, moved.Log);
        }

        // Worker threads find the pairs in any order too.
        Assert.Equal(plain.Poses, Burst(multithreaded: true).Poses);
    }

    [Fact]
    public void Ending_the_session_frees_the_world_once_and_a_later_step_is_refused()
    {
        var scene = new PhysicsScene();
        scene.Box("crate", new Vector3(0f, 2f, 0f));
        scene.Run(5);
        scene.Engine.Shutdown();
        // Shutdown has already freed the world; disposing it again must do nothing rather than
        // free it twice.
        scene.Engine.Physics.Dispose();
        Assert.Throws<ObjectDisposedException>(() => scene.Engine.Physics.Step(PhysicsScene.Dt));
        Assert.Throws<ObjectDisposedException>(() => scene.Engine.Step(PhysicsScene.Dt));
    }

    [Fact]
    public void A_world_with_room_reserved_repeats_its_runs_and_plays_as_one_without()
    {
        // Room for 64 exceeds the 26 bodies of the burst, so reserving may change memory use but
        // not the outcome.
        var first = Burst(multithreaded: false, reserve: 64);
        var second = Burst(multithreaded: false, reserve: 64);
        Assert.Equal(first.Poses, second.Poses);
        Assert.Equal(first.Log, second.Log);
        var unreserved = Burst(multithreaded: false);
        Assert.Equal(unreserved.Poses, first.Poses);
        Assert.Equal(unreserved.Log, first.Log);
        // Zero is refused, which is why Burst reserves only when its argument is positive.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PhysicsScene().Engine.Physics.Reserve(0));
    }

    [Fact]
    public void A_switched_off_body_leaves_with_its_shapes_and_returns_at_rest_where_its_object_stands()
    {
        var scene = new PhysicsScene();
        var crate = scene.Box("crate", new Vector3(0f, 3f, 0f));
        var child = scene.Engine.CreateObject("handle", crate.Transform);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // The sphere has no Rigidbody on its own object and so belongs to the crate's body above
        // it.
        var handle = child.AddComponent<SphereCollider>();
        var rb = crate.GetComponent<Rigidbody>()!;
        // A third of a second is too short to land, so the body is switched off in mid-fall.
        scene.Run(20);
        Assert.Same(rb, handle.AttachedRigidbody);
        var fallen = crate.Transform.Position;

        rb.Enabled = false;
        scene.Run(30);
        Assert.False(rb.IsSimulated);
        Assert.False(handle.IsSimulated);
        Assert.Null(handle.AttachedRigidbody);
        Assert.Equal(0, scene.Engine.Physics.BodyCount);
        // Only the ground is left: the handle leaves with its body and does not turn into a static
        // shape.
        Assert.Equal(1, scene.Engine.Physics.ColliderCount);
        Assert.Equal(fallen, crate.Transform.Position);

        rb.Enabled = true;
        scene.Run(1);
        Assert.True(handle.IsSimulated);
        Assert.Same(rb, handle.AttachedRigidbody);
        // The step starts from rest. Speed kept from the fall, about 3 units per second, would
        // take it some 0.05 down, past the 0.01 allowed.
        Assert.InRange(crate.Transform.Position.Y, fallen.Y - 0.01f, fallen.Y);
        scene.Run(120);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Shapeless_kinematic_bodies_let_go_make_their_first_contacts_without_allocating()
    {
        // Waiting ragdolls: kinematic, weightless, their boxes switched off until they die. A first group
        // lands and goes before the second is let go, so the solver's own pools have grown by then.
        var scene = new PhysicsScene();
        scene.Engine.Physics.Reserve(32);
        var first = Ragdolls(scene, 0f);
        var second = Ragdolls(scene, 20f);
        scene.Run(5);
        LetGo(first);
        scene.Run(90);
        first.ForEach(rb => rb.GameObject.Destroy());
        scene.Run(2);

        LetGo(second);
        // Shapes and motion changes are taken up in this step, outside the measured span, which
        // then covers the fall and the first contacts.
        scene.Run(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(90);
        // Read before the assertions, whose own allocations would otherwise be counted; the
        // counter covers this thread only.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(second, rb => Assert.InRange(rb.Transform.Position.Y, 0.4f, 0.6f));
        Assert.Equal(0, allocated);

        static List<Rigidbody> Ragdolls(PhysicsScene scene, float x)
        {
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 8; i++)
            {
                // Boxes stand 2 apart, so a group spans 14 units; groups starting at 0 and 20
                // never meet.
                var go = scene.Box($"ragdoll{x}.{i}", new Vector3(x + (i * 2f), 3f, 0f), kinematic: true, gravity: false);
                // Switched off before the first step, so the body enters the world without a
                // shape.
                go.GetComponent<BoxCollider>()!.Enabled = false;
                bodies.Add(go.GetComponent<Rigidbody>()!);
            }

            return bodies;
        }

        static void LetGo(List<Rigidbody> bodies)
        {
            foreach (var rb in bodies)
            {
                rb.GetComponent<BoxCollider>()!.Enabled = true;
                rb.IsKinematic = false;
                rb.UseGravity = true;
            }
        }
    }

    [Fact]
    public void A_static_outside_the_piles_reach_holds_room_for_a_few_bodies_only()
    {
        // Pads alike, two where the reserved pile may go and one far off: two dozen boxes landing on a near
        // one fit its contact room; on the far one they outgrow it, unless the pile may go anywhere. A first
        // landing grows the solver's own pools.
        var (near, far) = Landings(reach: true);
        // The same landings with no bounds on the pile, as the yardstick for the far pad.
        var (nearEverywhere, farEverywhere) = Landings(reach: false);

        Assert.Equal(0, near);
        Assert.Equal(0, nearEverywhere);
        Assert.True(far > farEverywhere, $"far pad: {far} B allocated, {farEverywhere} B with room everywhere");
        // A lower corner above the upper one is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PhysicsScene().Engine.Physics.Reserve(8, Vector3.One, Vector3.Zero));

        static (long Near, long Far) Landings(bool reach)
        {
            var scene = new PhysicsScene(ground: false);
            if (reach)
            {
                // The bounds take in the pads at -15 and 15, which reach 4.5 to each side, and
                // leave out the one at 200.
                scene.Engine.Physics.Reserve(48, new Vector3(-30f), new Vector3(30f));
            }
            else
            {
                scene.Engine.Physics.Reserve(48);
            }

            var warmUp = Landing(scene, -15f);
            var near = Landing(scene, 15f);
            var far = Landing(scene, 200f);
            // All three landings exist before this, so making them is not part of any measurement.
            scene.Run(5);
            // The result is dropped: this landing only grows the pools, and its bodies go before
            // the others are measured.
            Allocated(scene, warmUp);
            warmUp.ForEach(rb => rb.GameObject.Destroy());
            scene.Run(2);
            // The tuple is evaluated left to right, so the near pile lands first and the far one
            // after it.
            return (Allocated(scene, near), Allocated(scene, far));
        }

        static List<Rigidbody> Landing(PhysicsScene scene, float x)
        {
            var pad = scene.Engine.CreateObject($"pad{x}");
            pad.Transform.Position = new Vector3(x, -0.5f, 0f);
            pad.AddComponent<BoxCollider>().Size = new Vector3(9f, 1f, 9f);
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 24; i++)
            {
                // Rows of five, 1.5 apart, run from -3 to 3 around the pad's centre, so the boxes
                // stay within its half width of 4.5. Box 7 is in column 2 of row 1, at x + 0 and z
                // = -1.5.
                var go = scene.Box($"box{x}.{i}", new Vector3(x - 3f + (i % 5 * 1.5f), 1f, -3f + (i / 5 * 1.5f)), kinematic: true, gravity: false);
                bodies.Add(go.GetComponent<Rigidbody>()!);
            }

            return bodies;
        }

        static long Allocated(PhysicsScene scene, List<Rigidbody> bodies)
        {
            foreach (var rb in bodies)
            {
                rb.IsKinematic = false;
                rb.UseGravity = true;
            }

            // Taken after the switches but before the first step, so the step that takes up the
            // new motion is counted as well.
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Run(60);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.All(bodies, rb => Assert.InRange(rb.Transform.Position.Y, 0.4f, 0.6f));
            return allocated;
        }
    }

    /// <summary>A wall of cells that bursts, capsules falling on it and a volume catching the pieces.</summary>
    private static (List<(Vector3, Quaternion)> Poses, List<string> Log) Burst(bool multithreaded, int reserve = 0, int decoys = 0)
    {
        var scene = new PhysicsScene();
        for (var i = 0; i < decoys; i++)
        {
            // Static boxes 3 apart, far from the wall, made first so that they are in the world
            // ahead of the burst's own shapes.
            scene.Engine.CreateObject($"decoy{i}").AddComponent<BoxCollider>().Transform.Position = new Vector3(500f + (3f * i), 0f, -500f);
        }

        scene.Engine.Physics.Multithreaded = multithreaded;
        if (reserve > 0)
        {
            scene.Engine.Physics.Reserve(reserve);
        }

        // Covers z from 2 to 6 in front of the wall, where the cells fly.
        scene.Volume("catcher", new Vector3(0f, 0.5f, 4f), new Vector3(10f, 1f, 4f));
        var bodies = new List<Rigidbody>();
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 5; column++)
            {
                // Cells are 1 wide and 1 apart, so they touch. They fill the first 20 places of
                // the list, row by row.
                var cell = scene.Box($"cell{row}.{column}", new Vector3(column - 2f, 0.5f + row, 0f), kinematic: true, gravity: false);
                bodies.Add(cell.GetComponent<Rigidbody>()!);
            }
        }

        for (var i = 0; i < 6; i++)
        {
            var go = scene.Engine.CreateObject($"capsule{i}");
            // Each capsule starts one unit higher than the last, so they come down on the wall one
            // after another.
            go.Transform.Position = new Vector3(i - 2.5f, 6f + i, 0.3f * i);
            go.AddComponent<CapsuleCollider>();
            bodies.Add(go.AddComponent<Rigidbody>());
        }

        scene.Run(10);
        // Only the 20 cells are let go; the capsules behind them in the list have been falling
        // from the start.
        for (var i = 0; i < 20; i++)
        {
            var rb = bodies[i];
            rb.IsKinematic = false;
            rb.UseGravity = true;
            // The remainder by 5 is the cell's column, so the wall fans out sideways. Cell 7, in
            // column 2, gets (0, 1, 5) and a spin of (1, 1, -1).
            rb.Velocity = new Vector3((i % 5) - 2f, 1f, 4f + (i % 3));
            rb.AngularVelocity = new Vector3(i % 2, 1f, -1f);
        }

        scene.Run(150);
        var poses = new List<(Vector3, Quaternion)>();
        foreach (var rb in bodies)
        {
            poses.Add((rb.Transform.Position, rb.Transform.Rotation));
        }

        return (poses, scene.Log);
    }

    /// <summary>
    /// Measures the straight distance, so the tolerance bounds the whole error and not each axis
    /// separately.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

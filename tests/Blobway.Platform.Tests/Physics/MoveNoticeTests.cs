using System.Numerics;
using Blobway.Platform.Physics;

namespace Blobway.Platform.Tests.Physics;

/// <summary>
/// The world learns of moves from the transforms themselves rather than looking over every body and
/// shape each step, so every way a shape can be moved must still reach it, after any quiet spell.
/// </summary>
public class MoveNoticeTests
{
    public enum Move
    {
        StaticVolume,
        ParentOfStaticVolume,
        KinematicBody,
        ChildShapeOfKinematicBody,
        ChildShapeOfAwakeDynamicBody,
    }

    private static readonly Vector3 Target = new(0f, 0f, 10f);

    [Theory]
    [InlineData(Move.StaticVolume)]
    [InlineData(Move.ParentOfStaticVolume)]
    [InlineData(Move.KinematicBody)]
    [InlineData(Move.ChildShapeOfKinematicBody)]
    [InlineData(Move.ChildShapeOfAwakeDynamicBody)]
    public void A_shape_moved_onto_a_volume_after_a_quiet_spell_enters_it_in_the_next_step(Move move)
    {
        var scene = new PhysicsScene(ground: false);
        var parent = scene.Engine.CreateObject("holder");
        var volume = scene.Volume("vol", Target, new Vector3(2f, 2f, 2f));
        volume.Transform.SetParent(parent.Transform);

        var probe = scene.Engine.CreateObject("probe");
        var body = probe.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = move != Move.ChildShapeOfAwakeDynamicBody;
        var shapeOwner = probe;
        var middle = probe;
        if (move is Move.ChildShapeOfKinematicBody or Move.ChildShapeOfAwakeDynamicBody)
        {
            // Two levels down, so what moves is neither the body's object nor the shape's.
            middle = scene.Engine.CreateObject("middle", probe.Transform);
            shapeOwner = scene.Engine.CreateObject("tip", middle.Transform);
        }

        shapeOwner.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        if (move == Move.ChildShapeOfAwakeDynamicBody)
        {
            // Drifting, so its pose is written back to its transform in every step.
            scene.Engine.Physics.AllowSleeping = false;
            body.Velocity = new Vector3(0.01f, 0f, 0f);
        }

        scene.Run(120);
        Assert.Empty(scene.Log);

        switch (move)
        {
            case Move.StaticVolume:
                volume.Transform.Position = Vector3.Zero;
                break;
            case Move.ParentOfStaticVolume:
                parent.Transform.Position = -Target;
                break;
            case Move.KinematicBody:
                probe.Transform.Position = Target;
                break;
            default:
                middle.Transform.LocalPosition = Target;
                break;
        }

        scene.Run(1);
        Assert.Equal(["vol<" + shapeOwner.Name + "@121"], scene.Log);

        // Standing there is no new entry, and nothing else moves it away.
        scene.Run(30);
        Assert.Single(scene.Log);
    }

    public enum Takes
    {
        Shape,
        ShapeAndDynamic,
    }

    [Theory]
    [InlineData(Takes.Shape)]
    [InlineData(Takes.ShapeAndDynamic)]
    public void A_kinematic_body_carried_without_a_shape_comes_in_where_its_transform_stands_once_it_takes_one(Takes takes)
    {
        // The solver does not carry a kinematic body that has no shape, so what it last knew of this one is
        // where the body was made.
        var scene = new PhysicsScene();
        scene.Volume("vol", Target + new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var rider = scene.Engine.CreateObject("rider");
        rider.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = rider.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        scene.Run(60, i => rider.Transform.Position = new Vector3(0f, 1f, Target.Z * (i + 1) / 60f));
        Assert.Empty(scene.Log);

        rider.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        if (takes == Takes.ShapeAndDynamic)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }

        scene.Run(60);
        Assert.Equal(["vol<rider@61"], scene.Log);

        // A dynamic one falls from there onto the ground below.
        var expected = takes == Takes.Shape ? new Vector3(0f, 1f, Target.Z) : new Vector3(0f, 0.25f, Target.Z);
        Assert.True(Vector3.Distance(expected, rider.Transform.Position) < 0.05f, $"rider at {rider.Transform.Position}");
    }

    [Fact]
    public void A_switched_off_body_added_between_a_body_and_its_shape_takes_the_shape_out_until_it_is_switched_on()
    {
        var scene = new PhysicsScene(ground: false);
        var probe = scene.Engine.CreateObject("probe");
        var outer = probe.AddComponent<Rigidbody>();
        outer.IsKinematic = true;
        var middle = scene.Engine.CreateObject("middle", probe.Transform);
        var shape = scene.Engine.CreateObject("tip", middle.Transform).AddComponent<SphereCollider>();
        scene.Run(2);
        Assert.Same(outer, shape.AttachedRigidbody);

        var inner = middle.AddComponent<Rigidbody>();
        inner.IsKinematic = true;
        inner.Enabled = false;
        scene.Run(2);
        Assert.False(shape.IsSimulated);

        inner.Enabled = true;
        scene.Run(1);
        Assert.Same(inner, shape.AttachedRigidbody);
    }

    // Leaving fills the gap in the world's list with its last body: a move made in the same frame must
    // stay with the body that made it, wherever it ends up.
    [Theory]
    [InlineData(1, 4)]
    [InlineData(4, 1)]
    [InlineData(0, 4)]
    [InlineData(3, 3)]
    public void A_body_moved_in_the_frame_another_leaves_still_enters(int leaving, int moved)
    {
        var scene = new PhysicsScene(ground: false);
        scene.Volume("vol", Target, new Vector3(20f, 2f, 2f));
        var probes = new List<Rigidbody>();
        for (var i = 0; i < 5; i++)
        {
            probes.Add(scene.Box($"p{i}", new Vector3(i, 0f, 0f), kinematic: true, gravity: false).GetComponent<Rigidbody>()!);
        }

        scene.Run(10);
        probes[leaving].Enabled = false;
        probes[moved].Transform.Position = new Vector3(moved, 0f, Target.Z);
        scene.Run(2);

        Assert.Equal(leaving == moved ? [] : new[] { $"vol<p{moved}@11" }, scene.Log);
    }

    // Writing a falling body's pose moves the transforms below it: the notices that write sends to the
    // falling body itself and its shapes mark nothing, but a kinematic body riding below it must still
    // be carried to where its transform went.
    [Fact]
    public void A_kinematic_body_below_a_falling_body_is_carried_down_with_it_onto_a_volume()
    {
        var scene = new PhysicsScene(ground: false);
        var faller = scene.Box("faller", new Vector3(0f, 5f, 0f));
        var rider = scene.Engine.CreateObject("rider", faller.Transform);
        rider.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        rider.AddComponent<Rigidbody>().IsKinematic = true;
        rider.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        scene.Volume("vol", new Vector3(4f, 2f, 0f), new Vector3(1f, 1f, 1f));

        scene.Run(60);

        Assert.True(faller.Transform.Position.Y < 1f);
        Assert.Equal("vol<rider", Assert.Single(scene.Log).Split('@')[0]);
    }
}

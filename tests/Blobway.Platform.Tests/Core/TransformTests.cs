using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.Tests.Core;

public sealed class TransformTests
{
    [Theory]
    [InlineData(0f, 350f, 0f)]
    [InlineData(30f, 200f, 10f)]
    [InlineData(300f, 45f, 359f)]
    [InlineData(0f, 0f, 0f)]
    public void Euler_angles_read_back_per_axis_in_0_to_360(float x, float y, float z)
    {
        var engine = new Engine();
        var t = engine.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        Assert.InRange(e.X, 0f, 359.9999f);
        Assert.Equal(x, e.X, 3);
        Assert.Equal(y, e.Y, 3);
        Assert.Equal(z, e.Z, 3);
    }

    [Fact]
    public void Yaw_of_90_turns_forward_from_plus_z_to_plus_x()
    {
        var engine = new Engine();
        var t = engine.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(0f, 90f, 0f);
        Assert.True(Vector3.Distance(Vector3.UnitX, t.Forward) < 1e-5f);
    }

    [Fact]
    public void Attaching_keeps_world_placement_and_children_follow_parents()
    {
        var engine = new Engine();
        var parent = engine.CreateObject("p").Transform;
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = engine.CreateObject("c").Transform;
        child.Position = new Vector3(5f, 0f, 0f);
        child.SetParent(parent);
        Assert.True(Vector3.Distance(new Vector3(5f, 0f, 0f), child.Position) < 1e-4f);
        Assert.Equal(child, parent.GetChild(0));

        parent.Position += new Vector3(0f, 1f, 0f);
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 0f), child.Position) < 1e-4f);

        child.RotateAround(parent.Position, Vector3.UnitY, 180f);
        Assert.True(Vector3.Distance(new Vector3(-3f, 1f, 6f), child.Position) < 1e-4f);
    }

    [Fact]
    public void An_inactive_parent_hides_its_children_and_components_are_found_up_the_tree()
    {
        var engine = new Engine();
        var parent = engine.CreateObject("p");
        var marker = parent.AddComponent<TestBehaviour>();
        var child = engine.CreateObject("c", parent.Transform);
        parent.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Same(marker, child.GetComponentInParent<TestBehaviour>());
        parent.Tag = "Finish";
        Assert.Null(engine.FindWithTag("Finish"));
        parent.SetActive(true);
        Assert.Same(parent, engine.FindWithTag("Finish"));
    }
}

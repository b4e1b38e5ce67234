/*
 * Checks Transform's angles, parenting and point mapping, and how activity and component lookup
 * run along the tree. Each test builds a small tree in a new Engine and reads the results without
 * stepping it, so transforms must be current as soon as they are set. Expected places are worked
 * out by hand or by separate arithmetic, and compared within small tolerances where rounding may
 * enter.
 */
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
        // The upper bound rejects 360 itself, so an angle of zero may not read back as a full
        // turn.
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

        // The parent is scaled by 2, yet its own move of 1 shifts the child by 1: scale acts on
        // the child's offset, not on the parent's position.
        parent.Position += new Vector3(0f, 1f, 0f);
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 0f), child.Position) < 1e-4f);

        // The pivot is (1, 3, 3) and the child stands at (5, 1, 0), an offset of (4, -2, -3). Half
        // a turn about Y makes that (-4, -2, 3), which lands at (-3, 1, 6).
        child.RotateAround(parent.Position, Vector3.UnitY, 180f);
        Assert.True(Vector3.Distance(new Vector3(-3f, 1f, 6f), child.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Setting_a_pose_in_one_change_places_it_as_the_two_setters_do(bool parented)
    {
        var engine = new Engine();
        var parent = engine.CreateObject("p").Transform;
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.EulerAngles = new Vector3(10f, 70f, -20f);
        parent.LocalScale = new Vector3(2f, 0.5f, 1.5f);
        var apart = engine.CreateObject("a").Transform;
        var together = engine.CreateObject("b").Transform;
        if (parented)
        {
            apart.SetParent(parent);
            together.SetParent(parent);
        }

        var position = new Vector3(-4f, 0.25f, 7f);
        // The factor makes the quaternion slightly longer than one, so both ways of setting it
        // must also treat a non-unit rotation alike.
        var rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -1.1f, 2f) * 1.01f;
        apart.Position = position;
        apart.Rotation = rotation;
        // Read after parenting, so that only the combined setter can account for the single
        // version step expected below.
        var version = together.Version;
        together.SetPositionAndRotation(position, rotation);

        Assert.Equal(apart.LocalPosition, together.LocalPosition);
        Assert.Equal(apart.LocalRotation, together.LocalRotation);
        Assert.Equal(apart.LocalToWorld, together.LocalToWorld);
        Assert.Equal(version + 1, together.Version);
    }

    [Theory]
    [InlineData(2f, 3f, 4f, 0f, 90f, 0f)]
    [InlineData(1f, 0.5f, 2f, 30f, -45f, 10f)]
    [InlineData(-1f, 2f, 1f, 0f, 0f, 75f)]
    public void A_point_is_scaled_then_turned_then_moved_by_each_placement_up_the_tree(float sx, float sy, float sz, float x, float y, float z)
    {
        var engine = new Engine();
        var parent = engine.CreateObject("p").Transform;
        parent.LocalPosition = new Vector3(1f, -2f, 3f);
        parent.LocalEulerAngles = new Vector3(x, y, z);
        parent.LocalScale = new Vector3(sx, sy, sz);
        var child = engine.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0.5f, 1f, -2f);
        child.LocalEulerAngles = new Vector3(z, x, y);
        // Uneven scales under a turned parent shear the child's space, which one combined scale
        // and rotation cannot express; the point has to pass through each level in turn.
        child.LocalScale = new Vector3(sz, sx, sy);

        // An independent reference for one level: scale, then turn, then move, using only the
        // local values.
        static Vector3 Place(Transform t, Vector3 p) => Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        var local = new Vector3(0.3f, -0.7f, 1.1f);
        var expected = Place(parent, Place(child, local));
        Assert.True(Vector3.Distance(expected, child.TransformPoint(local)) < 1e-4f, $"{child.TransformPoint(local)} for {expected}");
        // The child's own scale and turn do not affect where its origin lies, so only the parent's
        // placement is applied.
        Assert.True(Vector3.Distance(Place(parent, child.LocalPosition), child.Position) < 1e-4f);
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
        // The child has no such component itself, so the search must climb, and it must accept a
        // parent that is inactive.
        Assert.Same(marker, child.GetComponentInParent<TestBehaviour>());
        parent.Tag = "Finish";
        Assert.Null(engine.FindWithTag("Finish"));
        parent.SetActive(true);
        Assert.Same(parent, engine.FindWithTag("Finish"));
    }
}

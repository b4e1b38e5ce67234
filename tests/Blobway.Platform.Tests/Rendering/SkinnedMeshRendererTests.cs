/*
 * Checks the matrices a skinned renderer produces from a skeleton and a pose, and the rules for
 * sharing poses and binding skeletons. The main test rebuilds the same skeleton as scene objects
 * and takes their transforms as the expected result. The pose test compares renderers by their
 * matrices, one written joint by joint and others shown whole arrays. A renderer has to be bound
 * to a skeleton before it can be shown a pose.
 */
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Tests.Rendering;

public sealed class SkinnedMeshRendererTests
{
    /// <summary>
    /// Joint 0 is the root, 1 and 3 hang from it, and 2 hangs from 1, so the chain has both depth
    /// and a branch.
    /// </summary>
    private static readonly int[] ChainParents = [-1, 0, 1, 0];
    /// <summary>
    /// Offsets are relative to the parent: at rest joint 2 lies at (0, 0.4, 0) + (0.1, 0.3, 0) +
    /// (0, -0.2, 0) = (0.1, 0.5, 0) in the figure's space.
    /// </summary>
    private static readonly Vector3[] ChainRest = [new(0f, 0.4f, 0f), new(0.1f, 0.3f, 0f), new(0f, -0.2f, 0f), new(-0.1f, 0.3f, 0.05f)];

    [Fact]
    public void A_posed_skeleton_skins_as_a_chain_of_joint_objects_posed_alike_would()
    {
        // The same joints as scene objects under a placed, turned and scaled figure: what each bound vertex
        // goes through is its rest placement undone, then the joint's placement now, in the figure's space.
        var engine = new Engine();
        var figure = engine.CreateObject("Figure");
        figure.Transform.LocalPosition = new Vector3(3f, 1f, -2f);
        figure.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0.2f);
        figure.Transform.LocalScale = new Vector3(1.5f);
        var joints = new Transform[ChainParents.Length];
        for (var i = 0; i < joints.Length; i++)
        {
            // A parent comes earlier in the list than its children, so its transform already
            // exists here.
            joints[i] = engine.CreateObject("Joint", ChainParents[i] < 0 ? figure.Transform : joints[ChainParents[i]]).Transform;
            joints[i].LocalPosition = ChainRest[i];
        }

        Matrix4x4.Invert(figure.Transform.LocalToWorld, out var toFigure);
        // Must be taken before the joints are posed below, as it is the inverse of the placement
        // they have now. Products read left to right: joint to world, then world to figure.
        var rest = joints.Select(j => Matrix4x4.Invert(j.LocalToWorld * toFigure, out var inverse) ? inverse : default).ToArray();

        var skinned = figure.AddComponent<SkinnedMeshRenderer>();
        skinned.Bind(new Skeleton(ChainParents, ChainRest));
        var matrices = new Matrix4x4[ChainParents.Length];
        Assert.Equal(ChainParents.Length, skinned.SkinMatrices(matrices));
        // In the rest pose the undone placement and the current one cancel out, so the vertices
        // stay where they are.
        Assert.All(matrices, m => AssertClose(Matrix4x4.Identity, m));

        for (var i = 0; i < joints.Length; i++)
        {
            // The angles differ per joint, so a mixed-up index or parent shows. Joint 0 is turned
            // too, by a pitch of 0.5, which its children must inherit.
            var turn = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.5f - (0.2f * i), 0.1f * i));
            var moved = ChainRest[i] + new Vector3(0f, 0.05f * i, 0f);
            joints[i].LocalRotation = turn;
            joints[i].LocalPosition = moved;
            skinned.JointRotations[i] = turn;
            skinned.JointPositions[i] = moved;
        }

        Assert.Equal(ChainParents.Length, skinned.SkinMatrices(matrices));
        for (var i = 0; i < joints.Length; i++)
        {
            AssertClose(rest[i] * joints[i].LocalToWorld * toFigure, matrices[i]);
        }

        // A short buffer takes the first joints only.
        Assert.Equal(2, skinned.SkinMatrices(new Matrix4x4[2]));
    }

    [Fact]
    public void A_shown_pose_is_drawn_by_reference_until_the_renderer_is_asked_for_a_pose_of_its_own()
    {
        var skeleton = new Skeleton(ChainParents, ChainRest);
        var engine = new Engine();
        SkinnedMeshRenderer Figure()
        {
            var skinned = engine.CreateObject("Figure").AddComponent<SkinnedMeshRenderer>();
            skinned.Bind(skeleton);
            return skinned;
        }

        var rotations = ChainRest.Select((_, i) => Quaternion.CreateFromYawPitchRoll(0.2f * i, 0.1f, 0f)).ToArray();
        var positions = ChainRest.Select(p => p + Vector3.UnitY).ToArray();
        var written = Figure();
        rotations.CopyTo(written.JointRotations, 0);
        positions.CopyTo(written.JointPositions, 0);
        var shown = Figure();
        var owning = Figure();
        // The read is made for its effect: it asks this renderer for a pose of its own before one
        // is shown to it.
        _ = owning.JointRotations;
        shown.ShowPose(rotations, positions);
        owning.ShowPose(rotations, positions);
        Assert.Equal(Skin(written), Skin(shown));
        Assert.Equal(Skin(written), Skin(owning));
        Assert.Equal(rotations, shown.JointRotations);

        // The one shown by reference follows the shared pose; one with a pose of its own took a copy.
        var sharedRotations = rotations.ToArray();
        var second = Figure();
        second.ShowPose(sharedRotations, positions);
        // Joint 2 had a yaw of 0.4 and a pitch of 0.1, so this is a real change. It goes to a
        // separate array, which leaves the one shown to the other renderers as it was.
        sharedRotations[2] = Quaternion.Identity;
        written.JointRotations[2] = Quaternion.Identity;
        Assert.Equal(Skin(written), Skin(second));
        Assert.NotEqual(Skin(written), Skin(owning));

        // Skipping one element leaves three rotations for four joints.
        Assert.Throws<ArgumentException>(() => second.ShowPose(rotations.AsMemory(1), positions));
        Assert.Throws<InvalidOperationException>(() => engine.CreateObject("Unbound").AddComponent<SkinnedMeshRenderer>().ShowPose(rotations, positions));

        static Matrix4x4[] Skin(SkinnedMeshRenderer skinned)
        {
            var matrices = new Matrix4x4[ChainParents.Length];
            skinned.SkinMatrices(matrices);
            return matrices;
        }
    }

    [Fact]
    public void A_skeleton_refuses_a_parent_that_is_not_an_earlier_joint_and_a_renderer_one_too_small_for_its_mesh()
    {
        // Joint 1 names joint 2, which comes later; in the next case the root itself comes after
        // its child. The third has two parents but one rest position.
        Assert.Throws<ArgumentException>(() => new Skeleton([-1, 2, 0], [Vector3.Zero, Vector3.Zero, Vector3.Zero]));
        Assert.Throws<ArgumentException>(() => new Skeleton([1, -1], [Vector3.Zero, Vector3.Zero]));
        Assert.Throws<ArgumentException>(() => new Skeleton([-1, 0], [Vector3.Zero]));

        // The second cube is tied to bone 1, so the mesh needs at least two joints and a skeleton
        // of one is refused.
        var mesh = new MeshBuilder()
            .Add(MeshFactory.Cube, Matrix4x4.Identity, 0)
            .Add(MeshFactory.Cube, Matrix4x4.CreateTranslation(1f, 0f, 0f), 1)
            .Build("Pair", withBones: true);
        var skinned = new Engine().CreateObject("Figure").AddComponent<SkinnedMeshRenderer>();
        skinned.Mesh = mesh;
        Assert.Throws<ArgumentException>(() => skinned.Bind(new Skeleton([-1], [Vector3.Zero])));
        // The refused bind must leave the renderer unbound, with no matrices to write.
        Assert.False(skinned.HasBones);
        Assert.Equal(0, skinned.SkinMatrices(new Matrix4x4[2]));
    }

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                Assert.Equal(expected[r, c], actual[r, c], 4);
            }
        }
    }
}

/*
 * Plays a one-second bob on an animator under both culling modes, in a seen and an unseen engine,
 * and reads the object's height. Time must advance in every case, while the pose is written in all
 * but the culled one. Turning Unseen off then shows that the pose follows the time reached.
 */
using System.Numerics;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;

namespace Blobway.Platform.Tests.Animation;

public sealed class AnimatorCullingTests
{
    [Theory]
    [InlineData(AnimatorCullingMode.AlwaysAnimate, false, true)]
    [InlineData(AnimatorCullingMode.AlwaysAnimate, true, true)]
    [InlineData(AnimatorCullingMode.CullUpdateTransforms, false, true)]
    [InlineData(AnimatorCullingMode.CullUpdateTransforms, true, false)]
    public void Only_a_culling_animator_in_an_unseen_engine_leaves_its_pose_alone_and_it_keeps_time(AnimatorCullingMode mode, bool unseen, bool posed)
    {
        var engine = new Engine { Unseen = unseen };
        var go = engine.CreateObject("bob");
        var animator = go.AddComponent<Animator>().AddState("Bob", new BobClip(Vector3.UnitY, 1f));
        animator.CullingMode = mode;
        animator.Play("Bob", -1, 0.25f);
        // A quarter of the way round the bob is at its top, 1; a culled object stays at 0.
        Assert.Equal(posed ? 1f : 0f, go.Transform.LocalPosition.Y, 5);

        engine.Step(0.5f);
        Assert.Equal(0.75f, animator.NormalizedTime, 5);
        Assert.Equal(posed ? -1f : 0f, go.Transform.LocalPosition.Y, 5);

        // Seen again, the pose picks up where the time has got to.
        engine.Unseen = false;
        // Time goes from 0.75 to 1.0, where the bob crosses its rest, and then to 1.25, which is
        // the top again.
        engine.Step(0.25f);
        Assert.Equal(0f, go.Transform.LocalPosition.Y, 5);
        engine.Step(0.25f);
        Assert.Equal(1f, go.Transform.LocalPosition.Y, 5);
    }
}

using System.Numerics;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;

namespace Blobway.Platform.Tests.Animation;

public sealed class AnimatorStateTests
{
    [Fact]
    public void States_are_found_by_exact_name_a_later_one_of_the_same_name_replaces_it_and_an_unknown_one_plays_nothing()
    {
        var engine = new Engine();
        var go = engine.CreateObject("bob");
        var up = new BobClip(Vector3.UnitY, 1f);
        var side = new BobClip(Vector3.UnitX, 1f);
        var animator = go.AddComponent<Animator>().AddState("Up", new BobClip(Vector3.UnitZ, 1f)).AddState("Side", side).AddState("Up", up);

        animator.Play("Up", -1, 0.25f);
        Assert.Equal(new Vector3(0f, 1f, 0f), go.Transform.LocalPosition);

        // Names are case-sensitive: "side" is no state, and the pose and the state stay as they were.
        animator.Play("side", -1, 0.25f);
        Assert.Equal("Up", animator.CurrentState);
        Assert.Equal(new Vector3(0f, 1f, 0f), go.Transform.LocalPosition);

        animator.Play("Side", -1, 0.5f);
        Assert.Equal("Side", animator.CurrentState);
        Assert.Equal(0.5f, animator.NormalizedTime);
    }
}

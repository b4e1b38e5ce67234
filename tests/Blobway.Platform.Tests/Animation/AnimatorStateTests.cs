/*
 * Checks how an animator looks up its states by name, both with states added one by one and with a
 * list shared by several animators. Clips on different axes tell the states apart: the axis on
 * which the object has moved shows which clip was played. Each Play passes a start time and poses
 * the object at once, so no engine step is needed.
 */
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
        // "Up" is added twice. The Z clip must lose to the later Y clip, so the pose below is one
        // up in Y and zero in Z.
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

    [Fact]
    public void Animators_sharing_a_state_list_play_from_it_and_a_state_one_adds_or_replaces_stays_its_own()
    {
        var engine = new Engine();
        var up = new BobClip(Vector3.UnitY, 1f);
        var shared = new AnimatorStates(("Up", up), ("Side", new BobClip(Vector3.UnitX, 1f)));
        var first = engine.CreateObject("first");
        var second = engine.CreateObject("second");
        var a = first.AddComponent<Animator>().UseStates(shared);
        var b = second.AddComponent<Animator>().UseStates(shared);

        // These go to the first animator alone. Its "Up" now moves along Z, while the second still
        // gets the shared Y clip and knows no "Down".
        a.AddState("Up", new BobClip(Vector3.UnitZ, 1f)).AddState("Down", new BobClip(-Vector3.UnitY, 1f));
        a.Play("Up", -1, 0.25f);
        b.Play("Up", -1, 0.25f);
        Assert.Equal(new Vector3(0f, 0f, 1f), first.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 1f, 0f), second.Transform.LocalPosition);
        b.Play("Down", -1, 0.25f);
        // Playing the unknown "Down" leaves the second animator in the state it had.
        Assert.Equal("Up", b.CurrentState);
        b.Play("Side", -1, 0.25f);
        Assert.Equal("Side", b.CurrentState);

        // A shared list refuses a repeated name, whereas AddState replaces the earlier state.
        Assert.Throws<ArgumentException>(() => new AnimatorStates(("Up", up), ("Up", up)));
    }
}

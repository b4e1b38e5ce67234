/*
 * Drives the camera brain through an animator whose states each select one virtual camera, and
 * reads the result from the main camera. The nested rig builds the scene: three fixed views at
 * different places, with a state named after each. A test plays a state, steps whole frames and
 * compares the camera's position with the blend expected at that frame. The frame counts depend on
 * a blend of 0.5 s taking 30 fixed steps.
 */
using System.Numerics;
using Blobway.Platform.Animation;
using Blobway.Platform.CameraRig;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Tests.CameraRig;

public sealed class CameraBrainTests
{
    private sealed class Rig
    {
        public Rig()
        {
            var main = Engine.CreateObject("Main Camera");
            main.Tag = Camera.MainCameraTag;
            Camera = main.AddComponent<Camera>();
            A = Fixed("A", new Vector3(0f, 0f, 0f), 50f);
            B = Fixed("B", new Vector3(10f, 0f, 0f), 70f);
            C = Fixed("C", new Vector3(0f, 10f, 0f), 40f);
            Animator = Engine.CreateObject("Switch").AddComponent<Animator>();
            VirtualCamera[] views = [A, B, C];
            // The object's name doubles as the state name, so Play("B") selects view B. Each clip
            // also receives the full set of views, not just its own.
            foreach (var view in views)
            {
                Animator.AddState(view.GameObject.Name, new CameraViewClip(view, views));
            }

            // No test plays "A" at the beginning; the first step has to enter it, which is why
            // both tests step once before they switch.
            Animator.DefaultState = "A";
        }

        public Engine Engine { get; } = new();

        public Camera Camera { get; }

        public VirtualCamera A { get; }

        public VirtualCamera B { get; }

        public VirtualCamera C { get; }

        public Animator Animator { get; }

        public CameraBrain Brain => Engine.GetSystem<CameraBrain>()!;

        public float X => Camera.Transform.Position.X;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                Engine.Step(Time.FixedStep);
            }
        }

        private VirtualCamera Fixed(string name, Vector3 at, float fov)
        {
            var go = Engine.CreateObject(name);
            go.Transform.Position = at;
            var vcam = go.AddComponent<VirtualCamera>();
            vcam.Lens.FieldOfView = fov;
            // Long enough to look into the middle of a blend; a test that wants a cut sets this to
            // zero on the view it goes to.
            vcam.BlendTime = 0.5f;
            return vcam;
        }
    }

    [Fact]
    public void A_new_view_blends_in_eased_over_its_blend_time_and_one_without_a_blend_time_cuts()
    {
        var rig = new Rig();
        rig.Step();
        Assert.Equal("A", rig.Animator.CurrentState);
        Assert.Same(rig.A, rig.Brain.Live);
        Assert.Equal(0f, rig.X);

        rig.Animator.Play("B");
        var xs = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            rig.Step();
            xs.Add(rig.X);
        }

        // Smooth in and out: small steps at both ends, the middle frame half way, the last frame there.
        Assert.True(xs[0] is > 0f and < 0.1f, $"first frame at {xs[0]}");
        // Index 14 is the fifteenth of 30 frames, half way from x = 0 to x = 10.
        Assert.InRange(xs[14], 4.6f, 5f);
        Assert.True(xs[29] - xs[28] < xs[15] - xs[14], "slows down at the end");
        Assert.Equal(10f, xs[29]);
        Assert.Equal(70f, rig.Camera.FieldOfView);
        Assert.False(rig.Brain.IsBlending);

        // The blend time of the incoming view decides. B keeps its 0.5 s, yet going back to A
        // lands in a single step.
        rig.A.BlendTime = 0f;
        rig.Animator.Play("A");
        rig.Step();
        Assert.Equal(0f, rig.X);
        Assert.Equal(50f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void A_change_in_the_middle_of_a_blend_starts_from_the_view_on_screen_and_the_old_view_keeps_moving_while_it_fades()
    {
        var rig = new Rig();
        rig.Step();
        rig.Animator.Play("B");
        rig.Step(15);
        var mid = rig.Camera.Transform.Position;
        rig.Animator.Play("C");
        // One frame into the new blend the camera must still be close to where it was. Starting
        // from A or B instead of the mixed position would make it jump by metres.
        rig.Step();
        Assert.True(Vector3.Distance(rig.Camera.Transform.Position, mid) < 0.1f, "no jump when the target changes mid-blend");
        // With the step above this makes 30 frames, so the second blend takes its full time from
        // the moment of the change.
        rig.Step(29);
        Assert.Equal(new Vector3(0f, 10f, 0f), rig.Camera.Transform.Position);

        // The outgoing view is live data during the blend: moving it moves the mix.
        rig.Animator.Play("A");
        rig.Step(15);
        var before = rig.Camera.Transform.Position;
        // C is on its way out, about half faded. A shift of 8 in Z should show as somewhat under 4
        // in the mix, well past the 2 asked for; a frozen copy of C would show nothing.
        rig.C.Transform.Position += new Vector3(0f, 0f, 8f);
        rig.Step();
        Assert.True(rig.Camera.Transform.Position.Z > before.Z + 2f, "the fading view still carries its share");
    }
}

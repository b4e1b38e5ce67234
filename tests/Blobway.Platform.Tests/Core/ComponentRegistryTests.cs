/*
 * Tests the engine's lists of live components and two users of registration order and enabled
 * state: the choice of virtual camera and the hit test of the interface. Objects are created,
 * destroyed or switched off, and the lists or the systems are then asked what remains. Order
 * matters because ties are settled by who registered first.
 */
using Blobway.Platform.CameraRig;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Platform.Tests.Core;

public sealed class ComponentRegistryTests
{
    [Fact]
    public void Live_components_stay_in_registration_order_when_others_are_destroyed_and_added()
    {
        var engine = new Engine();
        var lights = Enumerable.Range(0, 6).Select(i => engine.CreateObject("light" + i).AddComponent<Light>()).ToList();
        // Removals come from the front and the middle, with an addition between them. Filling a
        // gap with the last entry would be quicker but would move light 5 ahead of light 1 and
        // fail the order check.
        lights[0].GameObject.Destroy();
        lights[3].GameObject.Destroy();
        var late = engine.CreateObject("late").AddComponent<Light>();
        lights[4].GameObject.Destroy();

        var registry = engine.Registry<Light>();
        Assert.Equal(4, registry.Count);
        Assert.Equal([lights[1], lights[2], lights[5], late], Enumerable.Range(0, registry.Count).Select(i => registry[i]));
    }

    [Fact]
    public void Derived_kinds_are_listed_under_their_registered_kind_and_other_types_are_refused()
    {
        var engine = new Engine();
        var go = engine.CreateObject("shapes");
        var box = go.AddComponent<BoxCollider>();
        var sphere = go.AddComponent<SphereCollider>();
        var renderer = go.AddComponent<MeshRenderer>();

        // Both collider types share the Collider list, in the order in which they were added.
        Assert.Equal([box, sphere], [engine.Registry<Collider>()[0], engine.Registry<Collider>()[1]]);
        Assert.Same(renderer, engine.Registry<Renderer>()[0]);
        // A registry is asked for by its registered kind. BoxCollider is listed under Collider, so
        // asking for it directly throws rather than returning an empty list.
        Assert.Throws<ArgumentException>(() => engine.Registry<BoxCollider>());
        Assert.Throws<ArgumentException>(() => engine.Registry<Camera>());
    }

    [Fact]
    public void Of_equal_virtual_cameras_the_first_registered_live_one_wins_after_removals()
    {
        var engine = new Engine();
        var brain = engine.GetSystem<CameraBrain>()!;
        var cams = Enumerable.Range(0, 4).Select(i => engine.CreateObject("vcam" + i).AddComponent<VirtualCamera>()).ToList();
        // The first camera is destroyed and the second only disabled, so both ways of dropping out
        // are covered. Of the two left, which are equal, the earlier one must win.
        cams[0].GameObject.Destroy();
        cams[1].Enabled = false;
        engine.CreateObject("camera").AddComponent<Camera>().Tag = Camera.MainCameraTag;
        engine.Step(Time.FixedStep);
        Assert.Same(cams[2], brain.Live);
    }

    [Fact]
    public void A_switched_off_canvas_or_graphic_catches_no_press()
    {
        var engine = new Engine();
        var canvas = engine.CreateObject("canvas").AddComponent<Canvas>();
        var button = engine.CreateObject("button", canvas.Transform);
        // Stretched over the whole canvas, the button is certain to lie under the screen's centre.
        button.AddComponent<RectTransform>().Stretch();
        var image = button.AddComponent<Image>();
        var centre = new System.Numerics.Vector2(engine.Screen.Width / 2f, engine.Screen.Height / 2f);
        Assert.Same(image, engine.Ui.HitTest(centre));

        image.Enabled = false;
        Assert.Null(engine.Ui.HitTest(centre));
        // The image is switched on again first, so the second miss can only come from the canvas.
        image.Enabled = true;
        canvas.Enabled = false;
        Assert.Null(engine.Ui.HitTest(centre));
    }
}

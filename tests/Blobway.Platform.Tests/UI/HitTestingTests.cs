/*
 * Drives pointer presses through a headless engine and reads which EventTrigger reacted from a
 * shared log. Input is only queued by Press and Release, so each assertion needs an engine.Step
 * before it. The three phases reuse the same widgets, and each depends on the state the previous
 * one left.
 */
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.UI;

namespace Blobway.Platform.Tests.UI;

public sealed class HitTestingTests
{
    [Fact]
    public void A_press_goes_to_the_top_most_hit_enabled_widget_and_its_release_to_the_same_trigger()
    {
        var engine = new Engine();
        var canvas = engine.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var log = new List<string>();

        // Creates a widget that logs its own presses and releases. Siblings made later lie on top,
        // so the call order below decides the stacking.
        GameObject Widget(string name, Transform parent, Vector2 size, bool hits)
        {
            var go = engine.CreateObject(name, parent);
            go.AddComponent<RectTransform>().SizeDelta = size;
            go.AddComponent<Image>().RaycastTarget = hits;
            var trigger = go.AddComponent<EventTrigger>();
            trigger.PointerDown += () => log.Add(name + " down");
            trigger.PointerUp += () => log.Add(name + " up");
            return go;
        }

        var back = Widget("back", canvas.Transform, new Vector2(1080f, 1920f), hits: true);
        var front = Widget("front", canvas.Transform, new Vector2(200f, 200f), hits: true);
        // Lies above the others but takes no hits, so presses must pass through it.
        var glass = Widget("glass", canvas.Transform, new Vector2(1080f, 1920f), hits: false);

        // Headless screen 540 x 960: its centre is the canvas origin.
        engine.Pointer.Press(270f, 480f);
        engine.Step(Time.FixedStep);
        // Released in a corner, far from front, yet front must hear it because it took the press.
        engine.Pointer.Release(10f, 10f);
        engine.Step(Time.FixedStep);
        Assert.Equal(["front down", "front up"], log);

        log.Clear();
        front.SetActive(false);
        engine.Pointer.Press(270f, 480f);
        // Press and release both fall before a single step, and neither may be lost.
        engine.Pointer.Release(270f, 480f);
        engine.Step(Time.FixedStep);
        Assert.Equal(["back down", "back up"], log);

        log.Clear();
        back.GetComponent<EventTrigger>()!.Enabled = false;
        front.SetActive(true);
        // Moved by more than its 200 width, front no longer covers the centre, and back's trigger
        // is off, so nothing may be logged.
        front.Transform.LocalPosition = new Vector3(300f, 0f, 0f);
        engine.Pointer.Press(270f, 480f);
        engine.Step(Time.FixedStep);
        Assert.Empty(log);
        Assert.Same(glass.GetComponent<Image>(), glass.GetComponent<Graphic>());
    }
}

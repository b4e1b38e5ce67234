using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Input;

namespace Blobway.Platform.UI;

/// <summary>
/// Turns pointer presses into interface events: a press goes to the top-most active graphic that
/// catches hits, and to the nearest enabled event trigger on it or above it; the release goes to the
/// trigger that took the press, wherever the pointer is then.
/// </summary>
public sealed class UiEventSystem
{
    private readonly Engine _engine;
    private EventTrigger? _pressed;

    internal UiEventSystem(Engine engine) => _engine = engine;

    internal void ProcessPointer(IPointerInput pointer)
    {
        if (pointer.PressedThisFrame)
        {
            var hit = HitTest(pointer.Position);
            _pressed = hit is null ? null : FindTrigger(hit.GameObject);
            _pressed?.RaiseDown();
        }

        if (pointer.ReleasedThisFrame)
        {
            var target = _pressed;
            _pressed = null;
            if (target is not null && target.IsActiveAndEnabled)
            {
                target.RaiseUp();
            }
        }
    }

    // A press held across a scene change would reach no trigger of the scene that went (a destroyed one
    // is not active): it is let go of at the change, so it keeps nothing of that scene.
    internal void ForgetDestroyedPress()
    {
        if (_pressed is { IsDestroyed: true })
        {
            _pressed = null;
        }
    }

    /// <summary>The graphic a press at this pixel would reach, or none.</summary>
    public Graphic? HitTest(Vector2 pixel)
    {
        var canvases = _engine.Registry<Canvas>();
        Graphic? best = null;
        var bestOrder = int.MinValue;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || canvas.SortOrder < bestOrder)
            {
                continue;
            }

            var point = canvas.ScreenToCanvas(pixel, _engine.Screen.Width, _engine.Screen.Height);
            var found = HitBranch(canvas.Transform, point);
            if (found is not null)
            {
                best = found;
                bestOrder = canvas.SortOrder;
            }
        }

        return best;
    }

    // Depth first in drawing order; the last hit is the top-most.
    private static Graphic? HitBranch(Transform t, Vector2 point)
    {
        Graphic? top = null;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var graphic = child.GameObject.GetComponent<Graphic>();
            if (graphic is { Enabled: true, RaycastTarget: true })
            {
                var rect = graphic.Rect?.Layout();
                if (rect is not null && rect.Value.Contains(point))
                {
                    top = graphic;
                }
            }

            var deeper = HitBranch(child, point);
            if (deeper is not null)
            {
                top = deeper;
            }
        }

        return top;
    }

    private static EventTrigger? FindTrigger(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var trigger = t.GameObject.GetComponent<EventTrigger>();
            if (trigger is not null && trigger.IsActiveAndEnabled)
            {
                return trigger;
            }
        }

        return null;
    }
}

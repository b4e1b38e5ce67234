/*
 * Delayed one-shot changes to game objects and their components. Deactivate hands its work to
 * SwitchOffRoutine; the other methods are iterators, so calling one runs nothing until the
 * returned task is stepped. The first step yields the wait, and the next one makes the change and
 * ends the task. Components are looked up after the wait, so the change meets the object as it
 * stands then.
 */
using System.Collections;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Particles;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scheduling;
using Blobway.Platform.UI;

namespace Blobway.Game.Tween;

public static partial class LerpFunctions
{
    /// <summary>Switches the object off after a wait, unless it has been destroyed meanwhile.</summary>
    public static IEnumerator Deactivate(GameObject g, float time) => SwitchOffRoutine.Start(g, time);

    public static IEnumerator Activate(GameObject g, float time)
    {
        yield return new WaitForSeconds(time);
        g.SetActive(true);
    }

    /// <summary>After a wait, makes a building button usable: its trigger on, its image full and opaque white.</summary>
    public static IEnumerator ActivateBuildingButton(GameObject go, float delay)
    {
        yield return new WaitForSeconds(delay);
        // Trigger and image are handled independently: a button that lacks one still gets the
        // other set.
        var trigger = go.GetComponent<EventTrigger>();
        if (trigger is not null)
        {
            trigger.Enabled = true;
        }

        var image = go.GetComponent<Image>();
        if (image is not null)
        {
            image.FillAmount = 1f;
            image.Color = Color.White;
        }
    }

    /// <summary>After a wait, sets whether the image catches pointer presses.</summary>
    public static IEnumerator ChangeRaycastImage(Image i, bool status, float delay)
    {
        yield return new WaitForSeconds(delay);
        i.RaycastTarget = status;
    }

    public static IEnumerator PlayParticleDelay(GameObject g, float time)
    {
        yield return new WaitForSeconds(time);
        g.GetComponent<ParticleEffect>()?.Play();
    }

    /// <summary>
    /// Writes the status as given, so despite the name it also switches a collider off.
    /// </summary>
    public static IEnumerator ActivateCollider(Collider g, float time, bool status)
    {
        yield return new WaitForSeconds(time);
        g.Enabled = status;
    }

    public static IEnumerator WorkingAnimator(GameObject t, float time, bool status)
    {
        yield return new WaitForSeconds(time);
        // Looked up only now, so an animator added during the wait counts; without one the task
        // ends with nothing changed.
        var animator = t.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = status;
        }
    }

    public static IEnumerator PlayAnimatorWithDelay(Animator g, float delay, string animationName)
    {
        yield return new WaitForSeconds(delay);
        g.Play(animationName);
    }
}

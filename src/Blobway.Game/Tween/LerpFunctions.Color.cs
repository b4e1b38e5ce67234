using System.Collections;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scheduling;
using Blobway.Platform.UI;

namespace Blobway.Game.Tween;

public static partial class LerpFunctions
{
    /// <summary>
    /// Recolours the object's own copy of its skinned mesh material toward <paramref name="to"/>, with the
    /// emission colour following; objects that share the material asset keep theirs.
    /// </summary>
    public static IEnumerator ChangeMaterialColor(GameObject obj, Color to, float time) =>
        Tween<MaterialColorMotion>.Start(new(obj, to, skinned: true), time, TweenEnd.ThroughOne);

    public static IEnumerator ChangeMaterialMeshColor(GameObject obj, Color to, float time) =>
        Tween<MaterialColorMotion>.Start(new(obj, to, skinned: false), time, TweenEnd.ThroughOne);

    /// <summary>Swaps the mesh renderer's material asset after a wait.</summary>
    public static IEnumerator ChangeMaterialDelay(GameObject g, Material newMat, float delay)
    {
        yield return new WaitForSeconds(delay);
        var renderer = g.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.SharedMaterial = newMat;
        }
    }

    /// <summary>After a wait, sets blend shape 0 to <paramref name="from"/> and tweens it to <paramref name="to"/>.</summary>
    public static IEnumerator ChangeBlendshape(SkinnedMeshRenderer m, float from, float to, float time, float delay) =>
        TweenSequence.AfterWait(
            delay,
            Tween<NumberMotion<BlendShapeWeight>>.Start(new(new BlendShapeWeight(m), to, NumberStart.Set, from), time, TweenEnd.ThroughOne));

    public static IEnumerator ChangeSpriteDelay(GameObject obj, Sprite s, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        var renderer = obj.GetComponent<SpriteRenderer>();
        if (renderer is not null)
        {
            renderer.Sprite = s;
        }
    }

    public static IEnumerator alphaToZero(Image s, float time) => AlphaFade(s, 0f, TweenEnd.Above, time);

    public static IEnumerator ImageAlphaToZero(Image s, float time, float delay) =>
        TweenSequence.AfterWait(delay, alphaToZero(s, time));

    public static IEnumerator alphaToOne(Image s, float time) => AlphaFade(s, 1f, TweenEnd.Below, time);

    /// <summary>Fades from the image's alpha at the end of the wait to <paramref name="to"/>.</summary>
    /// <remarks><paramref name="from"/> is not read: the fade starts from the alpha the image has then.</remarks>
    public static IEnumerator fromAlphaToAlpha(Image s, float from, float to, float time, float delay) =>
        TweenSequence.AfterWait(delay, AlphaFade(s, to, TweenEnd.Apart(0.01f).WhileTargetExists, time));

    /// <summary>After a wait, tweens the whole colour from <paramref name="from"/> to <paramref name="to"/>; the image's own colour is not read.</summary>
    public static IEnumerator ColorToColor(Image s, Color from, Color to, float time, float delay) =>
        TweenSequence.AfterWait(
            delay,
            Tween<ColorMotion>.Start(new ColorMotion(s, from, to), time, TweenEnd.ThroughOne.WhileTargetExists));

    /// <summary>Lowers the raw image's alpha to <paramref name="limit"/> and stops there.</summary>
    public static IEnumerator alphaToZeroRaw(RawImage s, float time, float limit) => AlphaFade(s, limit, TweenEnd.Above, time);

    public static IEnumerator alphaToOneRaw(RawImage s, float time) => AlphaFade(s, 1f, TweenEnd.Below, time);

    public static IEnumerator alphaToZeroSprite(SpriteRenderer s, float time) =>
        AlphaFade(s, 0f, TweenEnd.Above.WhileTargetExists, time);

    public static IEnumerator alphaToOneSprite(SpriteRenderer s, float time) =>
        AlphaFade(s, 1f, TweenEnd.Below.WhileTargetExists, time);

    /// <summary>Raises the sprite's alpha to <paramref name="dest"/>; a sprite already at or above it is left alone.</summary>
    public static IEnumerator alphaToFloatSprite(SpriteRenderer s, float dest, float time) =>
        AlphaFade(s, dest, TweenEnd.Below.WhileTargetExists, time);

    public static IEnumerator alphaToZeroTextDelay(Text s, float time, float delay) =>
        TweenSequence.AfterWait(delay, AlphaFade(s, 0f, TweenEnd.Above, time));

    public static IEnumerator alphaToOneText(Text s, float time) => AlphaFade(s, 1f, TweenEnd.Below, time);

    public static IEnumerator AlphaToZeroTextMesh(TextMesh s, float time) => AlphaFade(s, 0f, TweenEnd.Above, time);

    // Only the alpha moves; the end rule compares the alpha with endAlpha.
    private static Tween<NumberMotion<TintAlpha>> AlphaFade(ITintable target, float endAlpha, TweenEnd end, float time) =>
        Tween<NumberMotion<TintAlpha>>.Start(new(new TintAlpha(target), endAlpha), time, end);

    private static Tween<NumberMotion<GraphicAlpha>> AlphaFade(Graphic target, float endAlpha, TweenEnd end, float time) =>
        Tween<NumberMotion<GraphicAlpha>>.Start(new(new GraphicAlpha(target), endAlpha), time, end);
}

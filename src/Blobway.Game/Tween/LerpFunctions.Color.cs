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
        MaterialColor<SkinnedMeshRenderer>(obj, to, time);

    public static IEnumerator ChangeMaterialMeshColor(GameObject obj, Color to, float time) =>
        MaterialColor<MeshRenderer>(obj, to, time);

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
    public static IEnumerator ChangeBlendshape(SkinnedMeshRenderer m, float from, float to, float time, float delay)
    {
        yield return new WaitForSeconds(delay);
        m.SetBlendShapeWeight(0, from);
        var progress = 0f;
        var rate = 1f / time;
        while (progress <= 1f)
        {
            progress += Time.DeltaTime * rate;
            m.SetBlendShapeWeight(0, TweenMath.Lerp(from, to, progress));
            yield return null;
        }
    }

    public static IEnumerator ChangeSpriteDelay(GameObject obj, Sprite s, float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        var renderer = obj.GetComponent<SpriteRenderer>();
        if (renderer is not null)
        {
            renderer.Sprite = s;
        }
    }

    public static IEnumerator alphaToZero(Image s, float time) =>
        AlphaFade(new TintTarget(s), 0f, FadeEnd.WhileAbove, time, null, mustExist: false);

    public static IEnumerator ImageAlphaToZero(Image s, float time, float delay) =>
        AlphaFade(new TintTarget(s), 0f, FadeEnd.WhileAbove, time, delay, mustExist: false);

    public static IEnumerator alphaToOne(Image s, float time) =>
        AlphaFade(new TintTarget(s), 1f, FadeEnd.WhileBelow, time, null, mustExist: false);

    /// <summary>Fades from the image's alpha at the end of the wait to <paramref name="to"/>.</summary>
    /// <remarks><paramref name="from"/> is not read: the fade starts from the alpha the image has then.</remarks>
    public static IEnumerator fromAlphaToAlpha(Image s, float from, float to, float time, float delay) =>
        AlphaFade(new TintTarget(s), to, FadeEnd.WhileApart, time, delay, mustExist: true);

    /// <summary>After a wait, tweens the whole colour from <paramref name="from"/> to <paramref name="to"/>; the image's own colour is not read.</summary>
    public static IEnumerator ColorToColor(Image s, Color from, Color to, float time, float delay)
    {
        yield return new WaitForSeconds(delay);
        var progress = 0f;
        var rate = 1f / time;
        while (TweenMath.Exists(s) && progress <= 1f)
        {
            progress += Time.DeltaTime * rate;
            s.Color = TweenMath.Lerp(from, to, progress);
            yield return null;
        }
    }

    /// <summary>Lowers the raw image's alpha to <paramref name="limit"/> and stops there.</summary>
    public static IEnumerator alphaToZeroRaw(RawImage s, float time, float limit) =>
        AlphaFade(new TintTarget(s), limit, FadeEnd.WhileAbove, time, null, mustExist: false);

    public static IEnumerator alphaToOneRaw(RawImage s, float time) =>
        AlphaFade(new TintTarget(s), 1f, FadeEnd.WhileBelow, time, null, mustExist: false);

    public static IEnumerator alphaToZeroSprite(SpriteRenderer s, float time) =>
        AlphaFade(new TintTarget(s), 0f, FadeEnd.WhileAbove, time, null, mustExist: true);

    public static IEnumerator alphaToOneSprite(SpriteRenderer s, float time) =>
        AlphaFade(new TintTarget(s), 1f, FadeEnd.WhileBelow, time, null, mustExist: true);

    /// <summary>Raises the sprite's alpha to <paramref name="dest"/>; a sprite already at or above it is left alone.</summary>
    public static IEnumerator alphaToFloatSprite(SpriteRenderer s, float dest, float time) =>
        AlphaFade(new TintTarget(s), dest, FadeEnd.WhileBelow, time, null, mustExist: true);

    public static IEnumerator alphaToZeroTextDelay(Text s, float time, float delay) =>
        AlphaFade(new TintTarget(s), 0f, FadeEnd.WhileAbove, time, delay, mustExist: false);

    public static IEnumerator alphaToOneText(Text s, float time) =>
        AlphaFade(new TintTarget(s), 1f, FadeEnd.WhileBelow, time, null, mustExist: false);

    public static IEnumerator AlphaToZeroTextMesh(TextMesh s, float time) =>
        AlphaFade(new TintTarget(s), 0f, FadeEnd.WhileAbove, time, null, mustExist: false);

    private static IEnumerator MaterialColor<TRenderer>(GameObject obj, Color to, float time)
        where TRenderer : Renderer
    {
        var renderer = obj.GetComponent<TRenderer>();
        if (renderer is null)
        {
            yield break;
        }

        var material = renderer.Material;
        var start = material.Color;
        var progress = 0f;
        var rate = 1f / time;
        while (progress <= 1f)
        {
            progress += Time.DeltaTime * rate;
            var color = TweenMath.Lerp(start, to, progress);
            material.Color = color;
            material.SetColor(Material.EmissionColorProperty, color);
            yield return null;
        }
    }

    // Only the alpha moves; r, g and b are read afresh each step so a recolour made meanwhile is kept.
    private static IEnumerator AlphaFade(TintTarget target, float endAlpha, FadeEnd end, float time, float? delay, bool mustExist)
    {
        if (delay is { } wait)
        {
            yield return new WaitForSeconds(wait);
        }

        var progress = 0f;
        var rate = 1f / time;
        var startAlpha = target.Color.A;
        while (KeepFading(target, endAlpha, end, mustExist))
        {
            progress += Time.DeltaTime * rate;
            target.Color = target.Color.WithAlpha(TweenMath.Lerp(startAlpha, endAlpha, progress));
            yield return null;
        }
    }

    private static bool KeepFading(TintTarget target, float endAlpha, FadeEnd end, bool mustExist)
    {
        if (mustExist && !target.Exists)
        {
            return false;
        }

        var alpha = target.Color.A;
        return end switch
        {
            FadeEnd.WhileAbove => alpha > endAlpha,
            FadeEnd.WhileBelow => alpha < endAlpha,
            _ => MathF.Abs(alpha - endAlpha) > 0.01f,
        };
    }
}

/*
 * Runs the colour, material, sprite and blend shape tasks of LerpFunctions on a TweenRig and
 * checks their values frame by frame. MakeFade hides which component an alpha fade works on, so
 * that one theory can start, watch and recolour them all through the same three members of Fade.
 * The frame counts rest on the rig's step of 1/60 s and on a task running up to its first wait as
 * soon as it is started.
 */
using System.Collections;
using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Game.Tests.Tween;

public sealed class ColorTweenTests
{
    /// <summary>
    /// Three different channels, so that a fade that mixed them up or overwrote them would show.
    /// </summary>
    private static readonly Color Tint = new(0.2f, 0.4f, 0.6f);

    /// <summary>A fade member on a fresh component of the kind it takes, with that component's colour.</summary>
    private sealed record Fade(IEnumerator Task, Func<Color> Get, Action<Color> Set);

    /// <summary>
    /// Makes the component, sets its alpha to startAlpha and returns the task unstarted. The value
    /// is the end alpha of fromAlphaToAlpha, alphaToZeroRaw and alphaToFloatSprite; the other
    /// members do not use it. The fade time is 1 s throughout.
    /// </summary>
    private static Fade MakeFade(TweenRig rig, string member, float startAlpha, float value = 0f)
    {
        var go = rig.Create(member);
        switch (member)
        {
            case "alphaToZero" or "alphaToOne" or "ImageAlphaToZero" or "fromAlphaToAlpha":
                {
                    var image = go.AddComponent<Image>();
                    image.Color = Tint.WithAlpha(startAlpha);
                    IEnumerator task = member switch
                    {
                        "alphaToZero" => LerpFunctions.alphaToZero(image, 1f),
                        "alphaToOne" => LerpFunctions.alphaToOne(image, 1f),
                        "ImageAlphaToZero" => LerpFunctions.ImageAlphaToZero(image, 1f, 0f),
                        _ => LerpFunctions.fromAlphaToAlpha(image, 0f, value, 1f, 0f),
                    };
                    return new Fade(task, () => image.Color, c => image.Color = c);
                }

            case "alphaToZeroRaw" or "alphaToOneRaw":
                {
                    var raw = go.AddComponent<RawImage>();
                    raw.Color = Tint.WithAlpha(startAlpha);
                    var task = member == "alphaToZeroRaw" ? LerpFunctions.alphaToZeroRaw(raw, 1f, value) : LerpFunctions.alphaToOneRaw(raw, 1f);
                    return new Fade(task, () => raw.Color, c => raw.Color = c);
                }

            case "alphaToZeroSprite" or "alphaToOneSprite" or "alphaToFloatSprite":
                {
                    var sprite = go.AddComponent<SpriteRenderer>();
                    sprite.Color = Tint.WithAlpha(startAlpha);
                    var task = member switch
                    {
                        "alphaToZeroSprite" => LerpFunctions.alphaToZeroSprite(sprite, 1f),
                        "alphaToOneSprite" => LerpFunctions.alphaToOneSprite(sprite, 1f),
                        _ => LerpFunctions.alphaToFloatSprite(sprite, value, 1f),
                    };
                    return new Fade(task, () => sprite.Color, c => sprite.Color = c);
                }

            case "alphaToZeroTextDelay" or "alphaToOneText":
                {
                    var text = go.AddComponent<Text>();
                    text.Color = Tint.WithAlpha(startAlpha);
                    var task = member == "alphaToOneText" ? LerpFunctions.alphaToOneText(text, 1f) : LerpFunctions.alphaToZeroTextDelay(text, 1f, 0f);
                    return new Fade(task, () => text.Color, c => text.Color = c);
                }

            // Any name not listed above ends up here, so a new member needs a case of its own.
            default:
                {
                    var mesh = go.AddComponent<TextMesh>();
                    mesh.Color = Tint.WithAlpha(startAlpha);
                    return new Fade(LerpFunctions.AlphaToZeroTextMesh(mesh, 1f), () => mesh.Color, c => mesh.Color = c);
                }
        }
    }

    /// <summary>
    /// One second takes 61 frames, not 60, because sixty single-precision additions of 1/60 stay
    /// just under 1. ImageAlphaToZero and alphaToZeroTextDelay take 62: even a wait of 0 s puts
    /// their first write off by a frame. The value column matters only to the members that take an
    /// end alpha.
    /// </summary>
    [Theory]
    [InlineData("alphaToZero", 0.5f, 0f, 0f, 61)]
    [InlineData("ImageAlphaToZero", 1f, 0f, 0f, 62)]
    [InlineData("alphaToOne", 0.1f, 0f, 1f, 61)]
    [InlineData("fromAlphaToAlpha", 1f, 0.3f, 0.3f, 61)]
    [InlineData("alphaToZeroRaw", 1f, 0.2f, 0.2f, 61)]
    [InlineData("alphaToOneRaw", 0f, 0f, 1f, 61)]
    [InlineData("alphaToZeroSprite", 0.8f, 0f, 0f, 61)]
    [InlineData("alphaToOneSprite", 0.2f, 0f, 1f, 61)]
    [InlineData("alphaToFloatSprite", 0.2f, 0.7f, 0.7f, 61)]
    [InlineData("alphaToZeroTextDelay", 1f, 0f, 0f, 62)]
    [InlineData("alphaToOneText", 0f, 0f, 1f, 61)]
    [InlineData("AlphaToZeroTextMesh", 1f, 0f, 0f, 61)]
    public void Alpha_fades_reach_their_end_alpha_in_about_their_time_and_keep_r_g_b_as_found(
        string member, float startAlpha, float value, float endAlpha, int expectedFrames)
    {
        var rig = new TweenRig();
        var fade = MakeFade(rig, member, startAlpha, value);
        var handle = rig.Start(fade.Task);
        rig.Step(20);
        // A third of the way through, the alpha must have left its start and not yet reached its
        // end. Min and Max let the same check serve rising and falling fades.
        Assert.InRange(fade.Get().A, MathF.Min(startAlpha, endAlpha) + 0.01f, MathF.Max(startAlpha, endAlpha) - 0.01f);

        // Something else recolours the component in mid-fade: its new r, g, b stay.
        var recoloured = new Color(0.9f, 0.8f, 0.7f, fade.Get().A);
        fade.Set(recoloured);

        // A within-0.01 end test stops a frame or two early; the others run on to the end alpha itself.
        var frames = 20 + rig.RunToEnd(handle);
        var final = fade.Get();
        // Compares r, g and b exactly with the colour set in mid-fade, leaving alpha to the checks
        // below.
        Assert.Equal(recoloured with { A = final.A }, final);
        if (member == "fromAlphaToAlpha")
        {
            // This fade comes down from 1, so an early stop leaves it on 0.3 or slightly above,
            // never below.
            Assert.InRange(final.A, endAlpha, endAlpha + 0.01f);
            Assert.InRange(frames, expectedFrames - 2, expectedFrames);
        }
        else
        {
            Assert.Equal(endAlpha, final.A);
            Assert.Equal(expectedFrames, frames);
        }
    }

    /// <summary>
    /// In these rows the alpha is already at or past its end in the member's own direction.
    /// alphaToFloatSprite only rises, so 0.8 is past 0.3; alphaToZeroRaw only falls, so 0.4 is past
    /// 0.5. For fromAlphaToAlpha, 0.505 is within 0.01 of 0.5.
    /// </summary>
    [Theory]
    [InlineData("alphaToOne", 1f, 0f)]
    [InlineData("alphaToZero", 0f, 0f)]
    [InlineData("alphaToFloatSprite", 0.8f, 0.3f)]
    [InlineData("alphaToZeroRaw", 0.4f, 0.5f)]
    [InlineData("fromAlphaToAlpha", 0.505f, 0.5f)]
    public void A_fade_whose_end_test_fails_at_the_beginning_writes_nothing(string member, float startAlpha, float value)
    {
        var rig = new TweenRig();
        var fade = MakeFade(rig, member, startAlpha, value);
        var before = fade.Get();
        var handle = rig.Start(fade.Task);

        // fromAlphaToAlpha waits (here 0 s) before it looks.
        rig.Step(member == "fromAlphaToAlpha" ? 1 : 0);
        Assert.False(handle.IsRunning);
        Assert.Equal(before, fade.Get());
    }

    [Theory]
    [InlineData("ChangeMaterialColor")]
    [InlineData("ChangeMaterialMeshColor")]
    public void Material_colour_recolours_the_objects_own_copy_with_the_emission_following(string member)
    {
        var rig = new TweenRig();
        var asset = new Material("Slime", new Color(0f, 0.5f, 1f));
        var go = rig.Create("tinted");
        // A second renderer on the same asset shows whether the tint leaks: the asset must keep
        // its colour and this renderer must keep the asset.
        var other = rig.Create("other").AddComponent<MeshRenderer>();
        other.SharedMaterial = asset;
        // The two members look for different renderers, so the object gets the kind that fits the
        // one under test.
        Renderer renderer = member == "ChangeMaterialColor" ? go.AddComponent<SkinnedMeshRenderer>() : go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = asset;
        var task = member == "ChangeMaterialColor"
            ? LerpFunctions.ChangeMaterialColor(go, Color.Red, 0.5f)
            : LerpFunctions.ChangeMaterialMeshColor(go, Color.Red, 0.5f);

        var handle = rig.Start(task);
        rig.Step(10);
        var own = renderer.Material;
        Assert.NotSame(asset, own);
        // Checked in mid-tween as well as at the end, so that an emission set just once at the
        // finish would fail.
        Assert.Equal(own.Color, own.GetColor(Material.EmissionColorProperty));
        Assert.NotEqual(Color.Red, own.Color);

        rig.RunToEnd(handle);
        Assert.Equal(Color.Red, own.Color);
        Assert.Equal(Color.Red, own.GetColor(Material.EmissionColorProperty));
        Assert.Equal(new Color(0f, 0.5f, 1f), asset.Color);
        Assert.Same(asset, other.SharedMaterial);
    }

    [Fact]
    public void Colour_to_colour_with_no_delay_begins_next_frame_from_its_from_argument()
    {
        var rig = new TweenRig();
        var image = rig.Create().AddComponent<Image>();
        // Green differs from both ends of the tween, so it shows that starting the task writes
        // nothing.
        image.Color = new Color(0f, 1f, 0f);
        var from = new Color(0f, 0f, 0f, 0f);
        var to = new Color(1f, 0.5f, 0.25f, 1f);
        var handle = rig.Start(LerpFunctions.ColorToColor(image, from, to, 1f, 0f));
        Assert.Equal(new Color(0f, 1f, 0f), image.Color);

        rig.Step();
        // The first write is 1/60 of the way from transparent black, so red and alpha are both
        // 1/60. Starting from the image's green, alpha would have been 1 already.
        Assert.Equal(1f / 60f, image.Color.R, 5);
        Assert.Equal(1f / 60f, image.Color.A, 5);

        // These 61 frames come on top of the one stepped above, 62 in all, as for the fades with a
        // wait of 0 s.
        Assert.Equal(61, rig.RunToEnd(handle));
        Assert.Equal(to, image.Color);
    }

    [Fact]
    public void Swaps_happen_only_once_their_wait_is_over()
    {
        var rig = new TweenRig();
        var go = rig.Create();
        var meshRenderer = go.AddComponent<MeshRenderer>();
        var spriteRenderer = go.AddComponent<SpriteRenderer>();
        var newMaterial = new Material("Broken", Color.Black);
        var newSprite = new Sprite("Cracked", Color.White);
        // Both tasks run side by side on one object, each touching its own renderer.
        rig.Start(LerpFunctions.ChangeMaterialDelay(go, newMaterial, 0.5f));
        rig.Start(LerpFunctions.ChangeSpriteDelay(go, newSprite, 0.5f));

        // Half a second is 30 frames: nothing may have changed after 29, and both swaps must be
        // done after 31.
        rig.Step(29);
        Assert.NotSame(newMaterial, meshRenderer.SharedMaterial);
        Assert.Null(spriteRenderer.Sprite);

        rig.Step(2);
        Assert.Same(newMaterial, meshRenderer.SharedMaterial);
        Assert.Same(newSprite, spriteRenderer.Sprite);
    }

    [Fact]
    public void A_blend_shape_tween_sets_its_from_weight_when_the_wait_ends_and_moves_on_in_the_same_step()
    {
        var rig = new TweenRig();
        var skinned = rig.Create().AddComponent<SkinnedMeshRenderer>();
        var handle = rig.Start(LerpFunctions.ChangeBlendshape(skinned, 10f, 90f, 0.5f, 0f));
        // The from weight is not set on starting, even with a wait of 0 s.
        Assert.Equal(0f, skinned.GetBlendShapeWeight(0));

        rig.Step();
        // The step that ends the wait sets 10 and adds a frame's share at once: 80 * (1/60) / 0.5
        // is about 2.67, giving 12.67. A weight of exactly 10 is not seen between steps.
        Assert.Equal(10f + (80f * (1f / 60f) / 0.5f), skinned.GetBlendShapeWeight(0), 3);

        rig.RunToEnd(handle);
        Assert.Equal(90f, skinned.GetBlendShapeWeight(0));
    }
}

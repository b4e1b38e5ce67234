/*
 * Compares screenshots of the running game with each other instead of with stored pictures. Each
 * test opens its own PictureRun, taps once, steps a number of frames and then changes one thing:
 * shadow opacity, fog range, a hit or the level's end. Colour rules such as IsSlime and
 * IsShadedRoad turn pictures into pixel counts, Extent turns one into the slime's box, and
 * Distance gives the mean difference of a region from a colour. The frame counts between pictures
 * are part of the checks, because they decide which moment of an animation is photographed.
 */
using Blobway.Game;
using Blobway.Platform.Rendering;

namespace Blobway.Window.Tests;

/// <summary>The first level in a real window: shadows on the road, fog in the distance, the slime's squash and the win's confetti.</summary>
public sealed class LookPictureTests
{
    /// <summary>
    /// The casts to int keep the differences signed; with uint operands a channel darker than the
    /// target would wrap to a huge number. The tolerance holds for each channel by itself, not for
    /// their sum.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, uint rgb, int tolerance) =>
        Math.Abs(c.R - (int)((rgb >> 16) & 0xFF)) <= tolerance &&
        Math.Abs(c.G - (int)((rgb >> 8) & 0xFF)) <= tolerance &&
        Math.Abs(c.B - (int)(rgb & 0xFF)) <= tolerance;

    /// <summary>
    /// Green must lead red by more than 95 and blue by more than 40, so greys fail and so do
    /// yellowish greens: (60, 220, 150) passes, (140, 220, 90) does not.
    /// </summary>
    private static bool IsSlime(Raylib_cs.Color c) => c.G > 150 && c.G > c.R + 95 && c.G > c.B + 40;

    // Road in shade: grey, neither the bright road nor anything coloured.
    private static bool IsShadedRoad(Raylib_cs.Color c)
    {
        // The spread between the strongest and weakest channel measures how coloured a pixel is.
        // (180, 175, 165) has a spread of 15 and a maximum of 180, so it counts; (230, 228, 225)
        // is just as grey but too bright.
        int max = Math.Max(c.R, Math.Max(c.G, c.B)), min = Math.Min(c.R, Math.Min(c.G, c.B));
        return max - min < 30 && max is > 120 and < 222;
    }

    // Draws the frame on screen again, after a change that needs no simulation step.
    private static Picture Redraw(PictureRun run, string name)
    {
        // Drawing without a Step leaves the slime and the camera where they were, so two pictures
        // differ by the changed setting and not by movement.
        run.Window.Draw(run.Session.Engine);
        return run.Shoot(name);
    }

    [Fact]
    public void Casters_darken_the_road_under_them_and_the_far_road_fades_into_the_horizon()
    {
        using var run = new PictureRun();
        run.Tap(0f, -300f);
        run.Frames(50);
        var engine = run.Session.Engine;
        var shaded = run.Shoot("look-in-play");

        var shadows = engine.Registry<BlobShadow>();
        Assert.True(shadows.Count > 20, $"only {shadows.Count} casters: the slime and every stickman cast one");
        // The opacities are kept so that the shadows can be put back before the fog is compared.
        var opacity = new float[shadows.Count];
        for (var i = 0; i < shadows.Count; i++)
        {
            opacity[i] = shadows[i].Opacity;
            shadows[i].Opacity = 0f;
        }

        var bare = Redraw(run, "look-no-shadows");
        var h = shaded.Height;
        // The top third is left out of both counts, and the bounds are the same, so the difference
        // is road that the shadows moved into the shaded range.
        var withShade = shaded.Count(IsShadedRoad, 0, h / 3, shaded.Width, h);
        var without = bare.Count(IsShadedRoad, 0, h / 3, bare.Width, h);
        Assert.True(withShade > without + 1500, $"shadows darken {withShade - without} px of road");

        // Fog pushed out of sight: the far road keeps its own colour; back in place it leans toward the horizon.
        for (var i = 0; i < shadows.Count; i++)
        {
            shadows[i].Opacity = opacity[i];
        }

        var camera = Camera.Main(engine)!;
        var (start, end) = (camera.FogStart, camera.FogEnd);
        // With start and end both at the far clip distance, nothing nearer than that lies inside
        // the fog's range.
        camera.FogStart = camera.FogEnd = camera.FarClip;
        var clear = Redraw(run, "look-no-fog");
        camera.FogStart = start;
        camera.FogEnd = end;
        var fogged = Redraw(run, "look-fog");
        var sky = camera.Background;
        var horizon = Color.Lerp(sky, Color.White, 0.5f);
        // The same band near the top is measured in both pictures, and the fogged one must be at
        // least a tenth closer to the horizon colour. A clear distance of 200 needs a fogged one
        // below 180.
        Assert.True(
            Distance(fogged, horizon, 0, h / 12, shaded.Width, h / 4) < Distance(clear, horizon, 0, h / 12, shaded.Width, h / 4) * 0.9,
            "the far end of the level fades toward the horizon colour");
    }

    [Fact]
    public void A_hit_flattens_and_widens_the_slime_for_a_moment_and_it_springs_back()
    {
        using var run = new PictureRun();
        run.Tap(0f, -300f);
        run.Frames(20);
        var player = Player.Instance!;
        player.State = SlimeState.Idle;
        run.Frames(10);
        // The resting width is measured after ten idle frames and is the yardstick for the three
        // later pictures.
        var rest = Extent(run.Shoot("look-slime-rest"));
        var model = player.Transform.GetChild(0);
        var scale = model.LocalScale;
        var position = model.LocalPosition;

        var squash = model.GameObject.GetComponentInChildren<SlimeSquash>()!;
        squash.OnHit();
        run.Frames(7);
        var squashed = Extent(run.Shoot("look-slime-squash"));
        Assert.InRange(squash.Amount, 0.25f, 0.6f);
        // The hit must widen the drawn slime without touching the model's own scale or position,
        // so code that reads this transform sees no change.
        Assert.Equal(scale, model.LocalScale);
        Assert.Equal(position, model.LocalPosition);
        Assert.True(squashed.Width > rest.Width * 1.08f, $"width {squashed.Width} px squashed against {rest.Width} px at rest");

        // Then it overshoots into a stretch (narrower than at rest) and settles.
        run.Frames(12);
        // This is 19 frames after the hit; a negative amount is the stretch, a positive one the
        // squash.
        Assert.True(squash.Amount < 0f, $"amount {squash.Amount} after the rebound");
        Assert.True(Extent(run.Shoot("look-slime-stretch")).Width < rest.Width, "narrower while stretched");
        run.Frames(120);
        // The amount has to end at exactly zero, not merely near it.
        Assert.Equal(0f, squash.Amount);
        var back = Extent(run.Shoot("look-slime-back"));
        Assert.InRange(back.Width, rest.Width - 2, rest.Width + 2);
    }

    [Fact]
    public void The_win_panel_opens_in_a_burst_of_confetti_that_flutters_and_is_gone_in_a_few_seconds()
    {
        using var run = new PictureRun();
        run.Tap(0f, -300f);
        run.Frames(30);
        GameController.Instance!.Finish(7, 4);
        run.Frames(60);
        var opening = run.Shoot("look-confetti-opening");
        run.Frames(25);
        var flying = run.Shoot("look-confetti");
        run.Frames(20);
        var later = run.Shoot("look-confetti-later");
        run.Frames(240);
        var after = run.Shoot("look-confetti-gone");

        // Blue and violet scraps: no colour of the panel, and stickmen of those colours sit dimmed behind it.
        static bool Scrap(Raylib_cs.Color c) => Near(c, 0x3D8BFF, 24) || Near(c, 0x9B5DE5, 24);
        var now = flying.Count(Scrap);
        Assert.True(now > 400, $"only {now} px of blue and violet confetti");
        Assert.True(opening.Count(Scrap) < now, "the scraps fly up from the bottom corners as the panel opens");
        var moved = 0;
        for (var y = 0; y < flying.Height; y += 2)
        {
            for (var x = 0; x < flying.Width; x += 2)
            {
                // A sampled pixel counts when it is a scrap in just one of the two pictures, so
                // scraps that stay put add nothing. Steps of two in both directions look at a
                // quarter of the pixels.
                moved += Scrap(flying[x, y]) != Scrap(later[x, y]) ? 1 : 0;
            }
        }

        Assert.True(moved > 100, $"the confetti barely moved: {moved} sampled px changed");
        Assert.True(after.Count(Scrap) < 30, "the confetti is gone a few seconds later");
    }

    // The slime's box in the middle of the lower half, clear of the grass beside the road.
    private static (int Width, int Height) Extent(Picture p)
    {
        // The box starts inside out, so the first slime pixel sets all four edges, and x1 stays -1
        // when there is none. The edges are inclusive: columns 100 to 149 give a width of 50.
        int x0 = p.Width, y0 = p.Height, x1 = -1, y1 = -1;
        for (var y = p.Height / 2; y < p.Height; y++)
        {
            for (var x = p.Width / 4; x < p.Width * 3 / 4; x++)
            {
                if (IsSlime(p[x, y]))
                {
                    (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
                }
            }
        }

        Assert.True(x1 >= 0, "no slime on screen");
        return (x1 - x0 + 1, y1 - y0 + 1);
    }

    // Mean distance of a region's pixels from a colour, in 0–255 steps.
    private static double Distance(Picture p, Color target, int x0, int y0, int x1, int y1)
    {
        // The three channel differences are added, so black against white is 765, not 255. The
        // region must hold at least one pixel and lie inside the picture, since nothing is clamped
        // here.
        double sum = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = p[x, y];
                sum += Math.Abs(c.R - (target.R * 255)) + Math.Abs(c.G - (target.G * 255)) + Math.Abs(c.B - (target.B * 255));
                n++;
            }
        }

        return sum / n;
    }
}

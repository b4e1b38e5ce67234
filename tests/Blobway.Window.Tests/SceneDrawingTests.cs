/*
 * Builds small scenes in code, draws them in the fixture's window and checks the pictures by
 * colour counts, centroids or a comparison pixel by pixel. A test makes its own TestScene, adds or
 * hides objects, and calls Shoot once for each state it wants to compare. The window is shared
 * through the collection, so tests that change its switches put them back in a finally block. Many
 * checks rely on a colour belonging to one object, which is why the red cube is often switched off
 * first.
 */
using System.Numerics;
using Blobway.Platform.CameraRig;
using Blobway.Platform.Particles;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Color = Blobway.Platform.Rendering.Color;

namespace Blobway.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class SceneDrawingTests(WindowFixture fixture)
{
    [Fact]
    public void Scene_shows_positive_x_on_the_right_under_the_interface()
    {
        var scene = new TestScene();
        var picture = scene.Shoot(fixture, "scene");
        // The left count ends before this column and the right count starts at it, so no column is
        // counted twice.
        var half = picture.Width / 2;

        var redRight = picture.Count(TestScene.IsRed, x0: half);
        var redLeft = picture.Count(TestScene.IsRed, x1: half);
        Assert.True(redRight > 500, $"The red cube at +x should fill part of the right half; {redRight} red pixels there.");
        Assert.Equal(0, redLeft);

        // The panel: anchored at the top centre, 640 x 180 canvas units, its centre 170 units down.
        var scale = scene.Canvas.ScaleFactor(picture.Width, picture.Height);
        // Canvas units become pixels through the scale factor, so the expected places follow the
        // size of the picture.
        var panelY = (int)(170f * scale);
        Assert.True(TestScene.Near(picture[half, panelY], TestScene.PanelPurple), $"Panel centre shows {picture[half, panelY]}.");
        Assert.True(TestScene.Near(picture[half - (int)(300f * scale), panelY], TestScene.PanelPurple), "The panel spans most of its width.");
        // Half of 640 is 320 units: the point 300 units out must still be panel, and the one 340
        // units out must not.
        Assert.False(TestScene.Near(picture[half - (int)(340f * scale), panelY], TestScene.PanelPurple), "The panel stops at its edge.");

        // The label: glyph pixels of its colour inside its rectangle, none far outside it.
        var labelTop = (int)((420f - 70f) * scale);
        // The label's rectangle reaches 70 units above and below a centre 420 units down, that is
        // from 350 to 490.
        var labelBottom = (int)((420f + 70f) * scale);
        var glyphs = picture.Count(c => TestScene.Near(c, TestScene.LabelYellow, 40), 0, labelTop, picture.Width, labelBottom);
        Assert.True(glyphs > 300, $"The label should draw its letters; {glyphs} yellow pixels in its rectangle.");
        // Twenty pixels of margin below the rectangle keep the edge itself out of the check that
        // nothing is drawn farther down.
        Assert.Equal(0, picture.Count(c => TestScene.Near(c, TestScene.LabelYellow, 40), 0, labelBottom + 20, picture.Width, picture.Height));
    }

    [Fact]
    public void Blend_shapes_bend_the_drawn_mesh_whenever_the_weights_change()
    {
        var scene = new TestScene();
        // The blob is painted in the cube's red, so the cube has to go or it would pull the
        // centroid.
        scene.Cube.SetActive(false);
        var blob = scene.Engine.CreateObject("Blob");
        blob.Transform.Position = new Vector3(0f, 0.5f, 2f);
        var skinned = blob.AddComponent<SkinnedMeshRenderer>();
        skinned.Mesh = MeshFactory.Cube;
        skinned.SharedMaterial = new Material("Blob", TestScene.CubeRed);
        // A blend shape holds one offset for each vertex. Here they are all the same, so full
        // weight moves the whole box 2.5 to the right, which a centroid can measure.
        var shift = new Vector3[MeshFactory.Cube.Vertices.Length];
        Array.Fill(shift, new Vector3(2.5f, 0f, 0f));
        skinned.BlendShapes.Add(shift);

        var rest = scene.Shoot(fixture, "blend-rest").Centroid(TestScene.IsRed);
        skinned.SetBlendShapeWeight(0, 100f);
        var bent = scene.Shoot(fixture, "blend-full").Centroid(TestScene.IsRed);
        // Going back to zero shows that the offsets are worked out from the rest shape and do not
        // pile up in the drawn mesh.
        skinned.SetBlendShapeWeight(0, 0f);
        var back = scene.Shoot(fixture, "blend-back").Centroid(TestScene.IsRed);

        Assert.NotNull(rest);
        Assert.NotNull(bent);
        Assert.NotNull(back);
        // The blob stands at x = 0, so at rest its centroid belongs near the middle column.
        Assert.InRange(rest.Value.X, 230f, 310f);
        Assert.True(bent.Value.X > rest.Value.X + 100f, $"Fully weighted, the blob should move right: {rest.Value.X} -> {bent.Value.X}.");
        Assert.InRange(back.Value.X, rest.Value.X - 2f, rest.Value.X + 2f);
    }

    [Fact]
    public void Camera_noise_shakes_the_drawn_view_and_a_gain_of_zero_holds_it_still()
    {
        var scene = new TestScene();
        var rig = scene.Engine.CreateObject("Rig");
        // The rig takes over the camera's own pose, so adding the virtual camera does not by
        // itself change the view.
        rig.Transform.Position = scene.Camera.Transform.Position;
        rig.Transform.Rotation = scene.Camera.Transform.Rotation;
        rig.AddComponent<VirtualCamera>();
        var noise = rig.AddComponent<CameraNoise>();

        List<Vector2> Centroids(string name)
        {
            var found = new List<Vector2>();
            for (var i = 0; i < 4; i++)
            {
                // Five frames pass for each picture, giving a shake time to move the view. Without
                // any red pixel there is no centroid, and the test stops instead of comparing
                // nothing.
                found.Add(scene.Shoot(fixture, $"{name}-{i}", frames: 5).Centroid(TestScene.IsRed) ?? throw new InvalidOperationException("the cube left the view"));
            }

            return found;
        }

        // Measures the farthest point from the first one, not the widest pair: distances of 0, 3,
        // 5 and 2 give 5.
        static float Spread(List<Vector2> points) => points.Max(p => Vector2.Distance(p, points[0]));

        var still = Centroids("shake-off");
        noise.AmplitudeGain = 3f;
        var shaking = Centroids("shake-on");
        noise.AmplitudeGain = 0f;
        var calm = Centroids("shake-after");

        Assert.True(Spread(still) < 0.5f, $"no gain, yet the cube moved by {Spread(still)} px");
        Assert.True(Spread(shaking) > 4f, $"a gain of 3 moved the cube by only {Spread(shaking)} px");
        // Holding still is not enough, since the view could stop off centre; it must also return
        // to where it was before the shaking.
        Assert.True(Vector2.Distance(calm[0], still[0]) < 0.5f, "the view went back to where it was");
    }

    [Fact]
    public void Collider_outlines_show_solids_and_triggers_only_when_switched_on()
    {
        var scene = new TestScene();
        var wall = scene.Engine.CreateObject("Wall");
        wall.Transform.Position = new Vector3(-2f, 1f, 4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.5f);
        var gate = scene.Engine.CreateObject("Gate");
        gate.Transform.Position = new Vector3(2f, 1f, 6f);
        gate.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var trigger = gate.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var stick = scene.Engine.CreateObject("Stickman");
        stick.Transform.Position = new Vector3(0f, 1f, 3f);
        stick.AddComponent<CapsuleCollider>().Radius = 0.3f;

        try
        {
            // Set outright instead of relying on the window's state, since other tests use the
            // same window.
            fixture.Window.ShowColliders = false;
            var hidden = scene.Shoot(fixture, "colliders-off");
            fixture.Window.ShowColliders = true;
            var shown = scene.Shoot(fixture, "colliders-on");
            var half = shown.Width / 2;

            Assert.Equal(0, hidden.Count(IsSolidOutline) + hidden.Count(IsTriggerOutline));
            Assert.True(shown.Count(IsSolidOutline, x1: half) > 100, "The box outline sits left of centre.");
            Assert.True(shown.Count(IsTriggerOutline, x0: half) > 100, "The trigger sphere's outline sits right of centre.");
            // The trigger is right of centre, so its colour must be absent on the left; 20 pixels
            // beside the middle are left out.
            Assert.Equal(0, shown.Count(IsTriggerOutline, x1: half - 20));
        }
        finally
        {
            fixture.Window.ShowColliders = false;
        }

        static bool IsSolidOutline(Raylib_cs.Color c) => c.R < 110 && c.G > 200 && c.B > 80 && c.B < 150;

        static bool IsTriggerOutline(Raylib_cs.Color c) => c.R > 230 && c.G is > 140 and < 200 && c.B < 80;
    }

    [Fact]
    public void Sprites_scene_labels_and_particles_draw_where_they_stand()
    {
        var scene = new TestScene();
        // Card, sign and burst are told apart by colour and by their place to the left, to the
        // right and in the middle.
        scene.Cube.SetActive(false);

        var card = scene.Engine.CreateObject("Card");
        card.Transform.Position = new Vector3(-2f, 1.2f, 3f);
        var sprite = card.AddComponent<SpriteRenderer>();
        // The sprite itself is white, so the colour set on the renderer is the one expected on
        // screen.
        sprite.Sprite = new Sprite("Card", Color.White, 1.5f, 1f);
        sprite.Color = Color.FromHex(0x1E90FF);

        var sign = scene.Engine.CreateObject("Sign");
        sign.Transform.Position = new Vector3(2f, 2f, 4f);
        var label = sign.AddComponent<TextMesh>();
        label.Text = "x2";
        label.CharacterSize = 1.2f;
        label.Color = Color.FromHex(0xFF40C0);

        var burst = scene.Engine.CreateObject("Burst");
        burst.Transform.Position = new Vector3(0f, 1f, 2f);
        var effect = burst.AddComponent<ParticleEffect>();
        effect.StartColor = Color.FromHex(0xFF8000);
        effect.Size = 0.4f;
        effect.BurstCount = 24;
        // The burst must be started before the picture, and the two frames drawn there catch it
        // while it is young.
        effect.Play();

        var picture = scene.Shoot(fixture, "sprites-labels-particles", frames: 2);
        var half = picture.Width / 2;

        Assert.True(picture.Count(c => TestScene.Near(c, Color.FromHex(0x1E90FF), 8), x1: half) > 1000, "The sprite card shows left of centre in its flat tint.");
        Assert.True(picture.Count(c => c.R > 200 && c.G < 120 && c.B > 150, x0: half) > 200, "The pink scene label shows right of centre.");
        Assert.True(picture.Count(c => c.R > 200 && c.G is > 80 and < 170 && c.B < 60) > 50, "The orange particles show.");
    }

    [Fact]
    public void See_through_surfaces_blend_over_what_lies_behind_them()
    {
        var scene = new TestScene();
        scene.Light.Ambient = new Color(0.35f, 0.35f, 0.4f);
        scene.Light.Intensity = 1f;
        scene.Cube.Transform.Position = new Vector3(0.6f, 0.5f, 4f);

        var jelly = scene.Engine.CreateObject("Jelly");
        jelly.Transform.Position = new Vector3(0f, 0.8f, 1f);
        jelly.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        var renderer = jelly.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.SphereMesh;
        // The alpha of 0.55 makes the ball see-through, so the colour behind it still has a share
        // in each covered pixel.
        renderer.SharedMaterial = new Material("Jelly", Color.FromHex(0x35E0A0, 0.55f));

        for (var i = 0; i < 5; i++)
        {
            var man = scene.Engine.CreateObject("Stickman " + i);
            man.Transform.Position = new Vector3(-2f + i, 0.5f, 6f);
            man.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
            var body = man.AddComponent<MeshRenderer>();
            body.Mesh = MeshFactory.CapsuleMesh;
            body.SharedMaterial = new Material("Stickman", Color.FromHex(0x3A7BFF));
        }

        // The points read below are fixed pixels that fit this camera, window size and placing of
        // the objects. Moving any of these means choosing new points.
        var picture = scene.Shoot(fixture, "see-through");

        // Over the cube the jelly turns redder than over the ground, yet the cube is no longer plain red.
        var overCube = picture[310, 475];
        var overGround = picture[230, 560];
        // Red minus green is compared because the light may differ between the two points. With
        // (150, 140) over the cube and (90, 150) beside it, 10 beats -60 + 40 = -20.
        Assert.True(overCube.R - overCube.G > overGround.R - overGround.G + 40, $"The cube should show through the jelly: {overCube} over it, {overGround} beside it.");
        Assert.False(TestScene.IsRed(overCube), $"The jelly should tint the cube behind it: {overCube}.");
        Assert.True(TestScene.IsRed(picture[330, 425]), $"The cube's uncovered top stays red: {picture[330, 425]}.");
    }

    [Fact]
    public void Copies_of_a_box_drawn_as_one_instanced_draw_match_the_same_boxes_drawn_one_by_one()
    {
        var scene = new TestScene();
        scene.Cube.SetActive(false);
        // All six boxes share this one material and one mesh, which is what lets them be drawn
        // together in the first picture.
        var shared = new Material("Crate", TestScene.CubeRed);
        var boxes = new List<MeshRenderer>();
        for (var i = 0; i < 6; i++)
        {
            var box = scene.Engine.CreateObject("Crate " + i);
            // Position, turn and height vary with i, so a box drawn with another box's transform
            // would show up as differing pixels.
            box.Transform.Position = new Vector3(-2.5f + i, 0.4f + (0.3f * (i % 2)), 2f + (i * 0.8f));
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f * i);
            box.Transform.LocalScale = new Vector3(0.6f, 0.8f + (0.2f * i), 0.5f);
            boxes.Add(Shapes.Paint(box, MeshFactory.Cube, shared));
        }

        var together = scene.Shoot(fixture, "boxes-instanced");

        // Surfaces a hair apart in colour are runs of one, so each box is a draw of its own.
        for (var i = 0; i < boxes.Count; i++)
        {
            // The largest shift is 5e-5, far below one step of an 8-bit channel (about 0.0039), so
            // it splits the draws without a visible change of colour.
            boxes[i].SharedMaterial = new Material("Crate " + i, new Color(TestScene.CubeRed.R, TestScene.CubeRed.G, TestScene.CubeRed.B - (i * 1e-5f)));
        }

        var apart = scene.Shoot(fixture, "boxes-single");
        var red = apart.Count(TestScene.IsRed);
        Assert.True(red > 3000, $"The six boxes should show; {red} red pixels.");
        var differing = 0;
        for (var y = 0; y < apart.Height; y++)
        {
            for (var x = 0; x < apart.Width; x++)
            {
                var (a, b) = (together[x, y], apart[x, y]);
                // A pixel counts once when any channel is off by more than 3, so rounding is let
                // through.
                differing += Math.Abs(a.R - b.R) > 3 || Math.Abs(a.G - b.G) > 3 || Math.Abs(a.B - b.B) > 3 ? 1 : 0;
            }
        }

        // The limit scales with what is visible: 5000 red pixels allow at most 49 differing ones.
        Assert.True(differing < red / 100, $"{differing} pixels differ between the instanced and the single draws ({red} red).");
    }

    [Fact]
    public void Flushing_between_the_opaque_runs_changes_no_pixel()
    {
        // One of each run, overlapping across the flushes: a boned pair in front of a ball, the red cube and
        // the ground farther back, so each later run is hidden where an earlier one stands.
        var scene = new TestScene();
        // One box follows bone 0 and the other bone 1, so the figure is drawn as a boned mesh.
        var mesh = new MeshBuilder()
            .Add(MeshFactory.Cube, Matrix4x4.CreateTranslation(-0.6f, 0.5f, 0f), 0)
            .Add(MeshFactory.Cube, Matrix4x4.CreateTranslation(0.6f, 0.5f, 0f), 1)
            .Build("Pair", withBones: true);
        var figure = scene.Engine.CreateObject("Figure");
        figure.Transform.Position = new Vector3(0.3f, 0f, 1f);
        figure.Transform.LocalScale = new Vector3(0.5f);
        var skinned = figure.AddComponent<SkinnedMeshRenderer>();
        skinned.Mesh = mesh;
        skinned.SharedMaterial = new Material("Pair", Color.FromHex(0x3A7BFF));
        // The skeleton has two entries, matching the bone indices 0 and 1 used by the mesh.
        skinned.Bind(new Skeleton([-1, -1], [Vector3.Zero, Vector3.Zero]));
        Shapes.Create(scene.Engine, "Ball", MeshFactory.SphereMesh, Color.FromHex(0x35E0A0), null, new Vector3(0.6f, 0.6f, 1.6f), new Vector3(0.9f));

        // The window's setting is remembered and put back in the finally block, because later
        // tests draw with the same window.
        var handOff = fixture.Window.HandsOffRuns;
        try
        {
            fixture.Window.HandsOffRuns = true;
            var flushed = scene.Shoot(fixture, "runs-flushed");
            fixture.Window.HandsOffRuns = false;
            var whole = scene.Shoot(fixture, "runs-whole");

            // Guards against a comparison of two pictures that agree only because the cube is
            // missing from both.
            Assert.True(whole.Count(TestScene.IsRed) > 500, "The cube should show beside the ball.");
            for (var y = 0; y < whole.Height; y++)
            {
                for (var x = 0; x < whole.Width; x++)
                {
                    // Equality is exact here, with no tolerance: flushing may change when the work
                    // is handed over but not what is drawn.
                    Assert.True(flushed[x, y].Equals(whole[x, y]), $"({x}, {y}) is {flushed[x, y]} flushed and {whole[x, y]} unflushed.");
                }
            }
        }
        finally
        {
            fixture.Window.HandsOffRuns = handOff;
        }
    }

    [Fact]
    public void A_blob_shadow_is_a_soft_disc_darkest_in_the_middle()
    {
        var scene = new TestScene();
        scene.Cube.SetActive(false);
        // The interface is hidden as well, so the pictures hold the ground and the shadow without
        // a panel over them.
        scene.Canvas.GameObject.SetActive(false);
        var bare = scene.Shoot(fixture, "shadow-none");
        var caster = scene.Engine.CreateObject("Caster");
        caster.Transform.Position = new Vector3(0f, 0f, 3f);
        var shadow = caster.AddComponent<BlobShadow>();
        (shadow.Radius, shadow.Opacity, shadow.CastHeight) = (1.5f, 0.8f, 0f);
        var shaded = scene.Shoot(fixture, "shadow-soft");

        // How much darker each pixel of the row through the shadow's darkest point got.
        var (darkest, row, centre) = (0, 0, 0);
        for (var y = 0; y < shaded.Height; y++)
        {
            for (var x = 0; x < shaded.Width; x++)
            {
                // The green channel alone serves as the measure of brightness. Only a strictly
                // larger drop replaces the best one, so among equals the first in reading order
                // wins, and without any darkening all three values stay 0.
                var d = bare[x, y].G - shaded[x, y].G;
                (darkest, row, centre) = d > darkest ? (d, y, x) : (darkest, row, centre);
            }
        }

        Assert.True(darkest > 60, $"The shadow should darken the ground; at most {darkest} levels.");
        var (partly, width) = (0, 0);
        for (var x = 0; x < shaded.Width; x++)
        {
            var d = bare[x, row].G - shaded[x, row].G;
            // A drop of one or two levels is not counted as shadow.
            width += d > 2 ? 1 : 0;
            // Half-shaded means between a fifth and four fifths of the darkest drop: with a
            // darkest of 100, drops from 21 to 79 count. A hard-edged disc would have hardly any
            // of these.
            partly += d > darkest / 5 && d < darkest * 4 / 5 ? 1 : 0;
        }

        // A soft rim: a good part of the shadow's width is half-shaded, and the disc ends well inside the view.
        Assert.True(partly > width / 4, $"Only {partly} of the {width} shaded pixels across the shadow are half-shaded: a hard edge.");
        Assert.InRange(width, 60, shaded.Width - 60);
        // The caster stands at x = 0, so the darkest point should lie near the middle column.
        Assert.InRange(centre, (shaded.Width / 2) - 40, (shaded.Width / 2) + 40);
    }

    [Fact]
    public void A_far_rounded_mesh_draws_a_coarser_copy_that_covers_the_same_disc()
    {
        var scene = new TestScene();
        scene.Cube.SetActive(false);
        scene.Ground.SetActive(false);
        scene.Canvas.GameObject.SetActive(false);
        // The narrow lens keeps the ball measurable at 320 units. The clip and fog distances are
        // moved past that, or the far ball could be cut off or lose its red.
        scene.Camera.FieldOfView = 10f;
        scene.Camera.FarClip = 2000f;
        scene.Camera.FogStart = 1500f;
        scene.Camera.FogEnd = 2000f;
        var mesh = MeshFactory.Sphere(0.5f, 96, 128, "Fine Ball");
        // A radius of 0.5 scaled by 2 gives the ball of radius 1 that the expected disc below is
        // worked out for.
        Shapes.Create(scene.Engine, "Ball", mesh, TestScene.CubeRed, null, Vector3.Zero, new Vector3(2f));
        var full = mesh.Indices.Length / 3;

        // Near, every triangle; far, a copy whose merged cells show no wider than a pixel.
        var counts = new List<(float Distance, int Triangles, int Red)>();
        foreach (var distance in new[] { 60f, 320f })
        {
            scene.Camera.Transform.Position = new Vector3(0f, 0f, -distance);
            scene.Camera.Transform.LookAt(Vector3.Zero);
            var picture = scene.Shoot(fixture, $"ball-at-{distance}", frames: 1);
            // The triangle count is read straight after the picture, since it describes the last
            // drawn frame. With the cube, the ground and the canvas hidden, the ball is what it
            // counts.
            counts.Add((distance, fixture.Window.TrianglesLastFrame, picture.Count(TestScene.IsRed)));
        }

        Assert.Equal(full, counts[0].Triangles);
        Assert.InRange(counts[1].Triangles, 1, full / 2);

        // The disc of a ball of radius 1, 320 units off through a 10° lens, 960 pixels tall: 34 pixels across.
        var radius = 960f / (2f * MathF.Tan(5f * MathF.PI / 180f)) / 320f;
        // The radius comes to about 17.1 pixels, so the disc covers about 924.
        var disc = MathF.PI * radius * radius;
        // Between about 785 and 1016 red pixels are accepted, which leaves room for a coarser
        // outline and for shaded or blended rim pixels.
        Assert.InRange(counts[1].Red, disc * 0.85f, disc * 1.1f);
    }
}

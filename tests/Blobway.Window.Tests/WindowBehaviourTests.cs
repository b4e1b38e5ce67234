/*
 * Exercises a real window through WindowFixture: pointer input, resizing, fullscreen, screenshots
 * and the cost of drawing. The tests change state on the fixture's window, such as UseMouse,
 * ShowColliders, its size and fullscreen, so each change is undone in a finally block; otherwise a
 * later test would start from the wrong state. Each test makes a fresh TestScene and passes its
 * engine to PollInput and Draw. Size and cursor changes arrive late, so Resize, WaitFor and
 * MouseAt poll until the window reports the wanted state and fail the test if it does not.
 */
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Input;
using Blobway.Platform.Particles;
using Blobway.Platform.Physics;
using Blobway.Platform.Raylib;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;
using Color = Blobway.Platform.Rendering.Color;
using Image = Blobway.Platform.UI.Image;
using Rl = Raylib_cs.Raylib;
using Text = Blobway.Platform.UI.Text;

namespace Blobway.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowBehaviourTests(WindowFixture fixture)
{
    [Fact]
    public void The_pointer_is_fed_in_game_view_pixels_and_only_when_the_mouse_is_asked_to()
    {
        var window = fixture.Window;
        var scene = new TestScene();
        var engine = scene.Engine;

        // The poll passes the window's state on to the engine, so the screen size is read only
        // after it. The view fills the window exactly only at its normal size, which is why the
        // resizing tests restore it.
        window.PollInput(engine);
        Assert.Equal((ScreenSize.HeadlessWidth, ScreenSize.HeadlessHeight), (engine.Screen.Width, engine.Screen.Height));
        Assert.Equal(new Letterbox(0, 0, window.Width, window.Height), window.View);

        // Scripted input: the window leaves a fed press alone.
        engine.Pointer.Press(100f, 200f);
        window.PollInput(engine);
        Assert.True(engine.Pointer.IsDown);
        Assert.True(engine.Pointer.PressedThisFrame);
        Assert.Equal(new Vector2(100f, 200f), engine.Pointer.Position);

        // With the mouse in charge, its button (up on the virtual display) decides.
        try
        {
            window.UseMouse = true;
            // The fed press is still down when the mouse takes over, so finding the button up ends
            // it, and the pointer reports a release in this frame.
            window.PollInput(engine);
            Assert.False(engine.Pointer.IsDown);
            Assert.True(engine.Pointer.ReleasedThisFrame);
        }
        finally
        {
            window.UseMouse = false;
        }
    }

    /// <summary>
    /// The view keeps the shape of the 540 x 960 game view and is centred. At 540 x 600 the height
    /// limits it: 600 / 960 = 0.625, 540 * 0.625 = 337.5, taken as 338, leaving (540 - 338) / 2 =
    /// 101 at each side. At 400 x 960 the width limits it: 960 * 400 / 540 is about 711, and half
    /// of the remaining 249 rows gives y = 124.
    /// </summary>
    [Theory]
    [InlineData(1080, 960, 270, 0, 540, 960)]
    [InlineData(540, 600, 101, 0, 338, 600)]
    [InlineData(400, 960, 0, 124, 400, 711)]
    public void A_resized_window_letterboxes_the_game_view_and_maps_the_mouse_into_it(int width, int height, int x, int y, int viewWidth, int viewHeight)
    {
        var window = fixture.Window;
        var scene = new TestScene();
        var engine = scene.Engine;
        try
        {
            Resize(window, engine, width, height);
            Assert.Equal(new Letterbox(x, y, viewWidth, viewHeight), window.View);
            Assert.Equal((ScreenSize.HeadlessWidth, ScreenSize.HeadlessHeight), (engine.Screen.Width, engine.Screen.Height));

            // The view's centre and its right edge, in window pixels, read as the same game-view pixels in any window.
            window.UseMouse = true;
            MouseAt(window, engine, x + (viewWidth / 2), y + (viewHeight / 2), new Vector2(270f, 480f));
            MouseAt(window, engine, x + viewWidth, y + (viewHeight / 4), new Vector2(540f, 240f));
            // Shoot polls too, so the mouse gives up the pointer before the picture is taken.
            window.UseMouse = false;

            // The picture: the scene and its panel inside the view, the bars plain, nothing of the scene in them.
            var picture = scene.Shoot(fixture, $"letterbox-{width}x{height}");
            Assert.Equal((width, height), (picture.Width, picture.Height));
            // The canvas is laid out 1080 units wide, so this converts its units to window pixels.
            // For a view 540 wide, the panel's centre lies 170 * 0.5 = 85 pixels below the view's
            // top.
            var scale = viewWidth / 1080f;
            var panelY = y + (int)(170f * scale);
            Assert.True(TestScene.Near(picture[x + (viewWidth / 2), panelY], TestScene.PanelPurple), $"Panel centre shows {picture[x + (viewWidth / 2), panelY]}.");
            Assert.True(picture.Count(TestScene.IsRed, x0: x + (viewWidth / 2), x1: x + viewWidth) > 100, "The red cube shows right of the view's centre.");
            var bar = picture[0, 0];
            if (x > 0 || y > 0)
            {
                Assert.True(bar.R < 40 && bar.G < 40 && bar.B < 60, $"The bar is dark, not {bar}.");
                // Counts only the left or the top bar, since rounding can make the opposite one
                // larger: at 400 x 960 the top has 124 rows and the bottom 125. Each pixel must
                // equal the corner exactly, here 124 * 400 = 49600 of them, so anything of the
                // scene spilling into the bar fails.
                var barPixels = x > 0 ? x * height : y * width;
                Assert.Equal(barPixels, picture.Count(c => c.Equals(bar), x1: x > 0 ? x : width, y1: y > 0 ? y : height));
            }
        }
        finally
        {
            // Repeated here because a failed assertion above can skip the earlier reset.
            window.UseMouse = false;
            Resize(window, engine, ScreenSize.HeadlessWidth, ScreenSize.HeadlessHeight);
        }
    }

    [Fact]
    public void Fullscreen_covers_the_monitor_with_the_view_letterboxed_and_toggles_back()
    {
        var window = fixture.Window;
        var scene = new TestScene();
        Assert.False(window.IsFullscreen);
        try
        {
            window.ToggleFullscreen();
            // Waits on the width alone; the height is asserted once the change has arrived.
            WaitFor(window, scene.Engine, () => window.Width == Rl.GetMonitorWidth(0));
            Assert.True(window.IsFullscreen);
            Assert.Equal((Rl.GetMonitorWidth(0), Rl.GetMonitorHeight(0)), (window.Width, window.Height));
            Assert.Equal(Letterbox.Fit(window.Width, window.Height, ScreenSize.HeadlessWidth, ScreenSize.HeadlessHeight), window.View);
            Assert.True(window.View.X > 0, "A landscape monitor leaves bars at the sides.");
            var picture = scene.Shoot(fixture, "fullscreen");
            Assert.True(picture.Count(TestScene.IsRed, x0: window.View.X, x1: window.View.X + window.View.Width) > 500, "The scene shows inside the view.");
        }
        finally
        {
            // A failure above can leave the window in either mode, and an unconditional toggle
            // could then switch fullscreen on instead of off.
            if (window.IsFullscreen)
            {
                window.ToggleFullscreen();
            }

            WaitFor(window, scene.Engine, () => window.Width == ScreenSize.HeadlessWidth && window.Height == ScreenSize.HeadlessHeight);
        }

        Assert.False(window.IsFullscreen);
    }

    private static void Resize(RaylibWindow window, Engine engine, int width, int height)
    {
        Rl.SetWindowSize(width, height);
        // Returns only once the window reports the new size, so callers can assert on the view
        // straight away.
        WaitFor(window, engine, () => window.Width == width && window.Height == height);
    }

    // The X server answers size changes through events, a frame or a few later.
    private static void WaitFor(RaylibWindow window, Engine engine, Func<bool> done)
    {
        // Allows up to 100 polls with 10 ms pauses, about a second. The polling is what lets the
        // window take in the size events, so sleeping alone would not do.
        for (var i = 0; i < 100 && !done(); i++)
        {
            window.PollInput(engine);
            Thread.Sleep(10);
        }

        // Runs even when the condition held from the start, so the engine has seen at least one
        // poll at the final size before the caller looks at it.
        window.PollInput(engine);
        Assert.True(done(), $"The window did not change size in time ({window.Width} x {window.Height}).");
    }

    // The warped cursor comes back as an event; until it does, a poll may still report the old place.
    private static void MouseAt(RaylibWindow window, Engine engine, int x, int y, Vector2 expected)
    {
        // Sets the cursor again in each round, up to 50 times. The 1.5 pixel tolerance absorbs
        // integer division: with a view 711 high, a quarter is 177 pixels, which reads as about
        // 239 rather than 240.
        for (var i = 0; i < 50 && Vector2.Distance(expected, engine.Pointer.Position) >= 1.5f; i++)
        {
            Rl.SetMousePosition(x, y);
            Thread.Sleep(5);
            window.PollInput(engine);
        }

        Assert.True(Vector2.Distance(expected, engine.Pointer.Position) < 1.5f, $"The mouse at ({x}, {y}) should read as {expected}, not {engine.Pointer.Position}.");
    }

    [Fact]
    public void A_screenshot_saves_the_drawn_frame_as_png_and_nothing_else()
    {
        var window = fixture.Window;
        var scene = new TestScene();
        window.Draw(scene.Engine);
        // This poll comes after the draw on purpose: it ends the frame, so the export below must
        // refuse and name Draw in its message.
        window.PollInput(scene.Engine);

        var shown = Assert.Throws<InvalidOperationException>(() => window.ExportScreenshot(Path.Combine(fixture.ScreenshotFolder, "late.png")));
        Assert.Contains("Draw", shown.Message);

        window.Draw(scene.Engine);
        // Assert.Throws accepts only this exact exception type. There is no new draw before the
        // valid export below, so a refused file name must leave the drawn frame available.
        Assert.Throws<ArgumentException>(() => window.ExportScreenshot(Path.Combine(fixture.ScreenshotFolder, "frame.jpg")));

        // The new GUID gives a folder that does not exist yet, so the export has to create it.
        var folder = Path.Combine(fixture.ScreenshotFolder, "nested", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "frame.png");
        window.ExportScreenshot(path);
        var bytes = File.ReadAllBytes(path);
        // Checks the start of the PNG signature, so the content is proven to be PNG and not just
        // the extension.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        var picture = Picture.Load(path);
        Assert.Equal((ScreenSize.HeadlessWidth, ScreenSize.HeadlessHeight), (picture.Width, picture.Height));
        Assert.True(picture.Count(TestScene.IsRed) > 500, "It is the frame that was drawn.");
    }

    [Fact]
    public void Drawing_a_busy_scene_allocates_nothing_and_uploads_each_mesh_once()
    {
        var window = fixture.Window;
        var scene = new TestScene();
        var engine = scene.Engine;
        for (var i = 0; i < 60; i++)
        {
            // Integer division makes ten rows of six: crate 59 has column 5 and row 9, so x = 3
            // and z = 18.5. Even crates are triggers, so both kinds of collider are drawn.
            var crate = scene.AddBox("Crate " + i, new Vector3(-3f + (i % 6 * 1.2f), 0.3f, 5f + (i / 6 * 1.5f)), new Vector3(0.6f), Color.FromHex(0xFFB347));
            crate.AddComponent<BoxCollider>().IsTrigger = i % 2 == 0;
        }

        for (var i = 0; i < 10; i++)
        {
            var coin = scene.AddBox("Coin " + i, new Vector3(-2f + (i * 0.45f), 1.8f, 8f), new Vector3(0.35f), Color.FromHex(0xFFD700));
            // Swaps the box's cube for the sphere mesh, so ten coins should add one upload between
            // them.
            coin.GetComponent<MeshRenderer>()!.Mesh = MeshFactory.SphereMesh;
        }

        for (var i = 0; i < 20; i++)
        {
            // The camera stands at z = -7 and looks along +z, so boxes at z = -30 are behind it.
            scene.AddBox("Behind " + i, new Vector3(i - 10f, 0.5f, -30f), Vector3.One, Color.White);
        }

        var blob = engine.CreateObject("Blob");
        blob.Transform.Position = new Vector3(0f, 0.8f, 1f);
        var skinned = blob.AddComponent<SkinnedMeshRenderer>();
        skinned.Mesh = MeshFactory.SphereMesh;
        skinned.SharedMaterial = new Material("Jelly", Color.FromHex(0x35E0A0, 0.6f));
        var squash = new Vector3[MeshFactory.SphereMesh.Vertices.Length];
        for (var i = 0; i < squash.Length; i++)
        {
            // One entry per sphere vertex, scaled from its position: a vertex at (0, 0.5, 0) gives
            // (0, -0.15, 0).
            squash[i] = MeshFactory.SphereMesh.Vertices[i] * new Vector3(0.3f, -0.3f, 0.3f);
        }

        skinned.BlendShapes.Add(squash);
        blob.AddComponent<SphereCollider>();

        // From here on, one object of each further kind joins in, so sprites, world text,
        // particles, partly filled images and wrapped text are all part of the measured frames.
        var card = engine.CreateObject("Card");
        card.Transform.Position = new Vector3(-2f, 1.5f, 3f);
        card.AddComponent<SpriteRenderer>().Sprite = new Sprite("Card", Color.FromHex(0x1E90FF));
        var sign = engine.CreateObject("Sign");
        sign.Transform.Position = new Vector3(1f, 2.5f, 4f);
        sign.AddComponent<TextMesh>().Text = "x3\nBONUS";
        var effect = engine.CreateObject("Burst").AddComponent<ParticleEffect>();
        effect.Play();

        var bar = engine.CreateObject("Progress", scene.Canvas.Transform);
        bar.AddComponent<RectTransform>().SizeDelta = new Vector2(700f, 60f);
        var fill = bar.AddComponent<Image>();
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.4f;
        fill.CornerRoundness = 0.5f;
        var note = engine.CreateObject("Note", scene.Canvas.Transform);
        note.AddComponent<RectTransform>().SizeDelta = new Vector2(500f, 300f);
        note.AddComponent<Text>().Value = "A longer line that has to wrap inside its box";

        long windowBytes = 0;
        // Collider outlines are switched on so that drawing them is measured too.
        window.ShowColliders = true;
        try
        {
            // Warm-up frames: uploads and other first-time work may allocate here, and the total
            // is reset before measuring.
            for (var i = 0; i < 3; i++)
            {
                Frame(i);
            }

            var meshes = window.MeshesOnGpu;
            windowBytes = 0;
            // Thirty frames take the blend weight through 0 to 90 three times and the fill through
            // 0.3 to 0.7 six times, so changing geometry must neither allocate nor add meshes.
            for (var i = 3; i < 33; i++)
            {
                Frame(i);
            }

            Assert.Equal(0, windowBytes);

            // The cube, the sphere, the blob's own bent sphere and the sprite's quad, however many draw them.
            Assert.Equal(4, meshes);
            Assert.Equal(meshes, window.MeshesOnGpu);

            // Nothing behind the camera is sent to the GPU.
            var drawn = window.DrawnLastFrame;
            // If the boxes behind the camera had been drawn, switching them off would lower the
            // count.
            for (var i = 0; i < 20; i++)
            {
                engine.FindByName("Behind " + i)!.SetActive(false);
            }

            Frame(0);
            Assert.Equal(drawn, window.DrawnLastFrame);
        }
        finally
        {
            window.ShowColliders = false;
        }

        // Weights move and the engine steps outside the measured calls: only the window's work counts.
        void Frame(int i)
        {
            skinned.SetBlendShapeWeight(0, i % 10 * 10f);
            fill.FillAmount = 0.3f + (i % 5 * 0.1f);
            engine.Step(Time.FixedStep);
            // This counter only grows and covers the current thread alone, so a garbage collection
            // or another thread's allocations cannot distort the difference.
            var begin = GC.GetAllocatedBytesForCurrentThread();
            window.PollInput(engine);
            window.Draw(engine);
            windowBytes += GC.GetAllocatedBytesForCurrentThread() - begin;
        }
    }
}

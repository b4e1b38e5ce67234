using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Input;
using Blobway.Platform.Particles;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;
using Color = Blobway.Platform.Rendering.Color;
using Image = Blobway.Platform.UI.Image;
using Text = Blobway.Platform.UI.Text;

namespace Blobway.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowBehaviourTests(WindowFixture fixture)
{
    [Fact]
    public void Polling_writes_the_drawable_size_and_lets_the_mouse_own_the_pointer_only_when_asked()
    {
        var window = fixture.Window;
        var scene = new TestScene();
        var engine = scene.Engine;
        engine.Screen.Width = 1;
        engine.Screen.Height = 1;

        window.PollInput(engine);
        Assert.Equal((ScreenSize.HeadlessWidth, ScreenSize.HeadlessHeight), (engine.Screen.Width, engine.Screen.Height));
        Assert.Equal((window.Width, window.Height), (engine.Screen.Width, engine.Screen.Height));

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
            window.PollInput(engine);
            Assert.False(engine.Pointer.IsDown);
            Assert.True(engine.Pointer.ReleasedThisFrame);
        }
        finally
        {
            window.UseMouse = false;
        }
    }

    [Fact]
    public void A_screenshot_saves_the_drawn_frame_as_png_and_nothing_else()
    {
        var window = fixture.Window;
        var scene = new TestScene();
        window.Draw(scene.Engine);
        window.PollInput(scene.Engine);

        var shown = Assert.Throws<InvalidOperationException>(() => window.ExportScreenshot(Path.Combine(fixture.ScreenshotFolder, "late.png")));
        Assert.Contains("Draw", shown.Message);

        window.Draw(scene.Engine);
        Assert.Throws<ArgumentException>(() => window.ExportScreenshot(Path.Combine(fixture.ScreenshotFolder, "frame.jpg")));

        var folder = Path.Combine(fixture.ScreenshotFolder, "nested", Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "frame.png");
        window.ExportScreenshot(path);
        var bytes = File.ReadAllBytes(path);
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
            var crate = scene.AddBox("Crate " + i, new Vector3(-3f + (i % 6 * 1.2f), 0.3f, 5f + (i / 6 * 1.5f)), new Vector3(0.6f), Color.FromHex(0xFFB347));
            crate.AddComponent<BoxCollider>().IsTrigger = i % 2 == 0;
        }

        for (var i = 0; i < 10; i++)
        {
            var coin = scene.AddBox("Coin " + i, new Vector3(-2f + (i * 0.45f), 1.8f, 8f), new Vector3(0.35f), Color.FromHex(0xFFD700));
            coin.GetComponent<MeshRenderer>()!.Mesh = MeshFactory.SphereMesh;
        }

        for (var i = 0; i < 20; i++)
        {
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
            squash[i] = MeshFactory.SphereMesh.Vertices[i] * new Vector3(0.3f, -0.3f, 0.3f);
        }

        skinned.BlendShapes.Add(squash);
        blob.AddComponent<SphereCollider>();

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
        window.ShowColliders = true;
        try
        {
            for (var i = 0; i < 3; i++)
            {
                Frame(i);
            }

            var meshes = window.MeshesOnGpu;
            windowBytes = 0;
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
            var begin = GC.GetAllocatedBytesForCurrentThread();
            window.PollInput(engine);
            window.Draw(engine);
            windowBytes += GC.GetAllocatedBytesForCurrentThread() - begin;
        }
    }
}

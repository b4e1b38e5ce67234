/*
 * Builds the fixed scene that the window tests draw and turns it into a picture they can measure.
 * The constructor fills a new Engine and keeps the parts as properties, so a test can hide or
 * change them before calling Shoot. Shoot drives window and engine together and reads the saved
 * PNG back, and IsRed and Near judge its pixels. Tests rely on the colours and positions set here,
 * so changing one can fail their assertions.
 */
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;
using Color = Blobway.Platform.Rendering.Color;
using Image = Blobway.Platform.UI.Image;
using Text = Blobway.Platform.UI.Text;

namespace Blobway.Window.Tests;

/// <summary>
/// A small lit scene: a camera behind and above the origin looking along +z, a sun, a ground slab,
/// a red cube off to +x, and a canvas with a purple panel near the top and a yellow label below it.
/// </summary>
public sealed class TestScene
{
    public static readonly Color CubeRed = Color.FromHex(0xF03030);
    public static readonly Color PanelPurple = Color.FromHex(0x6A3DF0);
    public static readonly Color LabelYellow = Color.FromHex(0xFFD93B);

    public TestScene()
    {
        Engine = new Engine(7);
        var camera = Engine.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        Camera = camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 4f, -7f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 3f));

        var sun = Engine.CreateObject("Sun");
        Light = sun.AddComponent<Light>();
        Light.Intensity = 0.95f;
        Light.Ambient = new Color(0.55f, 0.58f, 0.65f);
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(-0.4f, -1f, 0.7f), Vector3.UnitY);

        // Centre -0.1 and height 0.2 put the top of the slab at y = 0, where the red cube, centred
        // at 0.5, rests.
        Ground = AddBox("Ground", new Vector3(0f, -0.1f, 10f), new Vector3(10f, 0.2f, 30f), Color.FromHex(0x9BDD7F));
        Cube = AddBox("Red Cube", new Vector3(2.5f, 0.5f, 2f), Vector3.One, CubeRed);

        var canvasObject = Engine.CreateObject("Canvas");
        Canvas = canvasObject.AddComponent<Canvas>();

        var panel = Engine.CreateObject("Panel", canvasObject.Transform);
        PanelRect = panel.AddComponent<RectTransform>();
        PanelRect.AnchorMin = new Vector2(0.5f, 1f);
        PanelRect.AnchorMax = new Vector2(0.5f, 1f);
        PanelRect.SizeDelta = new Vector2(640f, 180f);
        // The letterbox test samples the panel's centre 170 canvas units below the view's top, so
        // this offset and that test must change together.
        panel.Transform.LocalPosition = new Vector3(0f, -170f, 0f);
        Panel = panel.AddComponent<Image>();
        Panel.Color = PanelPurple;
        Panel.CornerRoundness = 0.25f;

        var label = Engine.CreateObject("Label", canvasObject.Transform);
        LabelRect = label.AddComponent<RectTransform>();
        LabelRect.AnchorMin = new Vector2(0.5f, 1f);
        LabelRect.AnchorMax = new Vector2(0.5f, 1f);
        LabelRect.SizeDelta = new Vector2(900f, 140f);
        // With heights of 140 and 180, the label covers 350 to 490 below the top and the panel 80
        // to 260, so they do not overlap.
        label.Transform.LocalPosition = new Vector3(0f, -420f, 0f);
        Label = label.AddComponent<Text>();
        Label.Value = "Level 12  $ 350";
        Label.FontSize = 96f;
        Label.Color = LabelYellow;
    }

    public Engine Engine { get; }

    public Camera Camera { get; }

    public Light Light { get; }

    public GameObject Ground { get; }

    public GameObject Cube { get; }

    public Canvas Canvas { get; }

    public RectTransform PanelRect { get; }

    public Image Panel { get; }

    public RectTransform LabelRect { get; }

    public Text Label { get; }

    /// <summary>
    /// The ratio rejects browns that pass the fixed limits: (120, 70, 40) fails because 120 is not
    /// above 140.
    /// </summary>
    public static bool IsRed(Raylib_cs.Color c) => c.R > 110 && c.G < 90 && c.B < 90 && c.R > c.G * 2;

    /// <summary>
    /// Scales the expected channels from 0..1 to 0..255 and compares each one, ignoring alpha.
    /// </summary>
    public static bool Near(Raylib_cs.Color c, Color expected, int tolerance = 6) =>
        Math.Abs(c.R - (expected.R * 255f)) <= tolerance &&
        Math.Abs(c.G - (expected.G * 255f)) <= tolerance &&
        Math.Abs(c.B - (expected.B * 255f)) <= tolerance;

    public GameObject AddBox(string name, Vector3 position, Vector3 scale, Color color) =>
        Shapes.Create(Engine, name, MeshFactory.Cube, color, null, position, scale);

    /// <summary>Steps and draws a few frames, then saves the last one and loads it back.</summary>
    public Picture Shoot(WindowFixture fixture, string name, int frames = 3)
    {
        var window = fixture.Window;
        for (var i = 0; i < frames; i++)
        {
            // Each frame runs poll, step, draw in this order. The draw must come last, because
            // exporting after a later poll throws; frames must therefore be at least 1.
            window.PollInput(Engine);
            Engine.Step(Time.FixedStep);
            window.Draw(Engine);
        }

        var path = Path.Combine(fixture.ScreenshotFolder, name + ".png");
        window.ExportScreenshot(path);
        return Picture.Load(path);
    }
}

/*
 * Builds a fixed scene by hand and times drawing it through a hidden window, once with
 * multisampling off and once with it on. Setup creates the window first, then an engine filled
 * with track, crates, capsules, a translucent slime, a particle effect and UI panels, and both
 * benchmarks reuse those fields. No method here steps the engine, so the timings cover drawing and
 * presenting rather than game logic. One benchmark redraws the scene as it stands, the other
 * changes the slime's blend weight before each draw.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blobway.Platform.Core;
using Blobway.Platform.Particles;
using Blobway.Platform.Raylib;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Benchmarks.Rendering;

/// <summary>
/// One drawn and presented frame of a level-sized scene in a hidden window. Needs a display:
/// run under xvfb-run. On a machine without a GPU this measures Mesa's software rasteriser too.
/// </summary>
[MemoryDiagnoser]
public class WindowDrawBenchmarks
{
    /// <summary>
    /// Null until Setup has run; the benchmarks and Box dereference these fields without checking.
    /// </summary>
    private RaylibWindow? _window;
    private Engine? _engine;
    private SkinnedMeshRenderer? _slime;
    private int _frame;

    /// <summary>Multisampling is most of the cost on a software rasteriser and nearly free on a GPU.</summary>
    [Params(Multisampling.Off, Multisampling.On)]
    public Multisampling Multisampling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // No vertical sync and no target frame rate, so presenting does not wait for a frame slot
        // and pad the measured time.
        _window = new RaylibWindow(new WindowOptions { Hidden = true, VSync = false, TargetFps = 0, Multisampling = Multisampling }) { UseMouse = false };
        _engine = new Engine(3);
        var camera = _engine.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 6f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 6f));
        var sun = _engine.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(-0.4f, -1f, 0.7f), Vector3.UnitY);

        Box("Track", new Vector3(0f, -0.1f, 60f), new Vector3(8f, 0.2f, 140f), Color.FromHex(0xF4EFE6), MeshFactory.Cube);
        for (var i = 0; i < 120; i++)
        {
            // Integer division makes rows of six: crate 13 is column 1, row 2, at x -1.8 and z 16,
            // and the last row lies at z 118.
            Box("Crate " + i, new Vector3(-3f + (i % 6 * 1.2f), 0.4f, 4f + (i / 6 * 6f)), new Vector3(0.8f), Color.FromHex(0xFFB347), MeshFactory.Cube);
        }

        for (var i = 0; i < 40; i++)
        {
            Box("Stickman " + i, new Vector3(-2f + (i % 8 * 0.5f), 0.5f, 3f + (i / 8 * 0.8f)), new Vector3(0.25f, 0.25f, 0.25f), Color.FromHex(0x3A7BFF), MeshFactory.CapsuleMesh);
        }

        var blob = _engine.CreateObject("Slime");
        blob.Transform.Position = new Vector3(0f, 0.8f, 1f);
        _slime = blob.AddComponent<SkinnedMeshRenderer>();
        _slime.Mesh = MeshFactory.SphereMesh;
        _slime.SharedMaterial = new Material("Slime", Color.FromHex(0x35E0A0, 0.8f));
        // One entry per mesh vertex, which is the vertex scaled by (0.3, -0.3, 0.3): a y of 0.5
        // gives -0.15, while x and z point outwards.
        var squash = new Vector3[MeshFactory.SphereMesh.Vertices.Length];
        for (var i = 0; i < squash.Length; i++)
        {
            squash[i] = MeshFactory.SphereMesh.Vertices[i] * new Vector3(0.3f, -0.3f, 0.3f);
        }

        _slime.BlendShapes.Add(squash);
        var burst = _engine.CreateObject("Burst");
        burst.Transform.Position = new Vector3(0f, 1f, 3f);
        burst.AddComponent<ParticleEffect>().Play();

        var canvas = _engine.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 4; i++)
        {
            var panel = _engine.CreateObject("Panel " + i, canvas.Transform);
            panel.AddComponent<RectTransform>().SizeDelta = new Vector2(700f, 120f);
            panel.Transform.LocalPosition = new Vector3(0f, 700f - (i * 160f), 0f);
            var image = panel.AddComponent<Image>();
            image.Color = Color.FromHex(0x6A3DF0, 0.8f);
            image.CornerRoundness = 0.3f;
            var label = _engine.CreateObject("Label " + i, panel.Transform);
            label.AddComponent<RectTransform>().Stretch();
            label.AddComponent<Text>().Value = "Level 12   $ 1350";
        }

        // Draws a few frames untimed, so one-off work of the first draws stays out of the results.
        for (var i = 0; i < 5; i++)
        {
            DrawFrame();
        }
    }

    [Benchmark]
    public void DrawFrame()
    {
        _window!.Draw(_engine!);
        _window.Present();
    }

    [Benchmark]
    public void DrawFrameWhileTheSlimeBends()
    {
        // The remainder is taken before the multiplication, so the weight climbs 5, 10, up to 95,
        // then drops to 0 on each twentieth call. Two calls in a row never use the same weight.
        _slime!.SetBlendShapeWeight(0, ++_frame % 20 * 5f);
        _window!.Draw(_engine!);
        _window.Present();
    }

    [GlobalCleanup]
    public void Cleanup() => _window?.Dispose();

    /// <summary>
    /// Needs _engine to be set already; the null parent leaves the shape without one.
    /// </summary>
    private void Box(string name, Vector3 position, Vector3 scale, Color color, Mesh mesh) =>
        Shapes.Create(_engine!, name, mesh, color, null, position, scale);
}

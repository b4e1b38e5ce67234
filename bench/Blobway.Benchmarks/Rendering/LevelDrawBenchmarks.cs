using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Platform.Core;
using Blobway.Platform.Raylib;
using Blobway.Platform.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlCamera = Raylib_cs.Camera3D;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Blobway.Benchmarks.Rendering;

/// <summary>
/// One drawn and presented frame of the busiest shipped level halfway down its track, every collection
/// point of the slime carrying a stickman and shadows on, in a hidden 540 x 960 window (run under
/// xvfb-run; without a GPU this is Mesa's software rasteriser). The reference is a bare raylib probe in
/// the same window: as many spheres as the level frame drew, with raylib's own material and no game code.
/// Frames per second are one second over the mean.
/// </summary>
[MemoryDiagnoser]
public class LevelDrawBenchmarks
{
    public const string Level = "candy-road";

    private RaylibWindow _window = null!;
    private GameSession _session = null!;
    private RlMesh _probeMesh;
    private RlMaterial _probeMaterial;
    private Matrix4x4[] _probePlaces = [];
    private RlCamera _probeCamera;

    /// <summary>
    /// The game's own choice (Auto: no multisampling on a software rasteriser, where it costs about a third
    /// of the frame) and 4x forced on. The probe draws into the same window, so it gets the same setting.
    /// </summary>
    [Params(Multisampling.Auto, Multisampling.On)]
    public Multisampling Multisampling { get; set; }

    /// <summary>Off, every caster's shadow is made fully clear, so the renderer skips it: the shadows' own cost.</summary>
    [Params(true, false)]
    public bool Shadows { get; set; }

    /// <summary>The hidden window the level frame draws into.</summary>
    public RaylibWindow Window => _window;

    /// <summary>The level being drawn.</summary>
    public GameSession Session => _session;

    /// <summary>Meshes the level frame drew; the probe draws the same number.</summary>
    public int DrawnMeshes { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _window = new RaylibWindow(new WindowOptions { Hidden = true, VSync = false, TargetFps = 0, Multisampling = Multisampling }) { UseMouse = false };
        _session = new GameSession(new SessionOptions { Seed = 5, StartScene = Level });
        _session.Step(2);
        GameUI.Instance!.StartPanelClick();
        GameUI.Instance.FinishHolding();
        FillCrowd();
        while (GameUI.Instance.ProgressFill < 0.5f)
        {
            _session.Step();
        }

        if (!Shadows)
        {
            var shadows = _session.Engine.Registry<BlobShadow>();
            for (var i = 0; i < shadows.Count; i++)
            {
                shadows[i].Opacity = 0f;
            }
        }

        for (var i = 0; i < 5; i++)
        {
            DrawLevelFrame();
        }

        DrawnMeshes = _window.DrawnLastFrame;
        Console.WriteLine($"// level frame draws {DrawnMeshes} meshes ({_window.TrianglesLastFrame} triangles), {_session.Engine.Registry<BlobShadow>().Count} shadows, multisampled: {_window.Multisampled}");
        SetUpProbe(DrawnMeshes);
    }

    [Benchmark(Baseline = true)]
    public void BareRaylibProbe()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(new RlColor(143, 211, 244, 255));
        Rl.BeginMode3D(_probeCamera);
        for (var i = 0; i < _probePlaces.Length; i++)
        {
            Rl.DrawMesh(_probeMesh, _probeMaterial, _probePlaces[i]);
        }

        Rl.EndMode3D();
        Rl.EndDrawing();
    }

    [Benchmark]
    public void DrawLevelFrame()
    {
        _window.Draw(_session.Engine);
        _window.Present();
    }

    /// <summary>The same frame without the flushes between its opaque runs: what handing them off early gains.</summary>
    [Benchmark]
    public void DrawLevelFrameUnflushed()
    {
        var handOff = _window.HandsOffRuns;
        _window.HandsOffRuns = false;
        _window.Draw(_session.Engine);
        _window.Present();
        _window.HandsOffRuns = handOff;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Rl.UnloadMesh(_probeMesh);
        _session.Dispose();
        _window.Dispose();
    }

    // Every collection point takes a stickman from the track, nearest first, as the pickups would.
    private void FillCrowd()
    {
        var player = Player.Instance!;
        var waiting = new List<Stickman>();
        foreach (var go in _session.Engine.Scenes.Active.Objects)
        {
            if (go.CompareTag(Tags.Stickman) && go.GetComponent<Stickman>() is { } stickman)
            {
                waiting.Add(stickman);
            }
        }

        waiting.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        foreach (var stickman in waiting)
        {
            if (player._currentPointNum >= player._collectionPoints.Count)
            {
                break;
            }

            player.PickUpStickman(stickman.GameObject);
        }

        _session.Step(60);
    }

    // Spheres of the slime's tessellation in a block filling the view, from a camera like the game's.
    private void SetUpProbe(int count)
    {
        _probeMesh = Rl.GenMeshSphere(0.5f, 16, 24);
        _probeMaterial = Rl.LoadMaterialDefault();
        _probePlaces = new Matrix4x4[count];
        for (var i = 0; i < count; i++)
        {
            var at = new Vector3(-4f + (i % 9), 0.5f, 2f + (i / 9 * 1.5f));
            _probePlaces[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at));
        }

        _probeCamera = new RlCamera(new Vector3(0f, 7f, -6f), new Vector3(0f, 0f, 10f), Vector3.UnitY, 60f, CameraProjection.Perspective);
    }
}

using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;

namespace Blobway.Demos;

/// <summary>
/// A stretch of track with two walls of cells and a rack of capsule bodies over it: the walls burst and
/// the capsules drop under real physics, then the scene sets itself up again. Shows the physics layer
/// on its own, without any game rules.
/// </summary>
public static class PhysicsDemo
{
    public const string Name = "physics";
    public const string SceneName = "Physics Demo";
    public const int WallCount = 2;
    public const int CellsPerSide = 8;
    public const int CapsuleCount = 24;
    public const float CellSize = 0.5f;
    public const float TrackWidth = 8f;
    public const float TrackLength = 40f;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, Build);

    private static void Build(Engine engine)
    {
        // Room for every cell and capsule touching at once, so a burst allocates nothing.
        engine.Physics.Reserve((WallCount * CellsPerSide * CellsPerSide) + CapsuleCount);

        // The track's collider reaches 4 units down, not just its 1-unit slab: a cell squeezed under a
        // falling pile must be pushed back up, not out through the slab's underside.
        var track = Shapes.Create(engine, "Track", MeshFactory.Cube, Color.FromHex(0xB9C3D6), null, new Vector3(0f, -0.5f, TrackLength * 0.5f), new Vector3(TrackWidth, 1f, TrackLength))
            .AddComponent<BoxCollider>();
        track.Size = new Vector3(1f, 4f, 1f);
        track.Center = new Vector3(0f, -1.5f, 0f);
        Shapes.Create(engine, "Ground", MeshFactory.Cube, Color.FromHex(0x6FBF73), null, new Vector3(0f, -6f, TrackLength * 0.5f), new Vector3(200f, 1f, 200f))
            .AddComponent<BoxCollider>();

        var director = engine.CreateObject("Demo Director").AddComponent<WallBurstDirector>();
        for (var w = 0; w < WallCount; w++)
        {
            var wall = engine.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 0f, 12f + (w * 9f));
            for (var row = 0; row < CellsPerSide; row++)
            {
                for (var column = 0; column < CellsPerSide; column++)
                {
                    var shade = (row + column) % 2 == 0 ? 0xF25C54 : 0xF7B267;
                    var position = new Vector3((column - ((CellsPerSide - 1) * 0.5f)) * CellSize, (CellSize * 0.5f) + (row * CellSize), 0f);
                    var cell = Shapes.Create(engine, "Cell", MeshFactory.Cube, Color.FromHex((uint)shade), wall.Transform, position, new Vector3(CellSize * 0.96f));
                    cell.AddComponent<BoxCollider>();
                    var body = cell.AddComponent<Rigidbody>();
                    body.IsKinematic = true;
                    body.UseGravity = false;
                    director.AddCell(body);
                }
            }
        }

        for (var i = 0; i < CapsuleCount; i++)
        {
            var capsule = Shapes.Create(engine, "Capsule", MeshFactory.CapsuleMesh, Color.FromHex(0x5B8CFF), null, Vector3.Zero, new Vector3(0.5f, 0.8f, 0.5f));
            capsule.AddComponent<CapsuleCollider>();
            var body = capsule.AddComponent<Rigidbody>();
            body.Mass = 0.6f;
            director.AddCapsule(body);
        }

        var camera = engine.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>().FieldOfView = 55f;
        camera.Transform.Position = new Vector3(9f, 9f, 2f);
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 16f));

        var sun = engine.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Ambient = new Color(0.42f, 0.45f, 0.55f);
    }
}

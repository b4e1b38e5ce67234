using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>
/// A drawbridge over a strip of water: the span is hinged at the near bank about the bridge model's local
/// z axis, which lies across the track, and stands raised at its resting angle until paid. Stickmen land on
/// points on the span's deck, so they ride it down. In front stand the trigger and the gate.
/// </summary>
internal static class BridgePrefab
{
    public const float SpanLength = 5f;
    public const float TriggerLead = 16f;
    private static readonly Color Water = Color.FromHex(0x2E86DE);
    private static readonly Color Bank = Color.FromHex(0x1B4F8A);
    private static readonly Color Wood = Color.FromHex(0xC08A4B);
    private static readonly Color DarkWood = Color.FromHex(0x8A5A2B);

    // The span's deck and its trim of slats and rails, shared by every bridge as wide.
    private static readonly WidthCache<(Mesh Deck, Mesh Trim)> Span = new(width =>
    {
        var deck = new MeshBuilder().Add(MeshFactory.Cube, Parts.Place(new Vector3(-SpanLength * 0.5f, 0f, 0f), new Vector3(SpanLength, 0.2f, width - 0.4f)));
        var trim = new MeshBuilder();
        for (var x = 0.4f; x < SpanLength; x += 0.8f)
        {
            trim.Add(MeshFactory.Cube, Parts.Place(new Vector3(-x, 0.11f, 0f), new Vector3(0.08f, 0.03f, width - 0.5f)));
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var z = side * ((width * 0.5f) - 0.25f);
            trim.Add(MeshFactory.Cube, Parts.Place(new Vector3(-SpanLength * 0.5f, 0.55f, z), new Vector3(SpanLength, 0.12f, 0.12f)));
            for (var x = 0.3f; x < SpanLength; x += 1.1f)
            {
                trim.Add(MeshFactory.Cube, Parts.Place(new Vector3(-x, 0.3f, z), new Vector3(0.12f, 0.5f, 0.12f)));
            }
        }

        return (deck.Build("Bridge Deck", withBones: false), trim.Build("Bridge Trim", withBones: false));
    });

    // Landed riders look back down the track, toward the camera.
    private static readonly Quaternion FacingBack = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);

    public static Prefab Create(LevelDefinition level, BridgePlacement placement) =>
        new("Bridge", (engine, parent) => Build(engine, parent, level.Track.Width, placement.Health, placement.Points, placement.RestAngle, placement.FinishAngle).GameObject);

    public static BridgeObstacle Build(Engine engine, Transform? parent, float width, int health, int points, float restAngle, float finishAngle)
    {
        var root = engine.CreateObject("Bridge", parent);
        root.Tag = Tags.Bridge;
        Parts.Trigger(root, new Vector3(0f, 1f, -TriggerLead), new Vector3(width, 2f, 2f));

        Parts.Part(engine, "Water", root.Transform, MeshFactory.Cube, new Vector3(0f, 0.015f, SpanLength * 0.5f), new Vector3(width, 0.03f, SpanLength - 0.2f), Parts.Glowing("Water", Water, 0.3f));
        foreach (var z in new[] { 0f, SpanLength })
        {
            Parts.Part(engine, "Bank", root.Transform, MeshFactory.Cube, new Vector3(0f, 0.02f, z), new Vector3(width, 0.04f, 0.25f), Bank);
        }

        // The hinge: yawed a quarter turn so its local z lies across the track and its local -x runs ahead.
        var hinge = engine.CreateObject("Span", root.Transform);
        hinge.Transform.LocalPosition = new Vector3(0f, 0.12f, 0f);
        hinge.Transform.LocalEulerAngles = new Vector3(0f, 90f, restAngle);

        var (deck, trim) = Span.For(width);
        Parts.Part(engine, "Deck", hinge.Transform, deck, Vector3.Zero, Vector3.One, Wood);
        Parts.Part(engine, "Trim", hinge.Transform, trim, Vector3.Zero, Vector3.One, DarkWood);

        var finish = engine.CreateObject("Finish Angle", root.Transform);
        finish.Transform.LocalEulerAngles = new Vector3(0f, 90f, finishAngle);

        var bridge = root.AddComponent<BridgeObstacle>();
        bridge.Health = health;
        bridge._bridgeModel = hinge.Transform;
        bridge._finishPoint = finish.Transform;
        bridge._stickmanPoints = PlacementPoints.Grid(engine, hinge.Transform, points, new Vector3(-SpanLength * 0.5f, 0.6f, 0f), new Vector3(-1f, 0f, 0f), SpanLength - 1f, new Vector3(0f, 0f, 1f), width - 1.6f, FacingBack);
        bridge._stopCollider = GateBuilder.Build(engine, root.Transform, new Vector3(0f, 0f, -0.7f), width);
        return bridge;
    }
}

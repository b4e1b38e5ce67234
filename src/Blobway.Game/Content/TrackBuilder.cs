using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Content;

/// <summary>The road with its stripes, its curbs and the ground below.</summary>
internal static class TrackBuilder
{
    public const float Thickness = 1f;
    private const float CurbWidth = 0.45f;
    private const float CurbHeight = 0.35f;

    public static void Build(Engine engine, LevelDefinition level)
    {
        var track = level.Track;
        var road = engine.CreateObject("Track");
        // The road, curbs and ground are solid, so whatever falls (pieces, riders, cells) lands on them.
        Box(engine, "Road", road.Transform, new Vector3(0f, -Thickness * 0.5f, track.Length * 0.5f), new Vector3(track.Width, Thickness, track.Length + 6f), ColourText.Parse(track.Color))
            .AddComponent<BoxCollider>();

        // Alternating stripes make forward motion readable at a glance.
        var stripe = ColourText.Parse(track.Color);
        var stripeColour = new Color(stripe.R * 0.93f, stripe.G * 0.93f, stripe.B * 0.93f);
        for (var z = 4f; z < track.Length; z += 8f)
        {
            Box(engine, "Stripe", road.Transform, new Vector3(0f, 0.005f, z), new Vector3(track.Width * 0.98f, 0.01f, 4f), stripeColour);
        }

        var side = ColourText.Parse(track.SideColor);
        foreach (var sign in new[] { -1f, 1f })
        {
            var x = sign * ((track.Width * 0.5f) + (CurbWidth * 0.5f));
            Box(engine, "Curb", road.Transform, new Vector3(x, (CurbHeight * 0.5f) - 0.2f, track.Length * 0.5f), new Vector3(CurbWidth, CurbHeight + 0.4f, track.Length + 6f), side)
                .AddComponent<BoxCollider>();
        }

        Box(engine, "Ground", road.Transform, new Vector3(0f, -6f, track.Length * 0.5f), new Vector3(400f, 1f, track.Length + 400f), ColourText.Parse(level.Ground))
            .AddComponent<BoxCollider>();
    }

    private static GameObject Box(Engine engine, string name, Transform parent, Vector3 localPosition, Vector3 size, Color color) =>
        Shapes.Create(engine, name, MeshFactory.Cube, color, parent, localPosition, size);
}

using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Content;

/// <summary>The road, its curbs, the ground below and the finish line.</summary>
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

        BuildFinish(engine, level);
    }

    private static void BuildFinish(Engine engine, LevelDefinition level)
    {
        var width = level.Track.Width;
        var finish = engine.CreateObject("Finish");
        finish.Tag = Tags.Finish;
        finish.Transform.Position = new Vector3(level.FinishLine.Offset, 0f, level.FinishLine.Distance);

        const int columns = 10;
        var tile = width / columns;
        for (var row = 0; row < 2; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                var dark = (row + col) % 2 == 0;
                var x = (-width * 0.5f) + ((col + 0.5f) * tile);
                Box(engine, "Checker", finish.Transform, new Vector3(x, 0.01f, (row - 0.5f) * tile), new Vector3(tile, 0.02f, tile), dark ? Color.FromHex(0x222831) : Color.White);
            }
        }

        // An arch over the line, so the goal reads from afar.
        foreach (var sign in new[] { -1f, 1f })
        {
            Box(engine, "Arch Post", finish.Transform, new Vector3(sign * ((width * 0.5f) + 0.4f), 2.2f, 0f), new Vector3(0.5f, 4.4f, 0.5f), Color.FromHex(0xFF5D73));
        }

        Box(engine, "Arch Beam", finish.Transform, new Vector3(0f, 4.4f, 0f), new Vector3(width + 1.3f, 0.7f, 0.6f), Color.FromHex(0xFF5D73));
    }

    public static GameObject Box(Engine engine, string name, Transform parent, Vector3 localPosition, Vector3 size, Color color)
    {
        var go = engine.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Cube;
        renderer.SharedMaterial = new Material(name, color);
        return go;
    }
}

using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>
/// The crowd markers: a flat "+1" or "-1" sign with a dark drop shadow, reading from its −z side (the side
/// the slime turns toward the camera).
/// </summary>
internal static class MarkerBuilder
{
    public const float CharacterSize = 0.75f;

    public static readonly Color PlusColour = Color.FromHex(0x3DFF7A);
    public static readonly Color MinusColour = Color.FromHex(0xFF4B4B);

    public static Prefab Plus { get; } = Marker("Plus Marker", "+1", PlusColour);

    public static Prefab Minus { get; } = Marker("Minus Marker", "-1", MinusColour);

    private static Prefab Marker(string name, string text, Color colour) => new(name, (engine, parent) =>
    {
        var root = engine.CreateObject(name, parent);

        // The shadow is drawn first and sits a little behind and below, so the face covers it.
        Label(engine, root.Transform, "Shadow", text, new Color(0.1f, 0.1f, 0.16f, 0.7f), new Vector3(0.04f, -0.05f, 0.01f));
        Label(engine, root.Transform, "Face", text, colour, Vector3.Zero);
        return root;
    });

    private static void Label(Engine engine, Transform parent, string name, string text, Color colour, Vector3 offset)
    {
        var go = engine.CreateObject(name, parent);
        go.Transform.LocalPosition = offset;
        var label = go.AddComponent<TextMesh>();
        label.Text = text;
        label.Color = colour;
        label.CharacterSize = CharacterSize;
        label.FacesCamera = false;
    }
}

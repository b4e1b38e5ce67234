using System.Globalization;
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Content;

/// <summary>
/// A floating bar: a dark frame, a red filler that shrinks toward its left end, the health number above it
/// and the damage number beside it. It turns to the camera through its own facing component.
/// </summary>
internal static class HealthbarBuilder
{
    private const float Length = 1f;
    private const float Thickness = 0.16f;

    public static EnemyHealthbar Build(Engine engine, Transform parent, Vector3 localPosition, float scale, int health)
    {
        var bar = engine.CreateObject("Healthbar", parent);
        bar.Transform.LocalPosition = localPosition;
        bar.Transform.LocalScale = new Vector3(scale);
        bar.AddComponent<FaceCamera>();

        Parts.Part(engine, "Frame", bar.Transform, MeshFactory.Cube, Vector3.Zero, new Vector3(Length + 0.06f, Thickness + 0.06f, 0.03f), Color.FromHex(0x1D1E2C));

        // The filler's origin is the bar's left end, so scaling its x empties it toward the left.
        var filler = engine.CreateObject("Filler", bar.Transform);
        filler.Transform.LocalPosition = new Vector3(-Length * 0.5f, 0f, -0.02f);
        Parts.Part(engine, "Fill", filler.Transform, MeshFactory.Cube, new Vector3(Length * 0.5f, 0f, 0f), new Vector3(Length, Thickness, 0.03f), Parts.Glowing("Health", Color.FromHex(0xFF4D5E), 0.35f));

        var healthText = Label(engine, "Health Text", bar.Transform, new Vector3(0f, 0.36f, 0f), 0.42f, Color.White);
        healthText.Text = health.ToString(CultureInfo.InvariantCulture);
        var damageText = Label(engine, "Damage Text", bar.Transform, new Vector3(0.78f, 0.36f, 0f), 0.38f, Color.FromHex(0xFFD23F));

        var healthbar = bar.AddComponent<EnemyHealthbar>();
        healthbar._healthBarFiller = filler.Transform;
        healthbar._healthText = healthText;
        healthbar._damageText = damageText;
        return healthbar;
    }

    private static TextMesh Label(Engine engine, string name, Transform parent, Vector3 localPosition, float size, Color color)
    {
        var go = engine.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var text = go.AddComponent<TextMesh>();
        text.CharacterSize = size;
        text.Color = color;
        return text;
    }
}

using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Content;

/// <summary>The small pieces every obstacle is made of: a shape placed in its parent, a trigger box, a merged-mesh placement, a glowing colour.</summary>
internal static class Parts
{
    private static readonly Lazy<Mesh> Small = new(() => MeshFactory.Sphere(0.5f, 8, 12, "Small Sphere"));
    private static readonly Lazy<Mesh> Stud = new(() => MeshFactory.Capsule(0.5f, 2f, 2, 8, "Small Capsule"));

    /// <summary>A sphere of diameter 1 with few facets, for parts a few dozen pixels across (eyes, hubs).</summary>
    public static Mesh SmallSphere => Small.Value;

    /// <summary>A capsule of radius 0.5 and height 2 with few facets, for spikes and studs by the dozen.</summary>
    public static Mesh SmallCapsule => Stud.Value;

    /// <summary>A shape drawn with a material that several parts share (a stack's palette, a gate's red).</summary>
    public static GameObject Part(Engine engine, string name, Transform parent, Mesh mesh, Vector3 localPosition, Vector3 scale, Material material)
    {
        var go = engine.CreateObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = scale;
        Shapes.Paint(go, mesh, material);
        return go;
    }

    public static GameObject Part(Engine engine, string name, Transform parent, Mesh mesh, Vector3 localPosition, Vector3 scale, Color color) =>
        Shapes.Create(engine, name, mesh, color, parent, localPosition, scale);

    /// <summary>A trigger box on <paramref name="go"/>, in its local units.</summary>
    public static BoxCollider Trigger(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        return box;
    }

    /// <summary>A placement for <see cref="MeshBuilder"/>: scaled, then turned, then moved.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 scale, Quaternion rotation) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position, Vector3 scale) => Place(position, scale, Quaternion.Identity);

    /// <summary>A lit colour with a faint glow of its own, so shaded sides keep their hue.</summary>
    public static Material Glowing(string name, Color color, float glow)
    {
        var material = new Material(name, color);
        material.SetColor(Material.EmissionColorProperty, new Color(color.R * glow, color.G * glow, color.B * glow));
        return material;
    }
}

using System.Numerics;

namespace Blobway.Platform.Physics;

/// <summary>World sizes of the collider shapes; the solver rejects zero sizes, so scaled-away shapes keep a sliver.</summary>
internal static class ShapeSizes
{
    public const float Minimum = 1e-3f;

    public static Vector3 Box(Vector3 size, Vector3 absScale) => Vector3.Max(Vector3.Abs(size) * absScale, new Vector3(Minimum));

    public static float Sphere(float radius, Vector3 absScale) =>
        MathF.Max(MathF.Abs(radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)), Minimum);

    public static float CapsuleRadius(float radius, Vector3 absScale) => MathF.Max(MathF.Abs(radius) * MathF.Max(absScale.X, absScale.Z), Minimum);

    /// <summary>Length of the straight part between the caps.</summary>
    public static float CapsuleLength(float height, float worldRadius, Vector3 absScale) =>
        MathF.Max((MathF.Abs(height) * absScale.Y) - (2f * worldRadius), 0f);
}

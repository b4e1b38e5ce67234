using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Tween;

/// <summary>The interpolation formulas every tween shares, in single precision.</summary>
public static class TweenMath
{
    /// <summary>Two points closer than 1e-5 (compared squared) count as the same point.</summary>
    public const float SameSquaredDistance = 9.99999944e-11f;

    public static float Clamp01(float t)
    {
        if (t < 0f)
        {
            return 0f;
        }

        return t > 1f ? 1f : t;
    }

    // The end tests of the fades and value tweens compare with the end value itself, so t >= 1 must land on b exactly.
    public static float Lerp(float a, float b, float t)
    {
        t = Clamp01(t);
        return t >= 1f ? b : a + ((b - a) * t);
    }

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t)
    {
        t = Clamp01(t);
        return t >= 1f ? b : a + ((b - a) * t);
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t)
    {
        t = Clamp01(t);
        return t >= 1f ? b : a + ((b - a) * t);
    }

    public static Color Lerp(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Smoothstep applied twice: slow out of the start, slow into the end.</summary>
    public static float SmoothEase(float p) => Smoothstep(Smoothstep(p));

    /// <summary>Per axis, turns from <paramref name="a"/> toward <paramref name="b"/> along the shorter arc.</summary>
    public static float LerpAngle(float a, float b, float t) => a + (ShortArc(a, b) * Clamp01(t));

    public static Vector3 LerpAngle(Vector3 a, Vector3 b, float t) =>
        new(LerpAngle(a.X, b.X, t), LerpAngle(a.Y, b.Y, t), LerpAngle(a.Z, b.Z, t));

    /// <summary>The signed turn from <paramref name="a"/> to <paramref name="b"/> along the shorter arc, in (-180, 180].</summary>
    public static float ShortArc(float a, float b)
    {
        var d = (b - a) - (360f * MathF.Floor((b - a) / 360f));
        d = d < 0f ? 0f : d > 360f ? 360f : d;
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Per axis, the turn <see cref="LerpAngle(Vector3, Vector3, float)"/> makes over its whole course.</summary>
    public static Vector3 ShortArc(Vector3 a, Vector3 b) => new(ShortArc(a.X, b.X), ShortArc(a.Y, b.Y), ShortArc(a.Z, b.Z));

    /// <summary>The Euclidean distance between two colours over all four channels.</summary>
    public static float Distance(Color a, Color b) =>
        new Vector4(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A).Length();

    public static bool Differ(Vector3 u, Vector3 v) => (u - v).LengthSquared() >= SameSquaredDistance;

    public static bool Exists(Transform? transform) => transform is not null && !transform.IsDestroyed;

    public static bool Exists(GameObject? gameObject) => GameObject.Exists(gameObject);

    public static bool Exists(Component? component) => Component.Exists(component);

    private static float Smoothstep(float x)
    {
        x = Clamp01(x);
        return x * x * (3f - (2f * x));
    }
}

using System.Numerics;

namespace Blobway.Platform.Mathematics;

/// <summary>
/// Euler angles in degrees, applied z first, then x, then y (yaw last), so y is the yaw about the
/// world vertical. Read back per axis in [0, 360).
/// </summary>
public static class EulerAngles
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>The rotation for angles in degrees, applied z, then x, then y.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    /// <summary>Angles in degrees for a rotation, each in [0, 360).</summary>
    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        var m00 = 1f - (2f * ((y * y) + (z * z)));
        var m01 = 2f * ((x * y) - (w * z));
        var m02 = 2f * ((x * z) + (w * y));
        var m10 = 2f * ((x * y) + (w * z));
        var m11 = 1f - (2f * ((x * x) + (z * z)));
        var m12 = 2f * ((y * z) - (w * x));
        var m22 = 1f - (2f * ((x * x) + (y * y)));

        float ex, ey, ez;
        if (m12 < -0.99999f)
        {
            ex = 90f;
            ey = MathF.Atan2(m01, m00) * RadToDeg;
            ez = 0f;
        }
        else if (m12 > 0.99999f)
        {
            ex = -90f;
            ey = MathF.Atan2(-m01, m00) * RadToDeg;
            ez = 0f;
        }
        else
        {
            ex = MathF.Asin(-m12) * RadToDeg;
            ey = MathF.Atan2(m02, m22) * RadToDeg;
            ez = MathF.Atan2(m10, m11) * RadToDeg;
        }

        return new Vector3(Wrap360(ex), Wrap360(ey), Wrap360(ez));
    }

    /// <summary>An angle in [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }

        // A tiny negative remainder rounds up to 360 in single precision.
        return r >= 360f ? 0f : r;
    }
}

using System.Runtime.CompilerServices;

namespace Blobway.Game.Tween;

/// <summary>
/// The sine and cosine of half an angle given in degrees, as a quaternion from Euler angles needs them,
/// worked out inline: a rotation tween takes one or more of these every step, and the library call costs
/// more than the rest of the step.
/// </summary>
/// <remarks>
/// The half angle is brought into [-45°, 45°] by whole quarter turns while still in degrees, where the
/// subtraction is exact for any angle below 2^23 degrees; only the remainder is turned into radians. The
/// polynomials are the classic single-precision minimax fits on [-π/4, π/4]. Sine and cosine stay within
/// 2e-7 of the true values over that whole range (the tests sweep it), which is finer than converting a
/// large angle to radians in single precision before the library call.
/// </remarks>
internal static class HalfAngle
{
    private const float QuarterTurn = 90f;
    private const float PerQuarterTurn = 1f / 90f;
    private const float DegreesToRadians = MathF.PI / 180f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (float Sin, float Cos) SinCos(float degrees)
    {
        var half = degrees * 0.5f;
        var turns = MathF.Round(half * PerQuarterTurn);
        var x = (half - (turns * QuarterTurn)) * DegreesToRadians;
        var x2 = x * x;

        var sin = x + (x * x2 * (-1.6666654611e-1f + (x2 * (8.3321608736e-3f + (x2 * -1.9515295891e-4f)))));
        var cos = 1f - (0.5f * x2) + (x2 * x2 * (4.166664568298827e-2f + (x2 * (-1.388731625493765e-3f + (x2 * 2.443315711809948e-5f)))));

        // Each quarter turn maps (sin, cos) to (cos, -sin).
        var quadrant = (int)turns & 3;
        if ((quadrant & 1) != 0)
        {
            (sin, cos) = (cos, -sin);
        }

        return (quadrant & 2) != 0 ? (-sin, -cos) : (sin, cos);
    }
}

/*
 * Compares HalfAngle.SinCos, which takes whole degrees of a turn and returns sine and cosine of
 * half that angle, with double-precision Math over two sweeps, and checks exact results at
 * multiples of 180 degrees.
 */
using Blobway.Game.Tween;

namespace Blobway.Game.Tests.Tween;

public sealed class HalfAngleTests
{
    [Theory]
    [InlineData(-1440f, 1440f, 0.01f)]
    [InlineData(-100_000f, 100_000f, 0.37f)]
    public void Sine_and_cosine_of_the_half_angle_stay_within_two_ten_millionths_over_a_sweep(float from, float to, float step)
    {
        var worst = 0.0;
        var worstAt = 0f;
        for (var i = 0; ; i++)
        {
            // Worked out from the index, so that rounding does not pile up over the sweep.
            var degrees = from + (i * step);
            if (degrees > to)
            {
                break;
            }

            var (sin, cos) = HalfAngle.SinCos(degrees);
            // Degrees to half the angle in radians: 180 becomes pi / 2.
            var half = degrees * Math.PI / 360.0;
            var error = Math.Max(Math.Abs(sin - Math.Sin(half)), Math.Abs(cos - Math.Cos(half)));
            if (error > worst)
            {
                worst = error;
                worstAt = degrees;
            }
        }

        Assert.True(worst < 2e-7, $"off by {worst:E2} at {worstAt} degrees");
    }

    /// <summary>
    /// No tolerance here: 540 degrees halves to 270, whose sine must be exactly -1 and cosine
    /// exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(180f, 1f, 0f)]
    [InlineData(-180f, -1f, 0f)]
    [InlineData(360f, 0f, -1f)]
    [InlineData(540f, -1f, 0f)]
    [InlineData(720f, 0f, 1f)]
    public void Whole_quarter_turns_of_the_half_angle_land_exactly(float degrees, float sin, float cos)
    {
        Assert.Equal((sin, cos), HalfAngle.SinCos(degrees));
    }
}

using System.Globalization;

namespace Blobway.Game.Tween;

/// <summary>
/// Fixed-point number text ("F0", "F1", ...) whose last shown digit rounds a tie away from zero.
/// The runtime's own fixed-point formatting rounds exact binary ties to even (2.5 gives "2").
/// </summary>
public static class FixedPoint
{
    public static string Format(float value, int decimals)
    {
        // A float widened to double and scaled by a small power of ten stays exact, so a tie is seen as one.
        var scale = Math.Pow(10d, decimals);
        var rounded = Math.Round(value * scale, MidpointRounding.AwayFromZero) / scale;

        // Adding +0 turns a negative zero ("-0") into a plain zero.
        rounded += 0d;
        return rounded.ToString(FormatString(decimals), CultureInfo.CurrentCulture);
    }

    private static string FormatString(int decimals) => decimals switch
    {
        0 => "F0",
        1 => "F1",
        2 => "F2",
        _ => "F" + decimals.ToString(CultureInfo.InvariantCulture),
    };
}

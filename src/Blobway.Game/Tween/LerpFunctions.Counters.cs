using System.Collections;
using System.Globalization;
using Blobway.Platform.Core;
using Blobway.Platform.UI;

namespace Blobway.Game.Tween;

public static partial class LerpFunctions
{
    /// <summary>Counts <paramref name="time"/> seconds down in the label as minutes:seconds (hours dropped).</summary>
    public static IEnumerator TimeToText(Text s, float time)
    {
        var remaining = time;
        var shownKey = -1L;
        var shown = string.Empty;
        while (remaining > 0f)
        {
            var span = ToWholeMilliseconds(remaining);

            // The text changes once a second; keep the string while it is the same.
            var key = (span.Minutes * 60L) + span.Seconds;
            if (key != shownKey)
            {
                shownKey = key;
                shown = string.Create(CultureInfo.CurrentCulture, $"{span.Minutes:00}:{span.Seconds:00}");
            }

            s.Value = shown;
            remaining -= Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>Counts <paramref name="time"/> seconds down in the label with one decimal.</summary>
    public static IEnumerator ReloadingTimer(Text s, float time)
    {
        var remaining = time;
        while (remaining > 0f)
        {
            s.Value = remaining.ToString("0.0", CultureInfo.CurrentCulture);
            remaining -= Time.DeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// Counts the label of <paramref name="t"/> from <paramref name="from"/> toward <paramref name="to"/>: each
    /// frame 1/<paramref name="del"/> of the remaining difference plus one, landing on <paramref name="to"/>
    /// once within 2. Needs a <paramref name="del"/> of at least 1.
    /// </summary>
    public static IEnumerator ChangeNumberSmooth(GameObject t, float from, float to, int del)
    {
        var label = t.GetComponent<Text>();
        var value = from;
        while (to - value < 0f || to - value > 0f)
        {
            var step = MathF.Abs(to - value) / del;
            value = value > to ? value - step - 1f : value + step + 1f;
            if (MathF.Abs(to - value) < 2f)
            {
                value = to;
            }

            if (label is not null)
            {
                label.Value = ((int)value).ToString(CultureInfo.CurrentCulture);
            }

            yield return null;
        }
    }

    /// <summary>
    /// Compact text for large numbers: 1500 gives "1.5K", 1234567 "1.2M", then B, T and Q; anything of 1000
    /// or less is shown whole.
    /// </summary>
    public static string NumberToExponent(float i)
    {
        if (!(i > 1000f))
        {
            return FixedPoint.Format(i, 0);
        }

        var exponent = MathF.Floor(MathF.Log10(MathF.Abs(i)));
        var mantissa = i / MathF.Pow(10f, exponent - (exponent % 3f));
        var text = FixedPoint.Format(mantissa, 1);
        return (int)((exponent - 3f) / 3f) switch
        {
            0 => text + "K",
            1 => text + "M",
            2 => text + "B",
            3 => text + "T",
            4 => text + "Q",
            _ => text,
        };
    }

    // Rounds to the nearest millisecond (halves up) the way a time span built from seconds used to.
    private static TimeSpan ToWholeMilliseconds(float seconds) =>
        TimeSpan.FromMilliseconds((long)((seconds * 1000d) + 0.5d));
}

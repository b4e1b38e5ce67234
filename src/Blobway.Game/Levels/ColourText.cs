/*
 * Turns colour text into a Color through TryParse, which Parse wraps to throw FormatException on
 * null or malformed text.
 */
using System.Globalization;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Levels;

/// <summary>Colours in level files: "#RRGGBB".</summary>
public static class ColourText
{
    public static bool TryParse(string? text, out Color color)
    {
        color = Color.White;
        // AllowHexSpecifier takes no sign, spaces or 0x prefix, and six characters keep rgb within
        // 0xFFFFFF: "#8FD3F4" gives 0x8FD3F4.
        if (text is null || text.Length != 7 || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            return false;
        }

        color = Color.FromHex(rgb);
        return true;
    }

    public static Color Parse(string text) => TryParse(text, out var c) ? c : throw new FormatException($"\"{text}\" is not a colour of the form #RRGGBB");
}

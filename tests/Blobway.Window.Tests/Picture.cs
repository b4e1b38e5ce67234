/*
 * Loads a saved screenshot into managed memory and answers questions about its pixels. Load copies
 * the pixels out of the native image and frees it; Count and Centroid both go through Each, which
 * clamps the region and calls back for every match.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Blobway.Window.Tests;

/// <summary>The pixels of a saved screenshot, for asserting what a person would see.</summary>
public sealed unsafe class Picture
{
    /// <summary>
    /// Stored row by row from the top left, so at width 10 the pixel (3, 2) is at index 23.
    /// </summary>
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}");
        var image = Rl.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"Screenshot {path} did not load.");
            var colors = Rl.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            // The copy must come before the unload, because the span points into native memory.
            new ReadOnlySpan<Color>(colors, pixels.Length).CopyTo(pixels);
            Rl.UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            // Runs also when an assertion above throws, so a failed load does not keep the image.
            Rl.UnloadImage(image);
        }
    }

    public Color this[int x, int y] => _pixels[(y * Width) + x];

    /// <summary>Pixels matching <paramref name="match"/> inside [x0, x1) × [y0, y1).</summary>
    public int Count(Func<Color, bool> match, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        var count = 0;
        Each(match, x0, y0, x1, y1, (_, _) => count++);
        return count;
    }

    /// <summary>Mean position of the matching pixels, or null when there are none.</summary>
    public Vector2? Centroid(Func<Color, bool> match)
    {
        var sum = Vector2.Zero;
        var count = 0;
        Each(match, 0, 0, int.MaxValue, int.MaxValue, (x, y) =>
        {
            sum += new Vector2(x, y);
            count++;
        });
        // Null keeps callers from dividing by zero and from taking "nothing found" for the corner
        // (0, 0).
        return count == 0 ? null : sum / count;
    }

    /// <summary>
    /// Clamping lets int.MaxValue stand for the picture's edge; a region that is empty after
    /// clamping gives no calls.
    /// </summary>
    private void Each(Func<Color, bool> match, int x0, int y0, int x1, int y1, Action<int, int> hit)
    {
        x1 = Math.Min(x1, Width);
        y1 = Math.Min(y1, Height);
        for (var y = Math.Max(y0, 0); y < y1; y++)
        {
            for (var x = Math.Max(x0, 0); x < x1; x++)
            {
                if (match(this[x, y]))
                {
                    hit(x, y);
                }
            }
        }
    }
}

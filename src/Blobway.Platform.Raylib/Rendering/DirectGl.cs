using System.Runtime.InteropServices;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>
/// The two GL calls raylib does not expose in the form a software rasteriser wants, taken straight from
/// the system's GL library (Linux only, as is the display probe that tells a software driver apart).
/// </summary>
internal static partial class DirectGl
{
    private const string Gl = "libGL.so.1";
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;

    /// <summary>
    /// Hands the triangles binned so far to Mesa's rasteriser threads, which shade them while this thread
    /// goes on binning the rest of the frame; without it every pixel waits for the buffer swap.
    /// </summary>
    public static void Flush() => glFlush();

    /// <summary>
    /// Clears colour, depth and stencil together in the current clear colour. The window's depth buffer
    /// carries stencil bits; clearing depth alone makes llvmpipe keep them word by word, a masked loop
    /// over every pixel, where a clear of both is a plain fill.
    /// </summary>
    public static void ClearAll() => glClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);

    [LibraryImport(Gl)]
    private static partial void glFlush();

    [LibraryImport(Gl)]
    private static partial void glClear(uint mask);
}

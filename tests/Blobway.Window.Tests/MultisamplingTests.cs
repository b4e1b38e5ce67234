/*
 * Compares the renderer name reported by OpenGL with what DisplayProbe decided and with how the
 * shared window was opened.
 */
using System.Runtime.InteropServices;
using Blobway.Platform.Raylib;

namespace Blobway.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed partial class MultisamplingTests(WindowFixture fixture)
{
    private const int GlRenderer = 0x1F01;

    [Fact]
    public void The_window_leaves_out_multisampling_exactly_when_the_driver_names_a_software_rasteriser()
    {
        // The driver's own name for itself, from the open window's context.
        var renderer = Marshal.PtrToStringAnsi(glGetString(GlRenderer));
        // A null pointer becomes a null string, so this stops the test before Contains is called
        // on it.
        Assert.False(string.IsNullOrEmpty(renderer), "No OpenGL context is current on the test thread.");
        var software = renderer.Contains("llvmpipe", StringComparison.Ordinal) || renderer.Contains("softpipe", StringComparison.Ordinal) || renderer.Contains("swrast", StringComparison.Ordinal);

        Assert.Equal(software, DisplayProbe.SoftwareRenderer);
        Assert.Equal(!software, fixture.Window.Multisampled);
    }

    /// <summary>
    /// Reads from the context current on the calling thread, so the fixture's window must be open
    /// first.
    /// </summary>
    [LibraryImport("libGL.so.1")]
    private static partial nint glGetString(int name);
}

using System.Diagnostics;
using Blobway.Platform.Raylib;

namespace Blobway.Window.Tests;

/// <summary>Where no window can open, the game says why in one line before raylib's native code runs (which would crash).</summary>
public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData("DISPLAY", ":12345", "blobway: cannot reach the display :12345 named by DISPLAY (no X server answers there).")]
    [InlineData("DISPLAY", null, "blobway: no display to open the window on: DISPLAY is not set (play with --headless, or run under a virtual display such as xvfb-run).")]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "3.0", "blobway: the OpenGL driver does not offer OpenGL 3.3, which the game needs.")]
    public async Task Without_a_display_or_OpenGL_3_3_the_game_stops_with_one_line(string variable, string? value, string line)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run the tests under xvfb-run (see README).");
        var data = Path.Combine(Path.GetTempPath(), "blobway-display-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Blobway.dll"), "--data-dir", data, "--frames", "3" })
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("WAYLAND_DISPLAY");
        if (value is null)
        {
            start.Environment.Remove(variable);
        }
        else
        {
            start.Environment[variable] = value;
        }

        try
        {
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            await process.WaitForExitAsync(timeout.Token);
            Assert.Equal(1, process.ExitCode);
            Assert.Equal(line, (await error).TrimEnd('\n'));
            Assert.Equal(string.Empty, await output);
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    /// <summary>
    /// An X server with no client left resets itself and, for that moment, turns away whoever connects: a
    /// display shared with runs that come and go. A private server with no other client resets after every
    /// close, so each connection below comes as the last one has just left (without a second try, one in a few dozen failed).
    /// </summary>
    [Fact]
    public async Task A_display_that_resets_as_its_last_client_leaves_is_still_reached()
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "64x64x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(arg);
        }

        using var server = Process.Start(start)!;
        try
        {
            _ = server.StandardError.ReadToEndAsync();
            var number = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            var display = ":" + number;
            for (var i = 0; i < 60; i++)
            {
                var connection = DisplayProbe.Connect(display);
                Assert.True(connection != 0, $"connection {i} to {display} was turned away");
                DisplayProbe.Disconnect(connection);
            }
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
    }
}

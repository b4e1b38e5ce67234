/*
 * Runs the built game as a child process with a broken display or OpenGL setting, and checks its
 * exit code, its output and the files it leaves. RunGame prepares the environment and collects
 * both streams for the first two tests. The last test starts no game: it runs a private Xvfb
 * server and calls DisplayProbe directly, connecting and disconnecting in quick succession.
 */
using System.Diagnostics;
using Blobway.Platform.Raylib;

namespace Blobway.Window.Tests;

/// <summary>Where no window can open, the game says why in one line before raylib's native code goes on (which would crash).</summary>
public sealed class DisplayCheckTests
{
    /// <summary>
    /// A null value means that the variable is removed from the child's environment, not set to
    /// empty text.
    /// </summary>
    [Theory]
    [InlineData("DISPLAY", ":12345", "blobway: cannot reach the display :12345 named by DISPLAY (no X server answers there).")]
    [InlineData("DISPLAY", null, "blobway: no display to open the window on: DISPLAY is not set (play with --headless, or run under a virtual display such as xvfb-run).")]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "3.0", "blobway: the OpenGL driver does not offer OpenGL 3.3, which the game needs.")]
    public async Task Without_a_display_or_OpenGL_3_3_the_game_stops_with_one_line(string variable, string? value, string line)
    {
        var data = Path.Combine(Path.GetTempPath(), "blobway-display-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, error, output) = await RunGame(variable, value, "--data-dir", data, "--frames", "3");
            Assert.Equal(1, code);
            // Only trailing newlines are trimmed, so any further line on standard error fails the
            // comparison.
            Assert.Equal(line, error.TrimEnd('\n'));
            Assert.Equal(string.Empty, output);
        }
        finally
        {
            // The game may stop before it creates its data folder, and deleting a missing folder
            // would throw.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [Theory]
    [InlineData("DISPLAY", ":12345")]
    [InlineData("MESA_GL_VERSION_OVERRIDE", "3.0")]
    public async Task A_recording_run_that_cannot_open_its_window_leaves_an_earlier_recording_alone(string variable, string value)
    {
        var folder = Path.Combine(Path.GetTempPath(), "blobway-display-" + Guid.NewGuid().ToString("N"));
        var recording = Path.Combine(folder, "game.txt");
        Directory.CreateDirectory(folder);
        const string Earlier = "# an earlier game\n5 press 270 700\n";
        await File.WriteAllTextAsync(recording, Earlier);
        try
        {
            // The recording path names an existing file, so opening it for writing before the
            // window is up would already have emptied it.
            var (code, _, _) = await RunGame(variable, value, "--data-dir", Path.Combine(folder, "data"), "--record", recording);
            Assert.Equal(1, code);
            Assert.Equal(Earlier, await File.ReadAllTextAsync(recording));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<(int Code, string Error, string Output)> RunGame(string variable, string? value, params string[] args)
    {
        // The OpenGL cases need a display that works, since otherwise the game would stop at the
        // display check and never reach the driver.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display: run the tests under xvfb-run (see README).");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Blobway.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // Leaves X as the only way to a display, so that DISPLAY alone decides the outcome even in
        // a Wayland session.
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (value is null)
        {
            // The child's environment begins as a copy of this process's, so the change does not
            // touch the test run itself.
            start.Environment.Remove(variable);
        }
        else
        {
            start.Environment[variable] = value;
        }

        using var process = Process.Start(start)!;
        // Both reads start before the wait. A child that filled a pipe nobody was reading would
        // block and never exit.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await error, await output);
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
        // With -displayfd 1 the server picks a free display and writes its number to standard
        // output once it is ready, so reading that line both names the display and waits for
        // start-up.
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
            // Each connection is closed before the next opens, so every attempt after the first
            // can meet the reset. Sixty rounds make a failure of one in a few dozen likely to
            // show.
            for (var i = 0; i < 60; i++)
            {
                var connection = DisplayProbe.Connect(display);
                Assert.True(connection != 0, $"connection {i} to {display} was turned away");
                DisplayProbe.Disconnect(connection);
            }
        }
        finally
        {
            // The server does not exit by itself, so it is ended here even when an assertion
            // fails.
            server.Kill();
            await server.WaitForExitAsync();
        }
    }
}

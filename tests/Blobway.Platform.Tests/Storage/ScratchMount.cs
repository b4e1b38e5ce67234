using System.Diagnostics;

namespace Blobway.Platform.Tests.Storage;

/// <summary>
/// A small memory file system mounted on a scratch folder, for the faults file modes cannot make for
/// the root user: a read-only folder and a full disk. Tests that need one skip where mounting is not allowed.
/// </summary>
internal sealed class ScratchMount : IDisposable
{
    private ScratchMount(string path) => Path = path;

    public string Path { get; }

    /// <summary>Mounts a file system of <paramref name="kilobytes"/> KiB, or skips the test with the reason.</summary>
    public static ScratchMount Create(int kilobytes)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "memory file systems are mounted only on Linux");
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "blobway-mount-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var (ok, output) = Mount("-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        if (!ok)
        {
            Directory.Delete(path);
            Skip.If(true, $"cannot mount a scratch file system here ({output.Trim()})");
        }

        return new ScratchMount(path);
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void MakeReadOnly()
    {
        var (ok, output) = Mount("-o", "remount,ro", Path);
        Assert.True(ok, output);
    }

    public void Dispose()
    {
        Run("umount", Path);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static (bool Ok, string Output) Mount(params string[] args) => Run("mount", args);

    private static (bool Ok, string Output) Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardError.ReadToEnd() + process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode == 0, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (false, e.Message);
        }
    }
}

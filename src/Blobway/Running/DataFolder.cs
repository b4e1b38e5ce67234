using Blobway.Platform.Storage;

namespace Blobway.Running;

/// <summary>Where saves go: the per-user data folder unless --data-dir says otherwise.</summary>
public static class DataFolder
{
    public static string Resolve(string? overridePath)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return Path.Combine(root, "Blobway");
    }

    /// <summary>
    /// Makes sure the folder exists. When it cannot (a file has its name, a read-only parent), says so
    /// in one line and returns false: the run then plays on without saving anything.
    /// </summary>
    public static bool Prepare(string folder, TextWriter log)
    {
        string reason;
        try
        {
            if (!Directory.Exists(folder) && RegularFile.EntryExists(folder))
            {
                reason = "is a file, not a folder";
            }
            else
            {
                Directory.CreateDirectory(folder);
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "cannot be created (" + FileFault.Describe(e) + ")";
        }

        log.WriteLine($"{folder}: the data folder {reason}; progress and analytics are not saved in this run.");
        return false;
    }
}

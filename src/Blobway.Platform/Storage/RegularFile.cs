using Mono.Unix.Native;

namespace Blobway.Platform.Storage;

/// <summary>
/// Reads files that come from outside the game (levels, saves, input scripts) only when they are plain
/// files: a folder, a named pipe, a device or a socket is refused before it is opened, so nothing
/// waits on a pipe or reads a device without end. A link is followed only when it ends at a regular
/// file, and, when a folder is given, only to a file inside that folder (links in the folder's own
/// path resolved). Every read stops at a size cap. Refusals throw <see cref="UnreadableFileException"/>
/// with a reason in a few words and no path, for the caller to put after its own "file: place:".
/// </summary>
public static class RegularFile
{
    private const int MaxLinkDepth = 40;

    /// <summary>Whether anything (a file, a folder, a pipe, even a broken link) has this name.</summary>
    public static bool EntryExists(string path) =>
        OperatingSystem.IsWindows()
            ? File.Exists(path) || Directory.Exists(path)
            : Entry(Path.GetFullPath(path)) is not null;

    /// <summary>Why <paramref name="path"/> cannot be read as a regular file (inside <paramref name="folder"/> if given), or null when it can.</summary>
    public static string? Refusal(string path, string? folder = null)
    {
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows())
        {
            return Directory.Exists(full) ? "is a folder, not a file" : File.Exists(full) ? null : "the file does not exist";
        }

        var type = Entry(full);
        if (type is null)
        {
            return "the file does not exist";
        }

        if (type == FilePermissions.S_IFLNK)
        {
            var target = RealPath(full);
            type = target is null ? null : Entry(target);
            if (target is null || type is null)
            {
                return "is a link to nothing that exists";
            }

            if (type != FilePermissions.S_IFREG)
            {
                return "is a link to something that is not a regular file";
            }

            if (folder is not null && !IsInside(target, RealPath(folder) ?? Path.GetFullPath(folder)))
            {
                return "is a link to a file outside its folder";
            }

            return null;
        }

        return type switch
        {
            FilePermissions.S_IFREG => null,
            FilePermissions.S_IFDIR => "is a folder, not a file",
            FilePermissions.S_IFIFO => "is a named pipe, not a file",
            FilePermissions.S_IFCHR or FilePermissions.S_IFBLK => "is a device, not a file",
            FilePermissions.S_IFSOCK => "is a socket, not a file",
            _ => "is not a regular file",
        };
    }

    /// <summary>The whole file, refused unless it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="UnreadableFileException">The file is missing, not a regular file, too large or cannot be read.</exception>
    public static byte[] ReadAll(string path, int maxBytes, string? folder = null)
    {
        var refusal = Refusal(path, folder);
        if (refusal is not null)
        {
            throw new UnreadableFileException(refusal);
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            if (stream.Length > maxBytes)
            {
                throw new UnreadableFileException(TooLarge(maxBytes));
            }

            // Read one byte past the cap, in case the file grows while it is read.
            var buffer = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
            var total = 0;
            int n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += n;
                if (total == buffer.Length && buffer.Length <= maxBytes)
                {
                    Array.Resize(ref buffer, Math.Min(buffer.Length * 2, maxBytes + 1));
                }
            }

            if (total > maxBytes)
            {
                throw new UnreadableFileException(TooLarge(maxBytes));
            }

            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException and not UnreadableFileException or UnauthorizedAccessException)
        {
            throw new UnreadableFileException(FileFault.Describe(e));
        }
    }

    // The kind of entry at the path itself (a link is not followed), or null when nothing is there.
    private static FilePermissions? Entry(string full) =>
        Syscall.lstat(full, out var status) == 0 ? status.st_mode & FilePermissions.S_IFMT : null;

    /// <summary>The path with every link resolved, or null when a link leads nowhere or too deep.</summary>
    public static string? RealPath(string path) => RealPath(Path.GetFullPath(path), 0);

    private static string? RealPath(string full, int depth)
    {
        if (depth > MaxLinkDepth)
        {
            return null;
        }

        var root = Path.GetPathRoot(full) ?? "/";
        var result = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(result, part);
            FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
            if (info.LinkTarget is { } target)
            {
                var resolved = RealPath(Path.GetFullPath(target, result), depth + 1);
                if (resolved is null)
                {
                    return null;
                }

                next = resolved;
            }

            result = next;
        }

        return result;
    }

    private static bool IsInside(string path, string folder) =>
        path.StartsWith(Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static string TooLarge(int maxBytes) =>
        maxBytes >= 1 << 20 ? $"is larger than {maxBytes >> 20} MiB, the most this file may hold" : $"is larger than {maxBytes >> 10} KiB, the most this file may hold";
}

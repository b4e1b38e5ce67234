namespace Blobway.Platform.Storage;

/// <summary>Short reasons for file-system failures, without the paths and punctuation the runtime adds.</summary>
public static class FileFault
{
    /// <summary>The reason of a failed read, write, create or rename, on one line.</summary>
    public static string Describe(Exception e)
    {
        var text = e switch
        {
            UnreadableFileException => e.Message,
            UnauthorizedAccessException => "permission denied, or a folder is in the way",
            FileNotFoundException or DirectoryNotFoundException => "a folder on the way does not exist or is a file",
            _ => e.Message,
        };

        // The runtime ends many messages with " : '/the/path'" or quotes the path inside; the caller names the file.
        var cut = text.IndexOf(" : '", StringComparison.Ordinal);
        if (cut > 0)
        {
            text = text[..cut];
        }

        return MessageText.OneLine(text).TrimEnd('.', ' ');
    }
}

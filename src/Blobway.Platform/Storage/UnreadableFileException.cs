namespace Blobway.Platform.Storage;

/// <summary>A file refused or failed on reading; the message is the reason alone, without the path.</summary>
public sealed class UnreadableFileException(string reason) : IOException(reason);

namespace Blobway.Running;

/// <summary>A file the run needs cannot be used (a report that cannot be written); the message is "file: place: reason".</summary>
public sealed class RunFileException(string message) : Exception(message);

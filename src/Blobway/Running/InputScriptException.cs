namespace Blobway.Running;

/// <summary>An input file that cannot be replayed; the message names the file, the line and the reason.</summary>
public sealed class InputScriptException(string message) : Exception(message);

namespace Blobway.Platform.Raylib;

/// <summary>The window cannot be opened here (no display reachable, no OpenGL 3.3); the message says why in one line.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);

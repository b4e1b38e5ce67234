namespace Blobway.Game.Levels;

/// <summary>A level file or the catalogue is unusable; the message names the file, the place in it and the reason.</summary>
public sealed class LevelLoadException(string file, string place, string reason)
    : Exception($"{file}: {place}: {reason}")
{
    public string File { get; } = file;

    public string Place { get; } = place;

    public string Reason { get; } = reason;
}

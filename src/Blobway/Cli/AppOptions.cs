namespace Blobway.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    public string? DataDir { get; init; }

    public int Seed { get; init; }

    public bool Headless { get; init; }

    /// <summary>Stop after this many simulation frames; none runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? InputFile { get; init; }

    public string? ReportFile { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>Write what is played in the window to this file, as an input file that replays it.</summary>
    public string? RecordFile { get; init; }

    public string? LevelsDir { get; init; }

    /// <summary>Play this many level scenes and stop; lifts the headless frame default.</summary>
    public int? Levels { get; init; }

    /// <summary>The bot plays, through the pointer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>An engine demo scene to play instead of the game.</summary>
    public string? Demo { get; init; }
}

namespace Blobway.Running;

/// <summary>One level scene played: from its start to its end panel's button, or to the end of the run.</summary>
public sealed record LevelRun
{
    /// <summary>The level's scene name.</summary>
    public string Name { get; init; } = string.Empty;

    /// <summary>The level number played (it keeps counting past the catalogue's end); 0 without a game manager.</summary>
    public int Level { get; init; }

    /// <summary>"won", "lost", or "running" for a level the run's end cut off before its button.</summary>
    public string Result { get; init; } = "running";

    /// <summary>Frames from the scene's start to its end panel's button (or to the run's end).</summary>
    public long Frames { get; init; }

    /// <summary>The largest crowd the slime carried.</summary>
    public int PeakCrowd { get; init; }

    /// <summary>The crowd at the level's end.</summary>
    public int Crowd { get; init; }

    public int LevelMoney { get; init; }

    public int WallsBroken { get; init; }

    /// <summary>What the win button banked; 0 on a loss.</summary>
    public int Reward { get; init; }
}

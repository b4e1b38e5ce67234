namespace Blobway.Game;

/// <summary>How the level in play has ended so far, as the run report shows it.</summary>
public enum LevelOutcome
{
    Running = 0,
    Won = 1,
    Lost = 2,
}

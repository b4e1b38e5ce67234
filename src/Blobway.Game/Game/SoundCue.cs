namespace Blobway.Game;

/// <summary>The game's sound effects, one per event a player should hear.</summary>
public enum SoundCue
{
    Pickup = 0,
    Throw = 1,
    Landing = 2,
    EnemyHit = 3,
    WallBurst = 4,
    Money = 5,
    Win = 6,
    Lose = 7,
}

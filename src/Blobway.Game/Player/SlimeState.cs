namespace Blobway.Game;

/// <summary>The slime's state: it runs and steers in Move and Obstacle, stands in Idle and Rotate.</summary>
public enum SlimeState
{
    Idle = 0,
    Move = 1,
    Rotate = 2,
    Obstacle = 3,
}

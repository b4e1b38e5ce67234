namespace Blobway.Game.Tween;

/// <summary>Where a timed tween stands: not begun, moving, or done.</summary>
internal enum TweenPhase : byte
{
    Created = 0,
    Moving = 1,
    Finished = 2,
}

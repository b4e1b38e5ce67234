using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.Scheduling;

namespace Blobway.Game;

/// <summary>
/// A stack of blocks that turns about its local y axis by the share of <see cref="Health"/> paid; the
/// stickman that fills the last point opens the barrier.
/// </summary>
public sealed class BlocksObstacle : Behaviour
{
    /// <summary>Stickmen needed to clear the stack.</summary>
    public int Health;

    // Filled in by the level scene.
    internal Transform _blockModel = null!;
    internal Transform _finishPoint = null!;
    internal Transform[] _stickmanPoints = [];
    internal GameObject _stopCollider = null!;

    // Run-time state.
    internal TaskHandle? _blockRotateTask;
    internal int _currentStickmanPoint;

    public void PlaceSticmanOnBlock(Transform stickman, int num) =>
        TurningPlacement.Place(
            this,
            stickman,
            num,
            _stickmanPoints,
            ref _currentStickmanPoint,
            Health,
            _blockModel,
            _finishPoint,
            TurningPlacement.Axis.Y,
            ref _blockRotateTask,
            LerpFunctions.RotateLocalEulerWithDelay,
            _stopCollider);
}

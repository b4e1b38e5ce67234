using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.Scheduling;

namespace Blobway.Game;

/// <summary>
/// A bridge span that stands turned away about its local z axis and swings toward its place by the share
/// of <see cref="Health"/> paid; the stickman that fills the last point opens the barrier.
/// </summary>
public sealed class BridgeObstacle : Behaviour
{
    /// <summary>Stickmen needed to clear the bridge.</summary>
    public int Health;

    // Filled in by the level scene.
    internal Transform _bridgeModel = null!;
    internal Transform _finishPoint = null!;
    internal Transform[] _stickmanPoints = [];
    internal GameObject _stopCollider = null!;

    // Run-time state.
    internal TaskHandle? _bridgeRotateTask;
    internal int _currentStickmanPoint;

    public void PlaceSticmanOnBridge(Transform stickman, int num) =>
        TurningPlacement.Place(
            this,
            stickman,
            num,
            _stickmanPoints,
            ref _currentStickmanPoint,
            Health,
            _bridgeModel,
            _finishPoint,
            TurningPlacement.Axis.Z,
            ref _bridgeRotateTask,
            LerpFunctions.RotateLocalEulerDelay,
            _stopCollider);
}

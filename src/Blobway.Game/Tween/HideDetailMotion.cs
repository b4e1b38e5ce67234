using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Game.Tween;

/// <summary>
/// Takes an object out of physics (collider off, body kinematic) as the motion begins, then lifts or sinks
/// it in world space by a height, snapping onto the end point.
/// </summary>
internal struct HideDetailMotion(GameObject target, float deltaY) : ITweenMotion
{
    private PositionMotion _move;

    public readonly bool TargetExists => _move.TargetExists;

    public readonly bool Reach() => TargetExists;

    public bool Begin()
    {
        // Physics would otherwise stop the object on whatever it rests on, or drop it.
        var collider = target.GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = false;
        }

        var body = target.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = true;
        }

        var transform = target.Transform;
        _move = PositionMotion.World(transform, transform.Position + new Vector3(0f, deltaY, 0f), snaps: true);
        return _move.Begin();
    }

    public readonly float Offset() => _move.Offset();

    public readonly void Prepare(float progress)
    {
    }

    public void Write(float progress) => _move.Write(progress);

    public void Finish() => _move.Finish();
}

using System.Collections;
using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.Scheduling;

namespace Blobway.Game;

/// <summary>
/// The placement step that the bridge and the block stack share: fly the stickman onto the next point,
/// restart the model's turn toward the share paid, and open the way once every point is filled.
/// </summary>
internal static class TurningPlacement
{
    public const float StepDelay = 0.2f;
    public const float FlightTime = 0.7f;
    public const float TurnTime = 0.8f;
    public const float TurnLead = 0.5f;

    /// <summary>The turned axis of the model's local Euler angles.</summary>
    public enum Axis
    {
        Y,
        Z,
    }

    public static void Place(
        Behaviour host,
        Transform stickman,
        int num,
        Transform[] points,
        ref int current,
        int health,
        Transform model,
        Transform finishPoint,
        Axis axis,
        ref TaskHandle? rotateTask,
        Func<Transform, Vector3, float, float, IEnumerator> turn,
        GameObject stopCollider)
    {
        StickmanFlight.Send(stickman, points[current], num * StepDelay, FlightTime);
        current++;
        if (rotateTask is { } running)
        {
            running.Stop();
            rotateTask = null;
        }

        var angles = model.LocalEulerAngles;
        var finish = finishPoint.LocalEulerAngles;
        var fraction = current / (float)health;
        var target = axis == Axis.Z
            ? angles with { Z = TweenMath.LerpAngle(angles.Z, finish.Z, fraction) }
            : angles with { Y = TweenMath.LerpAngle(angles.Y, finish.Y, fraction) };
        rotateTask = host.StartTask(turn(model, target, TurnTime, (num * StepDelay) + TurnLead));

        if (current >= health)
        {
            stopCollider.SetActive(false);
            Player.Instance!.State = SlimeState.Move;
        }
    }
}

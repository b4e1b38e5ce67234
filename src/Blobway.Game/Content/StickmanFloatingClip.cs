/*
 * Computes the floating pose for one phase of a 1.3-second loop; the base class bakes these poses
 * into keys once and replays them.
 */
using System.Numerics;

namespace Blobway.Game.Content;

/// <summary>"Floating": arms spread and flapping slowly, legs dangling and paddling, the body rocking gently.</summary>
internal sealed class StickmanFloatingClip() : StickmanClip(1.3f)
{
    protected override float Pose(Span<Quaternion> joints, float p)
    {
        // Each term uses p or 2p, so the pose at 2π equals the one at 0 and the loop closes
        // without a jump.
        var s = MathF.Sin(p);
        var c = MathF.Cos(p);
        joints[StickmanFigure.Hips] = Turn(6f * c, 0f, 4f * s);
        joints[StickmanFigure.Spine] = Turn(5f, 0f, -3f * s);
        joints[StickmanFigure.Head] = Turn(-8f + (5f * c), 0f, 0f);

        // Two flaps per cycle; forearms counter half of each, so at flap 18 the right arm turns 98
        // and its forearm 11.
        var flap = 18f * MathF.Sin(2f * p);
        joints[StickmanFigure.UpperArmRight] = Turn(0f, 0f, 80f + flap);
        joints[StickmanFigure.ForearmRight] = Turn(0f, 0f, 20f - (0.5f * flap));
        joints[StickmanFigure.UpperArmLeft] = Turn(0f, 0f, -80f - flap);
        joints[StickmanFigure.ForearmLeft] = Turn(0f, 0f, -20f + (0.5f * flap));

        joints[StickmanFigure.ThighRight] = Turn(-20f + (22f * s), 0f, 6f);
        joints[StickmanFigure.ShinRight] = Turn(25f + (15f * c), 0f, 0f);
        joints[StickmanFigure.ThighLeft] = Turn(-20f - (22f * s), 0f, -6f);
        joints[StickmanFigure.ShinLeft] = Turn(25f - (15f * c), 0f, 0f);
        return 0.02f * s;
    }
}

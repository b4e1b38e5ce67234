using System.Numerics;

namespace Blobway.Game.Content;

/// <summary>
/// "Dance": a bouncing two-step with both arms up and waving, hips swaying, knees lifting in turn and the
/// head nodding on the beat.
/// </summary>
internal sealed class StickmanDanceClip() : StickmanClip(0.9f)
{
    protected override float Pose(Span<Quaternion> joints, float p)
    {
        var s = MathF.Sin(p);
        var beat = MathF.Sin(2f * p);
        joints[StickmanFigure.Hips] = Turn(0f, 18f * s, 5f * s);
        joints[StickmanFigure.Spine] = Turn(-4f, -10f * s, -9f * s);
        joints[StickmanFigure.Head] = Turn(10f * beat, 8f * s, 6f * s);

        // Arms over the head, swinging from side to side; elbows pump on the beat.
        joints[StickmanFigure.UpperArmRight] = Turn(0f, 0f, 145f + (22f * s));
        joints[StickmanFigure.ForearmRight] = Turn(0f, 0f, 25f + (20f * beat));
        joints[StickmanFigure.UpperArmLeft] = Turn(0f, 0f, -145f + (22f * s));
        joints[StickmanFigure.ForearmLeft] = Turn(0f, 0f, -25f + (20f * beat));

        // Knees up in turn: a thigh swings forward (−x pitch) and its shin folds back.
        var right = MathF.Max(0f, s);
        var left = MathF.Max(0f, -s);
        joints[StickmanFigure.ThighRight] = Turn(-50f * right, 0f, 4f);
        joints[StickmanFigure.ShinRight] = Turn(70f * right, 0f, 0f);
        joints[StickmanFigure.ThighLeft] = Turn(-50f * left, 0f, -4f);
        joints[StickmanFigure.ShinLeft] = Turn(70f * left, 0f, 0f);
        return 0.035f * (0.5f - (0.5f * MathF.Cos(2f * p)));
    }
}

using Blobway.Platform.Core;

namespace Blobway.Game.Content;

/// <summary>
/// "Dance": a bouncing two-step with both arms up and waving, hips swaying, knees lifting in turn and the
/// head nodding on the beat.
/// </summary>
internal sealed class StickmanDanceClip() : StickmanClip(0.9f)
{
    protected override void Pose(Transform[] bones, float p)
    {
        var s = MathF.Sin(p);
        var beat = MathF.Sin(2f * p);
        Lift(bones[StickmanFigure.Hips], 0.035f * (0.5f - (0.5f * MathF.Cos(2f * p))));
        Turn(bones[StickmanFigure.Hips], 0f, 18f * s, 5f * s);
        Turn(bones[StickmanFigure.Spine], -4f, -10f * s, -9f * s);
        Turn(bones[StickmanFigure.Head], 10f * beat, 8f * s, 6f * s);

        // Arms over the head, swinging from side to side; elbows pump on the beat.
        Turn(bones[StickmanFigure.UpperArmRight], 0f, 0f, 145f + (22f * s));
        Turn(bones[StickmanFigure.ForearmRight], 0f, 0f, 25f + (20f * beat));
        Turn(bones[StickmanFigure.UpperArmLeft], 0f, 0f, -145f + (22f * s));
        Turn(bones[StickmanFigure.ForearmLeft], 0f, 0f, -25f + (20f * beat));

        // Knees up in turn: a thigh swings forward (−x pitch) and its shin folds back.
        var right = MathF.Max(0f, s);
        var left = MathF.Max(0f, -s);
        Turn(bones[StickmanFigure.ThighRight], -50f * right, 0f, 4f);
        Turn(bones[StickmanFigure.ShinRight], 70f * right, 0f, 0f);
        Turn(bones[StickmanFigure.ThighLeft], -50f * left, 0f, -4f);
        Turn(bones[StickmanFigure.ShinLeft], 70f * left, 0f, 0f);
    }
}

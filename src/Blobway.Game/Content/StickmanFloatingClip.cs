using Blobway.Platform.Core;

namespace Blobway.Game.Content;

/// <summary>"Floating": arms spread and flapping slowly, legs dangling and paddling, the body rocking gently.</summary>
internal sealed class StickmanFloatingClip() : StickmanClip(1.3f)
{
    protected override void Pose(Transform[] bones, float p)
    {
        var s = MathF.Sin(p);
        var c = MathF.Cos(p);
        Lift(bones[StickmanFigure.Hips], 0.02f * s);
        Turn(bones[StickmanFigure.Hips], 6f * c, 0f, 4f * s);
        Turn(bones[StickmanFigure.Spine], 5f, 0f, -3f * s);
        Turn(bones[StickmanFigure.Head], -8f + (5f * c), 0f, 0f);

        var flap = 18f * MathF.Sin(2f * p);
        Turn(bones[StickmanFigure.UpperArmRight], 0f, 0f, 80f + flap);
        Turn(bones[StickmanFigure.ForearmRight], 0f, 0f, 20f - (0.5f * flap));
        Turn(bones[StickmanFigure.UpperArmLeft], 0f, 0f, -80f - flap);
        Turn(bones[StickmanFigure.ForearmLeft], 0f, 0f, -20f + (0.5f * flap));

        Turn(bones[StickmanFigure.ThighRight], -20f + (22f * s), 0f, 6f);
        Turn(bones[StickmanFigure.ShinRight], 25f + (15f * c), 0f, 0f);
        Turn(bones[StickmanFigure.ThighLeft], -20f - (22f * s), 0f, -6f);
        Turn(bones[StickmanFigure.ShinLeft], 25f - (15f * c), 0f, 0f);
    }
}

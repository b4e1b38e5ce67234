using Blobway.Game.Content;

namespace Blobway.Running;

/// <summary>Runs the game without a window, in fixed frames, replaying an input file if given.</summary>
public static class HeadlessRunner
{
    public const int DefaultFrames = 600;

    public static void Run(GameSession session, InputScript? input, int frames)
    {
        var engine = session.Engine;
        for (var i = 0; i < frames; i++)
        {
            input?.Apply(engine.Clock.FrameCount + 1, engine.Pointer);
            session.Step();
        }
    }
}

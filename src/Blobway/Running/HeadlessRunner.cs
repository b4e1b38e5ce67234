using Blobway.Autoplay;
using Blobway.Game.Content;

namespace Blobway.Running;

/// <summary>Runs the game without a window, in fixed frames, fed by an input file or the bot if given.</summary>
public static class HeadlessRunner
{
    /// <summary>Frames a run takes when neither a frame count nor a number of levels is given.</summary>
    public const int DefaultFrames = 600;

    /// <summary>
    /// Steps until <paramref name="frames"/> have run or, with <paramref name="levels"/>, until that many
    /// level scenes have ended (whichever comes first); <paramref name="runs"/> follows the levels played.
    /// </summary>
    public static void Run(GameSession session, InputScript? input, int? frames, int? levels = null, LevelRunLog? runs = null, AutoPlayer? bot = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        var engine = session.Engine;
        var cap = frames ?? (levels is null ? DefaultFrames : (int?)null);
        runs ??= levels is null ? null : new LevelRunLog();
        for (long i = 0; cap is null || i < cap; i++)
        {
            if (levels is { } n && runs!.EndedCount >= n)
            {
                break;
            }

            input?.Apply(engine.Clock.FrameCount + 1, engine.Pointer);
            bot?.Drive(engine);
            session.Step();
            runs?.Observe(session);
        }
    }
}

using Blobway.Game.Content;

namespace Blobway.Running;

/// <summary>Runs the game without a window, in fixed frames, fed by an input file or the bot.</summary>
public static class HeadlessRunner
{
    /// <summary>Frames a run takes when neither a frame count nor a number of levels is given.</summary>
    public const int DefaultFrames = 600;

    /// <summary>
    /// Builds the pause panel, as the window does, and steps until <paramref name="frames"/> have run,
    /// the feed's level scenes have been played or the script quits (whichever comes first); without a
    /// count of either, <see cref="DefaultFrames"/>. A pause that the script never ends ends the run.
    /// The engine is marked <see cref="Blobway.Platform.Core.Engine.Unseen"/>: animators that cull write no pose.
    /// </summary>
    public static void Run(GameSession session, RunFeed feed, int? frames)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(feed);
        feed.Prepare(session);

        // No window draws these frames, so poses that only a renderer reads are skipped.
        session.Engine.Unseen = true;
        var cap = frames ?? (feed.Runs is null ? DefaultFrames : (int?)null);
        var end = session.Frames + cap;
        while ((end is null || session.Frames < end) && !feed.LevelsDone && !session.Engine.QuitRequested && !feed.IsStalled(session))
        {
            feed.Step(session);
        }
    }
}

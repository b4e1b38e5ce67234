using Blobway.Game.Content;

namespace Blobway.Running;

/// <summary>Runs the game without a window, in fixed frames, fed by an input file or the bot.</summary>
public static class HeadlessRunner
{
    /// <summary>Frames a run takes when neither a frame count nor a number of levels is given.</summary>
    public const int DefaultFrames = 600;

    /// <summary>
    /// Steps until <paramref name="frames"/> have run or the feed's level scenes have been played
    /// (whichever comes first); without either, <see cref="DefaultFrames"/>.
    /// </summary>
    public static void Run(GameSession session, RunFeed feed, int? frames)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(feed);
        var cap = frames ?? (feed.Runs is null ? DefaultFrames : (int?)null);
        for (long i = 0; (cap is null || i < cap) && !feed.LevelsDone; i++)
        {
            feed.Step(session);
        }
    }
}

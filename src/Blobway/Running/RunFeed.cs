using Blobway.Autoplay;
using Blobway.Game.Content;

namespace Blobway.Running;

/// <summary>
/// What goes into and comes out of each simulation step of a run, the same in the window and without
/// one: before the step, the input script's events for it or the bot's move; after it, the level-run
/// log; and whether the run has played the level scenes it was asked for.
/// </summary>
public sealed class RunFeed(InputScript? input = null, AutoPlayer? bot = null, int? levels = null)
{
    /// <summary>The level scenes played, when the run counts them; else null.</summary>
    public LevelRunLog? Runs { get; } = levels is null ? null : new LevelRunLog(levels);

    public InputScript? Input => input;

    /// <summary>The run has played the level scenes it was asked for.</summary>
    public bool LevelsDone => levels is { } n && Runs!.EndedCount >= n;

    /// <summary>Steps the session once, fed and followed.</summary>
    public void Step(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var engine = session.Engine;
        input?.Apply(engine.Clock.FrameCount + 1, engine.Pointer);
        if (!engine.Paused)
        {
            bot?.Drive(engine);
        }

        session.Step();
        Runs?.Observe(session);
    }
}

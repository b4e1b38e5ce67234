using Blobway.Autoplay;
using Blobway.Game;
using Blobway.Game.Content;

namespace Blobway.Running;

/// <summary>
/// What goes into and comes out of each simulation step of a run, the same in the window and without
/// one: before the step, the input script's lines for it or the bot's move; after it, the level-run
/// log; and whether the run has played the level scenes it was asked for. A recorder, if any, hears
/// every pointer change and every use of the pause panel.
/// </summary>
public sealed class RunFeed(InputScript? input = null, AutoPlayer? bot = null, int? levels = null, InputRecorder? recorder = null)
{
    /// <summary>The level scenes played, when the run counts them; else null.</summary>
    public LevelRunLog? Runs { get; } = levels is null ? null : new LevelRunLog(levels);

    public InputScript? Input => input;

    public InputRecorder? Recorder => recorder;

    /// <summary>The session's pause panel, once <see cref="Prepare"/> has built it.</summary>
    public PauseMenu? Pause { get; private set; }

    /// <summary>The run has played the level scenes it was asked for.</summary>
    public bool LevelsDone => levels is { } n && Runs!.EndedCount >= n;

    /// <summary>Builds the session's pause panel (Esc and the script's key lines use it) before the first step.</summary>
    public PauseMenu Prepare(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        using (session.Engine.BeginConstruction())
        {
            Pause = PauseMenuBuilder.Build(session.Engine);
        }

        recorder?.Attach(session.Engine, Pause);
        return Pause;
    }

    /// <summary>Paused with no line of the script left to end the pause: further steps change nothing.</summary>
    public bool IsStalled(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var engine = session.Engine;
        return engine.Paused && input?.HasDue(engine.Clock.FrameCount + 1) != true;
    }

    /// <summary>
    /// Steps the session once, fed and followed. The script's lines for the step come first, in order;
    /// while the game is paused each pointer line gets a frame of the pause panel to itself, as a
    /// displayed frame of the window would, and the step that ends the call is a paused one too.
    /// Nothing is stepped once the run has quit.
    /// </summary>
    public void Step(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var engine = session.Engine;
        if (input is not null)
        {
            var frame = engine.Clock.FrameCount + 1;
            while (!engine.QuitRequested && input.TryTake(frame, out var e))
            {
                if (e.IsKey)
                {
                    Press(e.Kind);
                    Runs?.Observe(session);
                    continue;
                }

                e.ApplyTo(engine.Pointer);
                recorder?.NotePointer();
                if (engine.Paused)
                {
                    session.Step();
                    Runs?.Observe(session);
                }
            }
        }

        if (engine.QuitRequested)
        {
            return;
        }

        if (!engine.Paused && bot is not null)
        {
            bot.Drive(engine);
            recorder?.NotePointer();
        }

        session.Step();
        Runs?.Observe(session);
    }

    // A script's pause locks the panel's buttons: the script's own line ends it, so a recorded press on a button does not act twice.
    private void Press(ScriptedEventKind key)
    {
        var pause = Pause ?? throw new InvalidOperationException("Key lines need the pause panel: call Prepare before the first step.");
        switch (key)
        {
            case ScriptedEventKind.Pause:
                pause.PauseLocked();
                break;
            case ScriptedEventKind.Resume:
                pause.Resume();
                break;
            case ScriptedEventKind.Restart:
                pause.Restart();
                break;
            default:
                pause.QuitClick();
                break;
        }
    }
}

using System.Diagnostics;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Platform.Core;
using Blobway.Platform.Diagnostics;
using Blobway.Platform.Raylib;

namespace Blobway.Running;

/// <summary>
/// Plays the game in a window. Free play runs fixed 1/60 s steps against the real clock; a scripted
/// run (an input file or a frame count) takes one step per displayed frame, so it replays exactly.
/// Escape pauses and resumes; in free play a window that loses the focus pauses too. While paused no
/// game time passes, and none piles up to be caught up afterwards. A recorder, if the feed has one,
/// notes the pointer after each poll of the window.
/// </summary>
public sealed class WindowRunner : IDisposable
{
    private readonly RunFeed _feed;
    private readonly int? _frames;
    private readonly FixedStepper _stepper = new(Time.FixedStep);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;

    // The first frame is stepped while the window opens and only drawn by the first RunFrame.
    private bool _firstFrameStepped = true;

    private WindowRunner(GameSession session, PauseMenu pause, RaylibWindow window, RunFeed feed, int? frames, bool usesMouse)
    {
        Session = session;
        Pause = pause;
        Window = window;
        _feed = feed;
        _frames = frames;
        IsScripted = feed.Input is not null || frames is not null;
        window.UseMouse = usesMouse;
        window.EscapePressed += Pause.TogglePause;
        window.FocusLost += OnFocusLost;
    }

    public GameSession Session { get; }

    public RaylibWindow Window { get; }

    public PauseMenu Pause { get; }

    /// <summary>One step per displayed frame, for replays and frame-counted runs.</summary>
    public bool IsScripted { get; }

    /// <summary>The window was closed, the game quit, a frame-counted run reached its count, or the levels asked for were played.</summary>
    public bool IsDone => !_firstFrameStepped && (Window.ShouldClose || Session.Engine.QuitRequested || (_frames is { } n && Session.Frames >= n) || _feed.LevelsDone);

    /// <summary>
    /// Opens the window and the session side by side: the session (levels, saves, the boot scene),
    /// the pause panel and the first frame (the boot scene loading the level) are made on a worker
    /// while the display opens; none of it needs the window. The window shows only once the session
    /// stands, so a broken level file stops the game before any window appears.
    /// </summary>
    /// <param name="openSession">Makes the session, on a worker.</param>
    /// <param name="feed">What feeds each step (an input script or the bot; none: the mouse) and follows it.</param>
    /// <param name="frames">Stop after this many frames; none: when the window closes.</param>
    /// <param name="options">How the window opens.</param>
    /// <param name="usesMouse">Whether the mouse is the pointer; false while a script or the bot drives it.</param>
    /// <param name="endUnopened">
    /// Ends the process when the window's opening fails where raylib cannot be left to go on (see
    /// <see cref="WindowOptions.OnUnopenable"/>), given the fault to tell: the session's own (a broken level
    /// file) if it has one, else the window's <see cref="WindowUnavailableException"/>. It must not return.
    /// </param>
    public static WindowRunner Open(Func<GameSession> openSession, RunFeed feed, int? frames, WindowOptions? options = null, bool usesMouse = true, Action<Exception>? endUnopened = null)
    {
        ArgumentNullException.ThrowIfNull(feed);
        var scripted = feed.Input is not null || frames is not null;
        options ??= new WindowOptions { VSync = !scripted, TargetFps = scripted ? 0 : 60 };
        var opening = Task.Run(() => Prepare(openSession, feed));
        if (endUnopened is not null)
        {
            options = options with { OnUnopenable = problem => endUnopened(FaultOf(opening) ?? new WindowUnavailableException(problem)) };
        }

        RaylibWindow window;
        try
        {
            window = new RaylibWindow(options with { Hidden = true });
            StartupTrace.Mark("window made");
        }
        catch
        {
            // A broken level file is reported as such even where no window can open.
            opening.GetAwaiter().GetResult().Session.Dispose();
            throw;
        }

        GameSession session;
        PauseMenu pause;
        try
        {
            (session, pause) = opening.GetAwaiter().GetResult();
            StartupTrace.Mark("session joined");
        }
        catch
        {
            window.Dispose();
            throw;
        }

        try
        {
            var runner = new WindowRunner(session, pause, window, feed, frames, usesMouse && feed.Input is null);
            if (!options.Hidden)
            {
                window.Show();
            }

            StartupTrace.Mark("window shown");

            return runner;
        }
        catch
        {
            session.Dispose();
            window.Dispose();
            throw;
        }
    }

    public void Run()
    {
        while (!IsDone)
        {
            RunFrame();
        }
    }

    private static (GameSession Session, PauseMenu Pause) Prepare(Func<GameSession> openSession, RunFeed feed)
    {
        var session = openSession();
        try
        {
            StartupTrace.Mark("session");
            var pause = feed.Prepare(session);
            StartupTrace.Mark("pause panel");
            feed.Step(session);
            StartupTrace.Mark("first step");
            return (session, pause);
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    // The session's fault, if making it failed; else it is ended, as a window that cannot open leaves nothing to play.
    private static Exception? FaultOf(Task<(GameSession Session, PauseMenu Pause)> opening)
    {
        try
        {
            opening.GetAwaiter().GetResult().Session.Dispose();
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }

    /// <summary>One displayed frame: the window's events, the simulation steps that fall due, the drawing.</summary>
    public void RunFrame()
    {
        var engine = Session.Engine;
        Window.PollInput(engine);
        _feed.Recorder?.NotePointer();
        var now = _clock.Elapsed.TotalSeconds;
        var elapsed = now - _last;
        _last = now;
        if (_firstFrameStepped)
        {
            _firstFrameStepped = false;
        }
        else if (engine.Paused)
        {
            // The pause panel's buttons still need their interface events; the clock stands still.
            _feed.Step(Session);
        }
        else if (IsScripted)
        {
            _feed.Step(Session);
        }
        else
        {
            // The bot is fed step by step, so it plays the same game at any display rate.
            var steps = _stepper.StepsFor(elapsed);
            for (var i = 0; i < steps && !engine.Paused && !_feed.LevelsDone; i++)
            {
                _feed.Step(Session);
            }
        }

        Window.Draw(engine);
    }

    /// <summary>Saves the frame drawn last as a PNG; a file that cannot be written is a run file error.</summary>
    public void SaveScreenshot(string path)
    {
        try
        {
            Window.ExportScreenshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunFileException($"{Path.GetFullPath(path)}: (file): cannot write the screenshot: {Platform.Storage.FileFault.Describe(e)}");
        }
    }

    /// <summary>
    /// Ends the session (nothing is saved on the way out) and closes the window, side by side: the
    /// session's objects go on a worker while the window shows its last frame and frees the GPU.
    /// </summary>
    public void Dispose()
    {
        Window.EscapePressed -= Pause.TogglePause;
        Window.FocusLost -= OnFocusLost;
        var ending = Task.Run(Session.Dispose);
        try
        {
            Window.Dispose();
        }
        finally
        {
            ending.GetAwaiter().GetResult();
            StartupTrace.Mark("session ended");
        }
    }

    // A replay runs unattended and the mouse cannot reach its panel, so only free play pauses here.
    private void OnFocusLost()
    {
        if (!IsScripted && !Pause.IsPaused)
        {
            Pause.Pause();
        }
    }
}

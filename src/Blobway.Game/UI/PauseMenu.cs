using Blobway.Platform.Core;

namespace Blobway.Game;

/// <summary>
/// The pause panel over the level. Pausing stops the engine's game time, so nothing moves until the
/// player resumes, restarts the level (the scene is loaded afresh, nothing is saved) or quits.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    // Filled in by the builder.
    internal GameObject _panel = null!;

    /// <summary>Each pause, resume, restart and quit, whichever key, button or script did it.</summary>
    public event Action<PauseMenuAction>? Acted;

    public bool IsPaused => Engine.Paused;

    /// <summary>
    /// While set, the panel's buttons take presses without acting: a script that paused ends the pause
    /// with a line of its own, so a replayed press on a button does not act a second time.
    /// </summary>
    public bool ButtonsLocked { get; private set; }

    public void Pause()
    {
        var was = IsPaused;
        Engine.Paused = true;
        _panel.SetActive(true);
        if (!was)
        {
            Acted?.Invoke(PauseMenuAction.Pause);
        }
    }

    /// <summary>A pause that only <see cref="Resume"/>, <see cref="Restart"/> or <see cref="QuitClick"/> ends, never the panel's buttons.</summary>
    public void PauseLocked()
    {
        Pause();
        ButtonsLocked = true;
    }

    public void Resume()
    {
        if (Hide())
        {
            Acted?.Invoke(PauseMenuAction.Resume);
        }
    }

    /// <summary>Escape: pauses a running game, resumes a paused one.</summary>
    public void TogglePause()
    {
        if (IsPaused)
        {
            Resume();
        }
        else
        {
            Pause();
        }
    }

    /// <summary>The restart button: the level is loaded afresh at the end of this frame.</summary>
    public void RestartClick()
    {
        Hide();
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
        Acted?.Invoke(PauseMenuAction.Restart);
    }

    /// <summary>A restart between frames: the level is loaded afresh at once, as the button's frame would end.</summary>
    public void Restart()
    {
        Hide();
        Engine.Scenes.LoadSceneNow(Engine.Scenes.ActiveSceneName);
        Acted?.Invoke(PauseMenuAction.Restart);
    }

    // The game stays paused through its last frame: a quit leaves nothing half-done behind.
    public void QuitClick()
    {
        Engine.Quit();
        Acted?.Invoke(PauseMenuAction.Quit);
    }

    internal void ResumeButton()
    {
        if (!ButtonsLocked)
        {
            Resume();
        }
    }

    internal void RestartButton()
    {
        if (!ButtonsLocked)
        {
            RestartClick();
        }
    }

    internal void QuitButton()
    {
        if (!ButtonsLocked)
        {
            QuitClick();
        }
    }

    // True when the game was paused.
    private bool Hide()
    {
        var was = IsPaused;
        Engine.Paused = false;
        ButtonsLocked = false;
        _panel.SetActive(false);
        return was;
    }
}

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

    public bool IsPaused => Engine.Paused;

    public void Pause()
    {
        Engine.Paused = true;
        _panel.SetActive(true);
    }

    public void Resume()
    {
        Engine.Paused = false;
        _panel.SetActive(false);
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

    public void RestartClick()
    {
        Resume();
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveSceneName);
    }

    // The game stays paused through its last frame: a quit leaves nothing half-done behind.
    public void QuitClick() => Engine.Quit();
}

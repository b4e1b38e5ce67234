namespace Blobway.Game;

/// <summary>What the pause panel or its keys did to the run.</summary>
public enum PauseMenuAction
{
    Pause,
    Resume,
    Restart,
    Quit,
}

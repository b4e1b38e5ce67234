namespace Blobway.Running;

/// <summary>Plays the game in a window (wired to the window layer once it lands).</summary>
public static class WindowRunner
{
    public static void Run(GameSession session, InputScript? input, int? frames, string? screenshot)
    {
        throw new NotSupportedException("The window is not wired yet; use --headless.");
    }
}

namespace Blobway.Platform.Scheduling;

/// <summary>Yielded by a frame task to sleep for a span of game time; zero or less resumes at the next frame.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>Seconds of game time to wait.</summary>
    public float Seconds { get; } = seconds;
}

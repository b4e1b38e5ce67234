namespace Blobway.Platform.Core;

/// <summary>Game time of the running engine. Summed in double so long runs keep their precision.</summary>
public sealed class FrameClock
{
    private double _timeSinceStart;

    /// <summary>Game time elapsed since the previous frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game time since the engine started; constant within a frame.</summary>
    public float TimeSinceStart => (float)_timeSinceStart;

    /// <summary>Game time since start in double precision, as accumulated.</summary>
    public double TimeSinceStartPrecise => _timeSinceStart;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        _timeSinceStart += deltaTime;
        FrameCount++;
    }
}

using Blobway.Platform.Core;

namespace Blobway.Running;

/// <summary>
/// Turns real elapsed time into fixed simulation steps. A slow display frame runs a few catch-up
/// steps; a longer stall drops the rest of the backlog instead of spiralling.
/// </summary>
public sealed class FixedStepper(double stepSeconds = Time.FixedStep, int maxStepsPerFrame = 4)
{
    private double _accumulator;

    public double StepSeconds { get; } = stepSeconds;

    public int MaxStepsPerFrame { get; } = maxStepsPerFrame;

    /// <summary>Time given up because a frame fell too far behind.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>How many fixed steps to run for a display frame that took <paramref name="elapsedSeconds"/>.</summary>
    public int StepsFor(double elapsedSeconds)
    {
        if (elapsedSeconds > 0)
        {
            _accumulator += elapsedSeconds;
        }

        var steps = (int)Math.Floor((_accumulator + 1e-9) / StepSeconds);
        if (steps > MaxStepsPerFrame)
        {
            DroppedSeconds += (steps - MaxStepsPerFrame) * StepSeconds;
            steps = MaxStepsPerFrame;
            _accumulator = 0;
            return steps;
        }

        _accumulator = Math.Max(0, _accumulator - (steps * StepSeconds));
        return steps;
    }
}

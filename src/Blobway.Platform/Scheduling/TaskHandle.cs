namespace Blobway.Platform.Scheduling;

/// <summary>
/// Names one started frame task. Carries the slot's generation, so a stale handle (the task ended,
/// the slot now serves another) stops nothing.
/// </summary>
public readonly struct TaskHandle : IEquatable<TaskHandle>
{
    private readonly FrameTaskScheduler? _scheduler;
    private readonly int _slot;
    private readonly int _generation;

    internal TaskHandle(FrameTaskScheduler scheduler, int slot, int generation)
    {
        _scheduler = scheduler;
        _slot = slot;
        _generation = generation;
    }

    /// <summary>True while the task runs.</summary>
    public bool IsRunning => _scheduler is not null && _scheduler.IsRunning(_slot, _generation);

    /// <summary>Stops the task for good; does nothing for a task that ended or a default handle.</summary>
    public void Stop() => _scheduler?.Stop(_slot, _generation);

    /// <summary>True for handles of the same task start.</summary>
    public bool Equals(TaskHandle other) =>
        ReferenceEquals(_scheduler, other._scheduler) && _slot == other._slot && _generation == other._generation;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is TaskHandle other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(_slot, _generation);

    /// <summary>True for handles of the same task start.</summary>
    public static bool operator ==(TaskHandle left, TaskHandle right) => left.Equals(right);

    /// <summary>True for handles of different task starts.</summary>
    public static bool operator !=(TaskHandle left, TaskHandle right) => !left.Equals(right);
}

namespace Blobway.Game.Tween;

/// <summary>
/// The running tweens of one motion type that a <see cref="TweenSweep"/> steps, in the order they started;
/// the sweep has each lane step its tweens up to a mark in that order, then moves the mark on.
/// </summary>
internal abstract class TweenLane
{
    /// <summary>Makes the next <see cref="StepBefore"/> start from the first tween, for a new frame's sweep.</summary>
    public abstract void Rewind();

    /// <summary>Steps the tweens from where the last call stopped to the first that stands at <paramref name="end"/> or later in the start order.</summary>
    public abstract void StepBefore(int end, float deltaTime);

    /// <summary>The step that was running threw: its task ends and the tween is never reused.</summary>
    public abstract void Fault();

    /// <summary>The sweep moved the tween at <paramref name="slot"/> to <paramref name="position"/> in its start order.</summary>
    public abstract void Reordered(int slot, int position);

    /// <summary>Closes the gaps among the slots, keeping their order, and tells the sweep where each moved one now lives.</summary>
    public abstract void Compact();
}

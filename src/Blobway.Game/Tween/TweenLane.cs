namespace Blobway.Game.Tween;

/// <summary>
/// The running tweens of one motion type that a <see cref="TweenSweep"/> steps, each reached by the slot
/// its state holds; the sweep calls in the order the tweens started, whatever their motion.
/// </summary>
internal abstract class TweenLane
{
    /// <summary>Reads the object the step of the tween at <paramref name="slot"/> writes, and works out ahead what that write needs.</summary>
    public abstract bool Reach(int slot, float deltaTime);

    /// <summary>Steps the tween at <paramref name="slot"/>; one that finishes ends its task, which empties the slot.</summary>
    public abstract void Step(int slot, float deltaTime);

    /// <summary>The step of the tween at <paramref name="slot"/> threw: its task ends and the tween is never reused.</summary>
    public abstract void Fault(int slot);

    /// <summary>The sweep moved the tween at <paramref name="slot"/> to <paramref name="position"/> in its start order.</summary>
    public abstract void Reordered(int slot, int position);

    /// <summary>Closes the gaps among the slots, keeping their order, and tells the sweep where each moved one now lives.</summary>
    public abstract void Compact();
}

namespace Blobway.Game.Tween;

/// <summary>
/// What a timed tween moves: one property of one target, from a start value taken when the motion begins
/// toward an end value. Motions are structs run by <see cref="Tween{TMotion}"/>, so each call below is a
/// direct call the compiler can inline.
/// </summary>
internal interface ITweenMotion
{
    /// <summary>Whether the target still exists, for the end rules that ask.</summary>
    bool TargetExists { get; }

    /// <summary>
    /// Reads the object the next write goes to (any cheap read will do), for a batch to do for a block of
    /// tweens before their steps; what it returns only keeps the read from being left out.
    /// </summary>
    bool Reach();

    /// <summary>Takes the start value as the motion begins; false when there is nothing to move and the tween ends at once.</summary>
    bool Begin();

    /// <summary>Where the property stands against the end value: value − end for a number, the distance for a vector.</summary>
    float Offset();

    /// <summary>
    /// Works out ahead, from the motion's own fields alone, what a write at <paramref name="progress"/> will
    /// need, for a batch to do for a run of tweens before their steps; only a motion with long arithmetic
    /// does anything, the rest leave it empty.
    /// </summary>
    void Prepare(float progress);

    /// <summary>Writes the value for <paramref name="progress"/> (clamped to [0, 1] by the interpolation).</summary>
    void Write(float progress);

    /// <summary>The finishing step: writes the end value again where the member snaps onto it, otherwise nothing.</summary>
    void Finish();
}

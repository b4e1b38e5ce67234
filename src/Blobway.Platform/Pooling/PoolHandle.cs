using Blobway.Platform.Core;

namespace Blobway.Platform.Pooling;

/// <summary>
/// One take of a pooled clone. Carries the clone's generation, so a stale handle (its clone went
/// back, was destroyed or belonged to an unloaded scene) returns nothing and reads as not taken.
/// </summary>
public readonly struct PoolHandle : IEquatable<PoolHandle>
{
    private readonly PooledClone? _clone;
    private readonly int _generation;

    internal PoolHandle(PooledClone clone, int generation)
    {
        _clone = clone;
        _generation = generation;
    }

    /// <summary>True while this take owns its clone: not handed back yet and not destroyed.</summary>
    public bool IsTaken => _clone is not null && _clone.IsCurrent(_generation) && !_clone.Object.IsDestroyed;

    /// <summary>The clone of this take; refused once the handle is stale, since the clone may serve another taker.</summary>
    public GameObject GameObject => IsTaken
        ? _clone!.Object
        : throw new InvalidOperationException("This pool handle is stale: its clone was handed back, destroyed or unloaded.");

    /// <summary>
    /// Hands the clone back after <paramref name="delay"/> seconds of game time; it stays in the scene
    /// until then and is hidden after. Zero or less hides it now. A stale handle does nothing.
    /// </summary>
    public void Return(float delay) => _clone?.Pool.Return(_clone, _generation, delay);

    /// <inheritdoc/>
    public bool Equals(PoolHandle other) => ReferenceEquals(_clone, other._clone) && _generation == other._generation;

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is PoolHandle other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(_clone, _generation);

    /// <summary>Same clone, same take.</summary>
    public static bool operator ==(PoolHandle left, PoolHandle right) => left.Equals(right);

    /// <summary>Another clone or another take.</summary>
    public static bool operator !=(PoolHandle left, PoolHandle right) => !left.Equals(right);
}

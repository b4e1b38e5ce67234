namespace Blobway.Platform.Core;

/// <summary>An object's components in the order they were added, read through to the object, so a copy never goes stale.</summary>
public readonly struct ComponentList : IEquatable<ComponentList>
{
    private readonly GameObject _owner;

    internal ComponentList(GameObject owner) => _owner = owner;

    /// <summary>How many components the object has.</summary>
    public int Count => _owner.ComponentCount;

    /// <summary>The component at <paramref name="index"/>, in the order they were added.</summary>
    public Component this[int index] => _owner.ComponentAt(index);

    /// <summary>True when both read the same object's components.</summary>
    public static bool operator ==(ComponentList left, ComponentList right) => left.Equals(right);

    /// <summary>True when they read different objects' components.</summary>
    public static bool operator !=(ComponentList left, ComponentList right) => !left.Equals(right);

    /// <inheritdoc/>
    public bool Equals(ComponentList other) => ReferenceEquals(_owner, other._owner);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is ComponentList other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => _owner?.GetHashCode() ?? 0;
}

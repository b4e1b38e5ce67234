namespace Blobway.Platform.Core;

/// <summary>
/// The live components of one kind, in the order they joined their objects. A component joins when it is
/// added to an object and leaves when the object is destroyed; leaving costs O(1) and keeps the order
/// (the gap closes the next time the list is read). Read it by index from 0 to <see cref="Count"/>; the
/// engine fills it, game code never adds or removes.
/// </summary>
/// <typeparam name="T">The kind, a component type marked with <see cref="RegisteredKindAttribute"/>.</typeparam>
public sealed class ComponentRegistry<T> : IComponentRegistry
    where T : Component
{
    private T?[] _items = new T?[64];
    private int _end;
    private int _holes;

    internal ComponentRegistry()
    {
    }

    /// <summary>How many components of the kind are live.</summary>
    public int Count => _end - _holes;

    /// <summary>The live component at <paramref name="index"/> in registration order.</summary>
    /// <param name="index">From 0 to <see cref="Count"/> − 1.</param>
    public T this[int index]
    {
        get
        {
            if (_holes > 0)
            {
                Compact();
            }

            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_end, nameof(index));
            return _items[index]!;
        }
    }

    /// <summary>
    /// The live components in registration order, for a frame stage's pass over all of them: one read
    /// instead of a call per component. A component removed during the pass leaves a null in its slot;
    /// one added during it is not in the span.
    /// </summary>
    internal ReadOnlySpan<T?> Live()
    {
        if (_holes > 0)
        {
            Compact();
        }

        return _items.AsSpan(0, _end);
    }

    void IComponentRegistry.Add(Component component)
    {
        if (_end == _items.Length)
        {
            if (_holes > 0)
            {
                Compact();
            }
            else
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }

        component.RegistrySlot = _end;
        _items[_end++] = (T)component;
    }

    void IComponentRegistry.Remove(Component component)
    {
        var slot = component.RegistrySlot;
        if (slot < 0 || !ReferenceEquals(_items[slot], component))
        {
            return;
        }

        _items[slot] = null;
        component.RegistrySlot = -1;
        _holes++;
    }

    /// <summary>Closes the gaps left by removals, keeping the order.</summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _end; read++)
        {
            var item = _items[read];
            if (item is null)
            {
                continue;
            }

            item.RegistrySlot = write;
            _items[write++] = item;
        }

        Array.Clear(_items, write, _end - write);
        _end = write;
        _holes = 0;
    }
}

namespace Blobway.Platform.Physics;

/// <summary>Components to bring in line at the next step, each listed once, in the order they first changed.</summary>
internal sealed class ChangeQueue<T>(int capacity)
    where T : SimulationState
{
    private readonly List<T> _items = new(capacity);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (!item.Queued)
        {
            item.Queued = true;
            _items.Add(item);
        }
    }

    public void Clear()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            _items[i].Queued = false;
        }

        _items.Clear();
    }
}

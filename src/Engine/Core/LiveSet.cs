namespace Bakeshop.Engine.Core;

/// <summary>
/// Components in the order they came alive, with an index so that removing one costs a lookup,
/// not a walk. A removal leaves a hole, so a walk over the slots in progress keeps its places;
/// <see cref="Compact"/> closes the holes at a point of the frame where nothing walks the set.
/// </summary>
internal sealed class LiveSet
{
    private readonly List<Component?> _slots = new();
    private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);

    /// <summary>Slots, holes included: walk 0..SlotCount and skip nulls.</summary>
    public int SlotCount => _slots.Count;

    public int Count => _index.Count;

    public Component? this[int slot] => _slots[slot];

    /// <summary>Makes room for this many more, so components that come alive in play do not grow the set.</summary>
    public void Reserve(int more)
    {
        _slots.EnsureCapacity(_slots.Count + more);
        _index.EnsureCapacity(_index.Count + more);
    }

    public void Add(Component c)
    {
        if (_index.TryAdd(c, _slots.Count))
        {
            _slots.Add(c);
        }
    }

    public void Remove(Component c)
    {
        if (_index.Remove(c, out int slot))
        {
            _slots[slot] = null;
        }
    }

    public void Compact()
    {
        if (_slots.Count == _index.Count)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _slots.Count; read++)
        {
            Component? c = _slots[read];
            if (c is not null)
            {
                _slots[write] = c;
                _index[c] = write;
                write++;
            }
        }

        _slots.RemoveRange(write, _slots.Count - write);
    }
}

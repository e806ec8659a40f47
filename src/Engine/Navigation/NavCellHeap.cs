using System.Runtime.CompilerServices;

namespace WumbleClinic.Engine;

/// <summary>
/// A binary min-heap of grid cells by a float key that holds each cell once: a cell offered a shorter way has its
/// key lowered in place instead of a second entry, so the heap stays about the size of the search's frontier. Of
/// equal keys the lower cell comes first, as in <see cref="NavHeap"/>, so cells come out in the same order.
/// </summary>
internal sealed class NavCellHeap
{
    private int[] _items;
    private float[] _keys;

    // Where each cell sits in the heap, or -1.
    private int[] _position;

    public NavCellHeap(int cells, int capacity)
    {
        _items = new int[Math.Max(16, capacity)];
        _keys = new float[_items.Length];
        _position = new int[cells];
        Array.Fill(_position, -1);
    }

    public int Count { get; private set; }

    /// <summary>Writes the empty heap's tables through once, so their pages are backed now (see NavSearch.Size).</summary>
    public void Touch()
    {
        Array.Clear(_items);
        Array.Clear(_keys);
    }

    // On the search's hot path: optimized from its first call, as the loops that call it are.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Clear()
    {
        for (var i = 0; i < Count; i++)
        {
            _position[_items[i]] = -1;
        }

        Count = 0;
    }

    /// <summary>Whether <paramref name="cell"/> waits in the heap.</summary>
    public bool Contains(int cell) => _position[cell] >= 0;

    public float KeyOf(int cell) => _keys[_position[cell]];

    // On the search's hot path: optimized from its first call, as the loops that call it are.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Push(int cell, float key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _keys.Length * 2);
        }

        Up(Count++, cell, key);
    }

    /// <summary>Gives a waiting cell a lower key.</summary>
    public void Lower(int cell, float key) => Up(_position[cell], cell, key);

    // On the search's hot path: optimized from its first call, as the loops that call it are.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Pop(out float key)
    {
        var top = _items[0];
        key = _keys[0];
        _position[top] = -1;
        var last = --Count;
        if (last == 0)
        {
            return top;
        }

        var item = _items[last];
        var itemKey = _keys[last];
        var i = 0;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= last)
            {
                break;
            }

            var r = l + 1;
            var m = r < last && Less(_keys[r], _items[r], _keys[l], _items[l]) ? r : l;
            if (!Less(_keys[m], _items[m], itemKey, item))
            {
                break;
            }

            Place(i, _items[m], _keys[m]);
            i = m;
        }

        Place(i, item, itemKey);
        return top;
    }

    public static bool Less(float ka, int ca, float kb, int cb) => ka < kb || (ka == kb && ca < cb);

    // On the search's hot path: optimized from its first call, as the loops that call it are.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Up(int i, int cell, float key)
    {
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Less(key, cell, _keys[parent], _items[parent]))
            {
                break;
            }

            Place(i, _items[parent], _keys[parent]);
            i = parent;
        }

        Place(i, cell, key);
    }

    private void Place(int i, int cell, float key)
    {
        _items[i] = cell;
        _keys[i] = key;
        _position[cell] = i;
    }
}

using System.Runtime.CompilerServices;

namespace WumbleClinic.Engine;

/// <summary>
/// A binary min-heap of items (cells or areas) by a float key; of equal keys the lower item comes first, so a
/// search never depends on the order of its pushes. Grows when full and keeps its arrays.
/// </summary>
internal sealed class NavHeap
{
    private int[] _items;
    private float[] _keys;

    public NavHeap(int capacity)
    {
        _items = new int[Math.Max(16, capacity)];
        _keys = new float[_items.Length];
    }

    public int Count { get; private set; }

    public float TopKey => _keys[0];

    public void Clear() => Count = 0;

    // On the search's hot path: optimized from its first call, as the loops that call it are.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Push(int item, float key)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _keys.Length * 2);
        }

        var i = Count++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (!Less(key, item, _keys[parent], _items[parent]))
            {
                break;
            }

            _items[i] = _items[parent];
            _keys[i] = _keys[parent];
            i = parent;
        }

        _items[i] = item;
        _keys[i] = key;
    }

    // On the search's hot path: optimized from its first call, as the loops that call it are.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Pop()
    {
        var top = _items[0];
        var last = --Count;
        if (last == 0)
        {
            return top;
        }

        var item = _items[last];
        var key = _keys[last];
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
            if (!Less(_keys[m], _items[m], key, item))
            {
                break;
            }

            _items[i] = _items[m];
            _keys[i] = _keys[m];
            i = m;
        }

        _items[i] = item;
        _keys[i] = key;
        return top;
    }

    private static bool Less(float ka, int ca, float kb, int cb) => ka < kb || (ka == kb && ca < cb);
}

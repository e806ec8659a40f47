using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>
/// Picks items at random without repeating any of the last few picks (the window), so a short list does not
/// show the same kind twice in a row. Keeps its own copy of the items.
/// </summary>
public sealed class RandomList<T>
{
    public const int DefaultWindow = 3;

    private readonly List<T> _allItems;
    private readonly List<int> _queueIndexesUsedToNotRepeat;
    private readonly int _dontRepeatLastItems;

    // Reused on every pick so picking allocates nothing.
    private readonly List<int> _candidates;

    // Null: the game's generator. Effects pass their own, so their picks never move the game's draws.
    private readonly RandomSource? _source;

    public RandomList(IEnumerable<T> allItems, int dontRepeatLastItems = DefaultWindow, RandomSource? source = null)
    {
        _source = source;
        _allItems = new List<T>(allItems);
        _dontRepeatLastItems = Math.Max(0, dontRepeatLastItems);
        _queueIndexesUsedToNotRepeat = new List<int>(_dontRepeatLastItems + 1);
        _candidates = new List<int>(_allItems.Count);
    }

    public int Count => _allItems.Count;

    /// <summary>Size of the no-repeat window (never below 0).</summary>
    public int DontRepeatLastItems => _dontRepeatLastItems;

    /// <summary>The next pick. An empty list fails with an index-out-of-range error.</summary>
    public T GetRandomItem()
    {
        _candidates.Clear();
        for (var i = 0; i < _allItems.Count; i++)
        {
            _candidates.Add(i);
        }

        var queue = _queueIndexesUsedToNotRepeat;
        for (var j = 0; j < queue.Count && j < _dontRepeatLastItems; j++)
        {
            if (_candidates.Count < 2)
            {
                break;
            }

            _candidates.Remove(queue[queue.Count - 1 - j]);
        }

        var index = GetRandomIndexFromArrayOfIndexes(_candidates);
        queue.Add(index);
        while (queue.Count > _dontRepeatLastItems)
        {
            queue.RemoveAt(0);
        }

        return _allItems[index];
    }

    /// <summary>A uniformly drawn element of <paramref name="indexes"/>.</summary>
    public int GetRandomIndexFromArrayOfIndexes(IReadOnlyList<int> indexes)
    {
        var position = _source?.Range(0, indexes.Count) ?? Rng.Range(0, indexes.Count);
        if ((uint)position >= (uint)indexes.Count)
        {
            throw new IndexOutOfRangeException("RandomList has no items to pick from.");
        }

        return indexes[position];
    }
}

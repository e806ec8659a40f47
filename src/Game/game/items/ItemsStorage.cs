using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Items;

/// <summary>
/// A vertical stack growing up the local y axis from the storage's origin. Added items jump onto the top; taking
/// one out of the middle lets the ones above slide down.
/// </summary>
public class ItemsStorage : Component
{
    private const float TrimDuration = 0.1f;

    internal int _capacity = 10;

    // Made with the storage rather than on creation, so a stack on a not yet activated object is still usable.
    private readonly List<Item> _allItems = new();
    internal float _addingDuration = 0.2f;
    internal Ease _addingEase = Ease.OutQuad;
    internal float _addingJumpHeight = 0.4f;
    private readonly Dictionary<ItemID, List<Item>> _sortedItems = MakeSortedItems();
    private Vector3 _emptyPlace;

    /// <summary>Raised after every add and removal with the new number of items.</summary>
    public event Action<int>? CapacityChanged;

    public event Action? ItemAdded;

    public event Action? ItemRemoved;

    public bool IsEmpty => _allItems.Count <= 0;

    public bool IsFull => _allItems.Count >= _capacity;

    public bool HasItems => _allItems.Count > 0;

    public int ItemsCount => _allItems.Count;

    public int Capacity => _capacity;

    /// <summary>The sum of the held items' box heights (not where they have got to in flight).</summary>
    public float StackHeight
    {
        get
        {
            var height = 0f;
            foreach (var item in _allItems)
            {
                height += item.Bounds.Size.Y;
            }

            return height;
        }
    }

    /// <summary>The held items, bottom first.</summary>
    internal IReadOnlyList<Item> Items => _allItems;

    protected override void OnCreate() => MakeRoom();

    /// <summary>
    /// Sizes the lists for a full stack, so the first items added allocate nothing. Done on creation; a pooled
    /// copy built ahead of need has it done when it is built, as its creation waits for its first hand-out.
    /// </summary>
    internal void MakeRoom()
    {
        var room = Math.Min(_capacity, 64);
        _allItems.EnsureCapacity(room);
        foreach (var list in _sortedItems.Values)
        {
            list.EnsureCapacity(room);
        }
    }

    /// <summary>Changes the limit only: nothing is removed and no event is raised.</summary>
    public void SetCapacity(int capacity) => _capacity = capacity;

    /// <summary>Puts the item on top of the stack; on a full storage it does nothing at all.</summary>
    public void Add(Item item)
    {
        if (IsFull)
        {
            return;
        }

        var height = StackHeight;
        item.Transform.SetParent(Transform, worldPositionStays: true);
        _emptyPlace = new Vector3(0f, PlaceHeight(item, height), 0f);
        item.JumpTo(_emptyPlace, _addingDuration, _addingJumpHeight, _addingEase);
        item.LocalRotateTo(Vector3.Zero, _addingDuration, Ease.OutQuad).OnComplete(item.PulseAction);
        _sortedItems[item.ItemID].Add(item);
        _allItems.Add(item);
        ItemAdded?.Invoke();
        CapacityChanged?.Invoke(ItemsCount);
    }

    /// <summary>Takes out the top item; the others stay where they are.</summary>
    public Item? GetLastItem()
    {
        if (_allItems.Count == 0)
        {
            return null;
        }

        var item = _allItems[^1];
        _allItems.RemoveAt(_allItems.Count - 1);
        _sortedItems[item.ItemID].Remove(item);
        RaiseRemoved();
        return item;
    }

    public bool Has(ItemID itemID) => _sortedItems[itemID].Count > 0;

    public bool Has<T>(ItemID itemID, Func<T, bool> predicate) where T : Item => IndexOf(itemID, predicate) >= 0;

    /// <summary>Takes out the latest item of that kind; the items above it slide down.</summary>
    public Item? Get(ItemID itemID)
    {
        var list = _sortedItems[itemID];
        return list.Count == 0 ? null : TakeOut(list, list.Count - 1);
    }

    /// <summary>Takes out the latest item of that kind that matches; the items above it slide down.</summary>
    public T? Get<T>(ItemID itemID, Func<T, bool> predicate) where T : Item
    {
        var index = IndexOf(itemID, predicate);
        return index < 0 ? null : (T)TakeOut(_sortedItems[itemID], index);
    }

    /// <summary>Destroys every held item; no event is raised.</summary>
    public void Clear()
    {
        foreach (var item in _allItems)
        {
            GameObject.Destroy(item.GameObject);
        }

        _allItems.Clear();
        foreach (var list in _sortedItems.Values)
        {
            list.Clear();
        }
    }

    /// <summary>Slides every remaining item to its place in the stack, bottom first.</summary>
    internal void TrimItemsPositions()
    {
        if (IsEmpty)
        {
            return;
        }

        var height = 0f;
        foreach (var item in _allItems)
        {
            // A landing jump still heading for the old place would outlast the slide and leave a gap below the item.
            item._jumpTween.KillIfActiveOrPlaying();
            item.LocalMoveTo(new Vector3(0f, PlaceHeight(item, height), 0f), TrimDuration, Ease.OutQuad);
            height += item.Bounds.Size.Y;
        }
    }

    /// <summary>The local height at which the item's box rests on a stack of <paramref name="below"/>.</summary>
    private static float PlaceHeight(Item item, float below) =>
        below + item.Bounds.Size.Y * 0.5f - item.Bounds.Center.Y;

    // An item of the kind that is not a T is skipped rather than failing the search.
    private int IndexOf<T>(ItemID itemID, Func<T, bool> predicate) where T : Item
    {
        var list = _sortedItems[itemID];
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i] is T candidate && predicate(candidate))
            {
                return i;
            }
        }

        return -1;
    }

    private Item TakeOut(List<Item> list, int index)
    {
        var item = list[index];
        list.RemoveAt(index);
        _allItems.Remove(item);
        RaiseRemoved();
        TrimItemsPositions();
        return item;
    }

    private void RaiseRemoved()
    {
        ItemRemoved?.Invoke();
        CapacityChanged?.Invoke(ItemsCount);
    }

    private static Dictionary<ItemID, List<Item>> MakeSortedItems()
    {
        var sorted = new Dictionary<ItemID, List<Item>>();
        foreach (var id in Enum.GetValues<ItemID>())
        {
            sorted[id] = new List<Item>();
        }

        return sorted;
    }
}

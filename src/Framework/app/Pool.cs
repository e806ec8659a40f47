using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>
/// Copies of one template, children of the pool's object, reused last in, first out. A copy is either handed
/// out (active) or waiting (inactive); the pool grows one copy at a time when none is waiting.
/// </summary>
public sealed class Pool : Component, IPool
{
    internal Template? _prefab;
    internal int _initialCount;
    internal readonly List<GameObject> _allItemsList = new();
    internal readonly List<GameObject> _activeItemsList = new();
    internal readonly List<GameObject> _inactiveItemsList = new();

    // Reused for the snapshots of ReturnAll and RemoveAll, so neither allocates once it has grown.
    private readonly List<GameObject> _snapshot = new();
    private bool _snapshotInUse;

    public Template? Prefab => _prefab;

    public IReadOnlyList<GameObject> AllItems => _allItemsList;

    public IReadOnlyList<GameObject> ActiveItems => _activeItemsList;

    public IReadOnlyList<GameObject> InactiveItems => _inactiveItemsList;

    /// <summary>A new pool on its own top-level object, holding <paramref name="initialCount"/> waiting copies.</summary>
    public static Pool Create(Template template, int initialCount, string objectName)
    {
        ArgumentNullException.ThrowIfNull(template);
        var go = new GameObject(objectName);
        var pool = go.AddComponent<Pool>();
        pool._prefab = template;
        pool._initialCount = initialCount;
        pool.InitializeItems();
        return pool;
    }

    protected override void OnCreate() => InitializeItems();

    internal void InitializeItems()
    {
        if (_prefab is null)
        {
            return;
        }

        Prune();
        for (var n = _initialCount - _allItemsList.Count; n > 0; n--)
        {
            GetPrefabInstance(activeAfterAdding: false);
        }
    }

    /// <summary>
    /// Makes one more waiting copy when the pool holds fewer than <paramref name="count"/> and returns it (else null).
    /// For owners that fill a pool a copy at a time ahead of need, rather than in the frame that needs it.
    /// </summary>
    public GameObject? GrowTowards(int count)
    {
        if (_prefab is null || (_allItemsList.Count >= count && !HasDead(_allItemsList)))
        {
            return null;
        }

        Prune();
        if (_allItemsList.Count >= count)
        {
            return null;
        }

        // Room for every copy to be out at once, made now rather than when they go out.
        _activeItemsList.EnsureCapacity(count);
        return GetPrefabInstance(activeAfterAdding: false);
    }

    public GameObject Get()
    {
        GameObject? copy = null;
        while (_inactiveItemsList.Count > 0)
        {
            var last = _inactiveItemsList[^1];
            _inactiveItemsList.RemoveAt(_inactiveItemsList.Count - 1);
            if (last.IsAlive())
            {
                copy = last;
                break;
            }

            // Destroyed from outside the pool: it is no copy of ours any more.
            _allItemsList.Remove(last);
        }

        if (copy is not null)
        {
            _activeItemsList.Add(copy);
            copy.SetActive(true);
        }
        else
        {
            Prune();
            copy = GetPrefabInstance(activeAfterAdding: true);
        }

        copy.GetComponent<IPoolable>()?._OnActivated();
        return copy;
    }

    public T Get<T>() where T : class =>
        Get().GetComponent<T>() ?? throw new InvalidOperationException($"Pooled copy of '{_prefab?.Name}' has no {typeof(T).Name}.");

    public bool Return(GameObject go)
    {
        if (go is null || !_activeItemsList.Remove(go))
        {
            return false;
        }

        if (!go.IsAlive())
        {
            _allItemsList.Remove(go);
            return true;
        }

        _inactiveItemsList.Add(go);
        go.SetActive(false);
        go.GetComponent<IPoolable>()?._OnDeactivated();
        return true;
    }

    public void ReturnAll() => ForEachOf(_activeItemsList, remove: false);

    public bool Remove(GameObject go)
    {
        if (go is null || !_allItemsList.Remove(go))
        {
            return false;
        }

        // A handed-out copy is taken back first, so its deactivation is heard before it goes.
        Return(go);
        _inactiveItemsList.Remove(go);
        GameObject.Destroy(go);
        return true;
    }

    public void RemoveAll() => ForEachOf(_allItemsList, remove: true);

    private void ForEachOf(List<GameObject> source, bool remove)
    {
        // A handler of a deactivation may call back into the pool; only the outermost walk uses the shared list.
        var snapshot = _snapshotInUse ? new List<GameObject>(source) : _snapshot;
        var owned = !_snapshotInUse;
        if (owned)
        {
            _snapshotInUse = true;
            snapshot.Clear();
            snapshot.AddRange(source);
        }

        try
        {
            foreach (var go in snapshot)
            {
                if (remove)
                {
                    Remove(go);
                }
                else
                {
                    Return(go);
                }
            }
        }
        finally
        {
            if (owned)
            {
                snapshot.Clear();
                _snapshotInUse = false;
            }
        }

        Prune();
    }

    private GameObject GetPrefabInstance(bool activeAfterAdding)
    {
        if (_prefab is null)
        {
            throw new InvalidOperationException($"Pool '{Name}' has no template to copy.");
        }

        var copy = _prefab.Instantiate(Transform);
        copy.Name = $"Pooled_{_prefab.Name}_{_allItemsList.Count}";
        var element = copy.GetComponent<PoolableElement>() ?? copy.AddComponent<PoolableElement>();
        element.Pool = this;
        _allItemsList.Add(copy);
        (activeAfterAdding ? _activeItemsList : _inactiveItemsList).Add(copy);
        if (copy.ActiveSelf != activeAfterAdding)
        {
            copy.SetActive(activeAfterAdding);
        }

        return copy;
    }

    // Copies destroyed from outside leave every list, wherever they stand.
    private void Prune()
    {
        if (HasDead(_allItemsList) || HasDead(_activeItemsList) || HasDead(_inactiveItemsList))
        {
            _allItemsList.RemoveAll(s_isDead);
            _activeItemsList.RemoveAll(s_isDead);
            _inactiveItemsList.RemoveAll(s_isDead);
        }
    }

    private static readonly Predicate<GameObject> s_isDead = static go => !go.IsAlive();

    private static bool HasDead(List<GameObject> list)
    {
        foreach (var go in list)
        {
            if (!go.IsAlive())
            {
                return true;
            }
        }

        return false;
    }
}

/*
 * Builds one pool for each usable template when the component is created, then hands out and takes
 * back copies through those pools. The dictionary key is the type string read from a live copy,
 * not the template's name. Borrowing goes by that string through PoolOf, which throws when no pool
 * has it. Return and Remove start from the object, read its key again through TryPoolOf and answer
 * false when that leads to no pool. The template list and initial count are read only during
 * creation, so they must be set before it.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>One pool per template, each under the type key its copies name through <see cref="ITypedElement"/>.</summary>
public sealed class PoolsManager : Component, IPoolsManager
{
    internal Template?[] _sceneObjectsForPooling = [];
    internal int _initialCountPerType = 4;
    internal readonly Dictionary<string, Pool> _pools = new();

    public string[] AvailableTypes => _pools.Keys.ToArray();

    protected override void OnCreate()
    {
        if (Transform.ChildCount > 0)
        {
            // Leaving here keeps _pools empty, so a later Get throws and a later Return answers
            // false.
            Enabled = false;
            Log.Error($"Remove all children from this game object: {GameObject.Name}");
            return;
        }

        var seen = new HashSet<string>();
        foreach (var entry in _sceneObjectsForPooling)
        {
            if (entry is null)
            {
                continue;
            }

            // A template listed twice is caught by its name, whether or not its first listing found a key.
            if (!seen.Add(entry.Name) || _pools.ContainsKey(entry.Name))
            {
                Log.Error($"SceneObject duplicate detected '{entry.Name}'");
                continue;
            }

            var pool = Pool.Create(entry, _initialCountPerType, "Pool");
            // The pool has to exist first, because its first copy normally supplies the key.
            var key = TypeKeyOf(entry, pool);
            if (key is null || _pools.ContainsKey(key))
            {
                Log.Error($"No type found on prefab '{entry.Name}'");
                continue;
            }

            _pools.Add(key, pool);
        }
    }

    public GameObject Get(string typeAsString) => PoolOf(typeAsString).Get();

    public T Get<T>(string typeAsString) where T : class => PoolOf(typeAsString).Get<T>();

    /// <summary>
    /// The enum member's name must equal the copies' type string exactly, since the dictionary
    /// compares case-sensitively.
    /// </summary>
    public T Get<T, TType>(TType type) where T : class where TType : struct, Enum => Get<T>(type.ToString());

    public Template? GetPrefab(string typeAsString) => PoolOf(typeAsString).Prefab;

    public bool Return(GameObject go) => TryPoolOf(go, out var pool) && pool.Return(go);

    public void ReturnAll()
    {
        foreach (var pool in _pools.Values)
        {
            pool.ReturnAll();
        }
    }

    public bool Remove(GameObject go) => TryPoolOf(go, out var pool) && pool.Remove(go);

    public void RemoveAll()
    {
        foreach (var pool in _pools.Values)
        {
            pool.RemoveAll();
        }
    }

    private Pool PoolOf(string typeAsString) =>
        _pools.TryGetValue(typeAsString, out var pool) ? pool : throw new KeyNotFoundException($"No pool for type '{typeAsString}'.");

    private bool TryPoolOf(GameObject? go, out Pool pool)
    {
        // On a false result pool may still be null, so callers test the result before touching it.
        pool = null!;
        var key = go.IsAlive() ? go!.GetComponent<ITypedElement>()?.TypeAsString : null;
        return key is not null && _pools.TryGetValue(key, out pool!);
    }

    // A template is a recipe, so its key is read from a copy: the pool's first, or a short-lived one.
    private static string? TypeKeyOf(Template entry, Pool pool)
    {
        if (pool._allItemsList.Count > 0)
        {
            return pool._allItemsList[0].GetComponent<ITypedElement>()?.TypeAsString;
        }

        var probe = entry.Instantiate();
        try
        {
            return probe.GetComponent<ITypedElement>()?.TypeAsString;
        }
        finally
        {
            // The probe is destroyed even if reading its type string throws.
            GameObject.Destroy(probe);
        }
    }
}

using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Game.Stations;

/// <summary>
/// Marks a copy that lives in a pool between uses: clients and wumbles come and go all game long, and building one
/// anew costs tens of kilobytes of garbage. A copy is handed out placed and named as a new one would be, and parked
/// with its look and its parts' state put back to a new copy's.
/// </summary>
internal sealed class ReusedCopy : Component
{
    private FreshLook? _look;
    private readonly List<IReusedPart> _parts = new();
    private bool _lookTaken;
    private Pool? _pool;

    /// <summary>True while the copy waits in its pool.</summary>
    public bool IsParked { get; private set; }

    /// <summary>
    /// A copy of <paramref name="template"/> at <paramref name="position"/> under <paramref name="parent"/>: a parked
    /// one from <paramref name="pool"/> (made on first use) when it holds one, else a new copy for the pool.
    /// </summary>
    public static T Take<T>(ref Pool? pool, Template template, Vector3 position, Quaternion rotation, Transform? parent)
        where T : Component
    {
        pool ??= Pool.Create(template, 0, "Pool_" + template.Name);
        var waiting = pool.InactiveItems;
        GameObject copy;
        if (waiting.Count > 0 && waiting[^1].IsAlive())
        {
            // Placed while still switched off, so it wakes where a new copy would be made.
            Place(waiting[^1].Transform, position, rotation, parent);
            copy = pool.Get();
            // Its calls run where a new copy's would (last), or the run would play out differently for the reuse.
            copy.World.MoveToEndOfOrder(copy);
        }
        else
        {
            copy = pool.Get();
            copy.Name = template.Name;
            Place(copy.Transform, position, rotation, parent);
        }

        var reused = copy.GetComponent<ReusedCopy>() ?? copy.AddComponent<ReusedCopy>();
        reused.Unpark(pool);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name}.");
    }

    /// <summary>
    /// Makes at most one spare copy, for the first of <paramref name="templates"/> whose pool (made here if need be)
    /// holds fewer than <paramref name="count"/> copies; true when it made one. Called once a frame, it fills the
    /// pools ahead of need a copy at a time, so that a later arrival only reuses.
    /// </summary>
    public static bool GrowSpares(List<Template> templates, ref Pool?[] pools, int count)
    {
        if (pools.Length != templates.Count)
        {
            Array.Resize(ref pools, templates.Count);
        }

        for (var i = 0; i < templates.Count; i++)
        {
            if (pools[i] is { } stale && stale.Prefab != templates[i])
            {
                pools[i] = null;
            }

            pools[i] ??= Pool.Create(templates[i], 0, "Pool_" + templates[i].Name);
            if (pools[i]!.GrowTowards(count) is { } spare)
            {
                spare.Name = templates[i].Name;
                spare.AddComponent<ReusedCopy>().MakeRoom();
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Switches the copy off and back into its pool; false for an object that came from none (or whose pool is
    /// gone), which the caller then destroys.
    /// </summary>
    public static bool TryPark(GameObject go) => go.GetComponent<ReusedCopy>() is { } reused && reused.Park();

    // A spare is built in a quiet frame, ahead of need: the room for its look is made then, so the busy frame of its
    // first hand-out only fills it.
    private void MakeRoom()
    {
        _look = FreshLook.SizedFor(GameObject);
        GameObject.GetComponentsInChildren(_parts, includeInactive: true);
        foreach (var part in _parts)
        {
            part.MakeRoom();
        }
    }

    private void Unpark(Pool pool)
    {
        IsParked = false;
        if (_lookTaken)
        {
            return;
        }

        // First hand-out: the copy is as new as it will ever be; remember that.
        _lookTaken = true;
        _pool = pool;
        _look ??= FreshLook.SizedFor(GameObject);
        _look.Take(GameObject);
        GameObject.GetComponentsInChildren(_parts, includeInactive: true);
    }

    private bool Park()
    {
        if (IsParked)
        {
            return true;
        }

        if (_pool is null || !_pool.IsAlive() || !_lookTaken || _look is null)
        {
            return false;
        }

        // Nothing that was under way for the last visitor may go on with the next one.
        Tweens.Kill(GameObject);
        var t = Transform;
        t.SetParent(_pool.Transform, worldPositionStays: false);
        if (!_pool.Return(GameObject))
        {
            return false;
        }

        IsParked = true;
        _look.Restore(t);
        foreach (var part in _parts)
        {
            part.ResetForReuse();
        }

        return true;
    }

    private static void Place(Transform t, Vector3 position, Quaternion rotation, Transform? parent)
    {
        t.SetParent(parent, worldPositionStays: false);
        t.SetPositionAndRotation(position, rotation);
    }
}

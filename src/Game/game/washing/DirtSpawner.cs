using System.Collections;
using System.Numerics;
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Washing;

/// <summary>
/// The clumps on one dirty wumble. Once the washing starts it counts the clumps that come off; when only a few
/// are left stuck it knocks the rest off at once. The wumble is clean when every placed clump has come off.
/// </summary>
public sealed class DirtSpawner : Component
{
    private const float RayReach = 5f;
    private const float RayLength = 10f;

    internal int _dirtCount = 10;
    internal int _dirtTreshold = 5;
    internal RigContainer? _rigContainer;
    internal int _layerMask = ~0;
    internal Vector3 _pivotOffset;
    internal Template? _dirtPrefab;
    internal List<Dirt> _dirts = new();
    internal bool _initialized;
    internal Routine? _autoCleanRoutine;
    internal int _cleanedDirtCount;

    // The clumps that were placed when the washing started; a placement ray that missed leaves fewer than the count.
    private int _expectedCount;
    private Action<Dirt>? _onCleaned;
    private WaitWhile? _waitWhileManyLeft;

    public bool IsCleaned => _initialized && _cleanedDirtCount >= _expectedCount;

    /// <summary>Clumps placed on the body (what the washing has to knock off).</summary>
    public int PlacedCount => _initialized ? _expectedCount : CountAlive();

    public int CleanedCount => _cleanedDirtCount;

    internal IReadOnlyList<Dirt> Dirts => _dirts;

    /// <summary>Starts counting and the automatic clean-up; a second call does nothing.</summary>
    public void Initialize()
    {
        if (_initialized)
        {
            return;
        }

        _dirts.RemoveAll(static d => !d.IsAlive());
        _expectedCount = _dirts.Count;
        _onCleaned ??= OnDirtCleaned;
        foreach (var dirt in _dirts)
        {
            dirt.Cleaned += _onCleaned;
        }

        _waitWhileManyLeft = new WaitWhile(() => CountAlive() > _dirtTreshold);
        _initialized = true;
        _autoCleanRoutine = StartRoutine(AutoClean());
    }

    /// <summary>
    /// Places the clumps: rays from around and above the body towards its middle; each hit gets a clump on the
    /// nearest bone, standing on the surface. A ray that misses places nothing.
    /// </summary>
    public void Spawn()
    {
        foreach (var dirt in _dirts)
        {
            if (dirt.IsAlive())
            {
                GameObject.Destroy(dirt.GameObject);
            }
        }

        _dirts.Clear();
        if (_dirtPrefab is null)
        {
            return;
        }

        var random = WashingRandom.Of(GameObject.World);
        for (var i = 0; i < _dirtCount; i++)
        {
            var target = Transform.Position + _pivotOffset;
            var u = random.OnUnitSphere;
            var height = random.Range(0.5f, 5f);
            var origin = new Vector3(target.X + u.X * RayReach, height, target.Z + u.Z * RayReach);
            var direction = MathUtil.NormalizedOrZero(target - origin);
            if (!Physics.Raycast(origin, direction, out var hit, RayLength, _layerMask))
            {
                continue;
            }

            var bone = _rigContainer is not null ? _rigContainer.CloseststRig(hit.Point) : Transform;
            var dirt = _dirtPrefab.Instantiate<Dirt>(hit.Point, Quaternion.Identity, bone);
            dirt.Transform.Rotation = UpTo(hit.Normal);
            _dirts.Add(dirt);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var dirt in _dirts)
        {
            if (dirt.IsAlive())
            {
                GameObject.Destroy(dirt.GameObject);
            }
        }
    }

    private IEnumerator AutoClean()
    {
        yield return _waitWhileManyLeft;
        foreach (var dirt in _dirts)
        {
            if (dirt.IsAlive())
            {
                dirt.Clean();
            }
        }
    }

    private void OnDirtCleaned(Dirt dirt)
    {
        _cleanedDirtCount++;
        dirt.Cleaned -= _onCleaned;
    }

    private int CountAlive()
    {
        var n = 0;
        foreach (var dirt in _dirts)
        {
            if (dirt.IsAlive())
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The turn that brings the up axis onto <paramref name="normal"/>.</summary>
    private static Quaternion UpTo(Vector3 normal)
    {
        var n = MathUtil.NormalizedOrZero(normal);
        if (n == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var dot = Vector3.Dot(Vector3.UnitY, n);
        if (dot < -0.9999f)
        {
            return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        }

        var axis = Vector3.Cross(Vector3.UnitY, n);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}

using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>
/// The one instance of <typeparamref name="T"/> in the current world. A static field outlives its world, so an
/// instance that is destroyed, or that belongs to a world other than <see cref="World.Current"/>, never counts:
/// a new world starts without one and needs no reset.
/// </summary>
/// <remarks>
/// Adopt it with a static slot, an <c>Instance</c> that reads it, and a claim at the top of the creation step:
/// <code>
/// private static readonly WorldSingleton&lt;Foo&gt; s_instance = new();
/// public static Foo? Instance => s_instance.Instance;
/// protected override void OnCreate()
/// {
///     if (!s_instance.Claim(this, SecondInstance.Silent)) return;
///     ...
/// }
/// </code>
/// </remarks>
public sealed class WorldSingleton<T>
    where T : Component
{
    private T? _instance;

    /// <summary>The live instance of the current world, or null.</summary>
    public T? Instance => Counts(_instance) ? _instance : null;

    /// <summary>
    /// Makes <paramref name="candidate"/> the instance, unless another one of its world already is. Then the
    /// candidate's object goes as <paramref name="second"/> says and false comes back, so the caller returns from
    /// its creation step at once.
    /// </summary>
    public bool Claim(T candidate, SecondInstance second)
    {
        var current = _instance;
        if (current is not null && !ReferenceEquals(current, candidate) && current.IsAlive()
            && current.GameObject.World == candidate.GameObject.World)
        {
            if (second == SecondInstance.Warn)
            {
                Log.Warning("Singleton for " + typeof(T).Name + " already exists.");
            }

            if (second == SecondInstance.SilentAtOnce)
            {
                GameObject.DestroyImmediate(candidate.GameObject);
                return false;
            }

            candidate.GameObject.SetActive(false);
            GameObject.Destroy(candidate.GameObject);
            return false;
        }

        _instance = candidate;
        return true;
    }

    private static bool Counts(T? instance) =>
        instance is not null && !instance.IsDestroyed && instance.GameObject.World == World.Current;
}

using System.Numerics;

namespace WumbleClinic.Engine;

/// <summary>
/// A named recipe for a scene object (a prefab built by code). Each copy is built fresh; the builder may add
/// components and set their fields, and creation steps run only once the copy is complete.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> _build;

    public Template(string name, Action<GameObject> build, bool active = true)
    {
        Name = name;
        _build = build;
        Active = active;
    }

    /// <summary>The name every copy gets.</summary>
    public string Name { get; }

    /// <summary>Whether copies start active.</summary>
    public bool Active { get; }

    public GameObject Instantiate(Transform? parent = null) =>
        Instantiate(parent, null, null, false);

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(parent, position, rotation, true);

    /// <summary>A copy's component of type <typeparamref name="T"/> (the template's main component).</summary>
    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name}.");

    public T Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        Instantiate(position, rotation, parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name}.");

    private GameObject Instantiate(Transform? parent, Vector3? position, Quaternion? rotation, bool world)
    {
        var w = World.Current;
        w.BeginDeferred();
        try
        {
            var go = new GameObject(Name, active: Active);
            _build(go);
            if (parent is not null)
            {
                go.Transform.SetParent(parent, false);
            }

            if (world)
            {
                go.Transform.Position = position!.Value;
                go.Transform.Rotation = rotation!.Value;
            }

            return go;
        }
        finally
        {
            w.EndDeferred();
        }
    }

    public override string ToString() => Name;
}

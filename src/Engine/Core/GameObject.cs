namespace WumbleClinic.Engine;

/// <summary>
/// A scene object: a name, an active flag, a transform and a list of components.
/// Objects are created in the current world; they join the scene that is being built or is active.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);

    // How many of its components (live or not) have a type that handles a trigger message: with none, the physics
    // sends it none.
    internal int _triggerHearers;

    // The body a collider on this object or below would move with, as far as this object's own components go:
    // its first live rigid body, else its first live character controller or agent (see Collider.FindBody).
    // Worked out when asked after any of its components came, went, or switched on or off.
    internal bool _bodyKnown;
    internal Component? _body;
    private bool _activeSelf;
    internal bool _activeInHierarchy;
    internal bool _pendingDestroy;

    public GameObject(string name = "GameObject", bool active = true)
        : this(World.Current, name, active, null)
    {
    }

    public GameObject(string name, Transform? parent, bool active = true)
        : this(World.Current, name, active, parent)
    {
    }

    internal GameObject(World world, string name, bool active, Transform? parent)
    {
        World = world;
        Name = name;
        _activeSelf = active;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        world.RegisterObject(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
        else
        {
            _activeInHierarchy = active;
        }
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer { get; set; }

    public string Tag { get; set; } = "";

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True when the object survives scene switches (set through <see cref="Scenes.KeepAlive"/>).</summary>
    public bool KeptAlive { get; internal set; }

    /// <summary>Name of the scene the object was created in.</summary>
    public string SceneName { get; internal set; } = "";

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        World.RefreshHierarchy(this);
    }

    /// <summary>Adds a component; on an active object its creation and enable steps run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component and sets its fields before its creation step runs.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        _bodyKnown = false;
        World.RegisterComponent(component);
        configure?.Invoke(component);
        World.RefreshComponent(component);
        return component;
    }

    /// <summary>
    /// Like <see cref="AddComponent{T}(Action{T})"/>, with the settings passed in rather than captured, so a static
    /// callback builds many objects without a closure each.
    /// </summary>
    public T AddComponent<T, TState>(TState state, Action<T, TState> configure) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(configure);
        var component = new T();
        component.Attach(this);
        _components.Add(component);
        _bodyKnown = false;
        World.RegisterComponent(component);
        configure(component, state);
        World.RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Searches this object, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }

        foreach (var child in Transform._children)
        {
            child.GameObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>Searches this object, then its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Finds a descendant by name (depth first), or null.</summary>
    public GameObject? FindChild(string name, bool includeInactive = true)
    {
        foreach (var child in Transform._children)
        {
            if (!includeInactive && !child.GameObject.ActiveSelf)
            {
                continue;
            }

            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }

            var deeper = child.GameObject.FindChild(name, includeInactive);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.World.QueueDestroy(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        if (component is Transform t)
        {
            Destroy(t.GameObject);
            return;
        }

        component.GameObject.World.QueueDestroy(component);
    }

    /// <summary>Destroys at once, outside the frame order. Meant for tools and tests.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        obj.World.DestroyNow(obj);
    }

    public override string ToString() => Name;

    /// <summary>This object's own body for the colliders on it and below (see <see cref="_body"/>).</summary>
    internal Component? OwnBody()
    {
        if (!_bodyKnown)
        {
            _body = null;
            Component? other = null;
            foreach (var c in _components)
            {
                if (!c._live)
                {
                    continue;
                }

                if (c is Rigidbody)
                {
                    _body = c;
                    break;
                }

                if (other is null && c is CharacterController or NavAgent)
                {
                    other = c;
                }
            }

            _body ??= other;
            _bodyKnown = true;
        }

        return _body;
    }
}

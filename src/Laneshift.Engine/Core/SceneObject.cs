namespace Laneshift.Engine.Core;

/// <summary>A named, tagged object of the scene with a transform, components in add order, and children.</summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal SceneObject(World world, string name, Func<SceneObject, Transform>? transformFactory)
    {
        World = world;
        Name = name;
        Transform = transformFactory?.Invoke(this) ?? new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>True once destruction has taken effect (end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment destruction was asked for until it takes effect.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Marked to survive scene loads (always a root object).</summary>
    public bool KeepsAcrossLoads { get; internal set; }

    internal int CreationOrder { get; set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.Object.activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component built by the caller (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }

        component.Object = this;
        components.Add(component);
        World.Register(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, the object itself first, pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!includeInactive && !child.Object.activeSelf)
            {
                continue;
            }

            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Every <typeparamref name="T"/> on this object and its active descendants in pre-order; an inactive
    /// object yields nothing unless <paramref name="includeInactive"/>.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        Collect(this, results, includeInactive);

        static void Collect(SceneObject obj, List<T> results, bool includeInactive)
        {
            obj.GetComponents(results);

            // Indexed, as enumerating the read-only view would allocate on every query.
            var children = obj.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                if (includeInactive || child.Object.activeSelf)
                {
                    Collect(child.Object, results, includeInactive);
                }
            }
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The child (direct or deeper, pre-order) named <paramref name="name"/>, or null.</summary>
    public SceneObject? FindChild(string name)
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.Object.Name == name)
            {
                return child.Object;
            }

            var deeper = child.Object.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>
    /// Shows or hides this object and its subtree. Becoming active in the hierarchy wakes components that
    /// never woke and enables the rest; becoming inactive disables them.
    /// </summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
        {
            return;
        }

        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        OnHierarchyChanged(wasActive);
    }

    internal void OnHierarchyChanged(bool wasActiveInHierarchy)
    {
        var isActive = ActiveInHierarchy;
        if (isActive == wasActiveInHierarchy)
        {
            return;
        }

        World.OnActivationChanged(this, isActive);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    public override string ToString() => Name;
}

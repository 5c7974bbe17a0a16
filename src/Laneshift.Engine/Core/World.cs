using System.Numerics;
using Laneshift.Engine.Storage;

namespace Laneshift.Engine.Core;

/// <summary>
/// Everything one running game holds: its objects, clock, scheduler, scenes and services. The window and
/// the tests drive the same world through <see cref="RunFrame"/>.
/// </summary>
public sealed partial class World
{
    private readonly List<SceneObject> objects = new();
    private readonly List<Component> components = new();
    private readonly List<Component> pendingWake = new();
    private readonly List<Component> startQueue = new();
    private readonly List<WorldSystem> systems = new();
    private readonly Stack<List<Component>> activationLists = new();

    // The frame loop walks this copy, so a service first used inside another's callback can join safely.
    private WorldSystem[] systemLoop = Array.Empty<WorldSystem>();
    private int buildDepth;
    private int nextObjectOrder;
    private int nextComponentOrder;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        DataFolder = options.DataFolder;
        Random = options.Seed is { } seed ? new RandomService(seed) : new RandomService();
        Preferences = new Preferences(DataFolder is null ? null : Path.Combine(DataFolder, Preferences.FileName));
        Scenes = new SceneManager(this, options.Scenes ?? new SceneCatalog());
        Routines = new RoutineRunner(this);
        DelayedCalls = new DelayedCallQueue(this);
    }

    public GameTime Time { get; } = new();

    public RandomService Random { get; }

    /// <summary>The persistent data folder, or null for a world that keeps nothing on disk.</summary>
    public string? DataFolder { get; }

    public Preferences Preferences { get; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    public DelayedCallQueue DelayedCalls { get; }

    /// <summary>Set by <see cref="Quit"/>; the host ends the program after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Live objects in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;

    public int ObjectCount => objects.Count;

    public void Quit()
    {
        Log.Info("Application quit requested.");
        QuitRequested = true;
    }

    /// <summary>Creates an empty active object at the root, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => CreateObject(name, parent, null);

    /// <summary>Creates an object whose transform is made by <paramref name="transformFactory"/> (the UI's rect transforms).</summary>
    public SceneObject CreateObject(string name, Transform? parent, Func<SceneObject, Transform>? transformFactory)
    {
        var obj = new SceneObject(this, name, transformFactory) { CreationOrder = nextObjectOrder++ };
        objects.Add(obj);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, keepWorldPose: false);
        }

        return obj;
    }

    /// <summary>
    /// Builds a fresh copy of <paramref name="template"/> at a pose; its components wake inside this call
    /// and start before their first frame.
    /// </summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject root;
        using (BeginBuild())
        {
            root = template.Build(this);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorldPose: false);
            }

            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }

        return root;
    }

    public SceneObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        SceneObject root;
        using (BeginBuild())
        {
            root = template.Build(this);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorldPose: false);
            }
        }

        return root;
    }

    /// <summary>
    /// Holds back waking while a tree of objects is put together, so every component of it wakes after the
    /// whole tree exists (scene builds and templates use it).
    /// </summary>
    public IDisposable BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    /// <summary>Destroys <paramref name="obj"/> and its subtree at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        if (delay > 0f)
        {
            destroyLater.Add(new TimedDestroy(obj!, Time.Now + delay, null));
            return;
        }

        if (!obj!.IsDestroyPending)
        {
            MarkDestroyPending(obj);
            destroyQueue.Add(obj);
        }
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? component, float delay = 0f)
    {
        if (!component.IsAlive())
        {
            return;
        }

        if (delay > 0f)
        {
            destroyLater.Add(new TimedDestroy(component!.Object, Time.Now + delay, component));
            return;
        }

        componentDestroyQueue.Add(component!);
    }

    /// <summary>Marks a root object (an object is first moved to the root) to survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (!obj.IsAlive())
        {
            return;
        }

        if (obj.Transform.Parent is not null)
        {
            obj.Transform.SetParent(null, keepWorldPose: true);
        }

        obj.KeepsAcrossLoads = true;
    }

    /// <summary>The first active object tagged <paramref name="tag"/>, in creation order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in objects)
        {
            if (obj.Tag == tag && !obj.IsDestroyed && obj.ActiveInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var obj in objects)
        {
            if (obj.Tag == tag && !obj.IsDestroyed && obj.ActiveInHierarchy)
            {
                results.Add(obj);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on an active object of the loaded scenes (surviving objects included).</summary>
    public T? FindFirst<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed && component.Object.ActiveInHierarchy)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on an active object of the loaded scene; only when the scene holds
    /// none, the first on an object kept across loads. A screen canvas kept from the menu (a popup's) is
    /// thus passed over for the scene's own.
    /// </summary>
    public T? FindFirstOfScene<T>()
        where T : class
    {
        T? kept = null;
        foreach (var component in components)
        {
            if (component is not T match || component.IsDestroyed || !component.Object.ActiveInHierarchy)
            {
                continue;
            }

            if (!component.Transform.Root.Object.KeepsAcrossLoads)
            {
                return match;
            }

            kept ??= match;
        }

        return kept;
    }

    public void FindAll<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T match && !component.IsDestroyed && component.Object.ActiveInHierarchy)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Adds a service that takes part in the frame loop (physics, tweens, input, effects).</summary>
    public T AddSystem<T>(T system)
        where T : WorldSystem
    {
        system.World = this;
        systems.Add(system);
        systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        systemLoop = systems.ToArray();
        system.OnAttached();
        return system;
    }

    public T? GetSystem<T>()
        where T : WorldSystem
    {
        foreach (var system in systems)
        {
            if (system is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The service of type <typeparamref name="T"/>, added on first use.</summary>
    public T GetOrAddSystem<T>()
        where T : WorldSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    internal void Register(Component component)
    {
        component.Order = nextComponentOrder++;
        components.Add(component);
        frameLists.Add(component);
        if (buildDepth > 0)
        {
            DeferWake(component);
        }
        else if (component.Object.ActiveInHierarchy)
        {
            Wake(component);
        }
    }

    // While a tree is being built its components wake together when the build closes; an object switched on
    // meanwhile (one kept across loads, say) joins that batch, while already woken components enable at once.
    private void WakeOrDefer(Component component)
    {
        if (buildDepth > 0)
        {
            DeferWake(component);
        }
        else
        {
            Wake(component);
        }
    }

    private void DeferWake(Component component)
    {
        if (!component.WakeQueued)
        {
            component.WakeQueued = true;
            pendingWake.Add(component);
        }
    }

    internal void QueueStart(Component component)
    {
        if (!component.Started && !component.StartQueued)
        {
            component.StartQueued = true;
            startQueue.Add(component);
        }
    }

    internal void OnActivationChanged(SceneObject root, bool nowActive)
    {
        // Lists are reused, one per nesting level, as a callback below may switch other objects on or off.
        var affected = activationLists.Count > 0 ? activationLists.Pop() : new List<Component>();
        try
        {
            root.GetComponentsInChildren(affected, includeInactive: true);
            NotifyActivation(affected, nowActive);
        }
        finally
        {
            affected.Clear();
            activationLists.Push(affected);
        }
    }

    private void NotifyActivation(List<Component> affected, bool nowActive)
    {
        foreach (var component in affected)
        {
            if (component.IsDestroyed || component.Object.ActiveInHierarchy != nowActive)
            {
                continue;
            }

            if (nowActive)
            {
                if (!component.Woken)
                {
                    WakeOrDefer(component);
                }
                else if (component.Enabled)
                {
                    component.NotifyEnable();
                    QueueStart(component);
                }
            }
            else
            {
                component.NotifyDisable();
            }
        }
    }

    private void Wake(Component component)
    {
        if (component.Woken || component.IsDestroyed)
        {
            return;
        }

        component.Woken = true;
        component.Waking = true;
        try
        {
            component.OnWake();
        }
        finally
        {
            component.Waking = false;
        }

        if (component.IsDestroyed || !component.Object.ActiveInHierarchy)
        {
            return;
        }

        if (component.Enabled)
        {
            component.NotifyEnable();
            QueueStart(component);
        }
    }

    private void EndBuild()
    {
        if (--buildDepth > 0)
        {
            return;
        }

        // Wake in creation order; a component may add more while waking, which then wake at once.
        var batch = pendingWake.ToArray();
        pendingWake.Clear();
        foreach (var component in batch)
        {
            component.WakeQueued = false;
            if (!component.IsDestroyed && component.Object.ActiveInHierarchy)
            {
                Wake(component);
            }
        }
    }

    private sealed class BuildScope(World world) : IDisposable
    {
        private bool disposed;

        public void Dispose()
        {
            if (!disposed)
            {
                disposed = true;
                world.EndBuild();
            }
        }
    }
}

using System.Collections;
using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Core;

/// <summary>
/// The base of every scene component. The world calls the hooks: wake at creation (for a scene, every
/// component wakes before any starts), start before the first frame, then one update per frame and one
/// physics step per fixed step while enabled on an active object.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The object this component sits on.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public Transform Transform => Object.Transform;

    public World World => Object.World;

    /// <summary>The world's clock.</summary>
    public GameTime Time => Object.World.Time;

    public string Name => Object.Name;

    public string Tag
    {
        get => Object.Tag;
        set => Object.Tag = value;
    }

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Woken { get; set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool WakeQueued { get; set; }

    internal bool Waking { get; set; }

    /// <summary>True between the enable hook and the matching disable hook, so the two always come in pairs.</summary>
    internal bool EnableNotified { get; private set; }

    internal int Order { get; set; }

    /// <summary>
    /// A disabled component gets no frame, physics or contact calls; its public operations, routines and
    /// delayed calls go on.
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;

            // A switch made while waking is settled by the wake itself, once the wake hook has returned.
            if (!Woken || Waking || IsDestroyed || !Object.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                NotifyEnable();
                Object.World.QueueStart(this);
            }
            else
            {
                NotifyDisable();
            }
        }
    }

    /// <summary>Enabled, woken, alive and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && Woken && !IsDestroyed && Object.ActiveInHierarchy;

    protected internal virtual void OnWake()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnContactBegin(Contact contact)
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>
    /// The scene this component belongs to is about to be replaced by a load; called on every woken
    /// component of the scene (active or not, enabled or not) before any object is destroyed. Components
    /// kept across loads are not told.
    /// </summary>
    protected internal virtual void OnSceneUnloading()
    {
    }

    /// <summary>
    /// The game is about to quit (window closed, Quit, a signal, the end of a scripted run); called once on
    /// every woken component before anything is torn down, so work can be committed and flushed.
    /// </summary>
    protected internal virtual void OnQuitting()
    {
    }

    public T? GetComponent<T>()
        where T : class => Object.GetComponent<T>();

    internal void NotifyEnable()
    {
        if (!EnableNotified)
        {
            EnableNotified = true;
            OnEnable();
        }
    }

    internal void NotifyDisable()
    {
        if (EnableNotified)
        {
            EnableNotified = false;
            OnDisable();
        }
    }

    /// <summary>Runs <paramref name="routine"/> to its first wait now and resumes it from the frame loop.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Object.World.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => Object.World.Routines.Stop(handle);

    public void StopAllRoutines() => Object.World.Routines.StopAll(this);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/> game seconds, under the method's own name.</summary>
    public void CallLater(Action method, float delay) => CallLater(method.Method.Name, delay, method);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds, under <paramref name="name"/>.</summary>
    public void CallLater(string name, float delay, Action action) => Object.World.DelayedCalls.Schedule(this, name, delay, action);

    /// <summary>Cancels every pending call of this component scheduled under <paramref name="name"/>.</summary>
    public void CancelCall(string name) => Object.World.DelayedCalls.Cancel(this, name);

    public bool IsCallPending(string name) => Object.World.DelayedCalls.IsPending(this, name);
}

namespace Laneshift.Engine.Core;

public sealed partial class World
{
    /// <summary>The longest real frame the loop accepts; a longer stall (a debugger, a slow load) is cut to this.</summary>
    public const float MaxFrameDelta = 0.1f;

    /// <summary>Physics steps one frame may run before the rest of the backlog is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 12;

    private const int MaxUnloadPasses = 8;

    // Accumulated time may sit a hair below a whole step after float rounding (0.3 × 0.02 against 0.006).
    private const double StepTolerance = 1e-6;

    private readonly FrameLists frameLists = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<TimedDestroy> destroyLater = new();
    private readonly List<Component> callSnapshot = new();
    private double physicsAccumulator;
    private bool objectsDirty;

    /// <summary>
    /// Runs one frame: a pending scene load, starts, the physics steps that the scaled time allows, input,
    /// updates, routines, delayed calls, tweens and effects, then the destructions asked for.
    /// </summary>
    public void RunFrame(float realDelta)
    {
        InFrame = true;
        try
        {
            RunFrameStages(realDelta);
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>True while <see cref="RunFrame"/> runs.</summary>
    public bool InFrame { get; private set; }

    private void RunFrameStages(float realDelta)
    {
        realDelta = float.IsFinite(realDelta) ? Math.Clamp(realDelta, 0f, MaxFrameDelta) : 0f;
        Time.RealDeltaTime = realDelta;
        Time.RealNow += realDelta;

        Scenes.PerformPendingLoad();

        var delta = Time.Held ? 0f : realDelta * Time.TimeScale;
        Time.BeginFrame(delta);
        Time.Now += delta;

        RunStarts();
        RunPhysicsSteps(delta);
        Time.PhysicsStepFraction = (float)Math.Clamp(physicsAccumulator / Time.PhysicsStep, 0, 1);

        foreach (var system in systemLoop)
        {
            Guard(system, static s => s.OnBeforeUpdate());
        }

        RunStarts();
        RunUpdates();
        Routines.ResumeDue();
        DelayedCalls.RunDue();
        foreach (var system in systemLoop)
        {
            system.OnAfterUpdate(delta);
        }

        ProcessDestroys();
        Preferences.Advance(Time.RealNow);
        Time.FrameCount++;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="realDelta"/> seconds each (tests and the headless host).</summary>
    public void RunFrames(int frames, float realDelta = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            RunFrame(realDelta);
        }
    }

    /// <summary>Runs frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunFor(float realSeconds, float realDelta = 1f / 60f)
    {
        var frames = (int)Math.Ceiling((realSeconds / realDelta) - 1e-4);
        RunFrames(frames, realDelta);
    }

    private void RunStarts()
    {
        // A start may queue more starts (it can instantiate); they run in this same pass.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var component = startQueue[i];
            component.StartQueued = false;
            if (component.Started || !component.IsActiveAndEnabled || component.Object.IsDestroyPending)
            {
                continue;
            }

            component.Started = true;
            Guard(component, static c => c.OnStart());
        }

        startQueue.Clear();
    }

    private void RunPhysicsSteps(float delta)
    {
        physicsAccumulator += delta;
        var passes = 0;
        while (physicsAccumulator + StepTolerance >= Time.PhysicsStep)
        {
            if (passes++ == MaxPhysicsStepsPerFrame)
            {
                physicsAccumulator = 0;
                break;
            }

            // Components made during the previous step's contacts start before this step, and those made by
            // this step's callbacks before the simulation moves them, so none hears a contact before its start.
            StartPendingInStep();
            var step = Time.PhysicsStep;
            Time.EnterPhysicsStep(step);
            CallEach(frameLists.PhysicsSteppers, static c => c.OnPhysicsStep());
            StartPendingInStep();
            Time.EnterPhysicsStep(step);
            foreach (var system in systemLoop)
            {
                system.OnPhysicsStep(step);
            }

            Time.InPhysicsStep = false;
            physicsAccumulator -= step;
            if (physicsAccumulator < 0)
            {
                physicsAccumulator = 0;
            }
        }
    }

    private void StartPendingInStep()
    {
        if (startQueue.Count > 0)
        {
            // Starts run outside the step, on the frame's delta.
            Time.InPhysicsStep = false;
            RunStarts();
        }
    }

    private void RunUpdates() => CallEach(frameLists.Updaters, static c => c.OnUpdate());

    private void CallEach(List<Component> list, Action<Component> call)
    {
        callSnapshot.Clear();
        callSnapshot.AddRange(list);
        foreach (var component in callSnapshot)
        {
            if (component.Started && component.IsActiveAndEnabled && !component.Object.IsDestroyPending)
            {
                Guard(component, call);
            }
        }

        callSnapshot.Clear();
    }

    /// <summary>
    /// A fault in one component's callback is logged and the frame goes on, as a player would want;
    /// <see cref="ComponentFaults"/> lets tests see that none happened.
    /// </summary>
    internal void Guard<T>(T target, Action<T> call)
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            ComponentFaults++;
            Log.Error($"{target?.GetType().Name}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            if (RethrowComponentFaults)
            {
                throw;
            }
        }
    }

    /// <summary>How many component callbacks have thrown since the world began.</summary>
    public int ComponentFaults { get; private set; }

    /// <summary>When set (tests), a throwing callback propagates out of <see cref="RunFrame"/>.</summary>
    public bool RethrowComponentFaults { get; set; }

    private void ProcessDestroys()
    {
        // Due destroys join the queue in the order they were asked for; the rest keep their order too.
        var kept = 0;
        for (var i = 0; i < destroyLater.Count; i++)
        {
            var timed = destroyLater[i];
            if (timed.Due > Time.Now)
            {
                destroyLater[kept++] = timed;
                continue;
            }

            if (timed.Component is { } component)
            {
                Destroy(component);
            }
            else
            {
                Destroy(timed.Object);
            }
        }

        if (kept < destroyLater.Count)
        {
            destroyLater.RemoveRange(kept, destroyLater.Count - kept);
        }

        if (componentDestroyQueue.Count > 0)
        {
            foreach (var component in componentDestroyQueue.ToArray())
            {
                DestroyComponentNow(component);
            }

            componentDestroyQueue.Clear();
        }

        if (destroyQueue.Count > 0)
        {
            // A destroy callback may ask for more destructions; they take effect in this same pass.
            for (var i = 0; i < destroyQueue.Count; i++)
            {
                DestroyNow(destroyQueue[i]);
            }

            destroyQueue.Clear();
        }

        if (objectsDirty)
        {
            objects.RemoveAll(static o => o.IsDestroyed);
            components.RemoveAll(static c => c.IsDestroyed);
            frameLists.Compact();
            destroyLater.RemoveAll(static t => t.Object.IsDestroyed);
            objectsDirty = false;
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Detached only afterwards, so the disable and destroy callbacks still see the object's world pose.
        TearDown(obj);
        obj.Transform.DetachFromParentForDestroy();
        objectsDirty = true;
    }

    private void TearDown(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            TearDown(children[i].Object);
        }

        // Indexed: a last callback may still add a component to the object, which then ends with it.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            EndComponent(components[i]);
        }

        obj.IsDestroyed = true;
        obj.IsDestroyPending = true;
    }

    private void DestroyComponentNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        EndComponent(component);
        component.Object.RemoveComponent(component);
        objectsDirty = true;
    }

    private void EndComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component.EnableNotified)
        {
            Guard(component, static c => c.NotifyDisable());
        }

        if (component.Woken)
        {
            Guard(component, static c => c.OnDestroy());
        }

        component.IsDestroyed = true;
        Routines.StopAll(component);
        DelayedCalls.CancelAll(component);
    }

    /// <summary>
    /// Keeps the pending-destruction mark true to what the end of the frame will destroy: an object moved
    /// under a doomed parent goes with it, one moved out of a doomed parent (and not doomed itself) lives on.
    /// </summary>
    internal void OnReparented(SceneObject obj)
    {
        var parent = obj.Transform.Parent?.Object;
        if (obj.IsDestroyed || destroyQueue.Count == 0)
        {
            return;
        }

        if (parent is { IsDestroyPending: true })
        {
            if (!obj.IsDestroyPending)
            {
                MarkDestroyPending(obj);
            }
        }
        else if (obj.IsDestroyPending && !destroyQueue.Contains(obj))
        {
            ClearDestroyPending(obj);
        }
    }

    private void ClearDestroyPending(SceneObject obj)
    {
        if (destroyQueue.Contains(obj))
        {
            return;
        }

        obj.IsDestroyPending = false;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            ClearDestroyPending(children[i].Object);
        }
    }

    private static void MarkDestroyPending(SceneObject obj)
    {
        obj.IsDestroyPending = true;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroyPending(children[i].Object);
        }
    }

    /// <summary>Destroys every object not kept across loads, at once (a scene load).</summary>
    internal void UnloadScene()
    {
        TellComponents(static c => c.OnSceneUnloading(), keptObjectsToo: false);
        Preferences.Flush();

        // A last callback may make new objects (an effect, a copy); they belong to the old scene and go too.
        // The passes are bounded so that an object which makes another each time it goes cannot hang the load.
        var roots = new List<SceneObject>();
        for (var pass = 0; pass < MaxUnloadPasses; pass++)
        {
            roots.Clear();
            foreach (var obj in objects)
            {
                if (obj.Transform.Parent is null && !obj.KeepsAcrossLoads && !obj.IsDestroyed)
                {
                    roots.Add(obj);
                }
            }

            if (roots.Count == 0)
            {
                break;
            }

            foreach (var root in roots)
            {
                DestroyNow(root);
            }
        }

        destroyQueue.RemoveAll(static o => o.IsDestroyed);
        ProcessDestroys();
        physicsAccumulator = 0;
        foreach (var system in systemLoop)
        {
            system.OnSceneUnloaded();
        }
    }

    /// <summary>
    /// Tells every woken component that the game is about to quit. The host calls it once as its loop ends;
    /// later calls do nothing, so every way out of the program can call it.
    /// </summary>
    public void NotifyQuitting()
    {
        if (QuitNotified)
        {
            return;
        }

        QuitNotified = true;
        TellComponents(static c => c.OnQuitting(), keptObjectsToo: true);
        Preferences.Flush();
    }

    /// <summary>True once <see cref="NotifyQuitting"/> has run.</summary>
    public bool QuitNotified { get; private set; }

    // Not a hot path: it runs once per load or quit, so the snapshot list is made fresh.
    private void TellComponents(Action<Component> call, bool keptObjectsToo)
    {
        var told = new List<Component>();
        foreach (var obj in objects)
        {
            if (obj.IsDestroyed || (!keptObjectsToo && obj.Transform.Root.Object.KeepsAcrossLoads))
            {
                continue;
            }

            foreach (var component in obj.Components)
            {
                if (component.Woken && !component.IsDestroyed)
                {
                    told.Add(component);
                }
            }
        }

        foreach (var component in told)
        {
            Guard(component, call);
        }
    }

    private readonly record struct TimedDestroy(SceneObject Object, double Due, Component? Component);
}

namespace Laneshift.Engine.Core;

/// <summary>
/// A service that takes part in the frame loop: physics simulation, pointer dispatch, tweens, effects.
/// Lower <see cref="Order"/> runs first within each phase.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    public virtual int Order => 0;

    protected internal virtual void OnAttached()
    {
    }

    /// <summary>After the components' physics-step calls: advance the simulation by <paramref name="step"/> game seconds.</summary>
    protected internal virtual void OnPhysicsStep(float step)
    {
    }

    /// <summary>Before the frame's updates: input and pointer events.</summary>
    protected internal virtual void OnBeforeUpdate()
    {
    }

    /// <summary>After updates, routines and delayed calls: tweens, particles, trails, sounds.</summary>
    protected internal virtual void OnAfterUpdate(float deltaTime)
    {
    }

    /// <summary>When the scene is replaced by a load, after the old objects are gone.</summary>
    protected internal virtual void OnSceneUnloaded()
    {
    }
}

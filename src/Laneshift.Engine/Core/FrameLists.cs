using System.Collections.Concurrent;
using System.Reflection;

namespace Laneshift.Engine.Core;

/// <summary>
/// The components that override the per-frame or physics-step hook, in creation order, so the loop
/// never visits the many components that only wake or react to events.
/// </summary>
internal sealed class FrameLists
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Physics)> OverrideCache = new();

    public List<Component> Updaters { get; } = new();

    public List<Component> PhysicsSteppers { get; } = new();

    public void Add(Component component)
    {
        var (update, physics) = OverrideCache.GetOrAdd(component.GetType(), static type =>
            (HasOverride(type, nameof(Component.OnUpdate)), HasOverride(type, nameof(Component.OnPhysicsStep))));
        if (update)
        {
            Updaters.Add(component);
        }

        if (physics)
        {
            PhysicsSteppers.Add(component);
        }

    }

    private static bool HasOverride(Type type, string hook)
    {
        var method = type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.DeclaringType != typeof(Component);
    }

    public void Compact()
    {
        Updaters.RemoveAll(static c => c.IsDestroyed);
        PhysicsSteppers.RemoveAll(static c => c.IsDestroyed);
    }
}

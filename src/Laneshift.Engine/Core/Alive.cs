namespace Laneshift.Engine.Core;

/// <summary>
/// "Absent" means empty or destroyed. Every test of a scene reference goes through these helpers,
/// never through a bare null comparison.
/// </summary>
public static class Alive
{
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed && !component.Object.IsDestroyed;

    public static bool IsAlive(this Transform? transform) => transform is not null && !transform.Object.IsDestroyed;

    public static bool IsAbsent(this SceneObject? obj) => !obj.IsAlive();

    public static bool IsAbsent(this Component? component) => !component.IsAlive();
}

using Laneshift.Engine.Core;

namespace Laneshift.Engine.Physics;

/// <summary>The base of every collider; its tag is its own object's tag.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}

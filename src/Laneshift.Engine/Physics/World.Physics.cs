using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Core;

public sealed partial class World
{
    /// <summary>The rigid-body simulation and its queries, created on first use.</summary>
    public PhysicsWorld Physics => GetOrAddSystem<PhysicsWorld>();
}

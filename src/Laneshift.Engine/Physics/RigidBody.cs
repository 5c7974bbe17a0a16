using Laneshift.Engine.Core;

namespace Laneshift.Engine.Physics;

/// <summary>A simulated body.</summary>
public sealed class RigidBody : Component
{
}

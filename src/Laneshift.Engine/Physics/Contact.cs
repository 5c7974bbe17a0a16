using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Physics;

/// <summary>A contact that began, as seen from one side: what was hit and where.</summary>
public sealed class Contact
{
    public Contact(Collider otherCollider, SceneObject otherObject, RigidBody? otherBody, IReadOnlyList<Vector3> points)
    {
        OtherCollider = otherCollider;
        OtherObject = otherObject;
        OtherBody = otherBody;
        Points = points;
    }

    /// <summary>The collider on the other side.</summary>
    public Collider OtherCollider { get; }

    /// <summary>The object holding the other body, else the other collider's own object.</summary>
    public SceneObject OtherObject { get; }

    /// <summary>The other side's rigid body; absent for static colliders.</summary>
    public RigidBody? OtherBody { get; }

    /// <summary>Contact points in world space; at least one.</summary>
    public IReadOnlyList<Vector3> Points { get; }
}

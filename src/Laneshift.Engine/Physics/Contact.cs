using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Physics;

/// <summary>
/// A contact that began, as seen from one side: what was hit and where. The physics world fills the same
/// two records (one per side) for every contact it reports, so a contact, and its <see cref="Points"/>,
/// reads true only during the <c>OnContactBegin</c> call that receives it: a handler that needs any of it
/// later keeps the parts (the collider, the object, a copy of the points), never the contact itself.
/// </summary>
public sealed class Contact
{
    private readonly ContactPoints points;

    public Contact(Collider otherCollider, SceneObject otherObject, RigidBody? otherBody, IReadOnlyList<Vector3> points)
        : this(new ContactPoints())
    {
        ArgumentNullException.ThrowIfNull(points);
        foreach (var point in points)
        {
            this.points.Add(point);
        }

        Set(otherCollider, otherObject, otherBody);
    }

    internal Contact(ContactPoints points)
    {
        this.points = points;
        OtherCollider = null!;
        OtherObject = null!;
    }

    /// <summary>The collider on the other side.</summary>
    public Collider OtherCollider { get; private set; }

    /// <summary>The object holding the other body, else the other collider's own object.</summary>
    public SceneObject OtherObject { get; private set; }

    /// <summary>The other side's rigid body; absent for static colliders.</summary>
    public RigidBody? OtherBody { get; private set; }

    /// <summary>Contact points in world space; at least one.</summary>
    public IReadOnlyList<Vector3> Points => points;

    internal void Set(Collider otherCollider, SceneObject otherObject, RigidBody? otherBody)
    {
        OtherCollider = otherCollider;
        OtherObject = otherObject;
        OtherBody = otherBody;
    }
}

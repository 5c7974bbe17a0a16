using System.Numerics;
using Jitter2.Collision.Shapes;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Physics;

/// <summary>
/// The base of every collider; its tag is its own object's tag. While enabled on an active object it
/// belongs to the body of its own object or of its nearest parent with a body (one compound body),
/// or stands as static geometry when there is none.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    /// <summary>A trigger neither blocks bodies nor reports contacts; queries still see it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            Physics?.OnTriggerChanged(this);
        }
    }

    /// <summary>The body this collider belongs to while it takes part in the simulation; absent for static colliders.</summary>
    public RigidBody? AttachedBody { get; internal set; }

    /// <summary>The world-space box around this collider, at its object's current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            GetWorldBox(out var center, out var rotation, out var half);
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            var extents = new Vector3(
                (MathF.Abs(m.M11) * half.X) + (MathF.Abs(m.M21) * half.Y) + (MathF.Abs(m.M31) * half.Z),
                (MathF.Abs(m.M12) * half.X) + (MathF.Abs(m.M22) * half.Y) + (MathF.Abs(m.M32) * half.Z),
                (MathF.Abs(m.M13) * half.X) + (MathF.Abs(m.M23) * half.Y) + (MathF.Abs(m.M33) * half.Z));
            return new Bounds(center, extents * 2f);
        }
    }

    /// <summary>The simulation this collider is registered with, while it is.</summary>
    internal PhysicsWorld? Physics { get; set; }

    /// <summary>The shape in the simulation, placed in the frame of the body that carries it.</summary>
    internal TransformedShape? Shape { get; set; }

    /// <summary>The static body made for this collider when no rigid body carries it.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>The half extents the simulation shape was made with.</summary>
    internal Vector3 ShapeHalfExtents { get; set; }

    /// <summary>The transform versions this collider's placement was last computed from.</summary>
    internal long PoseStamp { get; set; }

    /// <summary>The collider's box in world space: centre, orientation and half extents (scale applied).</summary>
    internal abstract void GetWorldBox(out Vector3 center, out Quaternion rotation, out Vector3 halfExtents);

    /// <summary>A fresh simulation shape of this collider's size, centred on the origin.</summary>
    internal abstract RigidBodyShape CreateLocalShape();

    /// <summary>Re-registers after a change of geometry so the simulation sees the new shape.</summary>
    protected void OnGeometryChanged() => Physics?.OnGeometryChanged(this);

    protected internal override void OnEnable() => World.Physics.AddCollider(this);

    protected internal override void OnDisable() => Physics?.RemoveCollider(this);

    protected internal override void OnDestroy() => Physics?.RemoveCollider(this);
}

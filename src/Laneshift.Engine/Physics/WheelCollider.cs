using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;

namespace Laneshift.Engine.Physics;

/// <summary>
/// A wheel's suspension under the body of its object or of its nearest parent with a body. Each physics
/// step it reaches down (along the body's down) from its mount point for <see cref="Radius"/> +
/// <see cref="SuspensionDistance"/>, and where it finds solid ground it pushes the body up at the mount point
/// with a spring (<see cref="Spring"/> × compression) and a damper (<see cref="Damper"/> × compression speed).
/// A longer suspension therefore holds its corner of the body higher. It does not drive, steer or brake,
/// does not move the wheel's mesh and reports no contacts.
/// </summary>
public sealed class WheelCollider : Component
{
    private float suspensionDistance = 0.3f;
    private float radius = 0.35f;
    private float spring = 35000f;
    private float damper = 4500f;
    private float lastDistance = float.NaN;

    /// <summary>How far the wheel may travel below its mount point, in units; read and set by the car each physics step.</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = float.IsFinite(value) ? Math.Max(0f, value) : suspensionDistance;
    }

    /// <summary>The wheel's radius, in units.</summary>
    public float Radius
    {
        get => radius;
        set => radius = float.IsFinite(value) ? Math.Max(0f, value) : radius;
    }

    /// <summary>The wheel's mount point in its object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Spring force per unit of compression (tune with the body's mass: four wheels carry its weight).</summary>
    public float Spring
    {
        get => spring;
        set => spring = float.IsFinite(value) ? Math.Max(0f, value) : spring;
    }

    /// <summary>Damping force per unit of compression speed.</summary>
    public float Damper
    {
        get => damper;
        set => damper = float.IsFinite(value) ? Math.Max(0f, value) : damper;
    }

    /// <summary>Whether the wheel touched ground in the latest physics step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>How far the spring was pressed in the latest physics step, in units (0 when in the air).</summary>
    public float Compression { get; private set; }

    /// <summary>The body this wheel holds up, or null when none is simulating above it.</summary>
    public RigidBody? AttachedBody => FindBody();

    /// <summary>The mount point in world space, at the object's current pose.</summary>
    public Vector3 MountPoint => Transform.TransformPoint(Center);

    protected internal override void OnEnable() => World.Physics.AddWheel(this);

    protected internal override void OnDisable() => Reset();

    protected internal override void OnDestroy() => Reset();

    internal void ApplySuspension(float step)
    {
        var body = FindBody();
        if (body?.Sim is not { } sim || body.IsKinematic || !IsActiveAndEnabled)
        {
            IsGrounded = false;
            Compression = 0f;
            lastDistance = float.NaN;
            return;
        }

        var up = Vector3.Transform(WorldAxes.Up, body.Transform.Rotation);
        var mount = MountPoint;
        var reach = radius + suspensionDistance;
        if (reach <= 0f || !body.Physics!.WheelRay(mount, -up, reach, body, out _, out var distance, out _))
        {
            IsGrounded = false;
            Compression = 0f;
            lastDistance = float.NaN;
            return;
        }

        IsGrounded = true;
        Compression = reach - distance;
        // The ground coming closer is the spring closing; changes of the suspension length itself are not.
        var closing = float.IsNaN(lastDistance) ? 0f : (lastDistance - distance) / step;
        lastDistance = distance;
        var force = Math.Max(0f, (spring * Compression) + (damper * closing));
        var impulse = (up * (force * step)).ToJitter();
        var point = mount.ToJitter();
        sim.ApplyImpulse(impulse, point);
    }

    private void Reset()
    {
        Object.World.GetSystem<PhysicsWorld>()?.RemoveWheel(this);
        IsGrounded = false;
        Compression = 0f;
        lastDistance = float.NaN;
    }

    private RigidBody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var body = t.Object.GetComponent<RigidBody>();
            if (body is not null && body.Physics is not null)
            {
                return body;
            }
        }

        return null;
    }
}

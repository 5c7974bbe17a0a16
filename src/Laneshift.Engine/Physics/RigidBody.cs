using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Laneshift.Engine.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Laneshift.Engine.Physics;

/// <summary>
/// A simulated body. While enabled on an active object it takes part in the fixed physics steps: its
/// transform is pushed into the simulation before each step and the simulated pose is written back after.
/// All velocities are world-space, in units (radians) per game second.
/// </summary>
public sealed class RigidBody : Component
{
    private readonly List<Collider> colliders = new();
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuousCollision;
    private float drag;
    private float angularDrag = 0.05f;
    private RigidBodyConstraints constraints;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3? moveTarget;
    private bool movedKinematic;
    private Vector3 previousPosition;
    private Quaternion previousRotation = Quaternion.Identity;
    private Vector3 currentPosition;
    private Quaternion currentRotation = Quaternion.Identity;
    private float dampingStep = -1f;

    /// <summary>The body's mass; impulses change its velocity by impulse / mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive number.");
            }

            mass = value;
            RefreshMass();
        }
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Sim is { } sim)
            {
                sim.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body moves only where it is told and pushes dynamic bodies without being pushed back.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (Sim is { } sim)
            {
                var keep = sim.Velocity;
                var keepAngular = sim.AngularVelocity;
                sim.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    sim.Velocity = JVector.Zero;
                    sim.AngularVelocity = JVector.Zero;
                }
                else
                {
                    RefreshMass();
                    sim.Velocity = keep;
                    sim.AngularVelocity = keepAngular;
                }
            }
        }
    }

    /// <summary>Whether the window draws this body between its last two physics poses instead of at the latest one.</summary>
    public bool Interpolate { get; set; }

    /// <summary>How fast linear velocity dies away, per game second (0 keeps it all; 1 loses about 63% a second).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            dampingStep = -1f;
        }
    }

    /// <summary>How fast spin dies away, per game second (as <see cref="Drag"/>).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            dampingStep = -1f;
        }
    }

    /// <summary>Axes along which the body may not move or about which it may not turn (world axes).</summary>
    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value & RigidBodyConstraints.FreezeAll;
            if (Sim is { } sim)
            {
                sim.AllowedMotion = AllowedMotionOf(constraints);
            }
            else
            {
                velocity = Lock(velocity, constraints, linear: true);
                angularVelocity = Lock(angularVelocity, constraints, linear: false);
            }
        }
    }

    /// <summary>
    /// Sweeps the body along its motion each step so it cannot sink into or pass through what it meets at
    /// speed (a few times the cost of a plain body; for fast, small or hard-hitting bodies).
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Sim is { } sim)
            {
                sim.EnableCcd = value;
            }
        }
    }

    /// <summary>
    /// Which side of a contact hears about it first: the higher number (a static collider counts as 0), ties
    /// going to the object created first.
    /// </summary>
    public int ContactOrder { get; set; }

    /// <summary>World-space linear velocity.</summary>
    public Vector3 Velocity
    {
        get => Sim is { } sim ? sim.Velocity.ToNumerics() : velocity;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            if (Sim is { } sim)
            {
                sim.Velocity = value.ToJitter();
            }
            else
            {
                velocity = Lock(value, constraints, linear: true);
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Sim is { } sim ? sim.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            if (Sim is { } sim)
            {
                sim.AngularVelocity = value.ToJitter();
            }
            else
            {
                angularVelocity = Lock(value, constraints, linear: false);
            }
        }
    }

    /// <summary>
    /// The body's position; after <see cref="MovePosition"/> in this step, the requested position.
    /// Setting it teleports the body and its transform (no smoothing across the jump).
    /// </summary>
    public Vector3 Position
    {
        get
        {
            if (moveTarget is { } target)
            {
                return target;
            }

            return Sim is { } sim ? sim.Position.ToNumerics() : Transform.Position;
        }
        set
        {
            if (!IsFinite(value))
            {
                return;
            }

            moveTarget = null;
            Transform.Position = value;
            if (Sim is { } sim)
            {
                sim.Position = value.ToJitter();
                MarkSynced(resetInterpolation: true);
            }
        }
    }

    /// <summary>The body's orientation; setting it turns the body and its transform at once.</summary>
    public Quaternion Rotation
    {
        get => Sim is { } sim ? sim.Orientation.ToNumerics() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Sim is { } sim)
            {
                sim.Orientation = Transform.Rotation.ToJitter();
                MarkSynced(resetInterpolation: true);
            }
        }
    }

    /// <summary>The colliders this body carries (its own object's and its children's), while it simulates.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Position after the step before the latest one (the start of the latest step).</summary>
    public Vector3 PreviousPosition => previousPosition;

    public Quaternion PreviousRotation => previousRotation;

    internal PhysicsWorld? Physics { get; set; }

    internal JitterBody? Sim { get; set; }

    internal long PoseStamp { get; set; }

    internal List<Collider> AttachedColliders => colliders;

    /// <summary>
    /// Asks the body to reach <paramref name="position"/> by the end of the next physics step. A dynamic body
    /// gets the velocity of that move for the step, so it still collides and reports the speed it moved at.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (IsFinite(position))
        {
            moveTarget = position;
        }
    }

    /// <summary>Frees every axis: the body may move and turn every way again.</summary>
    public void ClearConstraints() => Constraints = RigidBodyConstraints.None;

    /// <summary>Changes the momentum at once: velocity changes by <paramref name="impulse"/> / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!IsFinite(impulse) || isKinematic)
        {
            return;
        }

        if (Sim is { } sim)
        {
            var j = impulse.ToJitter();
            sim.ApplyImpulse(j);
        }
        else
        {
            Velocity = velocity + (impulse / mass);
        }
    }

    /// <summary>An impulse applied at a world-space point: it changes both velocity and spin.</summary>
    public void AddImpulseAtPoint(Vector3 impulse, Vector3 point)
    {
        if (!IsFinite(impulse) || !IsFinite(point) || isKinematic)
        {
            return;
        }

        if (Sim is { } sim)
        {
            var j = impulse.ToJitter();
            var p = point.ToJitter();
            sim.ApplyImpulse(j, p);
        }
        else
        {
            AddImpulse(impulse);
        }
    }

    /// <summary>An angular impulse (world space): angular velocity changes by the inverse inertia times it.</summary>
    public void AddTorqueImpulse(Vector3 torqueImpulse)
    {
        if (!IsFinite(torqueImpulse) || isKinematic || Sim is not { } sim)
        {
            return;
        }

        // The inverse inertia is kept in body space; turn the impulse into it and the result back out.
        var orientation = sim.Orientation;
        var inverseInertia = sim.InverseInertia;
        var local = JVector.ConjugatedTransform(torqueImpulse.ToJitter(), orientation);
        var change = JVector.Transform(JVector.Transform(local, inverseInertia), orientation);
        sim.AngularVelocity += change;
    }

    /// <summary>
    /// The pose to draw at <paramref name="alpha"/> (0 = start, 1 = end of the latest step; see
    /// <see cref="PhysicsWorld.InterpolationAlpha"/>). Without <see cref="Interpolate"/>, the latest pose.
    /// </summary>
    public void GetInterpolatedPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        if (Sim is null || PoseStamp != PhysicsWorld.StampOf(Transform))
        {
            // Moved since the step (or not simulating): the transform is the truth.
            position = Transform.Position;
            rotation = Transform.Rotation;
            return;
        }

        if (!Interpolate)
        {
            position = currentPosition;
            rotation = currentRotation;
            return;
        }

        alpha = Math.Clamp(alpha, 0f, 1f);
        position = Vector3.Lerp(previousPosition, currentPosition, alpha);
        rotation = Quaternion.Slerp(previousRotation, currentRotation, alpha);
    }

    /// <summary>The position to draw at <paramref name="alpha"/>; see <see cref="GetInterpolatedPose"/>.</summary>
    public Vector3 InterpolatedPosition(float alpha)
    {
        GetInterpolatedPose(alpha, out var position, out _);
        return position;
    }

    /// <summary>The rotation to draw at <paramref name="alpha"/>; see <see cref="GetInterpolatedPose"/>.</summary>
    public Quaternion InterpolatedRotation(float alpha)
    {
        GetInterpolatedPose(alpha, out _, out var rotation);
        return rotation;
    }

    protected internal override void OnEnable() => World.Physics.AddBody(this);

    protected internal override void OnDisable() => Physics?.RemoveBody(this);

    protected internal override void OnDestroy() => Physics?.RemoveBody(this);

    /// <summary>Sets up a fresh simulation body from this component's settings and transform.</summary>
    internal void Configure(JitterBody sim)
    {
        Sim = sim;
        sim.Tag = this;
        sim.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        sim.AffectedByGravity = useGravity;
        sim.AllowedMotion = AllowedMotionOf(constraints);
        sim.EnableCcd = continuousCollision;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        sim.Position = IsFinite(position) ? position.ToJitter() : JVector.Zero;
        sim.Orientation = float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) ? rotation.ToJitter() : JQuaternion.Identity;
        sim.SetMassInertia(mass);
        if (!isKinematic)
        {
            sim.Velocity = velocity.ToJitter();
            sim.AngularVelocity = angularVelocity.ToJitter();
        }

        dampingStep = -1f;
        MarkSynced(resetInterpolation: true);
    }

    /// <summary>Keeps the velocities when the body leaves the simulation, so it resumes with them.</summary>
    internal void Release()
    {
        if (Sim is { } sim)
        {
            velocity = sim.Velocity.ToNumerics();
            angularVelocity = sim.AngularVelocity.ToNumerics();
        }

        Sim = null;
        moveTarget = null;
    }

    internal void RefreshMass()
    {
        if (Sim is { } sim)
        {
            sim.SetMassInertia(mass);
        }
    }

    /// <summary>Brings the simulation to the transform when game code moved the object since the last step.</summary>
    internal void SyncFromTransform()
    {
        if (Sim is not { } sim || PoseStamp == PhysicsWorld.StampOf(Transform))
        {
            return;
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (IsFinite(position) && float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            sim.Position = position.ToJitter();
            sim.Orientation = rotation.ToJitter();
        }
        else
        {
            // A broken pose would poison the whole simulation; keep the body where it was.
            Log.Warning($"RigidBody on '{Name}': its transform holds no valid pose; the body stays where it was.");
        }

        MarkSynced(resetInterpolation: true);
    }

    internal void BeginStep(float step)
    {
        if (Sim is not { } sim)
        {
            return;
        }

        previousPosition = currentPosition;
        previousRotation = currentRotation;

        if (dampingStep != step)
        {
            dampingStep = step;
            sim.Damping = (PerStep(drag, step), PerStep(angularDrag, step));
        }

        if (moveTarget is { } target)
        {
            sim.Velocity = ((target - sim.Position.ToNumerics()) / step).ToJitter();
            movedKinematic = isKinematic;
        }
    }

    internal void EndStep()
    {
        if (Sim is not { } sim)
        {
            return;
        }

        moveTarget = null;
        if (movedKinematic)
        {
            // A kinematic move lasts one step; it must not drift on at that speed.
            sim.Velocity = JVector.Zero;
            movedKinematic = false;
        }

        currentPosition = sim.Position.ToNumerics();
        currentRotation = Quaternion.Normalize(sim.Orientation.ToNumerics());
        Transform.Position = currentPosition;
        Transform.Rotation = currentRotation;
        PoseStamp = PhysicsWorld.StampOf(Transform);
    }

    private void MarkSynced(bool resetInterpolation)
    {
        if (Sim is { } sim)
        {
            currentPosition = sim.Position.ToNumerics();
            currentRotation = sim.Orientation.ToNumerics();
        }

        if (resetInterpolation)
        {
            previousPosition = currentPosition;
            previousRotation = currentRotation;
        }

        PoseStamp = PhysicsWorld.StampOf(Transform);
    }

    private static float PerStep(float perSecond, float step) => Math.Clamp(1f - MathF.Exp(-perSecond * step), 0f, 1f);

    private static MotionAxes AllowedMotionOf(RigidBodyConstraints frozen) =>
        MotionAxes.All & ~(MotionAxes)(int)frozen;

    private static Vector3 Lock(Vector3 v, RigidBodyConstraints frozen, bool linear)
    {
        var x = linear ? RigidBodyConstraints.FreezePositionX : RigidBodyConstraints.FreezeRotationX;
        var y = linear ? RigidBodyConstraints.FreezePositionY : RigidBodyConstraints.FreezeRotationY;
        var z = linear ? RigidBodyConstraints.FreezePositionZ : RigidBodyConstraints.FreezeRotationZ;
        return new Vector3((frozen & x) != 0 ? 0f : v.X, (frozen & y) != 0 ? 0f : v.Y, (frozen & z) != 0 ? 0f : v.Z);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

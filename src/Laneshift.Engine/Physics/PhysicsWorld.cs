using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Laneshift.Engine.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;
using JitterWorld = Jitter2.World;

namespace Laneshift.Engine.Physics;

/// <summary>
/// The rigid-body simulation of a world, reached as <c>world.Physics</c>. Each fixed physics step, after
/// the components' physics-step calls, it pushes moved transforms and move requests into the bodies,
/// advances the simulation (single-threaded, deterministic), writes the poses back to the transforms and
/// then tells both sides of every contact that began, on the main thread.
/// </summary>
public sealed partial class PhysicsWorld : WorldSystem
{
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> colliders = new();
    private readonly List<WheelCollider> wheels = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly List<Collider> adoptScratch = new();
    private readonly ContactTracker contacts;
    private JitterWorld? sim;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private long syncToken = -1;
    private long stepCount;

    public PhysicsWorld()
    {
        contacts = new ContactTracker(this);
        rayPre = AcceptProxy;
        rayPost = AcceptHit;
        wheelRayPre = AcceptWheelProxy;
    }

    ~PhysicsWorld() => sim?.Dispose();

    /// <summary>Gravity in units per second squared; (0, -9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (sim is not null)
            {
                sim.Gravity = value.ToJitter();
            }
        }
    }

    /// <summary>Bodies taking part in the simulation.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Wheel colliders holding bodies up.</summary>
    public int WheelCount => wheels.Count;

    /// <summary>Colliders taking part in the simulation (static ones included).</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Wall-clock milliseconds the latest physics step took, contact callbacks excluded (for the benchmark).</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>
    /// How far game time has run past the latest physics step, as a fraction of a step (0…1), as of this
    /// frame's updates (the frame loop's <see cref="GameTime.PhysicsStepFraction"/>). The window draws
    /// interpolating bodies at this point between their last two poses.
    /// </summary>
    public float InterpolationAlpha => World.Time.PhysicsStepFraction;

    /// <summary>Physics steps run since the world began.</summary>
    public long StepCount => stepCount;

    /// <summary>Brings the simulation to every transform that game code moved since the last step.</summary>
    public void SyncTransforms()
    {
        if (sim is null)
        {
            return;
        }

        foreach (var body in bodies)
        {
            body.SyncFromTransform();
        }

        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.PoseStamp != PlacementStamp(collider))
            {
                Place(collider);
            }
        }

        syncToken = Token;
    }

    protected internal override void OnPhysicsStep(float step)
    {
        stepCount++;
        if (sim is null)
        {
            LastStepMilliseconds = 0;
            return;
        }

        var started = Stopwatch.GetTimestamp();
        SyncTransforms();
        foreach (var body in bodies)
        {
            body.BeginStep(step);
        }

        foreach (var wheel in wheels)
        {
            wheel.ApplySuspension(step);
        }

        sim.Step(step, false);
        foreach (var body in bodies)
        {
            body.EndStep();
        }

        contacts.EndStep(sim);
        LastStepMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        contacts.Dispatch();
    }

    internal static long StampOf(Transform transform)
    {
        long stamp = 0;
        for (var t = transform; t is not null; t = t.Parent)
        {
            stamp = (stamp * 31) + t.Version + 1;
        }

        return stamp;
    }

    internal void AddBody(RigidBody body)
    {
        if (body.Physics is not null)
        {
            return;
        }

        var world = EnsureSim();
        body.Physics = this;
        body.Configure(world.CreateRigidBody());
        bodies.Add(body);

        // Colliders already simulating below this body (static or on a farther body) now belong to it.
        adoptScratch.Clear();
        body.Object.GetComponentsInChildren(adoptScratch);
        foreach (var collider in adoptScratch)
        {
            if (collider.Physics == this && collider.AttachedBody != body && FindBody(collider) == body)
            {
                Detach(collider);
                Attach(collider, body);
            }
        }

        adoptScratch.Clear();
    }

    internal void RemoveBody(RigidBody body)
    {
        if (body.Physics != this || sim is null)
        {
            return;
        }

        colliderScratch.Clear();
        colliderScratch.AddRange(body.AttachedColliders);
        foreach (var collider in colliderScratch)
        {
            Detach(collider);
        }

        var simBody = body.Sim;
        body.Release();
        if (simBody is not null)
        {
            sim.Remove(simBody);
        }

        body.Physics = null;
        bodies.Remove(body);

        // What this body carried falls to the next body up, or stands as static geometry.
        foreach (var collider in colliderScratch)
        {
            if (collider.Object.ActiveInHierarchy && collider.Enabled && !collider.IsDestroyed)
            {
                Attach(collider, FindBody(collider));
            }
            else
            {
                Forget(collider);
            }
        }

        colliderScratch.Clear();
        DisposeIfEmpty();
    }

    internal void AddCollider(Collider collider)
    {
        if (collider.Physics is not null)
        {
            return;
        }

        EnsureSim();
        collider.Physics = this;
        colliders.Add(collider);
        Attach(collider, FindBody(collider));
    }

    internal void RemoveCollider(Collider collider)
    {
        if (collider.Physics != this)
        {
            return;
        }

        Detach(collider);
        Forget(collider);
        DisposeIfEmpty();
    }

    internal void AddWheel(WheelCollider wheel)
    {
        if (!wheels.Contains(wheel))
        {
            wheels.Add(wheel);
        }
    }

    internal void RemoveWheel(WheelCollider wheel) => wheels.Remove(wheel);

    internal void OnTriggerChanged(Collider collider)
    {
        // Saved contact points would keep pushing a body that has just become a trigger.
        if (collider.AttachedBody?.Sim is { } body)
        {
            body.ClearContactCache();
        }
        else
        {
            collider.StaticBody?.ClearContactCache();
        }
    }

    internal void OnGeometryChanged(Collider collider)
    {
        if (collider.Physics != this)
        {
            return;
        }

        var body = collider.AttachedBody;
        Detach(collider);
        Attach(collider, body);
    }

    internal bool TryGetCollider(Shape shape, out Collider collider) => shapeOwners.TryGetValue(shape.ShapeId, out collider!);

    internal bool TryGetCollider(ulong shapeId, out Collider collider) => shapeOwners.TryGetValue(shapeId, out collider!);

    private long Token => (World.Time.FrameCount << 20) ^ stepCount;

    private void SyncIfStale()
    {
        if (syncToken != Token)
        {
            SyncTransforms();
        }
    }

    private JitterWorld EnsureSim()
    {
        if (sim is not null)
        {
            return sim;
        }

        sim = new JitterWorld
        {
            AllowDeactivation = false,
            Gravity = gravity.ToJitter(),
            SubstepCount = 2,

            // The regular solver walks contacts in the order of identity-hashed sets, which changes from
            // process to process: a seeded run would not replay. This costs a sixth of the step.
            SolveMode = Jitter2.SolveMode.Deterministic,
            NarrowPhaseFilter = contacts,
        };
        return sim;
    }

    private void DisposeIfEmpty()
    {
        if (sim is null || bodies.Count > 0 || colliders.Count > 0)
        {
            return;
        }

        sim.Dispose();
        sim = null;
        contacts.Clear();
    }

    private RigidBody? FindBody(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            var body = t.Object.GetComponent<RigidBody>();
            if (body is not null && body.Physics == this)
            {
                return body;
            }
        }

        return null;
    }

    private void Attach(Collider collider, RigidBody? body)
    {
        var world = sim!;
        var inner = collider.CreateLocalShape();
        collider.GetWorldBox(out var center, out var rotation, out var half);
        collider.ShapeHalfExtents = half;
        if (!IsFinite(center) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            Log.Warning($"{collider.GetType().Name} on '{collider.Name}': its transform holds no valid pose; it is placed at the origin.");
            center = Vector3.Zero;
            rotation = Quaternion.Identity;
        }

        TransformedShape shape;
        if (body?.Sim is { } carrier)
        {
            // Place the shape in the body's frame; the body's origin is its transform's origin.
            var inverse = Quaternion.Inverse(carrier.Orientation.ToNumerics());
            var local = Vector3.Transform(center - carrier.Position.ToNumerics(), inverse);
            var localRotation = Quaternion.Normalize(inverse * rotation);
            shape = new TransformedShape(inner, local.ToJitter(), JMatrix.CreateFromQuaternion(localRotation.ToJitter()));
            carrier.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.AttachedColliders.Add(collider);
            collider.AttachedBody = body;
            body.RefreshMass();
        }
        else
        {
            var holder = world.CreateRigidBody();
            holder.Tag = collider;
            holder.Position = center.ToJitter();
            holder.Orientation = rotation.ToJitter();
            shape = new TransformedShape(inner, JVector.Zero);
            holder.AddShape(shape, MassInertiaUpdateMode.Preserve);
            holder.MotionType = MotionType.Static;
            collider.StaticBody = holder;
            collider.AttachedBody = null;
        }

        collider.Shape = shape;
        shapeOwners[shape.ShapeId] = collider;
        collider.PoseStamp = PlacementStamp(collider);
    }

    private void Detach(Collider collider)
    {
        if (collider.Shape is { } shape)
        {
            shapeOwners.Remove(shape.ShapeId);
            if (collider.AttachedBody is { } body && body.Sim is { } carrier)
            {
                carrier.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                body.AttachedColliders.Remove(collider);
                body.RefreshMass();
            }
        }

        if (collider.StaticBody is { } holder)
        {
            sim!.Remove(holder);
            collider.StaticBody = null;
        }

        collider.Shape = null;
        collider.AttachedBody = null;
    }

    private void Forget(Collider collider)
    {
        colliders.Remove(collider);
        collider.Physics = null;
    }

    /// <summary>Moves a collider's shape to where its transforms now put it.</summary>
    private void Place(Collider collider)
    {
        if (collider.StaticBody is { } holder)
        {
            collider.GetWorldBox(out var center, out var rotation, out var half);
            if (half != collider.ShapeHalfExtents)
            {
                // Scaled: the shape itself must be made anew.
                Detach(collider);
                Attach(collider, null);
                return;
            }

            collider.PoseStamp = PlacementStamp(collider);
            if (!IsFinite(center) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W))
            {
                return;
            }

            holder.Position = center.ToJitter();
            holder.Orientation = rotation.ToJitter();
            collider.PoseStamp = PlacementStamp(collider);
            return;
        }

        // A child collider moved on its body: take it off and put it back where it now sits.
        var body = collider.AttachedBody;
        Detach(collider);
        Attach(collider, body);
    }

    /// <summary>
    /// The transform versions that decide where a collider sits: for a static collider the whole chain up to
    /// the root; for a carried one the chain up to its body (the body's own moves do not move it in the body).
    /// </summary>
    private static long PlacementStamp(Collider collider)
    {
        var bodyTransform = collider.AttachedBody?.Transform;
        long stamp = 0;
        for (var t = collider.Transform; t is not null && t != bodyTransform; t = t.Parent)
        {
            stamp = (stamp * 31) + t.Version + 1;
        }

        return stamp;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

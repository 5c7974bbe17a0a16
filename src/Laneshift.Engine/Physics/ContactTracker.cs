using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Laneshift.Engine.Core;
using JitterWorld = Jitter2.World;

namespace Laneshift.Engine.Physics;

/// <summary>
/// Drops every collision that involves a trigger, and after each step tells both sides of each collider
/// pair that began touching.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter
{
    private const int MaxPoints = 4;

    // A face counts as floor when it faces up within about 45 degrees.
    private const float FloorFacing = 0.7f;

    private readonly PhysicsWorld physics;
    // A pair stays in touch while its boxes, grown by this much, still overlap: a resting body that lifts
    // a hair for a step or two has not left and come back.
    private const float KeepMargin = 0.05f;

    private Dictionary<PairKey, (Collider A, Collider B)> previous = new();
    private Dictionary<PairKey, (Collider A, Collider B)> current = new();
    private List<Touch> batch = new();
    private List<Touch> began = new();
    private readonly List<Component> receivers = new();
    private readonly Action<Component> deliver;
    private readonly ContactPoints sharedPoints = new();
    private readonly Contact sharedForA;
    private readonly Contact sharedForB;
    private Contact? delivering;

    public ContactTracker(PhysicsWorld physics)
    {
        this.physics = physics;
        deliver = component => component.OnContactBegin(delivering!);
        sharedForA = new Contact(sharedPoints);
        sharedForB = new Contact(sharedPoints);
    }

    public void Clear()
    {
        previous.Clear();
        current.Clear();
        began.Clear();
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!physics.TryGetCollider(shapeA, out var a) || !physics.TryGetCollider(shapeB, out var b))
        {
            return true;
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            return false;
        }

        if (a.StaticBody is not null && b.StaticBody is null)
        {
            // The normal pushes B along it, out of the static box A.
            return !IsSeamContact(a, pointB, normal, penetration);
        }

        if (b.StaticBody is not null && a.StaticBody is null)
        {
            return !IsSeamContact(b, pointA, -normal, penetration);
        }

        return true;
    }

    /// <summary>
    /// Boxes laid edge to edge (road tiles) form one flat floor, but a body sliding over a seam sinks a hair
    /// into the next box and meets the edge of its top face, and the slanted push it gets there (at a point
    /// the collision may put anywhere along the edge) trips it up. Such a contact, with the body's point
    /// nearer to the top face than the collision's depth, is dropped: the floor under the body holds it.
    /// </summary>
    private static bool IsSeamContact(Collider floor, JVector movingPoint, JVector push, float penetration)
    {
        floor.GetWorldBox(out var center, out var rotation, out var half);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var axisX = new Vector3(m.M11, m.M12, m.M13);
        var axisY = new Vector3(m.M21, m.M22, m.M23);
        var axisZ = new Vector3(m.M31, m.M32, m.M33);

        // The box's face that looks most upward, as an axis, a sign and a half extent.
        var axis = axisY;
        var extent = half.Y;
        if (MathF.Abs(axisX.Y) > MathF.Abs(axis.Y))
        {
            axis = axisX;
            extent = half.X;
        }

        if (MathF.Abs(axisZ.Y) > MathF.Abs(axis.Y))
        {
            axis = axisZ;
            extent = half.Z;
        }

        var top = axis.Y < 0f ? -axis : axis;
        if (top.Y < FloorFacing)
        {
            return false;
        }

        var direction = push.ToNumerics();
        if (Vector3.Dot(direction, top) > 0.999f || direction.Y <= 0f)
        {
            return false;
        }

        var belowTop = extent - Vector3.Dot(movingPoint.ToNumerics() - center, top);
        return belowTop >= 0f && belowTop < penetration;
    }

    /// <summary>
    /// Reads the simulation's contact pairs after a step. A pair begins when the solver first pushes its two
    /// colliders apart (a predicted contact that never closes is no contact); it lasts while the pair is kept.
    /// </summary>
    public void EndStep(JitterWorld world)
    {
        began.Clear();
        current.Clear();
        foreach (ref var data in world.RawData.Contacts)
        {
            if (!physics.TryGetCollider(data.Key.Key1, out var a) || !physics.TryGetCollider(data.Key.Key2, out var b))
            {
                continue;
            }

            var key = a.Order < b.Order ? new PairKey(a.Order, b.Order) : new PairKey(b.Order, a.Order);
            if ((data.UsageMask & 0xFFu) == 0 || current.ContainsKey(key))
            {
                continue;
            }

            if (previous.ContainsKey(key))
            {
                current[key] = a.Order < b.Order ? (a, b) : (b, a);
                continue;
            }

            var touch = a.Order < b.Order ? new Touch(key, a, b) : new Touch(key, b, a);
            var origin = data.Body1.Data.Position;
            AddIfPushing(ref touch, data.UsageMask, 0, data.Contact0, origin);
            AddIfPushing(ref touch, data.UsageMask, 1, data.Contact1, origin);
            AddIfPushing(ref touch, data.UsageMask, 2, data.Contact2, origin);
            AddIfPushing(ref touch, data.UsageMask, 3, data.Contact3, origin);
            if (touch.Count > 0)
            {
                current[key] = (touch.A, touch.B);
                began.Add(touch);
            }
        }

        foreach (var (key, pair) in previous)
        {
            if (!current.ContainsKey(key) && StillClose(pair.A, pair.B))
            {
                current[key] = pair;
            }
        }

        (previous, current) = (current, previous);
        current.Clear();
        if (began.Count > 1)
        {
            began.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        }
    }

    private static bool StillClose(Collider a, Collider b)
    {
        if (a.Shape is null || b.Shape is null || a.IsTrigger || b.IsTrigger)
        {
            return false;
        }

        a.GetWorldBox(out var ca, out var ra, out var ha);
        b.GetWorldBox(out var cb, out var rb, out var hb);
        var margin = new Vector3(KeepMargin);
        return BoxOverlap.Intersects(ca, ra, ha + margin, cb, rb, hb + margin);
    }

    private static void AddIfPushing(ref Touch touch, uint usage, int slot, in ContactData.Contact contact, JVector origin)
    {
        var used = (usage & ((1u << slot) | (1u << (slot + 4)))) != 0;
        if (used && contact.Impulse > 0f)
        {
            touch.Add((origin + contact.RelativePosition1).ToNumerics());
        }
    }

    /// <summary>Calls each begun contact's two sides, the higher contact order first.</summary>
    public void Dispatch()
    {
        if (began.Count == 0)
        {
            return;
        }

        // Handlers may disable or remove colliders (even the whole simulation): work on a list of our own.
        (began, batch) = (batch, began);
        began.Clear();

        foreach (var touch in batch)
        {
            touch.CopyPoints(sharedPoints);
            var bodyA = touch.A.AttachedBody;
            var bodyB = touch.B.AttachedBody;
            var objectA = bodyA?.Object ?? touch.A.Object;
            var objectB = bodyB?.Object ?? touch.B.Object;
            var orderA = bodyA?.ContactOrder ?? 0;
            var orderB = bodyB?.ContactOrder ?? 0;
            var bFirst = orderB > orderA || (orderB == orderA && objectB.CreationOrder < objectA.CreationOrder);

            // One record per side serves every contact (handlers may not keep them, see Contact).
            sharedForA.Set(touch.B, objectB, bodyB);
            sharedForB.Set(touch.A, objectA, bodyA);
            if (bFirst)
            {
                Deliver(objectB, sharedForB);
                Deliver(objectA, sharedForA);
            }
            else
            {
                Deliver(objectA, sharedForA);
                Deliver(objectB, sharedForB);
            }
        }

        batch.Clear();

        // Hold no destroyed car past the step.
        sharedPoints.Clear();
        sharedForA.Set(null!, null!, null);
        sharedForB.Set(null!, null!, null);
    }

    private void Deliver(SceneObject target, Contact contact)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        receivers.Clear();
        receivers.AddRange(target.Components);
        foreach (var component in receivers)
        {
            if (component.IsActiveAndEnabled && !target.IsDestroyed)
            {
                delivering = contact;
                target.World.Guard(component, deliver);
            }
        }

        delivering = null;
        receivers.Clear();
    }

    private readonly record struct PairKey(int First, int Second) : IComparable<PairKey>
    {
        public int CompareTo(PairKey other)
        {
            var c = First.CompareTo(other.First);
            return c != 0 ? c : Second.CompareTo(other.Second);
        }
    }

    private struct Touch
    {
        private Vector3 p0;
        private Vector3 p1;
        private Vector3 p2;
        private Vector3 p3;
        private int count;

        public Touch(PairKey key, Collider a, Collider b)
        {
            Key = key;
            A = a;
            B = b;
        }

        public PairKey Key { get; }

        public Collider A { get; }

        public Collider B { get; }

        public readonly int Count => count;

        public void Add(Vector3 point)
        {
            switch (count)
            {
                case 0: p0 = point; break;
                case 1: p1 = point; break;
                case 2: p2 = point; break;
                case 3: p3 = point; break;
                default: return;
            }

            count++;
        }

        public readonly void CopyPoints(ContactPoints points)
        {
            points.Clear();
            for (var i = 0; i < Math.Min(count, MaxPoints); i++)
            {
                points.Add(i switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 });
            }
        }
    }
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Physics;

/// <summary>
/// Sees every collision the simulation finds: drops those that involve a trigger, notes which collider
/// pairs touch in this step, and after the step tells both sides of each pair that was not touching before.
/// </summary>
internal sealed class ContactTracker : INarrowPhaseFilter
{
    private const int MaxPoints = 4;

    // Resting bodies sink a hair into what holds them; anything apart by more than this is not touching.
    private const float TouchTolerance = 0.01f;

    private readonly PhysicsWorld physics;
    private readonly Dictionary<PairKey, int> touchingIndex = new();
    private readonly List<Touch> touching = new();
    private HashSet<PairKey> previous = new();
    private HashSet<PairKey> current = new();
    private readonly List<Touch> began = new();
    private readonly List<Component> receivers = new();
    private readonly Action<Component> deliver;
    private Contact? delivering;

    public ContactTracker(PhysicsWorld physics)
    {
        this.physics = physics;
        deliver = component => component.OnContactBegin(delivering!);
    }

    public void Clear()
    {
        previous.Clear();
        current.Clear();
        touching.Clear();
        touchingIndex.Clear();
        began.Clear();
    }

    public void BeginStep()
    {
        touching.Clear();
        touchingIndex.Clear();
        current.Clear();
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

        if (penetration < -TouchTolerance)
        {
            return true;
        }

        var key = a.Order < b.Order ? new PairKey(a.Order, b.Order) : new PairKey(b.Order, a.Order);
        var point = ((pointA + pointB) * 0.5f).ToNumerics();
        if (touchingIndex.TryGetValue(key, out var index))
        {
            var touch = touching[index];
            touch.Add(point);
            touching[index] = touch;
        }
        else
        {
            touchingIndex[key] = touching.Count;
            var first = a.Order < b.Order ? a : b;
            var second = a.Order < b.Order ? b : a;
            var touch = new Touch(key, first, second);
            touch.Add(point);
            touching.Add(touch);
            current.Add(key);
        }

        return true;
    }

    public void EndStep()
    {
        began.Clear();
        foreach (var touch in touching)
        {
            if (!previous.Contains(touch.Key))
            {
                began.Add(touch);
            }
        }

        (previous, current) = (current, previous);
        current.Clear();
        if (began.Count > 1)
        {
            began.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        }
    }

    /// <summary>Calls each begun contact's two sides, the higher contact order first.</summary>
    public void Dispatch()
    {
        if (began.Count == 0)
        {
            return;
        }

        // Handlers may add contacts to nothing, but they may disable or remove colliders: work on a copy.
        var batch = began.ToArray();
        began.Clear();
        foreach (var touch in batch)
        {
            var points = touch.Points();
            var bodyA = touch.A.AttachedBody;
            var bodyB = touch.B.AttachedBody;
            var objectA = bodyA?.Object ?? touch.A.Object;
            var objectB = bodyB?.Object ?? touch.B.Object;
            var orderA = bodyA?.ContactOrder ?? 0;
            var orderB = bodyB?.ContactOrder ?? 0;
            var bFirst = orderB > orderA || (orderB == orderA && objectB.CreationOrder < objectA.CreationOrder);
            var forA = new Contact(touch.B, objectB, bodyB, points);
            var forB = new Contact(touch.A, objectA, bodyA, points);
            if (bFirst)
            {
                Deliver(objectB, forB);
                Deliver(objectA, forA);
            }
            else
            {
                Deliver(objectA, forA);
                Deliver(objectB, forB);
            }
        }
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

        public Vector3[] Points()
        {
            var points = new Vector3[Math.Min(count, MaxPoints)];
            for (var i = 0; i < points.Length; i++)
            {
                points[i] = i switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 };
            }

            return points;
        }
    }
}

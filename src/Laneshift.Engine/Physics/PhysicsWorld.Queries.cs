using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Laneshift.Engine.Physics;

// The queries game code asks of the simulation: rays, box overlaps and the wheels' ground rays.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> proxyScratch = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.RayCastFilterPre wheelRayPre;
    private RigidBody? rayIgnoredBody;

    /// <summary>
    /// The nearest collider hit by a ray of <paramref name="length"/> from <paramref name="origin"/>, skipping
    /// colliders that contain the origin. Sees every collider, triggers included.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float length, out RaycastHit hit)
    {
        hit = default;
        if (!TryRay(origin, direction, length, rayPre, out var collider, out var point, out var distance, out var normal))
        {
            return false;
        }

        hit = new RaycastHit(collider, point, distance, normal);
        return true;
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every collider (triggers included) that overlaps the axis-aligned box
    /// of <paramref name="halfExtents"/> around <paramref name="center"/>; returns how many it added.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (sim is null || !IsFinite(center) || !IsFinite(halfExtents))
        {
            return 0;
        }

        SyncIfStale();
        halfExtents = Vector3.Abs(halfExtents);
        var box = new JBoundingBox((center - halfExtents).ToJitter(), (center + halfExtents).ToJitter());
        proxyScratch.Clear();
        sim.DynamicTree.Query(proxyScratch, box);
        var start = results.Count;
        foreach (var proxy in proxyScratch)
        {
            if (proxy is not Shape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider))
            {
                continue;
            }

            collider.GetWorldBox(out var c, out var r, out var h);
            if (BoxOverlap.Intersects(center, Quaternion.Identity, halfExtents, c, r, h))
            {
                results.Add(collider);
            }
        }

        proxyScratch.Clear();
        var added = results.Count - start;
        if (added > 1)
        {
            results.Sort(start, added, ColliderOrder.Instance);
        }

        return added;
    }

    /// <summary>A ray for a wheel: the first solid collider that is not part of <paramref name="ignored"/>.</summary>
    internal bool WheelRay(Vector3 origin, Vector3 direction, float length, RigidBody? ignored, out Vector3 point, out float distance, out Vector3 normal)
    {
        rayIgnoredBody = ignored;
        var found = TryRay(origin, direction, length, wheelRayPre, out _, out point, out distance, out normal);
        rayIgnoredBody = null;
        return found;
    }

    private bool TryRay(Vector3 origin, Vector3 direction, float length, DynamicTree.RayCastFilterPre pre, out Collider collider, out Vector3 point, out float distance, out Vector3 normal)
    {
        collider = null!;
        point = default;
        distance = 0;
        normal = default;
        var magnitude = direction.Length();
        if (sim is null || !(length > 0f) || !float.IsFinite(length) || !IsFinite(origin) || !(magnitude > 1e-12f) || !float.IsFinite(magnitude))
        {
            return false;
        }

        SyncIfStale();
        var unit = direction / magnitude;
        if (!sim.DynamicTree.RayCast(origin.ToJitter(), unit.ToJitter(), length, pre, rayPost, out var proxy, out var hitNormal, out var lambda)
            || proxy is not Shape shape || !shapeOwners.TryGetValue(shape.ShapeId, out collider!))
        {
            return false;
        }

        distance = lambda;
        point = origin + (unit * lambda);
        normal = hitNormal.ToNumerics();
        return true;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy) => proxy is Shape shape && shapeOwners.ContainsKey(shape.ShapeId);

    private bool AcceptWheelProxy(IDynamicTreeProxy proxy) =>
        proxy is Shape shape && shapeOwners.TryGetValue(shape.ShapeId, out var collider)
        && !collider.IsTrigger && (rayIgnoredBody is null || collider.AttachedBody != rayIgnoredBody);

    // A ray that starts inside a shape reports it with no normal; such a shape is the caster's own.
    private static bool AcceptHit(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;

    private sealed class ColliderOrder : IComparer<Collider>
    {
        public static readonly ColliderOrder Instance = new();

        public int Compare(Collider? x, Collider? y) => x!.Order.CompareTo(y!.Order);
    }
}

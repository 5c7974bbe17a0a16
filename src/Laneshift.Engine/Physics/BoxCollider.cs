using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Laneshift.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> around <see cref="Center"/>, both in its object's local space.</summary>
public sealed class BoxCollider : Collider
{
    // The simulation cannot hold a flat box; a sliver keeps a zero-sized axis valid.
    private const float MinimumSize = 1e-3f;

    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>The box's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value)
            {
                return;
            }

            center = value;
            OnGeometryChanged();
        }
    }

    /// <summary>The box's full size in the object's local space (before the object's scale).</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            var clean = new Vector3(Clean(value.X), Clean(value.Y), Clean(value.Z));
            if (size == clean)
            {
                return;
            }

            size = clean;
            OnGeometryChanged();
        }
    }

    internal override void GetWorldBox(out Vector3 worldCenter, out Quaternion rotation, out Vector3 halfExtents)
    {
        var transform = Transform;
        var scale = Vector3.Abs(transform.LossyScale);
        worldCenter = transform.TransformPoint(center);
        rotation = transform.Rotation;
        halfExtents = Vector3.Max(size * scale, new Vector3(MinimumSize)) * 0.5f;
    }

    internal override RigidBodyShape CreateLocalShape()
    {
        GetWorldBox(out _, out _, out var half);
        return new BoxShape((half * 2f).ToJitter());
    }

    private static float Clean(float value) => float.IsFinite(value) ? MathF.Abs(value) : 1f;
}

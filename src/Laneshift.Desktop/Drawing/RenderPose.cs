using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Desktop.Drawing;

/// <summary>
/// Where a transform is drawn this frame (row-vector world matrix): its own pose, or, under a rigid body
/// that interpolates, the pose carried along with the body's pose between its last two physics steps.
/// </summary>
internal static class RenderPose
{
    public static Matrix4x4 Of(Transform transform, PhysicsWorld? physics)
    {
        var world = transform.LocalToWorld;
        if (physics is null || physics.BodyCount == 0)
        {
            return world;
        }

        for (var t = transform; t is not null; t = t.Parent)
        {
            var body = t.Object.GetComponent<RigidBody>();
            if (body is null)
            {
                continue;
            }

            if (!body.Interpolate || !body.IsActiveAndEnabled)
            {
                return world;
            }

            body.GetInterpolatedPose(physics.InterpolationAlpha, out var position, out var rotation);
            var bodyPosition = t.Position;
            var bodyRotation = t.Rotation;
            if (position == bodyPosition && rotation == bodyRotation)
            {
                return world;
            }

            // Keep the part where it sits on the body, and move the body to its drawn pose.
            var scale = Matrix4x4.CreateScale(t.LossyScale);
            var bodyNow = scale * Matrix4x4.CreateFromQuaternion(bodyRotation) * Matrix4x4.CreateTranslation(bodyPosition);
            var bodyDrawn = scale * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            if (!Matrix4x4.Invert(bodyNow, out var inverse))
            {
                return world;
            }

            return world * inverse * bodyDrawn;
        }

        return world;
    }

    /// <summary>The largest stretch the matrix applies along any of its axes.</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}

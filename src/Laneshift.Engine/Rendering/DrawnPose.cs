using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Engine.Rendering;

/// <summary>
/// Where a transform is seen this frame: its own pose; for the main camera moved only in physics steps,
/// its pose between its last two steps (see <see cref="RenderWorld.GetCameraDrawPose"/>); or, under a rigid
/// body that interpolates, carried along with the body's pose between its last two physics steps (see
/// <see cref="PhysicsWorld.InterpolationAlpha"/>). The window draws objects and its camera with it, and
/// world-space particles are emitted from it, so all agree with what is on screen.
/// </summary>
public static class DrawnPose
{
    /// <summary>The world matrix (row-vector convention) of <paramref name="transform"/> as drawn.</summary>
    public static Matrix4x4 Of(Transform transform, PhysicsWorld? physics)
    {
        if (physics is not null && transform.Object.World.Rendering.SteppedCameraPose(transform, physics.InterpolationAlpha) is { } camera)
        {
            return camera;
        }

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

    /// <summary>The drawn position and rotation of <paramref name="transform"/> (scale left out).</summary>
    public static void Get(Transform transform, PhysicsWorld? physics, out Vector3 position, out Quaternion rotation)
    {
        position = transform.Position;
        rotation = transform.Rotation;
        if (physics is null || physics.BodyCount == 0)
        {
            return;
        }

        var matrix = Of(transform, physics);
        position = matrix.Translation;
        if (Matrix4x4.Decompose(matrix, out _, out var turned, out _))
        {
            rotation = Quaternion.Normalize(turned);
        }
    }
}

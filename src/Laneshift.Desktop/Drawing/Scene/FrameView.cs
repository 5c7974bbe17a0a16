using System.Numerics;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;

namespace Laneshift.Desktop.Drawing.Scene;

/// <summary>What one frame sees: the camera's pose and view volume, for culling and for sprites that face the camera.</summary>
internal readonly struct FrameView
{
    private readonly Matrix4x4 view;
    private readonly float tanX;
    private readonly float tanY;
    private readonly float secX;
    private readonly float secY;
    private readonly float near;
    private readonly float far;
    private readonly Vector4 leftPlane;
    private readonly Vector4 rightPlane;
    private readonly Vector4 bottomPlane;
    private readonly Vector4 topPlane;
    private readonly Vector4 nearPlane;

    public FrameView(Camera camera, Matrix4x4 pose, float aspect)
    {
        Position = pose.Translation;
        Right = ViewTransform.Axis(pose, Vector3.UnitX);
        Up = ViewTransform.Axis(pose, WorldAxes.Up);
        Forward = ViewTransform.Axis(pose, Vector3.UnitZ);
        var forward = Forward;

        // World to camera space (x right, y up, z ahead): the inverse of the unscaled pose.
        var rotation = new Matrix4x4(
            Right.X, Right.Y, Right.Z, 0f,
            Up.X, Up.Y, Up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            Position.X, Position.Y, Position.Z, 1f);
        Matrix4x4.Invert(rotation, out view);
        tanY = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        tanX = tanY * aspect;
        secX = MathF.Sqrt(1f + (tanX * tanX));
        secY = MathF.Sqrt(1f + (tanY * tanY));
        near = camera.NearClip;
        far = camera.FarClip;

        // The view volume's sides in world space, each as (normal, offset) with the inside where normal·p + offset ≥ 0.
        leftPlane = Plane((Right + (forward * tanX)), Position);
        rightPlane = Plane((-Right + (forward * tanX)), Position);
        bottomPlane = Plane((Up + (forward * tanY)), Position);
        topPlane = Plane((-Up + (forward * tanY)), Position);
        nearPlane = Plane(forward, Position + (forward * near));
    }

    public Vector3 Position { get; }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

    public float NearClip => near;

    /// <summary>
    /// One bit for each side of the view volume that <paramref name="p"/> lies outside of; a triangle whose
    /// three corners share a bit cannot be seen.
    /// </summary>
    public int OutCode(Vector3 p)
    {
        var code = 0;
        code |= Outside(leftPlane, p) ? 1 : 0;
        code |= Outside(rightPlane, p) ? 2 : 0;
        code |= Outside(bottomPlane, p) ? 4 : 0;
        code |= Outside(topPlane, p) ? 8 : 0;
        code |= Outside(nearPlane, p) ? 16 : 0;
        return code;
    }

    private static Vector4 Plane(Vector3 normal, Vector3 through)
    {
        var n = Vector3.Normalize(normal);
        return new Vector4(n, -Vector3.Dot(n, through));
    }

    private static bool Outside(Vector4 plane, Vector3 p) =>
        (plane.X * p.X) + (plane.Y * p.Y) + (plane.Z * p.Z) + plane.W < 0f;

    /// <summary>Whether a sphere may be on screen; <paramref name="depth"/> is its centre's distance ahead of the camera.</summary>
    public bool Sees(Vector3 centre, float radius, out float depth)
    {
        var local = Vector3.Transform(centre, view);
        depth = local.Z;
        if (local.Z + radius < near || local.Z - radius > far)
        {
            return false;
        }

        return MathF.Abs(local.X) - (local.Z * tanX) <= radius * secX &&
            MathF.Abs(local.Y) - (local.Z * tanY) <= radius * secY;
    }
}

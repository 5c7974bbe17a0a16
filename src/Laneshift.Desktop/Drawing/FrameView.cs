using System.Numerics;
using Laneshift.Engine.Rendering;

namespace Laneshift.Desktop.Drawing;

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

    public FrameView(Camera camera, Matrix4x4 pose, float aspect)
    {
        Position = pose.Translation;
        Right = ViewTransform.Axis(pose, Vector3.UnitX);
        Up = ViewTransform.Axis(pose, Vector3.UnitY);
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
    }

    public Vector3 Position { get; }

    public Vector3 Right { get; }

    public Vector3 Up { get; }

    public Vector3 Forward { get; }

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

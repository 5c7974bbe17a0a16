using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis with its up axis up. The scene's main
/// camera (<see cref="IsMain"/>) is the one the window draws from; fog blends surfaces toward
/// <see cref="FogColor"/> by their distance ahead of the camera, between <see cref="FogStart"/> and <see cref="FogEnd"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Marks the scene's main camera; the first enabled one is <c>world.MainCamera</c>.</summary>
    public bool IsMain { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>The colour behind everything, at the horizon.</summary>
    public Color ClearColor { get; set; } = new(0.55f, 0.75f, 0.92f, 1f);

    /// <summary>The colour at the top of the sky; the sky fades from it down to <see cref="ClearColor"/>. Alpha 0: a flat sky.</summary>
    public Color SkyColor { get; set; } = Color.Clear;

    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f, 1f);

    /// <summary>Distance ahead of the camera where fog begins (world units).</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance ahead of the camera where surfaces are wholly fog; not beyond <see cref="FogStart"/> means no fog.</summary>
    public float FogEnd { get; set; } = 250f;

    public bool FogEnabled => FogEnd > FogStart;

    /// <summary>
    /// The camera's view: world space to camera space, where +x is right, +y up and +z ahead (row-vector
    /// convention of System.Numerics). Built from the world pose, ignoring scale.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>
    /// Projects <paramref name="world"/> to the screen of the given size: x in pixels from the left edge, y in
    /// pixels from the bottom edge (up is up, as in the world), z the distance ahead of the camera (negative
    /// behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float screenWidth, float screenHeight)
    {
        var viewport = WorldToViewportPoint(world, screenWidth / MathF.Max(1f, screenHeight));
        return new Vector3(viewport.X * screenWidth, viewport.Y * screenHeight, viewport.Z);
    }

    /// <summary>
    /// Projects <paramref name="world"/> to the viewport: x and y from 0 (left, bottom) to 1 (right, top) for
    /// a screen of <paramref name="aspect"/> width over height, z the distance ahead of the camera.
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var local = Vector3.Transform(world, ViewMatrix);
        var depth = local.Z;
        var tan = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        // A point in the camera's plane has no projection; push it a hair ahead to keep numbers finite.
        var w = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = local.X / (w * tan * aspect);
        var ndcY = local.Y / (w * tan);
        return new Vector3((ndcX * 0.5f) + 0.5f, (ndcY * 0.5f) + 0.5f, depth);
    }

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);
}

using System.Numerics;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;

namespace Laneshift.Desktop.Drawing.Scene;

/// <summary>
/// Turns a camera into the matrices the GPU draws with. Our world is left-handed (x right, y up, z ahead)
/// and the GPU's conventions are right-handed, so the view mirrors x here, once; nothing else in the
/// drawing flips an axis. A mirror reverses the turning sense of triangles on screen: the drawer therefore
/// treats clockwise triangles as front faces.
/// </summary>
internal static class ViewTransform
{
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>World to the GPU's right-handed view space (row-vector convention).</summary>
    public static Matrix4x4 View(Vector3 eye, Vector3 forward, Vector3 up)
    {
        var mirroredEye = Vector3.Transform(eye, MirrorX);
        var mirroredForward = Vector3.TransformNormal(forward, MirrorX);
        var mirroredUp = Vector3.TransformNormal(up, MirrorX);
        return MirrorX * Matrix4x4.CreateLookAt(mirroredEye, mirroredEye + mirroredForward, mirroredUp);
    }

    /// <summary>Right-handed perspective onto the GPU's clip space with depth from −1 (near) to 1 (far), row-vector convention.</summary>
    public static Matrix4x4 Projection(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>
    /// The camera's view-projection in row-vector convention (world point × matrix = clip point), seen from
    /// <paramref name="pose"/> (the camera's drawn world matrix; its scale is ignored).
    /// </summary>
    public static Matrix4x4 ViewProjection(Camera camera, Matrix4x4 pose, float aspect)
    {
        var near = MathF.Max(0.01f, camera.NearClip);
        var far = MathF.Max(near + 0.01f, camera.FarClip);
        return View(pose.Translation, Axis(pose, Vector3.UnitZ), Axis(pose, WorldAxes.Up)) *
            Projection(Math.Clamp(camera.FieldOfView, 1f, 179f), aspect, near, far);
    }

    /// <summary>The unit direction that <paramref name="local"/> points along in world space under <paramref name="pose"/>.</summary>
    public static Vector3 Axis(in Matrix4x4 pose, Vector3 local)
    {
        var turned = Vector3.TransformNormal(local, pose);
        return turned.LengthSquared() > 1e-12f ? Vector3.Normalize(turned) : local;
    }

    /// <summary>The same matrix laid out for the GPU, which multiplies column vectors.</summary>
    public static Matrix4x4 ForGpu(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);
}

using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;

namespace Laneshift.Desktop.Drawing.Scene;

/// <summary>
/// Where a transform is drawn this frame (row-vector world matrix): its own pose, or, under a rigid body
/// that interpolates, the pose carried along with the body's pose between its last two physics steps.
/// </summary>
internal static class RenderPose
{
    public static Matrix4x4 Of(Transform transform, PhysicsWorld? physics) => DrawnPose.Of(transform, physics);

    /// <summary>The largest stretch the matrix applies along any of its axes.</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}

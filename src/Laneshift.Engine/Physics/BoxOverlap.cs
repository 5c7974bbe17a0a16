/*
 * Decides whether two rotated boxes overlap by looking for an axis on which their projections
 * leave a gap. It works in A's frame and tries A's three face normals, B's three, then the nine
 * cross products of their edges. The first gap ends the test with false; touching boxes count as
 * overlapping.
 */
using System.Numerics;

namespace Laneshift.Engine.Physics;

/// <summary>Separating-axis test of two oriented boxes.</summary>
internal static class BoxOverlap
{
    /// <summary>
    /// Added to each absolute dot product so that near-parallel edges, whose cross product is
    /// almost zero, cannot show a false gap through rounding.
    /// </summary>
    private const float Epsilon = 1e-6f;

    public static bool Intersects(Vector3 centerA, Quaternion rotationA, Vector3 halfA, Vector3 centerB, Quaternion rotationB, Vector3 halfB)
    {
        var ma = Matrix4x4.CreateFromQuaternion(rotationA);
        var mb = Matrix4x4.CreateFromQuaternion(rotationB);
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        // Row i of the matrix is the box's local axis i in world space.
        a[0] = new Vector3(ma.M11, ma.M12, ma.M13);
        a[1] = new Vector3(ma.M21, ma.M22, ma.M23);
        a[2] = new Vector3(ma.M31, ma.M32, ma.M33);
        b[0] = new Vector3(mb.M11, mb.M12, mb.M13);
        b[1] = new Vector3(mb.M21, mb.M22, mb.M23);
        b[2] = new Vector3(mb.M31, mb.M32, mb.M33);

        Span<float> ea = stackalloc float[3] { halfA.X, halfA.Y, halfA.Z };
        Span<float> eb = stackalloc float[3] { halfB.X, halfB.Y, halfB.Z };

        // Rotation of B in A's frame, and the centre offset in A's frame.
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                r[(i * 3) + j] = Vector3.Dot(a[i], b[j]);
                absR[(i * 3) + j] = MathF.Abs(r[(i * 3) + j]) + Epsilon;
            }
        }

        var d = centerB - centerA;
        Span<float> t = stackalloc float[3] { Vector3.Dot(d, a[0]), Vector3.Dot(d, a[1]), Vector3.Dot(d, a[2]) };

        // A's normals: unrotated boxes with half extents 0.5 and centres 1.2 apart on x separate
        // here, since 1.2 > 0.5 + 0.5.
        for (var i = 0; i < 3; i++)
        {
            var rb = (eb[0] * absR[(i * 3) + 0]) + (eb[1] * absR[(i * 3) + 1]) + (eb[2] * absR[(i * 3) + 2]);
            if (MathF.Abs(t[i]) > ea[i] + rb)
            {
                return false;
            }
        }

        for (var j = 0; j < 3; j++)
        {
            var ra = (ea[0] * absR[0 + j]) + (ea[1] * absR[3 + j]) + (ea[2] * absR[6 + j]);
            var proj = (t[0] * r[0 + j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (MathF.Abs(proj) > ra + eb[j])
            {
                return false;
            }
        }

        // Axis a[i] × b[j]: the edges along i and j project to nothing on it, so only the other
        // two half extents of each box add to its radius.
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = (ea[i1] * absR[(i2 * 3) + j]) + (ea[i2] * absR[(i1 * 3) + j]);
                var rb = (eb[j1] * absR[(i * 3) + j2]) + (eb[j2] * absR[(i * 3) + j1]);
                var proj = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(proj) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }
}

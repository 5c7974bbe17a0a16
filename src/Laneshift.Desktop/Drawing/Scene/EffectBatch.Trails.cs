/*
 * Turns each trail's points into world-space quads in the shared `ribbons` stream. `Collect` runs
 * this once per frame after `Clear`, and `DrawRibbons` later sends the vertices with the surface
 * shader bound. `CollectTrails` walks neighbouring points, takes each from `TrailPointAt`, and
 * hands the segments worth drawing to `WriteRibbonQuad`. The quads' winding varies with the
 * segment and the view, so face culling must be off when they are drawn.
 */
using System.Numerics;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using EngineColor = Laneshift.Engine.Rendering.Color;

namespace Laneshift.Desktop.Drawing.Scene;

// Trails: a ribbon of quads between the laid points, reaching up to where the object is drawn now.
internal sealed partial class EffectBatch
{
    private void CollectTrails(IReadOnlyList<TrailRenderer> trails, in FrameView frame, PhysicsWorld? physics)
    {
        for (var t = 0; t < trails.Count; t++)
        {
            var trail = trails[t];
            var points = trail.Points;
            var liveHead = trail.Emitting && trail.IsActiveAndEnabled;
            // A live head counts as one extra point past the laid ones: 3 laid points and a head
            // make 4 points, so up to 3 quads.
            var total = points.Count + (liveHead ? 1 : 0);
            if (total < 2 || trail.Width <= 0f)
            {
                continue;
            }

            var ground = trail.Alignment == TrailAlignment.Ground;
            var lift = new Vector3(0f, ground ? MathF.Max(trail.HeightOffset, 0.01f) : trail.HeightOffset, 0f);
            var half = trail.Width * 0.5f;
            for (var i = 0; i + 1 < total; i++)
            {
                var next = TrailPointAt(trail, i + 1, physics);
                // The flag on the later point marks a gap before it, so nothing bridges the two
                // stretches.
                if (next.StartsSegment)
                {
                    continue;
                }

                var from = TrailPointAt(trail, i, physics);
                var a = from.Position + lift;
                var b = next.Position + lift;
                var along = b - a;
                // Points closer than 1e-5 give no usable direction, as when the head still sits on
                // the last laid point.
                if (along.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                var side = ground
                    ? Vector3.Cross(WorldAxes.Up, along)
                    : Vector3.Cross(along, frame.Position - a);
                // The cross product vanishes when a ground segment runs straight up or the camera
                // looks right along a facing one; normalizing it would give NaN corners.
                if (side.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                side = Vector3.Normalize(side) * half;
                var colorA = trail.Color.WithAlpha(trail.Color.A * trail.AlphaOf(from));
                var colorB = trail.Color.WithAlpha(trail.Color.A * trail.AlphaOf(next));
                // Both ends must have faded; with one still visible, the quad carries the fade.
                if (colorA.A <= 0.002f && colorB.A <= 0.002f)
                {
                    continue;
                }

                WriteRibbonQuad(a - side, a + side, b + side, b - side, colorA, colorB, ground);
            }
        }
    }

    /// <summary>
    /// An index equal to the laid count means the live head, stamped with the current time.
    /// </summary>
    private static TrailPoint TrailPointAt(TrailRenderer trail, int index, PhysicsWorld? physics)
    {
        if (index < trail.Points.Count)
        {
            return trail.Points[index];
        }

        // The ribbon reaches up to where the object is drawn now (with its body's interpolation), between laid points.
        var breaks = trail.Points.Count == 0;
        return new TrailPoint(RenderPose.Of(trail.Transform, physics).Translation, trail.World.Time.Now, breaks);
    }

    private void WriteRibbonQuad(Vector3 a0, Vector3 a1, Vector3 b1, Vector3 b0, EngineColor colorA, EngineColor colorB, bool lit)
    {
        var output = ribbons.Reserve(6);
        var ca = SceneVertex.Pack(colorA.R, colorA.G, colorA.B, colorA.A);
        var cb = SceneVertex.Pack(colorB.R, colorB.G, colorB.B, colorB.A);
        // W passes the lit flag to the shader: 1 for ground ribbons, 0 for camera-facing ones.
        var emission = new Vector4(0f, 0f, 0f, lit ? 1f : 0f);
        // Two triangles share the a0–b1 diagonal; colouring by end blends the fade along the
        // segment.
        SetVertex(ref output[0], a0, ca, emission);
        SetVertex(ref output[1], a1, ca, emission);
        SetVertex(ref output[2], b1, cb, emission);
        SetVertex(ref output[3], a0, ca, emission);
        SetVertex(ref output[4], b1, cb, emission);
        SetVertex(ref output[5], b0, cb, emission);

        static void SetVertex(ref SceneVertex v, Vector3 p, uint c, Vector4 e)
        {
            v.Position = p;
            v.Normal = WorldAxes.Up;
            v.Uv = new Vector2(-1f, -1f);
            v.Color = c;
            v.Emission = e;
        }
    }
}

/*
 * Checks the handedness and depth range of ViewTransform's matrices by projecting known world
 * points through Ndc. View is multiplied before Projection because vectors are transformed as
 * rows.
 */
using System.Numerics;
using Laneshift.Desktop.Drawing.Scene;
using Laneshift.Engine.Maths;

namespace Laneshift.Desktop.Tests.Rendering;

public class ViewTransformTests
{
    /// <summary>
    /// Dividing by W gives normalised coordinates, where the picture spans -1 to 1; W must not be
    /// zero, so points level with the eye cannot be used.
    /// </summary>
    private static Vector3 Ndc(Matrix4x4 viewProjection, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Right_of_the_camera_is_right_on_screen_and_up_is_up_whichever_way_it_turns(float yaw)
    {
        var turn = Quaternion.CreateFromAxisAngle(WorldAxes.Up, yaw * MathF.PI / 180f);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        var right = Vector3.Transform(Vector3.UnitX, turn);
        var eye = new Vector3(3f, 2f, -4f);
        var matrix = ViewTransform.View(eye, forward, WorldAxes.Up) * ViewTransform.Projection(60f, 16f / 9f, 0.3f, 100f);

        // One unit sideways at distance 10 lands at 1 / (10 · tan 30° · 16/9) ≈ 0.097, clear of
        // the 0.05 limit; one unit up lands at about 0.17.
        Assert.True(Ndc(matrix, eye + (forward * 10f) + right).X > 0.05f);
        Assert.True(Ndc(matrix, eye + (forward * 10f) - right).X < -0.05f);
        Assert.True(Ndc(matrix, eye + (forward * 10f) + WorldAxes.Up).Y > 0.05f);
        Assert.Equal(0f, Ndc(matrix, eye + (forward * 10f)).X, 4);
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var matrix = ViewTransform.View(Vector3.Zero, Vector3.UnitZ, WorldAxes.Up) * ViewTransform.Projection(60f, 1f, 0.5f, 200f);
        Assert.Equal(-1f, Ndc(matrix, new Vector3(0f, 0f, 0.5f)).Z, 3);
        Assert.Equal(1f, Ndc(matrix, new Vector3(0f, 0f, 200f)).Z, 3);
    }
}

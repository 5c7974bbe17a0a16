/*
 * Checks how FrameView places points and spheres against a camera's view. The tests share
 * LookingAlongPlusX, a 60° camera at height 2 turned so that world +x lies ahead, and ask OutCode
 * for side bits or Sees for visibility and depth.
 */
using System.Numerics;
using Laneshift.Desktop.Drawing.Scene;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;

namespace Laneshift.Desktop.Tests.Rendering;

public class FrameViewTests
{
    private static FrameView LookingAlongPlusX()
    {
        var world = new World();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0f, 2f, 0f);
        camera.Transform.Rotation = Laneshift.Engine.Maths.Rotation.FromEuler(0f, 90f, 0f);
        return new FrameView(camera, camera.Transform.LocalToWorld, 16f / 9f);
    }

    /// <summary>
    /// Ten units ahead the view reaches about 5.8 up and down and 10.3 sideways, so the last four
    /// points fall outside. Bits 1, 2, 4 and 8 mean left, right, below and above.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 0f, 0)]
    [InlineData(10f, 2f, 40f, 1)]
    [InlineData(10f, 2f, -40f, 2)]
    [InlineData(10f, 30f, 0f, 8)]
    [InlineData(10f, -30f, 0f, 4)]
    public void Out_codes_name_the_sides_of_the_view_a_point_lies_beyond(float x, float y, float z, int expected)
    {
        // Turned to look along +x, the camera's right is world −z.
        Assert.Equal(expected, LookingAlongPlusX().OutCode(new Vector3(x, y, z)));
    }

    [Fact]
    public void A_point_behind_the_camera_is_beyond_the_near_plane()
    {
        Assert.NotEqual(0, LookingAlongPlusX().OutCode(new Vector3(-5f, 2f, 0f)) & 16);
        Assert.Equal(0, LookingAlongPlusX().OutCode(new Vector3(0.5f, 2f, 0f)) & 16);
    }

    [Fact]
    public void A_sphere_behind_the_camera_is_not_seen_and_one_ahead_is()
    {
        var view = LookingAlongPlusX();
        Assert.False(view.Sees(new Vector3(-10f, 2f, 0f), 1f, out _));
        Assert.True(view.Sees(new Vector3(20f, 2f, 0f), 1f, out var depth));
        // Depth runs to the sphere's centre; its radius of 1 is not taken off.
        Assert.Equal(20f, depth, 3);
    }
}

/*
 * Checks how a camera maps world points to the screen, which camera counts as main, which
 * renderers are listed, and the pose a camera is drawn from between physics steps. Screen points
 * have their origin at the bottom left, with y upwards and the depth ahead of the camera in Z. The
 * worlds come from TestWorlds, and the tests about draw poses use StepMover to shift the camera by
 * one unit in each physics step.
 */
using System.Numerics;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tests.Core;

namespace Laneshift.Engine.Tests.Rendering;

public class CameraTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(3f, 0f, 10f, 641f, 360f)]
    [InlineData(-3f, 0f, 10f, 639f, 360f)]
    [InlineData(0f, 3f, 10f, 640f, 361f)]
    public void Points_ahead_project_right_of_centre_for_plus_x_and_above_for_plus_y(float x, float y, float z, float expectX, float expectY)
    {
        var world = TestWorlds.Create();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z), 1280f, 720f);

        Assert.Equal(10f, screen.Z, 4);
        // Only the side of the centre is compared: 641 stands for anywhere right of 640, not for
        // that pixel. In the first case the sign is 0, so that point must land exactly on the
        // centre.
        Assert.Equal(MathF.Sign(expectX - 640f), MathF.Sign(screen.X - 640f));
        Assert.Equal(MathF.Sign(expectY - 360f), MathF.Sign(screen.Y - 360f));
    }

    [Fact]
    public void A_point_on_the_edge_of_the_field_of_view_lands_on_the_screen_edge()
    {
        var world = TestWorlds.Create();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        // The angle is vertical. Half of it is 45°, whose tangent is 1, so at depth 10 half the
        // screen's height, 360 pixels, covers 10 units.
        camera.FieldOfView = 90f;
        camera.Transform.Position = new Vector3(5f, 2f, 0f);
        camera.Transform.Rotation = Rotation.FromEuler(0f, 90f, 0f);

        // Turned to look along +x: 10 ahead and 10 up is the top edge; 10 to the camera's right is x = w/2 + h/2.
        var top = camera.WorldToScreenPoint(new Vector3(15f, 12f, 0f), 1280f, 720f);
        var right = camera.WorldToScreenPoint(new Vector3(15f, 2f, -10f), 1280f, 720f);

        Assert.Equal(720f, top.Y, 2);
        Assert.Equal(640f, top.X, 2);
        Assert.Equal(640f + 360f, right.X, 2);
        // This point is 10 behind the camera, and the negative depth is what tells a caller so.
        Assert.True(camera.WorldToScreenPoint(new Vector3(-5f, 2f, 0f), 1280f, 720f).Z < 0f);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_marked_main()
    {
        var world = TestWorlds.Create();
        // Created first but not marked main, so being the oldest camera must not be enough.
        var side = world.CreateObject("Side").AddComponent<Camera>();
        var first = world.CreateObject("First").AddComponent<Camera>();
        var second = world.CreateObject("Second").AddComponent<Camera>();
        first.IsMain = true;
        second.IsMain = true;

        Assert.Same(first, world.MainCamera);
        // Disabling the component and, below, deactivating the object each take a camera out of
        // the choice; with no candidate left the result is null.
        first.Enabled = false;
        Assert.Same(second, world.MainCamera);
        second.Object.SetActive(false);
        Assert.Null(world.MainCamera);
        Assert.NotNull(side);
    }

    [Fact]
    public void Renderers_are_listed_while_enabled_on_active_objects()
    {
        var world = TestWorlds.Create();
        var box = world.CreateObject("Box").AddComponent<MeshRenderer>();
        // Listed at once, with no frame run in between.
        Assert.Contains(box, world.Rendering.Renderers);
        box.Object.SetActive(false);
        Assert.DoesNotContain(box, world.Rendering.Renderers);
        // Made active again first, so that the last check shows the effect of destruction and not
        // of being inactive.
        box.Object.SetActive(true);
        world.Destroy(box.Object);
        world.RunFrame(0.02f);
        Assert.DoesNotContain(box, world.Rendering.Renderers);
    }

    [Fact]
    public void A_scene_load_puts_the_ambient_light_back_to_its_default()
    {
        var world = TestWorlds.Create();
        world.RenderSettings.AmbientColor = Color.Red;
        world.Scenes.LoadNow(1);
        Assert.Equal(RenderSettings.DefaultAmbientColor, world.RenderSettings.AmbientColor);
    }

    [Fact]
    public void A_camera_moved_in_physics_steps_is_drawn_between_its_last_two_step_poses()
    {
        var world = TestWorlds.Create();
        var camera = world.CreateObject("Chase Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.Object.AddComponent<StepMover>();

        world.RunFrames(3, 0.02f);
        var now = camera.Transform.Position.Z;
        // One step a frame brings the camera to z = 1, 2 and 3. A quarter of the way from the last
        // but one pose to the last is 2 + 0.25 = 2.25.
        world.Rendering.GetCameraDrawPose(camera, 0.25f, out var drawn, out _);

        Assert.Equal(3f, now, 3);
        Assert.Equal(2.25f, drawn.Z, 3);
    }

    [Fact]
    public void A_camera_moved_between_steps_is_drawn_where_it_is()
    {
        var world = TestWorlds.Create();
        var camera = world.CreateObject("Shaken Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.Object.AddComponent<StepMover>();
        world.RunFrames(3, 0.02f);

        // Moved after the last step, so the transform no longer matches the pose that step left.
        camera.Transform.LocalPosition += new Vector3(0.1f, 0f, 0f);
        world.Rendering.GetCameraDrawPose(camera, 0.25f, out var drawn, out _);

        // Blending would give z = 2.25 and lose the shake; the drawn position must equal the
        // transform's exactly.
        Assert.Equal(camera.Transform.Position, drawn);
    }

    private sealed class StepMover : Laneshift.Engine.Core.Component
    {
        protected internal override void OnPhysicsStep() => Transform.Position += Vector3.UnitZ;
    }
}

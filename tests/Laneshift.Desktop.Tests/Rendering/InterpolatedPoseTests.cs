/*
 * Checks that what is drawn moves evenly although physics advances in fixed steps that do not line
 * up with frames. Drive runs a world at 60 frames a second and records a child part's simulated
 * and drawn positions, which two tests compare with interpolation on and off. The third test adds
 * a camera that moves in physics steps and checks the drawn gap between it and the car.
 */
using System.Numerics;
using Laneshift.Desktop.Drawing.Scene;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Desktop.Tests.Rendering;

public class InterpolatedPoseTests
{
    /// <summary>
    /// Samples a child of the moving body rather than the body itself, so the drawn pose has to
    /// carry the parent's interpolation through the part's local offset.
    /// </summary>
    private static (float Raw, float Drawn)[] Drive(bool interpolate)
    {
        var world = new World();
        var car = world.CreateObject("Car");
        car.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = car.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Interpolate = interpolate;
        body.Velocity = new Vector3(0f, 0f, 12f);
        var part = world.CreateObject("body", car.Transform);
        part.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);

        var samples = new (float, float)[40];
        for (var i = 0; i < samples.Length; i++)
        {
            world.RunFrame(1f / 60f);
            var drawn = RenderPose.Of(part.Transform, world.GetSystem<PhysicsWorld>()).Translation;
            samples[i] = (part.Transform.Position.Z, drawn.Z);
            // The body moves along z only, so the drawn x must stay at the part's local offset of
            // 1.
            Assert.Equal(1f, drawn.X, 3);
        }

        return samples;
    }

    [Fact]
    public void Parts_of_an_interpolating_body_move_smoothly_between_physics_steps()
    {
        var samples = Drive(interpolate: true);
        var rawSteps = new List<float>();
        for (var i = 10; i < samples.Length; i++)
        {
            var drawnStep = samples[i].Drawn - samples[i - 1].Drawn;
            // One 0.02 s step at 12 units a second covers 0.24, and six frames share five steps,
            // so a raw difference is either about 0.24 or 0.
            rawSteps.Add(samples[i].Raw - samples[i - 1].Raw);

            // 12 units a second at 60 frames a second: a fifth of a unit each frame.
            Assert.InRange(drawnStep, 0.17f, 0.23f);
            // Interpolation blends poses already simulated, so with forward motion the drawn part
            // may lag but not lead; 1e-4 allows for float rounding.
            Assert.True(samples[i].Drawn <= samples[i].Raw + 1e-4f, "drawn ahead of the simulation");
        }

        // The simulation itself moves in 50 Hz steps: some frames see no step, some see one.
        Assert.Contains(rawSteps, step => step < 0.05f);
    }

    [Fact]
    public void Without_interpolation_parts_are_drawn_where_the_body_is()
    {
        foreach (var (raw, drawn) in Drive(interpolate: false))
        {
            Assert.Equal(raw, drawn, 4);
        }
    }

    [Fact]
    public void A_chase_camera_moved_in_physics_steps_keeps_an_interpolated_car_still_on_screen()
    {
        var world = new World();
        var car = world.CreateObject("Car");
        car.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = car.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Interpolate = true;
        body.Velocity = new Vector3(0f, 0f, 20f);
        var camera = world.CreateObject("Camera").AddComponent<Laneshift.Engine.Rendering.Camera>();
        camera.IsMain = true;
        camera.Object.AddComponent<Chase>().Target = car.Transform;

        var offsets = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            world.RunFrame(1f / 60f);
            var physics = world.GetSystem<PhysicsWorld>()!;
            // The eye must be blended with the same physics state as the car in the next line; a
            // raw position for either would make the gap jump from frame to frame.
            world.Rendering.GetCameraDrawPose(camera, physics.InterpolationAlpha, out var eye, out _);
            offsets.Add(RenderPose.Of(car.Transform, physics).Translation.Z - eye.Z);
        }

        // The camera moves before the body's step, so it trails by 6 plus one step of travel (0.4); drawn,
        // that gap never wavers, though the car moves in some frames' steps and not in others.
        for (var i = 10; i < offsets.Count; i++)
        {
            Assert.Equal(6.4f, offsets[i], 2);
        }
    }

    private sealed class Chase : Component
    {
        public Transform? Target { get; set; }

        /// <summary>
        /// Subtracting (0, -2, 6) puts the camera 2 above and 6 behind the target. Target has to be
        /// set before the first physics step, since a null one throws here.
        /// </summary>
        protected override void OnPhysicsStep() => Transform.Position = Target!.Position - new Vector3(0f, -2f, 6f);
    }
}

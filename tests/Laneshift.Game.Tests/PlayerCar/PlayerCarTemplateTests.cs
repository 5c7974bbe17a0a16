/*
 * Checks that each entry in PlayerCars.All can be driven and crashed, and that the cars differ in
 * speed and looks. The tests instantiate templates in an empty scene and inspect the resulting
 * components without running a frame. CarIndices turns the list into theory data, so a car added
 * to the list is covered without a change here; PlayerCarDrivingTests draws on it as well.
 */
using System.Numerics;
using Laneshift.Content.Templates;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.PlayerCar;

[Collection(SceneCollection.Name)]
public sealed class PlayerCarTemplateTests
{
    /// <summary>
    /// Hands out list positions, not templates, so each case is a plain number that the test looks
    /// up again. With four cars the cases are 0, 1, 2 and 3.
    /// </summary>
    public static TheoryData<int> CarIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < PlayerCars.All.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Fact]
    public void There_are_at_least_four_cars_and_the_starter_is_the_slowest()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var world = scene.Start(_ => { });
        Assert.True(PlayerCars.All.Count >= 4);

        // Position 0 in the list is the starter, so the order of PlayerCars.All matters: putting a
        // faster car first fails this test.
        var starter = world.Instantiate(PlayerCars.All[0], Vector3.Zero, Quaternion.Identity).GetComponent<CarMovement>()!;
        for (var i = 1; i < PlayerCars.All.Count; i++)
        {
            var car = world.Instantiate(PlayerCars.All[i], new Vector3(0f, 0f, 10f * i), Quaternion.Identity).GetComponent<CarMovement>()!;
            Assert.True(car.maxSpeed > starter.maxSpeed, $"car {i} is faster than the starter");
            // Top speed must be strictly higher, but a base speed equal to the starter's is
            // allowed.
            Assert.True(car.baseSpeed >= starter.baseSpeed);
        }
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Every_car_carries_what_driving_and_the_crash_need(int index)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var world = scene.Start(_ => { });

        var car = world.Instantiate(PlayerCars.All[index], Vector3.Zero, Quaternion.Identity);
        var movement = car.GetComponent<CarMovement>();

        Assert.NotNull(movement);
        Assert.True(movement!.baseSpeed > 0f);
        Assert.True(movement.maxSpeed > movement.baseSpeed);
        Assert.NotNull(car.GetComponent<RigidBody>());
        Assert.True(car.GetComponent<RigidBody>()!.Mass > 1f);
        // Inactive children count here, so a hidden second collider fails too. The four wheel
        // colliders checked below are not matched by this query.
        Assert.Single(car.GetComponentsInChildren<Collider>(includeInactive: true));
        var engine = car.GetComponent<AudioSource>();
        Assert.NotNull(engine);
        Assert.NotNull(engine!.Clip);
        Assert.True(engine.Loop);
        Assert.Equal(4, car.GetComponentsInChildren<WheelCollider>().Count);
        Assert.All(
            new[] { movement.frontLeftCollider, movement.frontRightCollider, movement.rearLeftCollider, movement.rearRightCollider },
            wheel => Assert.True(wheel.IsAlive()));
        // Each wheel reference must point at the object that carries the mesh itself, not at a
        // parent of it.
        Assert.All(
            new[] { movement.frontLeftWheel, movement.frontRightWheel, movement.rearLeftWheel, movement.rearRightWheel },
            wheel => Assert.NotNull(wheel!.Object.GetComponent<MeshRenderer>()));
        Assert.NotEmpty(movement.smokeParticles);
        Assert.NotEmpty(movement.skidTrails);

        // The search ignores case and matches part of a name, so exactly one rendered object may
        // have "body" in its name; a part called "BodyTrim" would break this.
        var bodies = car.GetComponentsInChildren<MeshRenderer>().FindAll(r => r.Object.Name.Contains("body", StringComparison.OrdinalIgnoreCase));
        Assert.Single(bodies);
        Assert.NotNull(bodies[0].Mesh);

        var fire = car.FindChild("FireGroup");
        Assert.NotNull(fire);
        Assert.False(fire!.ActiveSelf);
        // The group starts inactive, so the search finds its particle systems only when told to
        // include inactive objects.
        Assert.NotEmpty(fire.GetComponentsInChildren<ParticleSystem>(includeInactive: true));
    }

    [Fact]
    public void The_cars_look_different()
    {
        var meshes = new HashSet<Mesh>();
        var paints = new HashSet<Color>();
        using var scene = new SceneFixture(withDataFolder: false);
        var world = scene.Start(_ => { });
        foreach (var template in PlayerCars.All)
        {
            var body = world.Instantiate(template).FindChild("Body")!.GetComponent<MeshRenderer>()!;
            meshes.Add(body.Mesh!);
            paints.Add(body.SharedMaterial!.Color);
        }

        // A set keeps equal entries once, so two cars sharing a mesh or a paint colour leave it
        // smaller than the list.
        Assert.Equal(PlayerCars.All.Count, meshes.Count);
        Assert.Equal(PlayerCars.All.Count, paints.Count);
    }
}

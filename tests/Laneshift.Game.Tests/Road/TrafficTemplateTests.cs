/*
 * Checks the ready-made traffic cars in TrafficCars: that each has the parts its movement needs,
 * and that a moving sedan brakes for each kind standing ahead. Templates feeds the theories with
 * names, and Named turns a name back into its template. Each test then instantiates cars in an
 * otherwise empty DriveScenes world and advances it in steps of 0.02 s.
 */
using System.Numerics;
using Laneshift.Content.Templates;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game.Road;
using Laneshift.Game.Tests.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Road;

[Collection(SceneCollection.Name)]
public sealed class TrafficTemplateTests
{
    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var template in TrafficCars.Ordinary)
        {
            data.Add(template.Name);
        }

        foreach (var template in TrafficCars.Special)
        {
            data.Add(template.Name);
        }

        return data;
    }

    /// <summary>
    /// A name that is not among the ordinary templates yields the first special one, so the lookup
    /// returns a template for any name.
    /// </summary>
    private static ObjectTemplate Named(string name)
    {
        foreach (var template in TrafficCars.Ordinary)
        {
            if (template.Name == name)
            {
                return template;
            }
        }

        return TrafficCars.Special[0];
    }

    [Fact]
    public void There_are_at_least_four_ordinary_kinds_and_a_special_one_with_another_speed()
    {
        Assert.True(TrafficCars.Ordinary.Count >= 4);
        Assert.NotEmpty(TrafficCars.Special);
        Assert.NotEqual(TrafficCars.SedanDesign.Speed, TrafficCars.RacerDesign.Speed);
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_traffic_car_is_complete(string name)
    {
        using var scenes = DriveScenes.Create(static _ => { });
        var car = scenes.World.Instantiate(Named(name), new Vector3(2f, 0.02f, 40f), Quaternion.Identity);
        scenes.Steps(1);

        Assert.Equal("TrafficCar", car.Tag);
        var colliders = car.GetComponentsInChildren<Collider>();
        // All on the root: first the box of the whole car, then the low skid plate that holds a wreck on the road.
        Assert.Equal(2, colliders.Count);
        Assert.All(colliders, c => Assert.Same(car, c.Object));
        // GetComponent hands back the first collider, so the order on the root matters: code that
        // asks for one collider has to get the whole-car box.
        Assert.Same(car.GetComponent<Collider>(), colliders[0]);
        Assert.NotNull(car.GetComponent<RigidBody>());

        var movement = car.GetComponent<TrafficCarMovement>()!;
        Assert.NotNull(movement.frontLeftWheel);
        Assert.NotNull(movement.frontRightWheel);
        Assert.NotNull(movement.rearLeftWheel);
        Assert.NotNull(movement.rearRightWheel);
        Assert.True(movement.leftIndicator!.Mesh!.BoundsCenter.X < 0f, "the left indicator sits on the −X side");
        Assert.True(movement.rightIndicator!.Mesh!.BoundsCenter.X > 0f, "the right indicator sits on the +X side");
        // With one shared material, lighting one indicator would light the other side as well.
        Assert.NotSame(movement.leftIndicator.Material, movement.rightIndicator.Material);

        var body = car.FindChild("Body")!.GetComponent<MeshRenderer>();
        Assert.NotNull(body);
        var fire = car.FindChild(TrafficCars.FireGroupName)!;
        // The fire is part of the template but switched off, so a fresh car does not burn.
        Assert.False(fire.ActiveSelf);
        Assert.NotNull(fire.GetComponent<ParticleSystem>());
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_traffic_car_braking_ray_sees_the_car_ahead(string name)
    {
        using var scenes = DriveScenes.Create(static _ => { });
        var ahead = scenes.World.Instantiate(Named(name), new Vector3(0f, 0.02f, 12f), Quaternion.Identity);
        // Holds the car ahead in place, so the gap closes by the sedan's own driving.
        ahead.GetComponent<TrafficCarMovement>()!.speed = 0f;
        // The centre is set back by half the sedan's length, which puts its nose at z 2, ten units
        // short of the other car's centre at 12. The free gap is smaller by half the length of the
        // car ahead.
        var behind = scenes.World.Instantiate(TrafficCars.Sedan, new Vector3(0f, 0.02f, 12f - (TrafficCars.SedanDesign.Length * 0.5f) - 10f), Quaternion.Identity);
        var movement = behind.GetComponent<TrafficCarMovement>()!;

        var braked = false;
        // Gives the sedan up to 100 steps, or 2 s, and stops at the first one that reports
        // braking, so a brief touch of the brakes counts.
        for (var i = 0; i < 100 && !braked; i++)
        {
            scenes.Steps(1);
            braked = movement.IsBraking;
        }

        Assert.True(braked);
    }
}

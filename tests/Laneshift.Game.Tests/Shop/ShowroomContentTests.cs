/*
 * Checks the shop's car list and the garage scene that shows it. The first test reads only the
 * static data in PlayerCars, so it needs no world. The second adds the game's whole scene catalog
 * to a SceneFixture, starts it, and compares the display cars under the CarSelection with
 * PlayerCars.All, index by index.
 */
using Laneshift.Content;
using Laneshift.Content.Scenes;
using Laneshift.Content.Templates;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Shop;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Shop;

[Collection(SceneCollection.Name)]
public sealed class ShowroomContentTests
{
    [Fact]
    public void The_line_up_has_eight_cars_or_more_with_car_zero_free_prices_rising_with_speed_and_a_first_buy_a_new_player_can_afford()
    {
        var lineup = PlayerCars.Lineup;
        Assert.True(lineup.Count >= 8);
        Assert.Equal(0, lineup[0].Price);
        var cheapestForSale = int.MaxValue;
        // Starts at 1 because car zero costs 0 and would always be the cheapest.
        for (var i = 1; i < lineup.Count; i++)
        {
            cheapestForSale = Math.Min(cheapestForSale, lineup[i].Price);
            // Compares each car for sale with the whole line-up, so list order does not matter.
            // Equal top speeds set no rule on price; speeds 50 and 60 both priced 1000 would fail.
            for (var j = 0; j < lineup.Count; j++)
            {
                if (lineup[j].TopSpeed > lineup[i].TopSpeed)
                {
                    Assert.True(lineup[j].Price > lineup[i].Price, $"{lineup[j].Name} is faster than {lineup[i].Name} and should cost more.");
                }
            }
        }

        // The lower bound also rules out a second free car.
        Assert.InRange(cheapestForSale, 1, 5000);
        Assert.Equal(lineup.Count, PlayerCars.All.Count);
    }

    [Fact]
    public void The_garage_holds_one_display_car_per_template_in_order_that_only_looks_and_whose_body_can_flash()
    {
        using var scene = new SceneFixture();
        foreach (var entry in GameScenes.CreateCatalog(new GameSetupOptions()).Scenes)
        {
            scene.AddScene(entry.Name, entry.Build);
        }

        var world = scene.Start();
        // Start only wakes the components; this frame lets them start before the garage is
        // inspected.
        world.RunFrame(1f / 60f);
        var garage = world.FindFirst<CarSelection>()!;
        Assert.Equal(PlayerCars.Count, garage.CarCount);
        for (var i = 0; i < garage.CarCount; i++)
        {
            var car = garage.Transform.GetChild(i).Object;
            Assert.Equal(PlayerCars.All[i].Name, car.Name);
            // Inactive objects are included, or a hidden car would pass these checks without being
            // searched.
            Assert.Empty(car.GetComponentsInChildren<RigidBody>(includeInactive: true));
            Assert.Empty(car.GetComponentsInChildren<CarMovement>(includeInactive: true));
            Assert.Empty(car.GetComponentsInChildren<Collider>(includeInactive: true));
            Assert.Empty(car.GetComponentsInChildren<CarCrashHandler>(includeInactive: true));

            var body = car.GetComponentInChildren<MeshRenderer>(includeInactive: true)!;
            Assert.Equal("Body", body.Object.Name);
            Assert.True(body.SharedMaterial!.HasProperty(Material.EmissionColorProperty));
            // Emission is on but black, so the body gives off no glow until its emission colour
            // changes.
            Assert.True(body.SharedMaterial.EmissionEnabled);
            Assert.Equal(Color.Black, body.SharedMaterial.EmissionColor);
        }

        Assert.Equal(0, garage.ShownCar);
        Assert.True(garage.Transform.GetChild(0).Object.ActiveSelf);
    }
}

/*
 * Starts a hidden car, shows it, and checks its glide frame by frame towards a set final position,
 * then its return to the starting place on hiding. No data folder is needed.
 */
using System.Numerics;
using Laneshift.Game.Shop;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Shop;

[Collection(SceneCollection.Name)]
public sealed class CarAnimationTests
{
    [Fact]
    public void A_shown_car_covers_a_tenth_of_the_way_each_frame_even_at_time_scale_zero_and_jumps_back_when_hidden()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        CarAnimation glide = null!;
        var world = scene.Start(w =>
        {
            var car = w.CreateObject("Car");
            car.Transform.Position = new Vector3(-10f, 0f, 0f);
            car.SetActive(false);
            glide = car.AddComponent<CarAnimation>();
            glide.finalPosition = new Vector3(0f, 1f, 0f);
        });

        // It wakes at its first showing, so the glide starts from where it stood then.
        glide.Transform.Position = new Vector3(-20f, 0f, 0f);
        glide.Object.SetActive(true);
        world.Time.TimeScale = 0f;
        world.RunFrame(1f / 60f);
        // A tenth of the 20 units left in x gives -20 + 2 = -18. The next frame covers a tenth of
        // 18, giving -16.2, although it lasts sixty times as long.
        Assert.Equal(new Vector3(-18f, 0.1f, 0f), glide.Transform.Position);
        world.RunFrame(1f);
        Assert.Equal(-16.2f, glide.Transform.Position.X, 4);

        glide.Object.SetActive(false);
        Assert.Equal(new Vector3(-20f, 0f, 0f), glide.Transform.Position);
    }
}

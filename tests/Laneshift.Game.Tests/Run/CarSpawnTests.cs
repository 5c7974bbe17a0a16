/*
 * Checks how CarModel turns the stored car index into the player's car when a run starts.
 * SpawnScene builds a store, an optional GameManager and a turned spawn point with a number of
 * templates, then sets the index; the first frame after that does the spawning. The results are
 * read from the tag lookup, the spawned car and the captured log.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Progress;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Run;

[Collection(SceneCollection.Name)]
public sealed class CarSpawnTests
{
    /// <summary>
    /// Turned by one radian so that a rotation carried over from the template would show. Its
    /// movement is off, so the car stays where it spawns.
    /// </summary>
    private static readonly ObjectTemplate TurnedCar = new("TurnedCar", root =>
    {
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, 1f);
        root.AddComponent<CarMovement>().Enabled = false;
    });

    private static DriveScenes SpawnScene(int currentCar, int templates, Action<CarModel>? seen = null, bool withManager = true)
    {
        var scenes = DriveScenes.Create(world =>
        {
            DriveScenes.AddStore(world);
            if (withManager)
            {
                world.CreateObject("GameManager").AddComponent<GameManager>();
            }

            var spawn = world.CreateObject("CarSpawn");
            spawn.Transform.Position = new Vector3(0.5f, 0.2f, 3f);
            // The spawn point is turned as well, so a car that took over its parent's rotation
            // would not come out unturned.
            spawn.Transform.Rotation = Quaternion.CreateFromAxisAngle(WorldAxes.Up, 0.5f);
            var model = spawn.AddComponent<CarModel>();
            for (var i = 0; i < templates; i++)
            {
                // The same template fills each place, so the tests depend on how many there are
                // and not on which is picked.
                model.carModels.Add(TurnedCar);
            }

            seen?.Invoke(model);
        });

        // The store reads its file when it wakes; the car is chosen after that, as the garage would.
        SaveManager.instance!.currentCar = currentCar;
        return scenes;
    }

    [Fact]
    public void The_current_car_spawns_at_the_spawn_point_unturned_tagged_and_registered()
    {
        CarModel model = null!;
        // Capture starts before the scene is made, so lines written while it is built are kept
        // too.
        using var log = Log.Capture();
        using var scenes = SpawnScene(currentCar: 1, templates: 3, m => model = m);
        scenes.World.RunFrame(1f / 60f);

        var car = model.SpawnedCar;
        Assert.True(car.IsAlive());
        Assert.Equal("Player", car!.Tag);
        Assert.Same(model.Transform, car.Transform.Parent);
        Assert.Equal(new Vector3(0.5f, 0.2f, 3f), car.Transform.Position);
        // The dot product of two equal rotations is 1. The spawn point's 0.5 rad left in place
        // would give cos 0.25, about 0.97, and fail.
        Assert.True(Quaternion.Dot(Quaternion.Identity, car.Transform.Rotation) > 0.99999f);
        Assert.Same(car, scenes.World.FindWithTag("Player"));
        Assert.Contains(log.Lines, l => l.Text == "\u2705 Player registered: TurnedCar");
    }

    /// <summary>
    /// Index 6 of 6 templates is the first one past the end, and -1 lies just before the start.
    /// </summary>
    [Theory]
    [InlineData(6, 6)]
    [InlineData(-1, 3)]
    public void An_index_outside_the_templates_warns_and_spawns_nothing(int index, int templates)
    {
        using var log = Log.Capture();
        using var scenes = SpawnScene(index, templates);
        scenes.World.RunFrame(1f / 60f);

        Assert.Null(scenes.World.FindWithTag("Player"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Invalid car index: " + index);
    }

    [Fact]
    public void Without_a_run_manager_the_car_is_spawned_but_registered_with_nobody()
    {
        using var log = Log.Capture();
        using var scenes = SpawnScene(currentCar: 0, templates: 1, withManager: false);
        scenes.World.RunFrame(1f / 60f);

        Assert.NotNull(scenes.World.FindWithTag("Player"));
        // The check mark opens the registration line, so its absence shows that no manager took
        // the car, although the tagged car exists.
        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("\u2705", StringComparison.Ordinal));
    }
}

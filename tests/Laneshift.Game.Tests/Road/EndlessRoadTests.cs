/*
 * Checks how EndlessLevelGenerator lays road tiles ahead of the car and drops those behind it.
 * Build makes a scene with the generator and, if asked, an object tagged Player; the tests then
 * run frames, move the car along z and compare the road with a text made by Layout. Tiles are 30
 * long and SpawnZ is where the next one goes. At most one tile is laid and one removed per frame,
 * when the car is more than 40 past SpawnZ minus the length of numberOfTiles tiles.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Game.Road;
using Laneshift.Game.Tests.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Road;

[Collection(SceneCollection.Name)]
public sealed class EndlessRoadTests
{
    private static readonly ObjectTemplate TileA = new("TileA", static _ => { });
    private static readonly ObjectTemplate TileB = new("TileB", static _ => { });
    private static readonly ObjectTemplate TileC = new("TileC", static _ => { });

    private sealed class Road
    {
        public EndlessLevelGenerator Generator = null!;
        public SceneObject? Player;
    }

    /// <summary>
    /// The tiles and their number are set after AddComponent, so the generator must not lay
    /// anything until the first frame; tests run one before reading the layout. The caller owns the
    /// returned scenes and disposes them. Without a player, road.Player stays null and PlaceCar
    /// cannot be used.
    /// </summary>
    private static (DriveScenes Scenes, Road Road) Build(ObjectTemplate[] tiles, bool withPlayer = true, int numberOfTiles = 5)
    {
        var road = new Road();
        var scenes = DriveScenes.Create(world =>
        {
            if (withPlayer)
            {
                road.Player = world.CreateObject("Car");
                road.Player.Tag = "Player";
            }

            road.Generator = world.CreateObject("Road").AddComponent<EndlessLevelGenerator>();
            road.Generator.roadTilePrefabs.AddRange(tiles);
            road.Generator.numberOfTiles = numberOfTiles;
        });
        return (scenes, road);
    }

    /// <summary>
    /// Lists the tiles from oldest to newest as name@z, for example "TileA@0 TileB@30". The
    /// invariant culture keeps the numbers the same on every machine.
    /// </summary>
    private static string Layout(EndlessLevelGenerator generator)
    {
        var parts = new List<string>();
        foreach (var tile in generator.ActiveTiles)
        {
            parts.Add(tile.Name + "@" + tile.Transform.Position.Z.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return string.Join(" ", parts);
    }

    private static void PlaceCar(DriveScenes scenes, Road road, float z)
    {
        road.Player!.Transform.Position = new Vector3(0f, 0f, z);
        scenes.World.RunFrame(1f / 60f);
    }

    [Fact]
    public void Start_lays_the_templates_in_turn_from_z_zero()
    {
        var (scenes, road) = Build(new[] { TileA, TileB, TileC });
        using (scenes)
        {
            scenes.World.RunFrame(1f / 60f);
            Assert.Equal("TileA@0 TileB@30 TileC@60 TileA@90 TileB@120", Layout(road.Generator));
            Assert.Equal(150f, road.Generator.SpawnZ);
            Assert.Null(road.Generator.ActiveTiles[0].Transform.Parent);
        }
    }

    [Fact]
    public void A_tile_is_swapped_once_the_car_is_more_than_forty_past_the_oldest_tile()
    {
        var (scenes, road) = Build(new[] { TileA, TileB, TileC });
        using (scenes)
        {
            scenes.World.RunFrames(2);
            // The oldest tile is at 0 and the limit is strict, so exactly 40 keeps it and 40.01
            // swaps it.
            PlaceCar(scenes, road, 40f);
            Assert.Equal("TileA@0 TileB@30 TileC@60 TileA@90 TileB@120", Layout(road.Generator));

            PlaceCar(scenes, road, 40.01f);
            Assert.Equal("TileB@30 TileC@60 TileA@90 TileB@120 TileC@150", Layout(road.Generator));

            // The limits move with the oldest tile: 71 passes 30 + 40 and drops the tile at 30,
            // then 101 passes 60 + 40 and drops the one at 60.
            PlaceCar(scenes, road, 71f);
            PlaceCar(scenes, road, 101f);
            Assert.Equal("TileA@90 TileB@120 TileC@150 TileA@180 TileB@210", Layout(road.Generator));
        }
    }

    [Fact]
    public void A_car_far_ahead_gets_one_swap_a_frame_until_the_road_catches_up()
    {
        var (scenes, road) = Build(new[] { TileA });
        using (scenes)
        {
            scenes.World.RunFrames(2);
            road.Player!.Transform.Position = new Vector3(0f, 0f, 130f);
            scenes.World.RunFrame(1f / 60f);
            Assert.Equal(180f, road.Generator.SpawnZ);
            // Two of these frames swap, dropping the tiles at 30 and 60. Then the oldest is at 90
            // and 130 is not more than 90 + 40, so the other frames change nothing.
            scenes.World.RunFrames(5);
            Assert.Equal(
                "TileA@90 TileA@120 TileA@150 TileA@180 TileA@210",
                Layout(road.Generator));
            // Counts the TileA objects still in the world. Five means the dropped tiles were
            // destroyed and not just taken off the list.
            var destroyed = scenes.World.Objects.Count(o => o.Name == "TileA");
            Assert.Equal(5, destroyed);
        }
    }

    [Fact]
    public void Without_templates_every_attempt_logs_an_error_and_lays_nothing()
    {
        using var log = Log.Capture();
        var (scenes, road) = Build(Array.Empty<ObjectTemplate>());
        using (scenes)
        {
            scenes.World.RunFrame(1f / 60f);
            // One error for each of the five tiles tried at start.
            Assert.Equal(5, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "No road tile prefabs assigned!"));

            // Once the car is known the trigger stays true, so the error repeats every frame.
            scenes.World.RunFrames(3);
            Assert.True(log.Lines.Count(l => l.Text == "No road tile prefabs assigned!") >= 7);
            Assert.Empty(road.Generator.ActiveTiles);
        }
    }

    [Fact]
    public void Without_a_player_the_error_is_logged_once_and_the_first_tiles_stay()
    {
        using var log = Log.Capture();
        var (scenes, road) = Build(new[] { TileA }, withPlayer: false);
        using (scenes)
        {
            scenes.World.RunFrames(10);
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text == "Player with tag 'Player' not found!");
            Assert.Equal(5, road.Generator.ActiveTiles.Count);
        }
    }

    [Fact]
    public void Zero_tiles_lays_and_removes_the_same_tile_once_the_car_passes_forty()
    {
        var (scenes, road) = Build(new[] { TileA }, numberOfTiles: 0);
        using (scenes)
        {
            scenes.World.RunFrames(2);
            Assert.Empty(road.Generator.ActiveTiles);
            // With no tiles the limit is SpawnZ + 40, so 41 triggers a swap. The tile laid at 0 is
            // also the oldest, so it goes at once, and only SpawnZ, now 30, shows that it existed.
            PlaceCar(scenes, road, 41f);
            Assert.Empty(road.Generator.ActiveTiles);
            Assert.Equal(30f, road.Generator.SpawnZ);
        }
    }
}

using Laneshift.Engine.Core;

namespace Laneshift.Engine.Tests.Core;

internal static class TestWorlds
{
    public static World Create(Action<World>? scene = null, int seed = 1)
    {
        var catalog = new SceneCatalog();
        catalog.Add("Test", world => scene?.Invoke(world));
        catalog.Add("Other", world => world.CreateObject("OtherRoot"));
        var world = new World(new WorldOptions { Seed = seed, Scenes = catalog }) { RethrowComponentFaults = true };
        world.Scenes.LoadNow(0);
        return world;
    }
}

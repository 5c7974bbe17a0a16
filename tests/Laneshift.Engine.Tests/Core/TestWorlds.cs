/*
 * Builds a world from a two-scene catalogue and loads scene 0 at once, so a test begins with its
 * own scene callback already run.
 */
using Laneshift.Engine.Core;
using Laneshift.Tests.Support;

namespace Laneshift.Engine.Tests.Core;

internal static class TestWorlds
{
    public static World Create(Action<World>? scene = null, int seed = 1)
    {
        var catalog = new SceneCatalog();
        catalog.Add("Test", world => scene?.Invoke(world));
        catalog.Add("Other", world => world.CreateObject("OtherRoot"));
        var world = TestWorld.Create(seed, catalog);
        world.Scenes.LoadNow(0);
        return world;
    }
}

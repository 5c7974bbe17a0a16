using Laneshift.Engine.Core;
using Laneshift.Tests.Support;

namespace Laneshift.Game.Tests.Support;

/// <summary>
/// A headless world for one scene test: a fresh temporary data folder (or none), a seeded random service,
/// a scene list that the test fills, and a teardown that destroys every object, survivors included, so
/// no static single instance outlives the test. Use with <c>using var scene = new SceneFixture();</c>
/// inside a <c>[Collection(SceneCollection.Name)]</c> class.
/// </summary>
public sealed class SceneFixture : IDisposable
{
    private readonly SceneCatalog catalog = new();
    private readonly int seed;
    private World? world;

    private readonly TempFolder? tempRoot;

    /// <param name="withDataFolder">False gives a world that keeps nothing on disk.</param>
    /// <param name="seed">The random service's seed.</param>
    /// <param name="dataSubfolder">
    /// When given, the world's data folder is this path inside the fresh temporary folder, and is not
    /// created (for tests of a missing or unusable data folder).
    /// </param>
    /// <param name="inMemory">
    /// Puts the data folder on a RAM disk where the system has one (/dev/shm), for tests that save
    /// thousands of times: each save flushes to disk, which is slow on a real one.
    /// </param>
    public SceneFixture(bool withDataFolder = true, int seed = 1, string? dataSubfolder = null, bool inMemory = false)
    {
        this.seed = seed;
        if (withDataFolder)
        {
            tempRoot = new TempFolder(inMemory: inMemory);
            DataFolder = dataSubfolder is null ? tempRoot.Path : tempRoot.File(dataSubfolder);
        }
    }

    /// <summary>The world's data folder, or null when the world keeps nothing on disk.</summary>
    public string? DataFolder { get; }

    /// <summary>The fresh temporary folder that holds the data folder (removed at the end), or null.</summary>
    public string? TempRoot => tempRoot?.Path;

    /// <summary>The world, once <see cref="Start"/> has run.</summary>
    public World World => world ?? throw new InvalidOperationException("Call Start before using the world.");

    /// <summary>A path inside the data folder (to prepare or inspect files).</summary>
    public string DataPath(string fileName) =>
        Path.Combine(DataFolder ?? throw new InvalidOperationException("This fixture has no data folder."), fileName);

    /// <summary>Adds a scene to the list; the first added is build index 0, which <see cref="Start"/> loads.</summary>
    public SceneFixture AddScene(string name, Action<World> build)
    {
        if (world is not null)
        {
            throw new InvalidOperationException("Add scenes before Start.");
        }

        catalog.Add(name, build);
        return this;
    }

    /// <summary>
    /// Creates the world and loads build index 0 at once (its components wake, none has started yet);
    /// <paramref name="firstScene"/>, when given, is added first as the scene "Test".
    /// </summary>
    public World Start(Action<World>? firstScene = null)
    {
        if (world is not null)
        {
            throw new InvalidOperationException("The fixture has started already.");
        }

        if (firstScene is not null)
        {
            var earlier = catalog.Scenes.ToArray();
            var ordered = new SceneCatalog();
            ordered.Add("Test", firstScene);
            foreach (var scene in earlier)
            {
                ordered.Add(scene.Name, scene.Build);
            }

            world = Create(ordered);
        }
        else
        {
            world = Create(catalog);
        }

        if (world.Scenes.Catalog.Count > 0)
        {
            world.Scenes.LoadNow(0);
        }

        return world;
    }

    /// <summary>How many live objects are named <paramref name="name"/>.</summary>
    public int CountObjects(string name)
    {
        var count = 0;
        foreach (var obj in World.Objects)
        {
            if (obj.Name == name && !obj.IsDestroyed)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The first live object named <paramref name="name"/>, or null.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var obj in World.Objects)
        {
            if (obj.Name == name && !obj.IsDestroyed)
            {
                return obj;
            }
        }

        return null;
    }

    public void Dispose()
    {
        if (world is not null)
        {
            world.RethrowComponentFaults = false;
            var roots = new List<SceneObject>();

            // A second pass catches a scene whose load was still pending: the first frame builds it.
            for (var pass = 0; pass < 3 && world.ObjectCount > 0; pass++)
            {
                roots.Clear();
                foreach (var obj in world.Objects)
                {
                    if (obj.Transform.Parent is null)
                    {
                        roots.Add(obj);
                    }
                }

                foreach (var root in roots)
                {
                    world.Destroy(root);
                }

                // Objects waiting for destruction get no calls in this frame; it only carries the destructions out.
                world.RunFrame(0f);
            }

            world = null;
        }

        tempRoot?.Dispose();
    }

    private World Create(SceneCatalog scenes) => TestWorld.Create(seed, scenes, DataFolder);
}

using Laneshift.Content;
using Laneshift.Engine.Core;

namespace Laneshift.Bench;

/// <summary>
/// A headless world for one measured run: a fresh temporary data folder, a fixed seed, and a teardown that
/// destroys every object (survivors of scene loads too) so the game's single instances do not leak into
/// the next run.
/// </summary>
internal sealed class BenchWorld : IDisposable
{
    private readonly string folder;

    private BenchWorld(string folder, World world)
    {
        this.folder = folder;
        World = world;
    }

    public World World { get; }

    public string DataFolder => folder;

    /// <summary>The game's own world (menu loaded), as the program builds it.</summary>
    public static BenchWorld Game(int seed = 1, bool ramDisk = false)
    {
        var folder = NewFolder(ramDisk);
        var world = GameSetup.CreateWorld(new GameSetupOptions { DataFolder = folder, Seed = seed });

        // As the headless host does: nobody closes a shown ad here, and an open one holds the game clock.
        world.Ads.AutoCloseAfter = 2f;
        return new BenchWorld(folder, world);
    }

    /// <summary>An empty world with no scene list, for the engine's own figures.</summary>
    public static BenchWorld Empty(int seed = 1, bool ramDisk = false)
    {
        var folder = NewFolder(ramDisk);
        return new BenchWorld(folder, new World(new WorldOptions { DataFolder = folder, Seed = seed }));
    }

    public static string NewFolder(bool ramDisk)
    {
        var root = ramDisk && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        var folder = Path.Combine(root, "laneshift-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public void Dispose()
    {
        var roots = new List<SceneObject>();
        for (var pass = 0; pass < 3 && World.ObjectCount > 0; pass++)
        {
            roots.Clear();
            foreach (var obj in World.Objects)
            {
                if (obj.Transform.Parent is null)
                {
                    roots.Add(obj);
                }
            }

            foreach (var root in roots)
            {
                World.Destroy(root);
            }

            World.RunFrame(0f);
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp folder harms nothing.
        }
    }
}

namespace Laneshift.Engine.Core;

/// <summary>
/// Loads scenes by name or build index. A load replaces every object not kept across loads, resets the
/// time scale to 1 and the physics step to its default, and takes effect before the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private SceneDefinition? pending;

    internal SceneManager(World world, SceneCatalog catalog)
    {
        this.world = world;
        Catalog = catalog;
    }

    public SceneCatalog Catalog { get; }

    /// <summary>Build index of the loaded scene, −1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName { get; private set; } = string.Empty;

    public bool LoadPending => pending is not null;

    /// <summary>How many loads have taken effect.</summary>
    public int LoadCount { get; private set; }

    public void Load(string name)
    {
        var index = Catalog.IndexOf(name);
        if (index < 0)
        {
            Log.Error($"Scene '{name}' couldn't be loaded: it is not in the scene list.");
            return;
        }

        pending = Catalog.Get(index);
    }

    public void Load(int buildIndex)
    {
        var scene = Catalog.Get(buildIndex);
        if (scene is null)
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded: the scene list has {Catalog.Count} scenes.");
            return;
        }

        pending = scene;
    }

    /// <summary>Loads at once, outside the frame loop (the host's first scene, tests).</summary>
    public void LoadNow(string name)
    {
        Load(name);
        PerformPendingLoad();
    }

    public void LoadNow(int buildIndex)
    {
        Load(buildIndex);
        PerformPendingLoad();
    }

    internal void PerformPendingLoad()
    {
        if (pending is not { } scene)
        {
            return;
        }

        pending = null;
        world.UnloadScene();
        world.Time.ResetForSceneLoad();
        ActiveSceneIndex = scene.BuildIndex;
        ActiveSceneName = scene.Name;
        LoadCount++;
        using (world.BeginBuild())
        {
            scene.Build(world);
        }
    }
}

namespace Laneshift.Engine.Core;

/// <summary>The scene list: names and build indices (the order of adding), each with the code that builds it.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneDefinition> scenes = new();

    public int Count => scenes.Count;

    public IReadOnlyList<SceneDefinition> Scenes => scenes;

    public SceneCatalog Add(string name, Action<World> build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"The scene list already has a scene named '{name}'.", nameof(name));
        }

        scenes.Add(new SceneDefinition(name, scenes.Count, build));
        return this;
    }

    public int IndexOf(string name) => scenes.FindIndex(s => s.Name == name);

    public SceneDefinition? Get(int index) => index >= 0 && index < scenes.Count ? scenes[index] : null;
}

/// <summary>One scene of the list.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<World> Build);

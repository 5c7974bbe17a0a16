namespace Laneshift.Engine.Core;

/// <summary>
/// A prepared object: a builder that makes a fresh tree each time it is instantiated, so references inside
/// the tree always point into the new copy. The root is named after the template.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy at the root, unwoken until the enclosing build scope closes.</summary>
    internal SceneObject Build(World world)
    {
        var root = world.CreateObject(Name);
        build(root);
        return root;
    }

    public override string ToString() => Name;
}

namespace Laneshift.Engine.Core;

/// <summary>
/// A prepared object: a builder that makes a fresh tree each time it is instantiated, so references inside
/// the tree always point into the new copy. The root is named after the template.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> build;

    /// <param name="name">The root's name.</param>
    /// <param name="build">Fills the fresh root with components and children.</param>
    /// <param name="ui">Makes the root a UI object (a rect transform), for widgets placed on a canvas.</param>
    public ObjectTemplate(string name, Action<SceneObject> build, bool ui = false)
    {
        Name = name;
        this.build = build;
        IsUi = ui;
    }

    public string Name { get; }

    /// <summary>Whether the root is a UI object.</summary>
    public bool IsUi { get; }

    /// <summary>Builds a copy at the root, unwoken until the enclosing build scope closes.</summary>
    internal SceneObject Build(World world)
    {
        var root = IsUi ? world.CreateUiObject(Name) : world.CreateObject(Name);
        build(root);
        return root;
    }

    public override string ToString() => Name;
}

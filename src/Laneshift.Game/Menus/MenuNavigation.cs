using Laneshift.Engine.Core;

namespace Laneshift.Game.Menus;

/// <summary>
/// The menu's screens by name (garage, environment list and whatever else the menu holds): showing one
/// hides the others. The first screen added is shown until another is asked for.
/// </summary>
public sealed class MenuNavigation : Component
{
    private readonly List<(string Name, SceneObject Root)> screens = new();

    /// <summary>Called with the screen's name each time <see cref="Show"/> changes the screen shown.</summary>
    public event Action<string>? Shown;

    /// <summary>The name of the screen shown now, or null before any was added.</summary>
    public string? Current { get; private set; }

    /// <summary>Adds a screen; the first one added is shown, any later one starts hidden.</summary>
    public void AddScreen(string name, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        screens.Add((name, root));
        if (Current is null)
        {
            Current = name;
        }

        root.SetActive(Current == name);
    }

    /// <summary>Shows the screen called <paramref name="name"/> and hides the others; an unknown name changes nothing.</summary>
    public void Show(string name)
    {
        var known = false;
        foreach (var screen in screens)
        {
            known |= screen.Name == name;
        }

        if (!known)
        {
            Log.Warning($"MenuNavigation: no screen called '{name}'.");
            return;
        }

        Current = name;
        foreach (var (screenName, root) in screens)
        {
            if (root.IsAlive())
            {
                root.SetActive(screenName == name);
            }
        }

        Shown?.Invoke(name);
    }
}

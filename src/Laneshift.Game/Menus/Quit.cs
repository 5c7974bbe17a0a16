using Laneshift.Engine.Core;

namespace Laneshift.Game.Menus;

/// <summary>A button operation that ends the application.</summary>
public sealed class Quit : Component
{
    public void ApplicationQuit() => World.Quit();
}

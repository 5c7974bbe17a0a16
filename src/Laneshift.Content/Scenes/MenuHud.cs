using Laneshift.Engine.Core;

namespace Laneshift.Content.Scenes;

/// <summary>The menu's screen: title, money label and the start button.</summary>
public static class MenuHud
{
    public static void Build(World world)
    {
    }
}

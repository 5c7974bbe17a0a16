using Laneshift.Engine.Core;
using Laneshift.Game.Menus;
using Laneshift.Game.Run;

namespace Laneshift.Content.Scenes;

/// <summary>The driving scene's HUD and its controls.</summary>
public static class HighwayHud
{
    public static SceneObject? AddPedalStates(World world) => null;

    public static void AddCameraRig(SceneObject camera)
    {
    }

    public static void Build(World world, GameManager manager, LoadLevel loader, SceneObject? pedals)
    {
    }
}

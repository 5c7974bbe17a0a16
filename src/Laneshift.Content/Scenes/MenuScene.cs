using Laneshift.Content.Templates;
using Laneshift.Engine.Core;
using Laneshift.Game.Menus;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The menu and garage at build index 0: the kept services, the showroom, and the menu's screens. Each
/// screen is a builder of its own that joins the menu through <see cref="MenuHud.AddScreen"/>; a new
/// screen is a new builder and one line below.
/// </summary>
public static class MenuScene
{
    public static void Build(World world, GameSetupOptions options)
    {
        MenuServices.Build(world);
        ShowroomStage.Build(world);

        var hud = MenuHud.Build(world);
        GarageScreen.Build(world, hud, onPlay: () => hud.Navigation.Show(EnvironmentScreen.Name));
        var environments = EnvironmentScreen.Build(world, hud);
        environments.AddEnvironments(world, hud);
        ContainerScreen.Build(world, hud, PlayerCars.Count, Environments.All.Count);
        AdsScreen.Build(world, hud);

        if (options.DeveloperKeys)
        {
            world.CreateObject("DeveloperMoneyKeys").AddComponent<MoneyAdd>();
        }
    }
}

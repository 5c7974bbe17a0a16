/*
 * Plays through the road list of the real game menu, built from the scene catalogue. StartMenu
 * registers the catalogue's scenes, so a bought environment can actually be loaded, and Click
 * presses widgets by object name through Widget. A test must press PlayButton and run a frame
 * before it uses the list's buttons. The expected amounts rest on a new player's 10000 coins.
 */
using Laneshift.Content;
using Laneshift.Content.Scenes;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Progress;
using Laneshift.Game.Shop;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Shop;

[Collection(SceneCollection.Name)]
public sealed class EnvironmentListTests
{
    /// <summary>
    /// Inactive objects are found too, so a test can assert that a popup is hidden. Destroyed ones
    /// are skipped, and First throws when no live object has the name.
    /// </summary>
    private static SceneObject Widget(World world, string name) =>
        world.Objects.First(o => o.Name == name && !o.IsDestroyed);

    private static void Click(World world, string name) => Widget(world, name).GetComponent<Button>()!.Click();

    private static SceneFixture StartMenu()
    {
        var fixture = new SceneFixture(seed: 4);
        foreach (var scene in GameScenes.CreateCatalog(new GameSetupOptions()).Scenes)
        {
            fixture.AddScene(scene.Name, scene.Build);
        }

        fixture.Start().RunFrame(1f / 60f);
        return fixture;
    }

    [Fact]
    public void The_road_list_holds_a_panel_per_environment_with_its_price_and_lock_until_bought()
    {
        using var game = StartMenu();
        var world = game.World;
        Click(world, "PlayButton");
        world.RunFrame(1f / 60f);
        var buttons = new List<EnvironmentButton>();
        world.FindAll(buttons);

        // Also fixes the order: the buttons must be found in the order of Environments.All, which
        // the index-based checks below rely on.
        Assert.Equal(Environments.All.Select(e => e.Index), buttons.Select(b => b.envIndex));
        Assert.Equal(Environments.All.Select(e => e.Name), buttons.Select(b => b.sceneName));
        // The first environment is owned from the start, so it has no lock or price and the loop
        // begins at 1.
        Assert.False(buttons[0].lockIcon!.ActiveSelf);
        Assert.False(buttons[0].priceText!.Object.ActiveSelf);
        for (var i = 1; i < buttons.Count; i++)
        {
            Assert.True(buttons[i].lockIcon!.ActiveSelf);
            Assert.Equal(Environments.All[i].Price + "$", buttons[i].priceText!.Text);
            // One confirmation and one notice serve the whole list; each button is compared with
            // button 1.
            Assert.Same(buttons[1].confirmPopup, buttons[i].confirmPopup);
            Assert.Same(buttons[1].notEnoughPopup, buttons[i].notEnoughPopup);
        }
    }

    [Fact]
    public void A_new_player_buys_the_desert_and_drives_it()
    {
        using var game = StartMenu();
        var world = game.World;
        Click(world, "PlayButton");

        // The list's buttons wake and wire their clicks when the list first shows.
        world.RunFrame(1f / 60f);
        Click(world, "DriveDesert");
        world.RunFor(0.4f);

        Assert.True(Widget(world, "EnvironmentBuyPopup").ActiveSelf);
        Assert.Equal("Do you want to buy Desert for 2500$ ?", Widget(world, "EnvironmentBuyPopup").GetComponentInChildren<TextLabel>()!.Text);
        Click(world, "EnvironmentYesButton");
        // 10000 minus Desert's price of 2500.
        Assert.Equal(7500, SaveManager.instance!.money);
        Assert.True(SaveManager.instance.IsEnvironmentUnlocked(1));
        world.RunFor(0.4f);
        Assert.False(Widget(world, "EnvironmentBuyPopup").ActiveSelf);

        // The same button now drives, because the environment is owned.
        Click(world, "DriveDesert");
        world.RunFrame(1f / 60f);
        Assert.Equal("Desert", world.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_dearest_environment_is_out_of_a_new_player_s_reach()
    {
        using var game = StartMenu();
        var world = game.World;
        Click(world, "PlayButton");

        // The list's buttons wake and wire their clicks when the list first shows.
        world.RunFrame(1f / 60f);
        Click(world, "DriveVolcano");
        Click(world, "EnvironmentYesButton");

        var popup = Widget(world, "EnvironmentNotEnoughPopup");
        Assert.True(popup.ActiveSelf);
        Assert.Equal("You don\u2019t have enough money to buy Volcano!", popup.GetComponentInChildren<TextLabel>()!.Text);
        // Longer than the two seconds a not-enough notice stays up.
        world.RunFor(2.4f);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(10000, SaveManager.instance!.money);
    }
}

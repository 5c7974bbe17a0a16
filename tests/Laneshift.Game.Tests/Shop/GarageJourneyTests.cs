/*
 * Follows a player through the complete game, with the catalogue's scenes registered in a fixture:
 * buying a car and driving it, and using the settings window. Click finds widgets by name and
 * insists that they are visible, so the steps must follow the order a player could take. The
 * journey checks that the music and reward popup objects survive each scene change without being
 * duplicated.
 */
using Laneshift.Content;
using Laneshift.Content.Scenes;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Menus;
using Laneshift.Game.Progress;
using Laneshift.Game.Run;
using Laneshift.Game.Shop;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Shop;

[Collection(SceneCollection.Name)]
public sealed class GarageJourneyTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// ActiveInHierarchy also fails a widget whose parent is hidden, and a press that the button
    /// refuses fails as well; both messages name the widget.
    /// </summary>
    private static void Click(SceneFixture scene, string name)
    {
        var widget = scene.FindObject(name);
        Assert.True(widget is not null && widget.ActiveInHierarchy, name + " is not on screen.");
        Assert.True(widget!.GetComponent<Button>()!.Click(), name + " did not click.");
    }

    [Fact]
    public void A_car_bought_in_the_garage_drives_the_highway_and_is_still_owned_and_shown_back_in_the_menu()
    {
        using var scene = new SceneFixture();
        foreach (var entry in GameScenes.CreateCatalog(new GameSetupOptions()).Scenes)
        {
            scene.AddScene(entry.Name, entry.Build);
        }

        var world = scene.Start();
        world.RunFor(0.7f, Frame);
        // Noted before any scene change, so the Same checks later can show that these very objects
        // were kept.
        var music = Music.instance;
        var popup = RewardPopupManager.Instance;
        Assert.NotNull(music);
        Assert.NotNull(popup);

        Click(scene, "NextCar");
        Click(scene, "BuyButton");
        world.RunFor(0.3f, Frame);
        Click(scene, "YesButton");
        world.RunFor(0.3f, Frame);
        // One step from car 0 shows car 1, and its price of 5000 leaves half of the 10000.
        Assert.Equal(5000, SaveManager.instance!.money);

        Click(scene, "PlayButton");
        world.RunFrame(Frame);
        Click(scene, "DriveHighway");
        world.RunFor(1.2f, Frame);
        Assert.Equal(GameScenes.Highway, world.Scenes.ActiveSceneName);
        // The player object carries the car's name, which shows that the run uses the bought car
        // rather than car 0.
        Assert.Equal("Sedan", world.FindWithTag("Player")!.Name);
        Assert.Same(music, Music.instance);
        Assert.Same(popup, RewardPopupManager.Instance);
        Assert.True(music!.musicSource!.IsPlaying);

        world.Scenes.Load(GameScenes.Menu);
        world.RunFor(0.2f, Frame);
        var garage = world.FindFirst<CarSelection>()!;
        Assert.Equal(1, garage.ShownCar);
        Assert.True(scene.FindObject("PlayButton")!.ActiveInHierarchy);
        Assert.True(SaveManager.instance!.carsUnlocked[1]);
        Assert.Same(music, Music.instance);
        // The menu has been built twice by now, so a count of one shows that the second build left
        // no duplicate.
        Assert.Equal(1, scene.CountObjects("Music"));
        Assert.Equal(1, scene.CountObjects("RewardPopup"));
    }

    [Fact]
    public void The_sound_button_opens_the_kept_settings_window_and_done_closes_it()
    {
        using var scene = new SceneFixture();
        foreach (var entry in GameScenes.CreateCatalog(new GameSetupOptions()).Scenes)
        {
            scene.AddScene(entry.Name, entry.Build);
        }

        var world = scene.Start();
        world.RunFor(0.7f, Frame);
        // The panel sits on the kept Music object, so it is reached through that instance.
        var settings = Music.instance!.GetComponent<SettingsPanel>()!;
        Assert.False(settings.IsOpen);

        Click(scene, "SettingsButton");
        // Time for the card to fade in fully before its alpha is checked.
        world.RunFor(0.3f, Frame);
        Assert.True(settings.IsOpen);
        Assert.Equal(1f, settings.card!.Alpha, 3);

        Click(scene, "CloseSettings");
        world.RunFor(0.3f, Frame);
        Assert.False(settings.IsOpen);
    }
}

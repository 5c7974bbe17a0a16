/*
 * Registers two screens with a MenuNavigation and follows which object is active as screens are
 * shown by name. The first one added becomes current without a call to Show.
 */
using Laneshift.Engine.Core;
using Laneshift.Game.Menus;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Menus;

[Collection(SceneCollection.Name)]
public sealed class MenuNavigationTests
{
    [Fact]
    public void The_first_screen_shows_first_and_showing_another_hides_the_rest_while_an_unknown_name_changes_nothing()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        MenuNavigation navigation = null!;
        SceneObject garage = null!, roads = null!;
        scene.Start(w =>
        {
            navigation = w.CreateObject("Menu").AddComponent<MenuNavigation>();
            garage = w.CreateObject("Garage");
            roads = w.CreateObject("Roads");
            navigation.AddScreen("Garage", garage);
            navigation.AddScreen("Roads", roads);
        });
        // The handler is attached after the scene has started, so the list records only the
        // switches made by the test and not the first screen's appearance.
        var shown = new List<string>();
        navigation.Shown += shown.Add;

        Assert.Equal("Garage", navigation.Current);
        Assert.True(garage.ActiveSelf);
        Assert.False(roads.ActiveSelf);

        navigation.Show("Roads");
        Assert.False(garage.ActiveSelf);
        Assert.True(roads.ActiveSelf);

        using var log = Log.Capture();
        navigation.Show("Nowhere");
        Assert.Equal("Roads", navigation.Current);
        Assert.True(roads.ActiveSelf);
        Assert.Contains(log.Lines, static l => l.Level == LogLevel.Warning);
        // A single entry proves that the unknown name raised no event, besides leaving the current
        // screen active and logging a warning.
        Assert.Equal(["Roads"], shown);
    }
}

/*
 * Tests how an environment button asks, sells and opens its scene, using a small menu where a
 * Desert and a Winter button share one confirmation popup and one not-enough popup. Build creates
 * the menu, wires both buttons through AddButton, sets the balance and runs one frame. Tests then
 * invoke the click events directly, advance time with Run, and read the popups, the store, the
 * saved file or the active scene name. The caller owns the fixture that Build returns and must
 * dispose it.
 */
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Progress;
using Laneshift.Game.Shop;
using Laneshift.Game.Tests.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Shop;

[Collection(SceneCollection.Name)]
public sealed class EnvironmentButtonTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// Holds the objects a test needs to reach. The scene builder fills the fields, so they are
    /// null until Build has started the scene.
    /// </summary>
    private sealed class Menu
    {
        public SaveManager Store = null!;
        public EnvironmentButton Desert = null!;
        public EnvironmentButton Winter = null!;
        public SceneObject Confirm = null!;
        public TextLabel ConfirmText = null!;
        public Button Yes = null!;
        public Button No = null!;
        public SceneObject NotEnough = null!;
        public TextLabel NotEnoughText = null!;
    }

    /// <summary>
    /// A test passes desertIndex to give the Desert button an index the store does not have; Winter
    /// keeps index 2.
    /// </summary>
    private static (SceneFixture Scene, Menu Menu) Build(int money, int desertIndex = 1)
    {
        var menu = new Menu();
        var scene = new SceneFixture();
        scene.AddScene("Menu", w =>
        {
            // Only the first build creates the store; a later build of the menu goes on using the
            // same one.
            if (menu.Store is null)
            {
                menu.Store = DriveScenes.AddStore(w);
                menu.Store.money = money;
            }

            var canvas = w.CreateUiObject("Canvas").AddComponent<Canvas>().Transform;
            // Both popups are built active and nothing here hides them, yet the first test expects
            // them hidden after Build, so hiding them is left to the button component.
            menu.Confirm = w.CreateUiObject("ConfirmPopup", canvas);
            menu.ConfirmText = DriveScenes.Label(w, "ConfirmText", menu.Confirm.Transform);
            menu.Yes = w.CreateUiObject("Yes", menu.Confirm.Transform).AddComponent<Button>();
            menu.No = w.CreateUiObject("No", menu.Confirm.Transform).AddComponent<Button>();
            menu.NotEnough = w.CreateUiObject("NotEnoughPopup", canvas);
            menu.NotEnoughText = DriveScenes.Label(w, "NotEnoughText", menu.NotEnough.Transform);
            // Must come after the popups and their Yes and No buttons exist, because AddButton
            // copies those references out of menu.
            menu.Desert = AddButton(w, canvas, menu, desertIndex, 2500, "Desert");
            menu.Winter = AddButton(w, canvas, menu, 2, 5000, "Winter");
        });
        scene.AddScene("Desert", w => w.CreateObject("DesertRoot"));
        scene.AddScene("Winter", w => w.CreateObject("WinterRoot"));
        scene.Start();

        // The store keeps the starting balance only on a fresh file; set the test's balance after the load.
        menu.Store.money = money;
        // Gives the buttons their first frame before a test reads or clicks them.
        scene.World.RunFrame(Frame);
        return (scene, menu);
    }

    /// <summary>
    /// The scene argument also names the button object and is the name the popup messages show.
    /// </summary>
    private static EnvironmentButton AddButton(World world, Transform canvas, Menu menu, int index, int price, string scene)
    {
        var obj = world.CreateUiObject(scene + "Button", canvas);
        var button = obj.AddComponent<EnvironmentButton>();
        button.envIndex = index;
        button.price = price;
        button.sceneName = scene;
        button.button = obj.AddComponent<Button>();
        button.priceText = DriveScenes.Label(world, "Price", obj.Transform);
        button.lockIcon = world.CreateUiObject("Lock", obj.Transform);
        button.confirmPopup = menu.Confirm;
        button.confirmMessageText = menu.ConfirmText;
        // Both environment buttons receive the same Yes and No, so a press must act only for the
        // one that opened the popup.
        button.confirmYesButton = menu.Yes;
        button.confirmNoButton = menu.No;
        button.notEnoughPopup = menu.NotEnough;
        button.notEnoughMessageText = menu.NotEnoughText;
        return button;
    }

    /// <summary>
    /// Steps whole frames until the time is used up. The 1e-4 margin keeps rounding in the summed
    /// float from adding a frame: 0.3 seconds takes 15 frames of 0.02, not 16.
    /// </summary>
    private static void Run(World world, float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
        {
            world.RunFrame(Frame);
        }
    }

    /// <summary>
    /// Equal stamps before and after an action show that the store file was not written in between.
    /// </summary>
    private static long FileStamp(SceneFixture scene) => File.GetLastWriteTimeUtc(scene.DataPath(SaveManager.FileName)).Ticks;

    [Fact]
    public void A_locked_environment_shows_its_price_and_lock_and_asks_before_buying()
    {
        var (scene, menu) = Build(money: 10000);
        using var _ = scene;

        Assert.Equal("2500$", menu.Desert.priceText!.Text);
        Assert.True(menu.Desert.priceText.Object.ActiveSelf);
        Assert.True(menu.Desert.lockIcon!.ActiveSelf);
        Assert.False(menu.Confirm.ActiveSelf);
        Assert.False(menu.NotEnough.ActiveSelf);

        menu.Desert.button!.OnClick.Invoke();
        Assert.True(menu.Confirm.ActiveSelf);
        Assert.Equal("Do you want to buy Desert for 2500$ ?", menu.ConfirmText.Text);

        menu.No.OnClick.Invoke();
        // Leaves time for the closing to finish before the popup is checked.
        Run(scene.World, 0.3f);
        Assert.False(menu.Confirm.ActiveSelf);
        Assert.Equal(10000, menu.Store.money);
    }

    /// <summary>
    /// The boundary case: a balance equal to the price is enough, and 2500 minus 2500 leaves 0.
    /// </summary>
    [Fact]
    public void A_bank_equal_to_the_price_buys_the_environment_and_leaves_nothing()
    {
        var (scene, menu) = Build(money: 2500);
        using var _ = scene;

        menu.Desert.button!.OnClick.Invoke();
        menu.Yes.OnClick.Invoke();

        Assert.Equal(0, menu.Store.money);
        Assert.True(menu.Store.environmentsUnlocked[1]);
        // Reads the file itself, so the test also proves that the purchase was saved and not only
        // changed in memory.
        var saved = PlayerDataFile.Read(File.ReadAllBytes(scene.DataPath(SaveManager.FileName)));
        Assert.Equal(0, saved.money);
        Assert.True(saved.environmentsUnlocked![1]);
        Assert.False(menu.Desert.priceText!.Object.ActiveSelf);
        Assert.False(menu.Desert.lockIcon!.ActiveSelf);

        // No scene loads on the purchase; the next click drives there.
        scene.World.RunFrame(Frame);
        Assert.Equal("Menu", scene.World.Scenes.ActiveSceneName);
        menu.Desert.button.OnClick.Invoke();
        scene.World.RunFrame(Frame);
        Assert.Equal("Desert", scene.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void One_coin_short_shows_the_not_enough_popup_and_changes_and_saves_nothing()
    {
        var (scene, menu) = Build(money: 2499);
        using var _ = scene;
        // Makes sure a file exists whose time can be set.
        menu.Store.Save();
        // An old date makes a new write visible even if it happens within the same clock tick as
        // this setup.
        File.SetLastWriteTimeUtc(scene.DataPath(SaveManager.FileName), new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // Read back from the file system, so the later comparison uses the time as it was actually
        // stored.
        var stamp = FileStamp(scene);

        menu.Desert.button!.OnClick.Invoke();
        // The question is asked even when the money is short; the shortage shows only once Yes is
        // pressed.
        menu.Yes.OnClick.Invoke();

        Assert.True(menu.NotEnough.ActiveSelf);
        Assert.Equal("You don\u2019t have enough money to buy Desert!", menu.NotEnoughText.Text);
        Assert.Equal(2499, menu.Store.money);
        Assert.False(menu.Store.environmentsUnlocked[1]);
        Assert.Equal(stamp, FileStamp(scene));
    }

    /// <summary>
    /// Timeline: the first notice appears at 0 and the second at 1.5 seconds. At 3.4 it must still
    /// show, although the first one's two seconds ended at 2.0. At 3.8, which is 2.3 after the
    /// second, it must be gone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_not_enough_within_two_seconds_keeps_the_popup_until_two_seconds_after_it(bool fromAnotherButton)
    {
        var (scene, menu) = Build(money: 100);
        using var _ = scene;
        menu.Desert.button!.OnClick.Invoke();
        menu.Yes.OnClick.Invoke();
        Run(scene.World, 1.5f);

        // Winter costs 5000 and Desert 2500, so a balance of 100 is too small for either.
        var second = fromAnotherButton ? menu.Winter : menu.Desert;
        second.button!.OnClick.Invoke();
        menu.Yes.OnClick.Invoke();
        Assert.Equal("You don\u2019t have enough money to buy " + second.sceneName + "!", menu.NotEnoughText.Text);
        Run(scene.World, 1.9f);
        Assert.True(menu.NotEnough.ActiveSelf);

        Run(scene.World, 0.4f);
        Assert.False(menu.NotEnough.ActiveSelf);
    }

    [Fact]
    public void The_shared_confirmation_buys_for_the_button_that_opened_it_last()
    {
        var (scene, menu) = Build(money: 6000);
        using var _ = scene;

        menu.Desert.button!.OnClick.Invoke();
        menu.No.OnClick.Invoke();
        // Opens the shared popup while the close started by No may still be running; 0.3 seconds
        // later that close must not have hidden it.
        menu.Winter.button!.OnClick.Invoke();
        Run(scene.World, 0.3f);
        Assert.True(menu.Confirm.ActiveSelf);
        menu.Yes.OnClick.Invoke();

        // 6000 minus Winter's 5000 leaves 1000; buying Desert instead would have left 3500.
        Assert.Equal(1000, menu.Store.money);
        Assert.False(menu.Store.environmentsUnlocked[1]);
        Assert.True(menu.Store.environmentsUnlocked[2]);
    }

    [Fact]
    public void A_click_on_an_unlocked_environment_loads_it_at_once_without_a_popup()
    {
        var (scene, menu) = Build(money: 0);
        using var _ = scene;
        // Unlocked after the button's first frame, so the click has to consult the store's present
        // state.
        menu.Store.UnlockEnvironment(2);

        menu.Winter.button!.OnClick.Invoke();
        Assert.False(menu.Confirm.ActiveSelf);
        scene.World.RunFrame(Frame);

        Assert.Equal("Winter", scene.World.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Index 10 lies past the end of the store's environments and -1 before the start.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(-1)]
    public void A_button_beyond_the_store_environments_warns_and_takes_no_money(int index)
    {
        // Capture begins before Build, so a warning logged during start-up counts as well as one
        // from the click.
        using var log = Log.Capture();
        var (scene, menu) = Build(money: 10000, desertIndex: index);
        using var _ = scene;

        menu.Desert.button!.OnClick.Invoke();
        // Yes is pressed although the popup is hidden, to show that the refused click left no
        // purchase waiting behind it.
        menu.Yes.OnClick.Invoke();

        Assert.False(menu.Confirm.ActiveSelf);
        Assert.Equal(10000, menu.Store.money);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("has no slot", StringComparison.Ordinal));
    }
}

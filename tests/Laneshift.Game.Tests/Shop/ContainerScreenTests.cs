/*
 * Checks the container shop: first the reward pool on its own, then the container screen and the
 * kept rewarded-ad manager in running scenes. The pool tests inspect what
 * ContainerRewardPool.Create returns, and the catalogue test compares that pool with the rewards
 * the real menu hands to its ContainerManager. The remaining tests use the nested Menu, whose
 * builder runs again on a reload and replaces Screen. RewardedAdsManager.instance is static and
 * outlives a scene load, so tests note it before the load and compare it after.
 */
using Laneshift.Content.Icons;
using Laneshift.Content;
using Laneshift.Content.Scenes;
using Laneshift.Content.Templates;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Ads;
using Laneshift.Game.Progress;
using Laneshift.Game.Shop;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Shop;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the store and
/// ad manager are reached through static instances.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class ContainerScreenTests
{
    /// <summary>
    /// Index 0 must not appear: 8 cars and 10 environments give Car:1 to Car:7 and Env:1 to Env:9,
    /// in that order. With a count of 1, Enumerable.Range(1, 0) is empty, so no entry of that kind
    /// may exist.
    /// </summary>
    [Theory]
    [InlineData(8, 10)]
    [InlineData(5, 1)]
    [InlineData(1, 1)]
    public void The_pool_names_every_car_and_environment_that_exists_but_the_first_and_nothing_else(int cars, int environments)
    {
        var pool = ContainerRewardPool.Create(cars, environments);

        Assert.Equal(Enumerable.Range(1, cars - 1).Select(i => "Car:" + i), pool.Where(r => r.rewardName.StartsWith("Car:", StringComparison.Ordinal)).Select(r => r.rewardName));
        Assert.Equal(Enumerable.Range(1, environments - 1).Select(i => "Env:" + i), pool.Where(r => r.rewardName.StartsWith("Env:", StringComparison.Ordinal)).Select(r => r.rewardName));
        Assert.All(pool, r => Assert.True(r.dropChance > 0f));
        Assert.All(pool, r => Assert.NotNull(r.rewardIcon));
        // The prefix filters above pass over names they do not match, so this check catches any
        // entry that is neither coins, car nor environment.
        Assert.All(pool.Where(r => r.rewardName != "Coins"), r => Assert.True(r.rewardName.StartsWith("Car:", StringComparison.Ordinal) || r.rewardName.StartsWith("Env:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Coins_are_common_and_every_single_unlock_is_rarer_than_the_rarest_coin_reward()
    {
        var pool = ContainerRewardPool.Create(8, 10);
        var coins = pool.Where(r => r.rewardName == "Coins").ToArray();
        var unlocks = pool.Where(r => r.rewardName != "Coins").ToArray();

        // More than five to one in total means coins take over five sixths of the summed chance.
        Assert.True(coins.Sum(r => r.dropChance) > 5f * unlocks.Sum(r => r.dropChance));
        // Compares single entries, which the totals do not settle: the likeliest unlock must still
        // be below the least likely coin reward.
        Assert.True(unlocks.Max(r => r.dropChance) < coins.Min(r => r.dropChance));
        Assert.All(coins, r => Assert.Same(ShopIcons.Coins, r.rewardIcon));
        Assert.All(unlocks, r => Assert.Same(r.rewardName.StartsWith("Car:", StringComparison.Ordinal) ? ShopIcons.Car : ShopIcons.Environment, r.rewardIcon));
    }

    [Fact]
    public void The_game_menu_keeps_the_rewarded_ad_service_and_its_pool_names_the_game_s_cars_and_environments()
    {
        using var game = new SceneFixture(seed: 3);
        foreach (var scene in GameScenes.CreateCatalog(new GameSetupOptions()).Scenes)
        {
            game.AddScene(scene.Name, scene.Build);
        }

        game.Start();
        game.World.RunFrame(0.02f);
        var kept = RewardedAdsManager.instance;
        // Builds the menu again; the checks below fail if that replaces the kept manager or leaves
        // a second RewardedAds object.
        game.World.Scenes.Load(GameScenes.Menu);
        game.World.RunFrames(3, 0.02f);

        Assert.Same(kept, RewardedAdsManager.instance);
        Assert.Equal(1, game.CountObjects("RewardedAds"));
        Assert.True(Game.Ads.Ads.Instance.IsAlive());
        var names = game.World.FindFirst<ContainerManager>()!.rewards!.Select(r => r.rewardName).ToHashSet();
        // Coin entries share one name and collapse in the sets, so this compares which rewards
        // exist, not how many coin entries there are or their order.
        Assert.Equal(ContainerRewardPool.Create(PlayerCars.Count, Environments.All.Count).Select(r => r.rewardName).ToHashSet(), names);
        // The expected set comes from the same Create call, so the highest indices are also
        // checked by name.
        Assert.Contains("Car:" + (PlayerCars.Count - 1), names);
        Assert.Contains("Env:" + (Environments.All.Count - 1), names);
        game.World.Ads.Reset();
    }

    [Fact]
    public void The_screen_sets_every_reference_and_its_packs_ask_with_their_price()
    {
        using var menu = new Menu();
        var m = menu.Screen.Manager;

        Assert.All(
            new object?[]
            {
                m.containerPanel, m.closedContainerImage, m.openContainerImage, m.openButton, m.rewardIconUI, m.rewardTextUI,
                m.rewardPopup, m.containersOwnedText, m.confirmPopup, m.confirmText, m.confirmYesButton, m.confirmNoButton,
                m.notEnoughCoinsPopup, m.notEnoughCoinsText, m.burstEffect, m.openSound, m.rewardSound,
            },
            Assert.NotNull);
        Assert.Equal(" 0", m.containersOwnedText!.Text);

        menu.Screen.PackButtons[1].Click();
        Assert.Equal("Buy 10 Containers for 4500?", m.confirmText!.Text);
        // Yes adds ten containers and the open button uses one, hence the 9 below.
        m.confirmYesButton!.Click();
        m.openButton!.Click();
        menu.World.RunFor(1.2f, 0.02f);

        Assert.Equal(9, menu.Store.containersOwned);
        Assert.True(m.rewardPopup!.ActiveSelf);
        Assert.NotNull(m.rewardIconUI!.Sprite);
        Assert.StartsWith("+", m.rewardTextUI!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_watch_buttons_of_a_reloaded_menu_reach_the_kept_manager_and_pay_into_the_store()
    {
        using var menu = new Menu();
        var kept = RewardedAdsManager.instance;
        // Outlasts the 0.1 second ad load latency before the menu is reloaded.
        menu.World.RunFor(0.5f, 0.02f);
        menu.World.Scenes.Load("Menu");
        menu.World.RunFor(0.5f, 0.02f);
        Assert.Same(kept, RewardedAdsManager.instance);
        Assert.False(kept!.IsDestroyed);

        menu.Screen.WatchForCoinsButton.Click();
        // The countdown is 1 second, so after 1.1 seconds the card can be closed with the reward
        // earned.
        menu.World.RunFor(1.1f, 0.02f);
        menu.World.Ads.Card!.Close();
        menu.World.RunFor(0.5f, 0.02f);
        // A new store holds 10000 coins, so the ad paid 2000.
        Assert.Equal(12000, menu.Store.money);

        menu.Screen.WatchForContainerButton.Click();
        menu.World.RunFor(1.1f, 0.02f);
        menu.World.Ads.Card!.Close();
        Assert.Equal(1, menu.Store.containersOwned);
        // The store is credited as the card closes, but the label still shows the old count and is
        // only expected to catch up after the wait below.
        Assert.Equal(" 0", menu.Screen.Manager.containersOwnedText!.Text);
        menu.World.RunFor(5.1f, 0.02f);
        Assert.Equal(" 1", menu.Screen.Manager.containersOwnedText.Text);
    }

    /// <summary>A menu of the progress store, the kept rewarded-ad manager and the container screen; a reload builds it again.</summary>
    private sealed class Menu : IDisposable
    {
        private readonly SceneFixture fixture = new();

        public Menu()
        {
            fixture.AddScene("Menu", w =>
            {
                // The waits in the tests are sized to these two timings. They are set before the
                // ad manager is added.
                w.Ads.LoadLatency = 0.1f;
                w.Ads.RewardedCountdown = 1f;
                w.CreateObject("SaveManager").AddComponent<SaveManager>();
                w.CreateObject("RewardedAds").AddComponent<RewardedAdsManager>();
                // Assigned on each build, so after a reload Screen is the new screen, not the
                // destroyed one.
                Screen = ContainerScreen.Build(w, MenuHud.Build(w), 8, 10);
            });
            fixture.Start();
            World.RunFrame(0.02f);
        }

        public World World => fixture.World;

        public ContainerScreen Screen { get; private set; } = null!;

        public SaveManager Store => SaveManager.instance!;

        public void Dispose()
        {
            // The ads are reset first, while the fixture's world still exists.
            World.Ads.Reset();
            fixture.Dispose();
        }
    }
}

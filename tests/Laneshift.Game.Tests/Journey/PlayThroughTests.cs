using System.Globalization;
using System.Numerics;
using Laneshift.Content;
using Laneshift.Content.Scenes;
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Ads;
using Laneshift.Game.Menus;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Progress;
using Laneshift.Game.Run;
using Laneshift.Game.Shop;
using Laneshift.Game.Tests.Support;
using Laneshift.Tests.Support;

namespace Laneshift.Game.Tests.Journey;

/// <summary>
/// The whole game in one play-through without a window: the real scenes, pressed through the UI model
/// where a finger would press them, in fixed 60 Hz frames with a seeded world, on a fresh data folder
/// that a second start then reads back.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class PlayThroughTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const int Seed = 5;
    private const int Sedan = 1;
    private static readonly DrivingEnvironment Desert = Environments.Desert;

    private readonly TempFolder folder = new();
    private SceneFixture game = null!;

    private World World => game.World;

    [Fact]
    public void A_player_buys_a_car_and_a_road_drives_to_its_first_goal_crashes_sets_the_music_quits_and_finds_it_all_kept()
    {
        StartGame();

        // 1 The first start: the showroom with car 0, 10000 coins, and the progress file on disk.
        Assert.Equal(GameScenes.Menu, World.Scenes.ActiveSceneName);
        var garage = World.FindFirst<CarSelection>()!;
        Assert.Equal(0, garage.ShownCar);
        Assert.True(garage.play!.Object.ActiveSelf);
        Assert.Equal(10000, SaveManager.instance!.money);
        var first = StoredProgress();
        Assert.Equal(10000, first.money);
        Assert.Equal([true], first.carsUnlocked!.Where(static owned => owned));

        // 2 The next car is for sale; the question, yes, and the bank counts down to what is left.
        Tap("NextCar");
        Run(0.5f);
        Assert.Equal(Sedan, garage.ShownCar);
        Assert.True(garage.buy!.Object.ActiveSelf);
        Tap("BuyButton");
        Assert.True(Widget("CarBuyPopup").ActiveSelf);
        Tap("CarBuyPopup/YesButton");
        Run(3f);
        Assert.False(Widget("CarBuyPopup").ActiveSelf);
        Assert.True(garage.play.Object.ActiveSelf);
        Assert.Equal("5000", Label("MenuCanvas/MoneyText").Trim('$'));
        var bought = StoredProgress();
        Assert.True(bought.carsUnlocked![Sedan]);
        Assert.Equal(Sedan, bought.currentCar);
        Assert.Equal(5000, bought.money);

        // 3 PLAY opens the road list; the Desert is bought through its price tag, then driven.
        Tap("PlayButton");
        Assert.Equal(EnvironmentScreen.Name, World.FindFirst<MenuNavigation>()!.Current);
        Tap("DriveDesert");
        Assert.True(Widget("EnvironmentBuyPopup").ActiveSelf);
        Tap("EnvironmentYesButton");
        Run(1f);
        Assert.True(StoredProgress().environmentsUnlocked![Desert.Index]);
        Assert.Equal(2500, SaveManager.instance!.money);
        Tap("DriveDesert");
        Run(2f);
        Assert.Equal(Desert.Name, World.Scenes.ActiveSceneName);
        Assert.Equal(Desert.Horizon, World.MainCamera!.ClearColor);
        Assert.Equal("Sedan", World.FindWithTag(Tags.Player)?.Name);

        // 4 Gas held and the horn sounded until the first goal pays; a run the traffic ends sooner is
        // restarted from its game-over panel, as a player would. Then on, until the traffic ends the run.
        var runBank = SaveManager.instance!.money;
        var goalPaid = false;
        for (var attempt = 0; attempt < 5 && !goalPaid; attempt++)
        {
            runBank = SaveManager.instance!.money;
            World.Ui.Press(Widget("AcceleratePedal"), 7);
            goalPaid = RunUntil(60f, () => SaveManager.instance!.environmentGoalIndices![Desert.Index] == 1 || GameManager.instance!.IsGameOver, honk: true)
                && SaveManager.instance!.environmentGoalIndices![Desert.Index] == 1;
            if (!goalPaid && GameManager.instance!.IsGameOver)
            {
                RunUntil(10f, () => World.Ads.Card is not null, honk: false);
                World.Ads.Card?.Close();
                Run(0.5f);
                Tap("GameOverCard/RestartButton");
                Run(2f);
            }
        }

        Assert.True(goalPaid, $"the first goal never paid: {GameManager.instance!.distanceText!.Text}, money {SaveManager.instance!.money}");
        Assert.Equal(runBank + Desert.BaseReward, SaveManager.instance.money);
        Assert.True(Widget("GoalRewardText").ActiveSelf);
        Assert.Contains(Desert.BaseReward.ToString(CultureInfo.InvariantCulture), Label("GoalRewardText"));
        Assert.Equal(1, StoredProgress().environmentGoalIndices![Desert.Index]);

        var crashed = RunUntil(120f, () => GameManager.instance!.IsGameOver, honk: false);
        Assert.True(crashed, "the run never ended");
        Run(0.1f);
        Assert.Equal(CarCrashHandler.SlowMotionScale, World.Time.TimeScale);
        Assert.True(Widget("GameOverPanel").ActiveSelf);
        var runMoney = GameManager.instance!.money;
        Assert.True(runMoney > 0, "the run earned nothing");
        Run(2f);
        Assert.True(World.FindWithTag(Tags.Player)!.GetComponent<CarCrashHandler>()!.fireGroup!.ActiveInHierarchy, "the wreck is not burning");
        Assert.True(RunUntil(10f, () => World.Ads.Card is not null, honk: false), "no interstitial after the crash");
        World.Ads.Card!.Close();
        Run(0.5f);
        Assert.Null(World.Ads.Card);
        Assert.True(Widget("GameOverPanel").ActiveSelf, "the game-over panel went with the card");

        // 5 The panel's Menu: the bank holds what was left, the goal's reward and the run's money.
        Tap("GameOverCard/MenuButton");
        Run(3f);
        Assert.Equal(GameScenes.Menu, World.Scenes.ActiveSceneName);
        var bank = runBank + Desert.BaseReward + runMoney;
        Assert.Equal(bank, SaveManager.instance!.money);
        Assert.Equal(bank.ToString(CultureInfo.InvariantCulture), Label("MenuCanvas/MoneyText").Trim('$'));

        // One container bought and opened: its reward shows, and is paid in coins or an unlock.
        Tap(ContainerScreen.Name + "Tab");
        Tap("Pack1");
        Tap("ContainerYesButton");
        Run(1f);
        var manager = World.FindFirst<ContainerManager>()!;
        Assert.Equal(1, SaveManager.instance!.containersOwned);
        Assert.Equal(bank - manager.price1, SaveManager.instance.money);
        var beforeOpening = StoredProgress();
        Tap("OpenButton");
        Assert.True(RunUntil(3f, () => Widget("ContainerRewardPopup").ActiveSelf, honk: false), "no reward shows");
        Assert.NotEqual(string.Empty, Label("ContainerRewardPopup/RewardText"));
        Run(1f);
        var opened = StoredProgress();
        Assert.Equal(0, opened.containersOwned);
        Assert.True(
            opened.money > beforeOpening.money
            || opened.carsUnlocked!.Count(static c => c) > beforeOpening.carsUnlocked!.Count(static c => c)
            || opened.environmentsUnlocked!.Count(static e => e) > beforeOpening.environmentsUnlocked!.Count(static e => e),
            "the container paid nothing: " + Label("ContainerRewardPopup/RewardText"));
        bank = opened.money;

        // 6 Two rewarded ads watched to their end and closed: 2000 coins, then a container.
        Tap("WatchForCoins");
        Assert.True(RunUntil(5f, () => World.Ads.Card is not null, honk: false), "no rewarded ad for coins");
        Run(AdNetwork.DefaultRewardedCountdown + 0.5f);
        World.Ads.Card!.Close();
        Run(1f);
        Assert.Equal(bank + RewardedAdsManager.CoinsReward, SaveManager.instance!.money);
        bank = SaveManager.instance.money;
        Tap("WatchForContainer");
        Assert.True(RunUntil(5f, () => World.Ads.Card is not null, honk: false), "no rewarded ad for a container");
        Run(AdNetwork.DefaultRewardedCountdown + 0.5f);
        World.Ads.Card!.Close();
        Run(1f);
        Assert.Equal(1, SaveManager.instance!.containersOwned);
        Assert.Equal(bank, SaveManager.instance.money);

        // The sound window: the volume dragged down to a fifth, and muted.
        Tap("SettingsButton");
        Drag("VolumeSlider", 0.7f, 0.2f);
        Tap("MuteToggle");
        Tap("CloseSettings");
        Run(0.5f);
        Assert.InRange(World.Preferences.GetFloat(Music.VOLUME_KEY, 0f), 0.15f, 0.25f);
        Assert.Equal(1, World.Preferences.GetInt(Music.MUTE_KEY, 0));

        // 7 Quit, then a second start on the same folder finds everything as it was left.
        var bestScore = World.Preferences.GetInt(GameManager.BestScoreKey, 0);
        Assert.True(bestScore > 0, "no best score");
        var containers = SaveManager.instance!.containersOwned;
        var volume = World.Preferences.GetFloat(Music.VOLUME_KEY, 0f);
        Tap("QuitButton");
        Assert.True(World.QuitRequested);
        World.NotifyQuitting();
        game.Dispose();

        StartGame();
        var store = SaveManager.instance!;
        Assert.Equal(Sedan, store.currentCar);
        Assert.Equal(Sedan, World.FindFirst<CarSelection>()!.ShownCar);
        Assert.True(store.carsUnlocked![Sedan]);
        Assert.True(store.environmentsUnlocked![Desert.Index]);
        Assert.Equal(bank, store.money);
        Assert.Equal(containers, store.containersOwned);
        Assert.Equal(1, store.environmentGoalIndices![Desert.Index]);
        Assert.Equal(bestScore, World.Preferences.GetInt(GameManager.BestScoreKey, 0));
        Assert.Equal(volume, World.Preferences.GetFloat(Music.VOLUME_KEY, 0f));
        Assert.Equal(1, World.Preferences.GetInt(Music.MUTE_KEY, 0));
        Tap("SettingsButton");
        Assert.Equal(volume, World.FindFirst<Music>()!.volumeSlider!.Value, 3);
        Assert.True(World.FindFirst<Music>()!.muteToggle!.IsOn);
    }

    public void Dispose()
    {
        game?.Dispose();
        folder.Dispose();
    }

    private void StartGame()
    {
        game = new SceneFixture(folder.Path, Seed);
        foreach (var scene in GameScenes.CreateCatalog(new GameSetupOptions()).Scenes)
        {
            game.AddScene(scene.Name, scene.Build);
        }

        game.Start();

        // The opening reveal covers the menu for 0.6 s.
        Run(1f);
    }

    private void Run(float seconds) => World.RunFor(seconds, Frame);

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="seconds"/> of frames have gone; the horn is tapped twice a second when asked.</summary>
    private bool RunUntil(float seconds, Func<bool> done, bool honk)
    {
        var frames = (int)(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (done())
            {
                return true;
            }

            if (honk && i % 30 == 0)
            {
                World.Ui.Press(Widget("HornPedal"), 8);
            }
            else if (honk && i % 30 == 1)
            {
                World.Ui.Release(Widget("HornPedal"), 8);
            }

            World.RunFrame(Frame);
        }

        return done();
    }

    /// <summary>Presses and lifts a widget as a finger on its centre would, a frame apart, then lets the menu settle.</summary>
    private void Tap(string path)
    {
        var widget = Widget(path);
        Assert.True(widget.ActiveInHierarchy, path + " is not showing");
        World.Ui.Press(widget, 5);
        World.RunFrame(Frame);
        World.Ui.Release(widget, 5);
        Run(0.5f);
    }

    /// <summary>Drags a slider's knob from one fraction of its track to another, in small moves.</summary>
    private void Drag(string path, float from, float to)
    {
        var rect = ((RectTransform)Widget(path).Transform).ScreenBounds;
        Vector2 At(float f) => new(rect.XMin + (rect.Width * f), rect.Center.Y);
        World.Ui.PointerDown(9, At(from));
        World.RunFrame(Frame);
        for (var step = 1; step <= 6; step++)
        {
            World.Ui.PointerMove(9, At(from + ((to - from) * step / 6f)));
            World.RunFrame(Frame);
        }

        World.Ui.PointerUp(9, At(to));
        World.RunFrame(Frame);
    }

    private string Label(string path) => Widget(path).GetComponent<TextLabel>()!.Text;

    /// <summary>The live object named as in "Name" or "Above/Name" (the first under an object so named).</summary>
    private SceneObject Widget(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var above = slash < 0 ? null : path[..slash];
        var name = slash < 0 ? path : path[(slash + 1)..];
        foreach (var obj in World.Objects)
        {
            if (obj.IsDestroyed || obj.Name != name)
            {
                continue;
            }

            for (var parent = obj.Transform.Parent; above is not null && parent is not null; parent = parent.Parent)
            {
                if (parent.Object.Name == above)
                {
                    return obj;
                }
            }

            if (above is null)
            {
                return obj;
            }
        }

        throw new InvalidOperationException($"No live object {path}.");
    }

    private PlayerData_Storage StoredProgress() => PlayerDataFile.Read(File.ReadAllBytes(folder.File("playerInfo.dat")));
}

/*
 * Builds a complete input script, runs the game on it in one go, and only afterwards judges what
 * happened from the saved screenshots, the progress records caught during the run and the game's
 * output. Nothing reacts to the game while it plays, so each click is bound to a frame number
 * fixed beforehand. The checks run in story order and share locals: the record or frame found by
 * one step is where a later step starts its search. A second, shorter run on the same data folder
 * then shows what was kept.
 */
using Laneshift.Desktop.Drawing.Ads;
using Laneshift.Desktop.Tests.Menu;
using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;
using Xunit.Sdk;
using static Laneshift.Desktop.Tests.Rendering.Pixels;

namespace Laneshift.Desktop.Tests.Journey;

/// <summary>
/// The whole game in one play-through, in a real window, driven only by a test input script as a player
/// would: the first start in the showroom, a car bought, an environment bought and driven until its first
/// goal pays, the crash and its interstitial, the music set, Quit, and a second start that finds it all
/// kept. Every click lands where the game's own layout puts the widget in this window; every step is
/// checked on its screenshots and on the files the game wrote. The screenshots stay in the test's output
/// folder (play-through/ beside the test assembly), and a failing step names itself and its picture.
/// </summary>
public class PlayThroughWindowTests
{
    /// <summary>
    /// The same size goes to the layout helpers, to the game's --window argument and to Fractions,
    /// so clicks, widget rectangles and sampled regions agree only while all of them use these two
    /// values.
    /// </summary>
    private const int Width = 1280;
    private const int Height = 720;
    /// <summary>
    /// Both runs get this seed.
    /// </summary>
    private const int Seed = 3;
    /// <summary>
    /// Index of the car in CarsUnlocked and the value expected in CurrentCar; car 0 is the one
    /// owned at the start.
    /// </summary>
    private const int Sedan = 1;
    /// <summary>
    /// Index of the environment in both EnvironmentsUnlocked and GoalIndices.
    /// </summary>
    private const int Desert = 1;

    // Where the driving starts: the load's transition and the scene's reveal have passed.
    private const int Drive = 440;

    // Screenshots of the drive, this many frames apart, from the goal's earliest time to the menu.
    private const int DriveShotGap = 8;
    /// <summary>
    /// With Drive at 440 the pictures run from frame 590 to at most 1940, the Menu click comes at
    /// 2000, the menu part starts at 2130, the sound window at 3150 and Quit at 3290. Each constant
    /// builds on the one before, so moving Drive shifts everything after it by the same amount.
    /// </summary>
    private const int DriveShotsFrom = Drive + 150;
    private const int DriveShotsTo = Drive + 1500;
    private const int BackToMenu = Drive + 1560;
    private const int Menu = BackToMenu + 130;
    private const int Sound = Menu + 1020;
    private const int QuitAt = Sound + 140;

    private static readonly string Output = Path.Combine(AppContext.BaseDirectory, "play-through");

    [SkippableFact]
    public void A_player_buys_a_car_and_a_road_drives_to_its_first_goal_crashes_sets_the_music_quits_and_finds_it_all_kept()
    {
        var why = GameProcess.WhyNoDisplay();
        Skip.If(why is not null, why);
        // Pictures left by an earlier run must go: an old one could satisfy a check the new run
        // did not earn, and an old 7-still-running.png would fail the Quit step.
        if (Directory.Exists(Output))
        {
            Directory.Delete(Output, recursive: true);
        }

        Directory.CreateDirectory(Output);
        using var data = new TempFolder();
        var menu = WidgetPlaces.Of("Menu", Width, Height);
        var road = WidgetPlaces.Of("Desert", Width, Height);
        var close = AdCardLayout.ForWindow(Width, Height).Close;
        // The middle of the close button, cut down to whole pixels because the script's clicks
        // take integers.
        var closeButton = ((int)(close.X + (close.Width / 2f)), (int)(close.Y + (close.Height / 2f)));

        var script = new PlayScript()
            // The opening reveal covers the menu for 0.6 s.
            .Screenshot(45, "1-showroom.png")
            .Click(50, menu.Centre("NextCar"), "the next car: the Sedan, for sale")
            .Screenshot(90, "2-for-sale.png")
            .Click(100, menu.Centre("BuyButton"), "BUY")
            .Screenshot(130, "2-question.png")
            .Click(140, menu.Centre("CarBuyPopup/YesButton"), "yes, buy it")
            .Screenshot(200, "2-bought.png")
            .Click(210, menu.Centre("PlayButton"), "PLAY")
            .Screenshot(250, "3-roads.png")
            .Click(260, menu.Centre("DriveDesert"), "the Desert's price tag")
            .Screenshot(300, "3-question.png")
            .Click(310, menu.Centre("EnvironmentYesButton"), "yes, buy it")
            .Screenshot(350, "3-bought.png")
            .Click(360, menu.Centre("DriveDesert"), "DRIVE")
            .Screenshot(Drive + 60, "4-desert.png")
            .KeyDown(Drive, "W", "the gas pedal, held down to the end of the run");

        // The horn clears the lane ahead until the first goal is near.
        for (var frame = Drive + 20; frame <= Drive + 320; frame += 30)
        {
            // Eleven presses, at frames 460, 490 and so on to 760.
            script.Click(frame, road.Centre("HornPedal"), "HORN");
        }

        // These frames must match the ones DriveShots lists, because Shot throws for any picture
        // the script did not ask for.
        for (var frame = DriveShotsFrom; frame <= DriveShotsTo; frame += DriveShotGap)
        {
            script.Screenshot(frame, DriveShot(frame));
        }

        // The crash's moment is the traffic's: the close button is tried now and then, where nothing else
        // of the driving scene or the game-over panel lies, until the card has surely come and gone.
        for (var frame = Drive + 420; frame <= DriveShotsTo - 40; frame += 40)
        {
            // Tries run from frame 860 to 1900, 40 apart, so a card waits at most 40 frames for
            // the next one. Stopping at 1900 leaves five drive pictures, 1902 to 1934, that can
            // still show the card gone.
            script.Click(frame, closeButton, "the ad's close button, if one is up");
        }

        // Both rewarded cards get 340 frames between the click that opens them and the one that
        // closes them (Menu + 260 to 600, and Menu + 640 to 980). At 60 frames a second that is
        // about 5.7 s, just past the 5 s countdown, so a longer countdown needs later close clicks
        // and a later Sound.
        script
            .Click(BackToMenu, road.Centre("GameOverCard/MenuButton"), "Menu")
            .Screenshot(Menu, "5-menu.png")
            .Click(Menu + 10, menu.Centre("ContainersTab"), "CHESTS")
            .Screenshot(Menu + 40, "5-chests.png")
            .Click(Menu + 50, menu.Centre("Pack1"), "one container")
            .Click(Menu + 80, menu.Centre("ContainerYesButton"), "yes, buy it")
            .Click(Menu + 120, menu.Centre("OpenButton"), "OPEN")
            .Screenshot(Menu + 200, "5-reward.png")

            // Each rewarded card counts down 5 s before its reward is earned; then its close button pays.
            .Click(Menu + 260, menu.Centre("WatchForCoins"), "+2000 coins")
            .Screenshot(Menu + 300, "6-coins-ad.png")
            .Click(Menu + 600, closeButton, "close, the countdown over")
            .Screenshot(Menu + 630, "6-after-coins.png")
            .Click(Menu + 640, menu.Centre("WatchForContainer"), "+1 container")
            .Click(Menu + 980, closeButton, "close, the countdown over")
            .Screenshot(Menu + 1010, "6-after-container.png")
            .Click(Sound, menu.Centre("SettingsButton"), "Sound")
            .Drag(Sound + 30, menu.At("VolumeSlider", 0.7f, 0.5f), menu.At("VolumeSlider", 0.2f, 0.5f))
            .Click(Sound + 50, menu.Centre("MuteToggle"), "mute")
            .Screenshot(Sound + 70, "6-sound.png")
            .Click(Sound + 80, menu.Centre("CloseSettings"), "Done")
            .Screenshot(QuitAt - 5, "7-before-quit.png")
            .Click(QuitAt, menu.Centre("QuitButton"), "Quit")
            .Screenshot(QuitAt + 300, "7-still-running.png");
        var scriptFile = Path.Combine(Output, "play-through.txt");
        script.WriteTo(scriptFile);

        GameProcess.Result result;
        IReadOnlyList<StoredProgress> stored;
        // The steps look for states that later saves replace, such as a balance of 5000 and then
        // of 2500, so the progress has to be followed while the game runs and not just read at the
        // end.
        using (var watch = new DataFolderWatch(data.Path))
        {
            result = GameProcess.Run(TimeSpan.FromMinutes(15), "--script", scriptFile, "--data-dir", data.Path, "--no-audio", "--seed", Seed.ToString(), "--ads-stay-open", "--window", $"{Width}x{Height}");
            // The records are read only once the watch has stopped. The using block disposes it
            // again on the way out, and is what stops it if the run throws.
            watch.Dispose();
            stored = watch.Records;
        }

        // Written before the exit code is checked, so a failed run leaves its log beside the
        // pictures.
        File.WriteAllText(Path.Combine(Output, "play-through.log"), result.Output + result.Error);
        Assert.True(result.ExitCode == 0, result.Output + result.Error);
        Assert.NotEmpty(stored);

        Step("1 first start: the showroom, 10000 coins, car 0 owned, the progress file written", "1-showroom.png", shot =>
        {
            Assert.True(Share(shot, 0.38, 0.62, 0.4, 0.6, MenuWindowTests.IsTeal) > 0.15, "no Hatchback on the stand");
            Assert.True(Share(shot, 0.42, 0.58, 0.86, 0.92, MenuWindowTests.IsGreen) > 0.6, "no PLAY button");
            // The earliest record must still hold the untouched start: 10000 coins and no car but
            // the first.
            var first = stored[0];
            Assert.Equal(10000, first.Money);
            Assert.Equal(0, first.CurrentCar);
            Assert.True(first.CarsUnlocked![0], "car 0 is not owned");
            Assert.DoesNotContain(true, first.CarsUnlocked.Skip(1));
        });

        // Declared outside the step because the check is a lambda that returns nothing; it fills
        // the variable it captures.
        StoredProgress? bought = null;
        Step("2 the Sedan bought: the popup, the price paid, the car owned", "2-bought.png", shot =>
        {
            var forSale = Shot("2-for-sale.png");
            Assert.True(Share(forSale, 0.38, 0.62, 0.4, 0.6, IsRed) > 0.1, "no Sedan on the stand");
            Assert.True(Share(forSale, 0.42, 0.58, 0.86, 0.92, MenuWindowTests.IsOrange) > 0.5, "no BUY button");
            var question = Shot("2-question.png");
            Assert.True(Brightness(question, 200, 200, 20) < Brightness(forSale, 200, 200, 20) - 15, "the room is not dimmed behind the question");
            Assert.True(Share(question, 0.35, 0.47, 0.59, 0.64, MenuWindowTests.IsGreen) > 0.6, "no Buy answer");
            Assert.True(Share(shot, 0.42, 0.58, 0.86, 0.92, MenuWindowTests.IsGreen) > 0.6, "the bought car cannot be played");
            Assert.True(Share(shot, 0.38, 0.62, 0.4, 0.6, IsRed) > 0.1, "the Sedan left the stand");
            // The first record in which the car is owned is the purchase itself: 10000 less 5000
            // leaves 5000, and the same record must already name the Sedan as current.
            bought = stored.FirstOrDefault(r => r.CarsUnlocked![Sedan]);
            Assert.NotNull(bought);
            Assert.Equal(5000, bought.Money);
            Assert.Equal(Sedan, bought.CurrentCar);
        });

        Step("3 PLAY: the road list, the Desert bought and opened in its own look", "4-desert.png", shot =>
        {
            var roads = Shot("3-roads.png");
            // One rectangle serves both pictures: the button on the road's panel is orange while
            // it shows a price and green once the road can be driven.
            var lockTag = Fractions(menu.Rect("DriveDesert"));
            Assert.True(Share(roads, lockTag.X0, lockTag.X1, lockTag.Y0, lockTag.Y1, MenuWindowTests.IsOrange) > 0.4, "the Desert shows no price tag");
            var question = Shot("3-question.png");
            var (tagX, tagY) = menu.Centre("DriveDesert");
            // The patch is taken at the price tag itself, at the same point in both pictures, so
            // the drop of more than 15 in brightness comes from the dimming and not from different
            // content.
            Assert.True(Brightness(question, tagX, tagY, 20) < Brightness(roads, tagX, tagY, 20) - 15, "the road list is not dimmed behind the question");
            Assert.True(Share(question, 0.35, 0.47, 0.59, 0.64, MenuWindowTests.IsGreen) > 0.6, "no Buy answer");
            var unlocked = Shot("3-bought.png");
            Assert.True(Share(unlocked, lockTag.X0, lockTag.X1, lockTag.Y0, lockTag.Y1, MenuWindowTests.IsGreen) > 0.4, "the Desert's DRIVE is not free");
            var record = stored.FirstOrDefault(r => r.EnvironmentsUnlocked![Desert]);
            Assert.NotNull(record);
            // 5000 left after the car, less 2500 for the Desert.
            Assert.Equal(2500, record.Money);

            // Sand under a pale sky on both sides of the road, and the Sedan at the wheel.
            Assert.True(Share(shot, 0.02, 0.2, 0.4, 0.6, IsSand) + Share(shot, 0.8, 0.98, 0.4, 0.6, IsSand) > 0.5, "no desert beside the road");
            Assert.Contains("Player registered: Sedan", result.Output);
        });

        // The goal, the crash and the card have no fixed frame, so the step searches the series
        // for each in turn. Each search looks past the frame found before it, which also proves
        // the order of events.
        var drive = DriveShots();
        StoredProgress? afterRun = null;
        // -1 stands for not found. Real frames start at 590, so the checks for a value above zero
        // tell the two apart.
        int goalFrame = -1, crashFrame = -1, adFrame = -1, afterAdFrame = -1;
        Step("4 the first goal pays, then the crash: slow motion, the game-over panel, the interstitial closed", DriveShot(DriveShotsFrom), _ =>
        {
            var message = Fractions(road.Rect("GoalRewardText"));
            // The bank beneath the message pops in with it, so it is looked for a little above its resting place too.
            var bank = Fractions(road.Rect("GoalBank"));
            // The region grows upward by the bank's own height: a rectangle from 0.30 to 0.34
            // would be searched from 0.26 to 0.34.
            bank = (bank.X0, bank.X1, bank.Y0 - (bank.Y1 - bank.Y0), bank.Y1);
            goalFrame = drive.FirstOrDefault(f => Share(Shot(DriveShot(f)), message.X0, message.X1, message.Y0, message.Y1, IsCoin) > 0.05, -1);
            Assert.True(goalFrame > 0, "no goal message in the drive's pictures");
            // Only pictures less than 60 frames after the first sight of the message count, which
            // is at most eight of them, the first included.
            Assert.True(
                drive.Where(f => f >= goalFrame && f < goalFrame + 60).Any(f => Share(Shot(DriveShot(f)), bank.X0, bank.X1, bank.Y0, bank.Y1, IsCoin) > 0.02),
                "no bank beneath the goal message");
            // The first record whose Desert goal index has moved to 1 must hold the reward of 60
            // and nothing else yet: 2500 + 60 = 2560. The run's own money is looked for in step 5.
            var paid = stored.FirstOrDefault(r => r.GoalIndices![Desert] == 1);
            Assert.NotNull(paid);
            Assert.Equal(2500 + 60, paid.Money);

            crashFrame = drive.FirstOrDefault(f => f > goalFrame && IsGameOver(Shot(DriveShot(f))), -1);
            Assert.True(crashFrame > 0, "the run did not end in the game-over panel after the goal");
            adFrame = drive.FirstOrDefault(f => f > crashFrame && IsCloseButton(Shot(DriveShot(f)), close), -1);
            Assert.True(adFrame > 0, "no interstitial after the crash");

            // The card waits a second after the crash's two seconds of game time; the first of those run at
            // 0.3 speed for 3 s, so the card comes well past three seconds of frames.
            Assert.True(adFrame - crashFrame > 4 * 60, $"the interstitial came {adFrame - crashFrame} frames after the crash: no slow motion");
            // The first later picture without the button shows that one of the spread-out clicks
            // hit it. That same picture must still show the game-over panel, as closing the card
            // may not take the panel along.
            afterAdFrame = drive.FirstOrDefault(f => f > adFrame && !IsCloseButton(Shot(DriveShot(f)), close), -1);
            Assert.True(afterAdFrame > 0, "the card was never closed");
            Assert.True(IsGameOver(Shot(DriveShot(afterAdFrame))), "the game-over panel went with the card");
            Assert.Contains("Interstitial ad closed", result.Output);
        });

        Step("5 the menu: the bank holds the goal's reward and the run's money", "5-menu.png", shot =>
        {
            Assert.True(Share(shot, 0.42, 0.58, 0.86, 0.92, MenuWindowTests.IsGreen) > 0.6, "not back in the garage");
            Assert.True(Share(shot, 0.38, 0.62, 0.4, 0.6, IsRed) > 0.1, "the Sedan is not on the stand");
            // Asking for more than 2560 passes over the record of the goal's payment and finds the
            // one where the run's money has been added.
            afterRun = stored.FirstOrDefault(r => r.GoalIndices[Desert] == 1 && r.Money > 2500 + 60);
            Assert.NotNull(afterRun);
            // What the run earns depends on how far the car got, so it is held to between 1 and
            // 100 coins, a balance from 2561 to 2660.
            Assert.InRange(afterRun.Money, 2500 + 60 + 1, 2500 + 60 + 100);
        });

        StoredProgress? opened = null;
        Step("5 one container bought and opened: the reward shows and is paid", "5-reward.png", shot =>
        {
            // The purchase is known by its price as well as its count: a balance of 2600 after the
            // run must become 2100 with one container owned.
            var boughtOne = stored.FirstOrDefault(r => r.ContainersOwned == 1 && r.Money == afterRun!.Money - 500);
            Assert.NotNull(boughtOne);
            // The container is spent at once and paid when its shake is over.
            Assert.Contains(stored.SkipWhile(r => r != boughtOne), r => r.ContainersOwned == 0);
            // The reward can be coins, a car or an environment, so growth in any one of them over
            // the purchase record counts. The search starts at the purchase, because earlier
            // records also own no container and could match by their higher balance.
            opened = stored.SkipWhile(r => r != boughtOne).FirstOrDefault(r => r.ContainersOwned == 0 && (
                r.Money > boughtOne.Money
                || r.CarsUnlocked.Count(static c => c) > boughtOne.CarsUnlocked.Count(static c => c)
                || r.EnvironmentsUnlocked.Count(static e => e) > boughtOne.EnvironmentsUnlocked.Count(static e => e)));
            Assert.True(opened is not null, "the container paid nothing");
            var text = Fractions(menu.Rect("ContainerRewardPopup/RewardText"));
            Assert.True(Share(shot, text.X0, text.X1, text.Y0, text.Y1, IsGoldText) > 0.03, "no reward on the card");
        });

        Step("6 two rewarded ads watched to their end: 2000 coins, then a container", "6-after-container.png", _ =>
        {
            Assert.True(IsCloseButton(Shot("6-coins-ad.png"), close), "no rewarded card");
            // The search starts from the record of the opened container and the next one from the
            // record of the coins, so the two rewards must be stored in the order the ads were
            // watched.
            var coins = stored.SkipWhile(r => r != opened).FirstOrDefault(r => r.Money == opened!.Money + 2000);
            Assert.NotNull(coins);
            var container = stored.SkipWhile(r => r != coins).FirstOrDefault(r => r.ContainersOwned == 1);
            Assert.NotNull(container);
            // An unchanged balance shows that this container came from the ad and was not bought
            // for 500.
            Assert.Equal(coins.Money, container.Money);
        });

        Step("6 the music set lower and muted", "6-sound.png", shot =>
        {
            AssertSliderNearAFifth(shot, menu);
            // The picture only places the slider roughly; the stored value must lie within 0.1 of
            // the 0.2 the drag aimed at.
            var prefs = MenuWindowTests.Preferences(data.File("preferences.json"));
            Assert.InRange(prefs.Floats["MusicVolume"], 0.1f, 0.3f);
            Assert.Equal(1, prefs.Ints["MusicMuted"]);
        });

        Step("7 Quit ends the game", "7-before-quit.png", _ =>
        {
            // The script asks for this picture 300 frames after the Quit click, so it can exist
            // only if the game was still drawing by then.
            Assert.False(File.Exists(Path.Combine(Output, "7-still-running.png")), "the game ran on after Quit");
        });

        // The last record and the preferences are taken before the second start, which uses the
        // same data folder and could write to both.
        var before = stored[^1];
        var prefsBefore = MenuWindowTests.Preferences(data.File("preferences.json"));
        // This script only looks: it opens and closes the sound window and stops at the road list,
        // with no purchase or drive, so the bank, containers and best score must come out equal.
        var again = new PlayScript()
            .Screenshot(45, "7-again-showroom.png")
            .Click(50, menu.Centre("SettingsButton"), "Sound")
            .Screenshot(80, "7-again-sound.png")
            .Click(90, menu.Centre("CloseSettings"), "Done")
            .Click(120, menu.Centre("PlayButton"), "PLAY")
            .Screenshot(160, "7-again-roads.png");
        var againFile = Path.Combine(Output, "again.txt");
        again.WriteTo(againFile);
        var second = GameProcess.Run(TimeSpan.FromMinutes(5), "--script", againFile, "--data-dir", data.Path, "--no-audio", "--seed", Seed.ToString(), "--window", $"{Width}x{Height}");
        File.WriteAllText(Path.Combine(Output, "again.log"), second.Output + second.Error);
        Assert.True(second.ExitCode == 0, second.Output + second.Error);

        Step("7 started again: the Sedan current, the Desert open, the bank, goals, best score and music kept", "7-again-showroom.png", shot =>
        {
            Assert.True(Share(shot, 0.38, 0.62, 0.4, 0.6, IsRed) > 0.1, "the Sedan is not the current car");
            Assert.True(Share(shot, 0.42, 0.58, 0.86, 0.92, MenuWindowTests.IsGreen) > 0.6, "the current car cannot be played");
            AssertSliderNearAFifth(Shot("7-again-sound.png"), menu);
            var lockTag = Fractions(menu.Rect("DriveDesert"));
            Assert.True(Share(Shot("7-again-roads.png"), lockTag.X0, lockTag.X1, lockTag.Y0, lockTag.Y1, MenuWindowTests.IsGreen) > 0.4, "the Desert is locked again");

            // Read from the file after the second run has ended, so it shows that loading, and any
            // saving during that run, left the progress as it was.
            var kept = StoredProgress.ReadFile(data.File("playerInfo.dat"));
            Assert.Equal(Sedan, kept.CurrentCar);
            Assert.True(kept.CarsUnlocked![Sedan]);
            Assert.True(kept.EnvironmentsUnlocked![Desert]);
            Assert.Equal(before.Money, kept.Money);
            Assert.Equal(before.ContainersOwned, kept.ContainersOwned);
            Assert.Equal(1, kept.GoalIndices![Desert]);
            var prefs = MenuWindowTests.Preferences(data.File("preferences.json"));
            Assert.True(prefs.Ints["BestScore"] > 0, "no best score kept");
            Assert.Equal(prefsBefore.Ints["BestScore"], prefs.Ints["BestScore"]);
            Assert.Equal(prefsBefore.Floats["MusicVolume"], prefs.Floats["MusicVolume"]);
            Assert.Equal(1, prefs.Ints["MusicMuted"]);
        });
    }

    /// <summary>
    /// Four digits keep the files in frame order when sorted by name: frame 590 gives
    /// 4-drive-0590.png, which comes before 4-drive-1934.png.
    /// </summary>
    private static string DriveShot(int frame) => $"4-drive-{frame:0000}.png";

    /// <summary>
    /// Lists 169 frames, from 590 to 1934; the next, 1942, would lie past DriveShotsTo.
    /// </summary>
    private static int[] DriveShots()
    {
        var frames = new List<int>();
        for (var frame = DriveShotsFrom; frame <= DriveShotsTo; frame += DriveShotGap)
        {
            frames.Add(frame);
        }

        return frames.ToArray();
    }

    private static PngImage Shot(string name)
    {
        var path = Path.Combine(Output, name);
        // A missing picture usually means the game stopped before that frame, so the failure names
        // the picture instead of surfacing as a plain file error.
        if (!File.Exists(path))
        {
            throw new XunitException($"the game never saved {name}");
        }

        return PngImage.Load(path);
    }

    /// <summary>Runs one step's checks; a failure names the step and the picture to look at.</summary>
    private static void Step(string name, string screenshot, Action<PngImage> check)
    {
        try
        {
            // Loading the picture is inside the try as well, so a missing one is reported under
            // the step's name. Steps that ignore the argument still need that picture to exist.
            check(Shot(screenshot));
        }
        catch (Exception e) when (e is XunitException or InvalidOperationException or KeyNotFoundException or NullReferenceException)
        {
            // The first failure is kept as the inner exception with its stack trace. Null
            // references and missing keys are wrapped too, because the checks read optional arrays
            // and dictionary entries directly; other exception types pass through unchanged.
            throw new XunitException($"Step {name} failed: {e.Message}{Environment.NewLine}See {Path.Combine(Output, screenshot)}", e);
        }
    }

    /// <summary>
    /// Turns a pixel rectangle into fractions of the window, in the order Share takes its bounds:
    /// left, right, top, bottom.
    /// </summary>
    private static (double X0, double X1, double Y0, double Y1) Fractions((System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) rect) =>
        (rect.Min.X / Width, rect.Max.X / Width, rect.Min.Y / Height, rect.Max.Y / Height);

    // The red title "CRASHED!" in the card's upper part.
    private static bool IsGameOver(PngImage shot) =>
        Share(shot, 0.35, 0.65, 0.28, 0.38, static p => p.R > 200 && p.G < 130 && p.B < 110) > 0.1;

    // The card's close button: a white cross on a disc, dark, or grey while a reward's countdown runs.
    private static bool IsCloseButton(PngImage shot, Raylib_cs.Rectangle close)
    {
        var x0 = close.X / Width;
        var x1 = (close.X + close.Width) / Width;
        var y0 = close.Y / Height;
        var y1 = (close.Y + close.Height) / Height;
        var cx = (x0 + x1) / 2;
        var cy = (y0 + y1) / 2;
        // A thin strip left of the centre, from 10 to 30 percent of the button's width, meets the
        // disc but not the cross. The limit of 140 lets both the dark and the grey disc pass.
        var rim = Share(shot, x0 + ((x1 - x0) * 0.1), x0 + ((x1 - x0) * 0.3), cy - 0.002, cy + 0.002, static p => Brightness(p) < 140);
        // A patch about 10 by 9 pixels around the centre, where the strokes cross. Both tests must
        // hold, so neither a dark area nor a bright one alone passes for the button.
        var cross = Share(shot, cx - 0.004, cx + 0.004, cy - 0.006, cy + 0.006, static p => Brightness(p) > 200);
        return rim > 0.6 && cross > 0.3;
    }

    private static bool IsGoldText((byte R, byte G, byte B) p) => p.R > 220 && p.G > 190 && p.B < 150;

    /// <summary>
    /// The gap between red and blue keeps pale greys out: (200, 190, 160) fails because 200 is not
    /// above 210, while (220, 190, 140) passes.
    /// </summary>
    private static bool IsSand((byte R, byte G, byte B) p) => p.R > 190 && p.G > 150 && p.B < 170 && p.R > p.B + 50;

    /// <summary>
    /// Takes deeper oranges than IsGoldText does: (255, 170, 100) passes here but fails there,
    /// where green must be above 190.
    /// </summary>
    private static bool IsCoin((byte R, byte G, byte B) p) => p.R > 220 && p.G > 160 && p.B < 130;

    /// <summary>
    /// Used on the sound window of both runs, so the restart is held to the same look as the first
    /// setting.
    /// </summary>
    private static void AssertSliderNearAFifth(PngImage shot, WidgetPlaces menu)
    {
        var (min, max) = menu.Rect("VolumeSlider");
        var y = (int)((min.Y + max.Y) / 2f);
        var start = (int)(min.X + ((max.X - min.X) * 0.08f));
        // Blue at 8 percent of the track and none at 55 percent means the fill ends somewhere
        // between the two, which takes in the 0.2 of the drag and rules out the 0.7 it started
        // from.
        var middle = (int)(min.X + ((max.X - min.X) * 0.55f));
        Assert.True(MenuWindowTests.IsBlue(shot[start, y]), "the slider's fill is missing at its start");
        Assert.False(MenuWindowTests.IsBlue(shot[middle, y]), "the slider still reaches the middle");
        var box = Fractions(menu.Rect("MuteToggle"));
        // Cuts a fifth off each side, so only the inner 60 percent of the box is searched for the
        // tick and its border does not count.
        var (w, h) = ((box.X1 - box.X0) * 0.2, (box.Y1 - box.Y0) * 0.2);
        Assert.True(Share(shot, box.X0 + w, box.X1 - w, box.Y0 + h, box.Y1 - h, MenuWindowTests.IsGold) > 0.03, "mute is not ticked");
    }
}

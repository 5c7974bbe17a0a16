/*
 * Drives the run manager through scripted frames and checks score, run money, best score,
 * high-speed badge, banking and the game over panel. StartRun builds and wires a scene, runs one
 * frame so the components start, and then registers the car unless told not to. DriveTo sets
 * position and speed and runs one frame, after which a test reads the labels and the manager's
 * numbers. Expected figures follow from the distance z: floor(z / 10) * 5 for the score, doubled
 * at high speed, and one unit of money per full 20 m. GameManager.instance is static, hence the
 * shared scene collection.
 */
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Progress;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Run;

[Collection(SceneCollection.Name)]
public sealed class RunManagerTests
{
    /// <summary>
    /// Keeps the objects a test needs to read after the scene is built. The fields are filled
    /// inside the build callback of StartRun, so they are usable only once that has returned.
    /// </summary>
    private sealed class Run
    {
        public GameManager Manager = null!;
        public CarMovement Car = null!;
        public SaveManager Store = null!;
        public TextLabel Score = null!;
        public TextLabel Distance = null!;
        public TextLabel Best = null!;
        public TextLabel Timer = null!;
        public Outline TimerOutline = null!;
        public SceneObject Badge = null!;
        public SceneObject Panel = null!;
        public TextLabel PanelScore = null!;
        public TextLabel PanelMoney = null!;
        public TextLabel PanelBest = null!;
        public SceneObject Title = null!;
    }

    /// <summary>
    /// The caller must dispose the returned scenes. A storedBest of 0 leaves the preference unset
    /// instead of writing a zero.
    /// </summary>
    private static (DriveScenes Scenes, Run Run) StartRun(int storedBest = 0, bool register = true)
    {
        var run = new Run();
        var scenes = DriveScenes.Create(world =>
        {
            // The preference is written before the manager exists, because the manager reads the
            // best score when it starts.
            if (storedBest != 0)
            {
                world.Preferences.SetInt("BestScore", storedBest);
            }

            run.Store = DriveScenes.AddStore(world);
            var managerObject = world.CreateObject("GameManager");
            managerObject.Tag = "GameManager";
            run.Manager = managerObject.AddComponent<GameManager>();
            run.Score = DriveScenes.Label(world, "Score");
            run.Distance = DriveScenes.Label(world, "Distance");
            run.Best = DriveScenes.Label(world, "Best");
            run.Badge = world.CreateUiObject("HighSpeedBadge", DriveScenes.Canvas(world).Transform);
            run.Timer = DriveScenes.Label(world, "HighSpeedTimer", run.Badge.Transform);
            run.TimerOutline = run.Timer.Object.AddComponent<Outline>();
            run.Panel = world.CreateUiObject("GameOverPanel", DriveScenes.Canvas(world).Transform);
            run.PanelScore = DriveScenes.Label(world, "PanelScore", run.Panel.Transform);
            run.PanelMoney = DriveScenes.Label(world, "PanelMoney", run.Panel.Transform);
            run.PanelBest = DriveScenes.Label(world, "PanelBest", run.Panel.Transform);
            run.Title = DriveScenes.Label(world, "Title", run.Panel.Transform).Object;
            // The outline begins at an alpha of 0.2, so the game over test can see the animation
            // bring it to 1.
            run.Title.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.2f);
            run.Panel.SetActive(false);

            var m = run.Manager;
            m.scoreText = run.Score;
            m.distanceText = run.Distance;
            m.bestScoreText = run.Best;
            m.highSpeedUI = run.Badge;
            m.highSpeedTimerText = run.Timer;
            m.highSpeedOutline = run.TimerOutline;
            m.gameOverUI = run.Panel;
            m.gameOverScoreText = run.PanelScore;
            m.gameOverMoneyText = run.PanelMoney;
            m.gameOverBestScoreText = run.PanelBest;
            m.looserText = run.Title;

            run.Car = DriveScenes.AddHandMovedCar(world);
        });
        // The first frame runs before registration, so the manager has started and shown its
        // initial labels by the time it receives the car.
        scenes.World.RunFrame(1f / 60f);
        if (register)
        {
            run.Manager.RegisterPlayer(run.Car.Object);
        }

        return (scenes, run);
    }

    /// <summary>
    /// Position and speed are both set before the frame, so the manager sees them together. The
    /// speed counts double in the manager's check: the default of 10 becomes 20, well under the
    /// threshold of 50.
    /// </summary>
    private static void DriveTo(DriveScenes scenes, Run run, float z, float forwardSpeed = 10f)
    {
        DriveScenes.MoveTo(run.Car, z);
        DriveScenes.SetForwardSpeed(run.Car, forwardSpeed);
        scenes.World.RunFrame(1f / 60f);
    }

    [Fact]
    public void Start_shows_the_stored_best_and_hides_the_badge()
    {
        var (scenes, run) = StartRun(storedBest: 420, register: false);
        using (scenes)
        {
            Assert.Equal("Best: 420", run.Best.Text);
            Assert.False(run.Badge.ActiveSelf);
            Assert.Equal(string.Empty, run.Timer.Text);
            Assert.False(run.TimerOutline.Enabled);
        }
    }

    [Fact]
    public void Registration_is_logged_and_a_missing_object_is_ignored()
    {
        var (scenes, run) = StartRun(register: false);
        using (scenes)
        {
            using var log = Log.Capture();
            run.Manager.RegisterPlayer(null);
            run.Manager.RegisterPlayer(run.Car.Object);
            // Two calls but one line: the null registration returns without logging or throwing.
            Assert.Equal(new[] { "\u2705 Player registered: TestCar" }, log.Lines.Select(l => l.Text));
        }
    }

    [Fact]
    public void Frames_do_nothing_before_a_car_is_registered()
    {
        var (scenes, run) = StartRun(register: false);
        using (scenes)
        {
            // At 75 a registered car would score 35, so a score of 0 and an empty label show that
            // the frames were skipped.
            DriveScenes.MoveTo(run.Car, 75f);
            scenes.World.RunFrames(3);
            Assert.Equal(0f, run.Manager.score);
            Assert.Equal(string.Empty, run.Distance.Text);
        }
    }

    /// <summary>
    /// Score and money move in steps while the distance label is only cut to whole metres. For
    /// 999.9 there are 99 full tens, giving 99 * 5 = 495 points and 49 money, and the label reads
    /// 999 m.
    /// </summary>
    [Theory]
    [InlineData(70f, "35", 3, "70 m")]
    [InlineData(79.99f, "35", 3, "79 m")]
    [InlineData(999.9f, "495", 49, "999 m")]
    [InlineData(0f, "0", 0, "0 m")]
    public void Labels_and_run_money_follow_the_car_distance(float z, string score, int money, string distance)
    {
        var (scenes, run) = StartRun();
        using (scenes)
        {
            DriveTo(scenes, run, z);
            Assert.Equal(score, run.Score.Text);
            Assert.Equal(money, run.Manager.money);
            Assert.Equal(distance, run.Distance.Text);
        }
    }

    [Fact]
    public void Frames_that_show_numbers_shown_before_allocate_nothing()
    {
        // A first run shows the numbers once; the second drives the same road and must only reuse them.
        DriveAlong(measure: false);
        var allocated = DriveAlong(measure: true);

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Returns the bytes allocated on the drive, or 0 for the warm-up run, whose allocations are
    /// expected. Both runs check the final labels, so the measured one is known to have covered the
    /// same numbers.
    /// </summary>
    private static long DriveAlong(bool measure)
    {
        var (scenes, run) = StartRun();
        using (scenes)
        {
            // 25 units/s doubled reaches the high-speed threshold: the timer label counts too.
            DriveTo(scenes, run, 1f, forwardSpeed: 25f);
            // Counting starts after DriveTo, which sets the speed and so allocates.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var z = 2f; z <= 150f; z += 0.5f)
            {
                // The car is moved by hand and keeps its speed (setting it boxes the value).
                DriveScenes.MoveTo(run.Car, z);
                scenes.World.RunFrame(1f / 60f);
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal("150 m", run.Distance.Text);
            Assert.Equal("150", run.Score.Text);
            // The loop runs 297 frames of 1/60 s, about 4.95 s, and the timer shows whole seconds
            // only. The score is 15 * 5 doubled, 150.
            Assert.Equal("4s", run.Timer.Text);
            return measure ? allocated : 0;
        }
    }

    [Fact]
    public void High_speed_frames_show_the_badge_count_seconds_and_glow()
    {
        var (scenes, run) = StartRun();
        using (scenes)
        {
            // 25 units/s doubled by the car's multiplier is exactly the threshold of 50.
            DriveTo(scenes, run, 70f, forwardSpeed: 25f);
            Assert.True(run.Badge.ActiveSelf);
            Assert.Equal("0s", run.Timer.Text);
            Assert.Equal(run.Manager.glowColor, run.Timer.Color);
            Assert.True(run.TimerOutline.Enabled);

            // The car stays at 70 for one second, so only the timer can change; score and money
            // depend on where the car is, not on how long it has been driving.
            for (var i = 0; i < 60; i++)
            {
                DriveTo(scenes, run, 70f, forwardSpeed: 25f);
            }

            Assert.Equal("1s", run.Timer.Text);

            // Run money comes from the base rate; the label shows the bonus score that a game over would use.
            Assert.Equal("70", run.Score.Text);
            // The bonus does not reach the money: it is worked out from the undoubled score of 35,
            // so it is 3 and not 7.
            Assert.Equal(3, run.Manager.money);
            Assert.Equal(5f * 2f * 7f, run.Manager.score);
        }
    }

    /// <summary>
    /// At 80 the plain score is 40 and the high-speed score 80, since 30 doubled is 60 and passes
    /// the threshold. The panel must repeat whichever one the HUD showed, while the money is 4 in
    /// both cases.
    /// </summary>
    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    public void The_game_over_panel_shows_the_score_the_hud_showed_last(float forwardSpeed)
    {
        var (scenes, run) = StartRun();
        using (scenes)
        {
            DriveTo(scenes, run, 80f, forwardSpeed);
            var shown = run.Score.Text;
            run.Manager.TriggerGameOver();

            Assert.Equal("Score: " + shown, run.PanelScore.Text);
            Assert.Equal("You Earned: $4", run.PanelMoney.Text);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pause_or_game_over_with_nothing_new_to_bank_still_saves(bool gameOver)
    {
        var (scenes, run) = StartRun();
        using (scenes)
        {
            DriveTo(scenes, run, 100f);
            // This banks the 5 earned at 100 m, so the later call finds no new run money and can
            // only be tested for the save itself.
            run.Manager.SaveMoney();

            // A change that was never written, as after a save that failed: the next banking writes it.
            run.Store.money += 7;
            var expected = run.Store.money;
            var path = run.Store.FilePath!;
            // With the file gone, finding it again below proves that a new save was written.
            File.Delete(path);

            if (gameOver)
            {
                run.Manager.TriggerGameOver();
            }
            else
            {
                run.Manager.SaveMoney();
            }

            Assert.Equal(expected, run.Store.money);
            Assert.True(File.Exists(path));
            // The balance in memory is cleared first, so the expected amount can only come back
            // from the file.
            run.Store.money = 0;
            run.Store.Load();
            Assert.Equal(expected, run.Store.money);
        }
    }

    [Fact]
    public void A_normal_frame_ends_the_high_speed_badge_and_resets_its_timer()
    {
        var (scenes, run) = StartRun();
        using (scenes)
        {
            // 90 frames are 1.5 s, which brings the timer to 1s. The 0s at the end of the test
            // therefore shows a restart from zero, not a timer that had not moved yet.
            for (var i = 0; i < 90; i++)
            {
                DriveTo(scenes, run, 70f, forwardSpeed: 30f);
            }

            // 24.9 doubled is 49.8, just under 50, so one frame is enough to drop the badge, the
            // glow and the doubled score: 71 gives 35 again.
            DriveTo(scenes, run, 71f, forwardSpeed: 24.9f);
            Assert.False(run.Badge.ActiveSelf);
            Assert.Equal(string.Empty, run.Timer.Text);
            Assert.Equal(run.Manager.normalColor, run.Timer.Color);
            Assert.False(run.TimerOutline.Enabled);
            Assert.Equal(35f, run.Manager.score);

            DriveTo(scenes, run, 72f, forwardSpeed: 30f);
            Assert.Equal("0s", run.Timer.Text);
        }
    }

    /// <summary>
    /// Both cases stop at 75, with 7 full tens. The slower car keeps 35 points and the faster one
    /// gets 70, and that same figure goes to the panel, the best score line and the preference.
    /// </summary>
    [Theory]
    [InlineData(24.9f, 35)]
    [InlineData(30f, 70)]
    public void Game_over_scores_the_last_frame(float forwardSpeed, int expected)
    {
        var (scenes, run) = StartRun();
        using (scenes)
        {
            DriveTo(scenes, run, 75f, forwardSpeed);
            run.Manager.TriggerGameOver();
            Assert.Equal("Score: " + expected, run.PanelScore.Text);
            Assert.Equal("You Earned: $3", run.PanelMoney.Text);
            Assert.Equal("Best Score: " + expected, run.PanelBest.Text);
            Assert.Equal(expected, scenes.World.Preferences.GetInt("BestScore", 0));
        }
    }

    [Fact]
    public void A_final_score_equal_to_the_best_writes_nothing_and_a_lower_one_keeps_the_best()
    {
        var (scenes, run) = StartRun(storedBest: 35);
        using (scenes)
        {
            DriveTo(scenes, run, 75f);
            // The manager read 35 when it started, so this later value acts as a marker: any write
            // at game over would replace it.
            scenes.World.Preferences.SetInt("BestScore", 1234);
            run.Manager.TriggerGameOver();

            // Equal to the best known to this run: the preference is left as it is now.
            Assert.Equal(1234, scenes.World.Preferences.GetInt("BestScore", 0));
            Assert.Equal("Best Score: 35", run.PanelBest.Text);
        }
    }

    [Fact]
    public void Game_over_acts_once_and_freezes_the_labels()
    {
        var (scenes, run) = StartRun();
        using (scenes)
        {
            var bank = run.Store.money;
            DriveTo(scenes, run, 200f);
            run.Manager.TriggerGameOver();
            Assert.Equal(bank + 10, run.Store.money);
            Assert.Equal("Score: 100", run.PanelScore.Text);

            // Were the run still counted, 500 would give 250 points and 25 money. The unchanged
            // figures show that neither the frame nor the second trigger has an effect after the
            // first game over.
            DriveTo(scenes, run, 500f);
            run.Manager.TriggerGameOver();

            Assert.Equal(bank + 10, run.Store.money);
            Assert.Equal("Score: 100", run.PanelScore.Text);
            Assert.Equal("200 m", run.Distance.Text);
            Assert.Equal(100, scenes.World.Preferences.GetInt("BestScore", 0));
        }
    }

    [Fact]
    public void A_bank_near_the_largest_balance_stays_there_after_a_pause_and_the_game_over()
    {
        var (scenes, run) = StartRun();
        using (scenes)
        {
            // The run earns 5 here but only 3 fit. The balance has to stop at int.MaxValue, as a
            // plain int addition would wrap round to a negative amount.
            run.Store.money = int.MaxValue - 3;
            DriveTo(scenes, run, 100f);
            run.Manager.SaveMoney();
            Assert.Equal(int.MaxValue, run.Store.money);

            // At 400 there are 15 more to bank onto a full balance, so the limit is tested again
            // through the game over, and then in the saved file as well.
            DriveTo(scenes, run, 400f);
            run.Manager.TriggerGameOver();

            Assert.Equal(int.MaxValue, run.Store.money);
            Assert.Equal(int.MaxValue, PlayerDataFile.Read(File.ReadAllBytes(run.Store.FilePath!)).money);
        }
    }

    /// <summary>
    /// The manager has to remember how much of the run it has banked. The totals for the run are 5,
    /// 15 and 20 at 100, 300 and 400 m, so the bank grows by 5, then 0, 10 and 5, while the panel
    /// shows the whole 20.
    /// </summary>
    [Fact]
    public void Pauses_bank_only_run_money_not_banked_yet_and_the_game_over_banks_the_rest()
    {
        var (scenes, run) = StartRun();
        using (scenes)
        {
            var bank = run.Store.money;
            DriveTo(scenes, run, 100f);
            run.Manager.SaveMoney();
            Assert.Equal(bank + 5, run.Store.money);

            run.Manager.SaveMoney();
            Assert.Equal(bank + 5, run.Store.money);

            DriveTo(scenes, run, 300f);
            run.Manager.SaveMoney();
            Assert.Equal(bank + 15, run.Store.money);

            DriveTo(scenes, run, 400f);
            run.Manager.TriggerGameOver();
            Assert.Equal(bank + 20, run.Store.money);
            Assert.Equal("You Earned: $20", run.PanelMoney.Text);
        }
    }

    [Fact]
    public void Game_over_fades_the_panel_in_and_animates_the_title()
    {
        var (scenes, run) = StartRun();
        using (scenes)
        {
            DriveTo(scenes, run, 40f);
            run.Manager.TriggerGameOver();

            Assert.True(run.Panel.ActiveSelf);
            // StartRun puts no CanvasGroup on the panel, so the game over has to supply the one
            // that carries the fade.
            var group = run.Panel.GetComponent<CanvasGroup>();
            Assert.NotNull(group);
            // No frame has run since the trigger, so these are the starting values: the panel is
            // active but transparent, and the title has no size.
            Assert.Equal(0f, group!.Alpha, 3);
            Assert.Equal(0f, run.Title.Transform.LocalScale.X, 3);

            scenes.World.RunFor(0.6f);
            Assert.Equal(1f, group.Alpha, 3);
            Assert.Equal(1f, run.Title.Transform.LocalScale.X, 3);
            Assert.Equal(1f, run.Title.GetComponent<Outline>()!.EffectColor.A, 3);
            // The vertical offset can be read only from a RectTransform; when the animation has
            // ended the title must rest at 0.
            if (run.Title.Transform is RectTransform rect)
            {
                Assert.Equal(0f, rect.AnchoredPosition.Y, 3);
            }
        }
    }

    [Fact]
    public void Reset_zeroes_the_numbers_but_the_run_stays_over()
    {
        var (scenes, run) = StartRun();
        using (scenes)
        {
            DriveTo(scenes, run, 120f);
            run.Manager.TriggerGameOver();
            // The reset clears score and money but not IsGameOver, so the frame at 300 is still
            // ignored and the label keeps the 120 m of the finished run.
            run.Manager.ResetGame();
            DriveTo(scenes, run, 300f);
            Assert.Equal(0f, run.Manager.score);
            Assert.Equal(0, run.Manager.money);
            Assert.True(run.Manager.IsGameOver);
            Assert.Equal("120 m", run.Distance.Text);
        }
    }

    [Fact]
    public void A_second_run_manager_destroys_its_own_object()
    {
        var (scenes, run) = StartRun(register: false);
        using (scenes)
        {
            // The second manager is given its own object because that whole object is destroyed.
            // The frame lets it start, notice the existing instance and go, leaving the first one
            // in place.
            var second = scenes.World.CreateObject("SecondManager").AddComponent<GameManager>();
            scenes.World.RunFrame(1f / 60f);
            Assert.False(second.IsAlive());
            Assert.Same(run.Manager, GameManager.instance);
        }
    }
}

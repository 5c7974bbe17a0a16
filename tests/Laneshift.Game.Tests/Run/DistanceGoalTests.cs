/*
 * Checks how DistanceGoalManager reads the distance label, pays out goals and stores the progress.
 * Each test makes a GoalRig, optionally changing the goal settings or the store first, writes a
 * distance into the label as text and runs frames; a goal is noticed and paid during a frame. In
 * the rig the bank starts at 10000, environment slot 2 is used, and goal i lies at 200 + 400 * i
 * metres for 50 + 50 * i coins. Most expected sums follow from these numbers.
 */
using System.Globalization;
using Laneshift.Engine.Core;
using Laneshift.Game.Progress;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Run;

[Collection(SceneCollection.Name)]
public sealed class DistanceGoalTests
{
    [Fact]
    public void The_first_goal_pays_fifty_coins_at_two_hundred_metres_and_the_next_lies_at_six_hundred()
    {
        using var rig = new GoalRig();
        rig.Frame();
        Assert.Equal("200m", rig.Goals.goalText!.Text);

        rig.Distance.Text = "199 m";
        rig.Frame();
        Assert.Equal(0, rig.Goals.currentGoalIndex);

        rig.Distance.Text = "200 m";
        rig.Frame();
        // The reward is booked twice: into the stored bank, 10000 + 50, and into the money of the
        // current run.
        Assert.Equal(10050, rig.Store!.money);
        Assert.Equal(50, rig.Manager.money);
        Assert.Equal("+50 Coins!", rig.Goals.rewardText!.Text);
        Assert.True(rig.Goals.rewardText.Object.ActiveSelf);
        Assert.Equal(1, rig.Goals.currentGoalIndex);

        // The label moves on to the next goal in the frame after the payment, so one more frame
        // runs before it is read.
        rig.Frame();
        Assert.Equal("600m", rig.Goals.goalText.Text);

        rig.Distance.Text = "600 m";
        rig.Frame();
        // The second goal pays 50 + 50 = 100, on top of 10050.
        Assert.Equal(10150, rig.Store.money);
    }

    [Fact]
    public void A_paid_goal_is_saved_at_once_and_the_next_run_goes_on_from_it()
    {
        using var rig = new GoalRig();
        rig.Frame();
        rig.Distance.Text = "200 m";
        rig.Frame();

        // Reads the file itself and not the store in memory. The test makes no save call, so the
        // payment must have written it.
        var saved = PlayerDataFile.Read(File.ReadAllBytes(Path.Combine(rig.DataFolder, SaveManager.FileName)));
        Assert.Equal(1, saved.environmentGoalIndices![2]);
        Assert.Equal(10050, saved.money);

        // Loading the scene again starts a new run, which has to take its goal index from the
        // store.
        rig.World.Scenes.LoadNow("Drive");
        rig.Frame();
        Assert.Equal(1, rig.Goals.currentGoalIndex);
        Assert.Equal("600m", rig.Goals.goalText!.Text);
    }

    [Fact]
    public void The_money_label_counts_up_to_the_new_bank()
    {
        using var rig = new GoalRig();
        rig.Frame();
        rig.Distance.Text = "200 m";
        rig.Frame();
        // After 0.3 s the count must be strictly between the old and the new bank, and 0.4 s later
        // it must have arrived.
        rig.Run(0.3f);
        var midway = int.Parse(rig.Goals.moneyText!.Text, CultureInfo.InvariantCulture);
        Assert.InRange(midway, 10001, 10049);

        rig.Run(0.4f);
        Assert.Equal("10050", rig.Goals.moneyText.Text);
    }

    [Fact]
    public void Stored_metres_that_pass_several_goals_pay_them_all_in_the_first_frame()
    {
        // The metres come from the store and the label is left alone, so stored progress by itself
        // has to set off the payments.
        using var rig = new GoalRig(prepareStore: store => store.environmentProgress[2] = 1000f);
        rig.Frame();

        // 200, 600 and 1000 m: 50 + 100 + 150 coins.
        Assert.Equal(3, rig.Goals.currentGoalIndex);
        Assert.Equal(10300, rig.Store!.money);
        // The three payments share one label, so the last reward is the one left showing.
        Assert.Equal("+150 Coins!", rig.Goals.rewardText!.Text);
    }

    [Fact]
    public void At_most_twenty_goals_pay_in_a_frame_and_the_rest_pay_in_the_next()
    {
        using var log = Log.Capture();
        // Goals lie every 10 m for one coin each, so 210 m reaches 21 of them, one more than a
        // single frame pays.
        using var rig = new GoalRig(goals => goals.environmentSettings![2] = new EnvironmentGoalSettings { baseGoal = 10, goalIncrease = 10, baseReward = 1, rewardIncrease = 0 });
        rig.Frame();
        rig.Distance.Text = "210 m";
        rig.Frame();

        Assert.Equal(20, rig.Goals.currentGoalIndex);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text == "DistanceGoalManager: safety break while-loop reached (too many goals in one run).");

        // The leftover goal needs no new distance. With one goal to pay the limit is not met, so
        // the log still holds a single warning.
        rig.Frame();
        Assert.Equal(21, rig.Goals.currentGoalIndex);
        Assert.Equal(10021, rig.Store!.money);
        Assert.Single(log.Lines, l => l.Text.StartsWith("DistanceGoalManager: safety", StringComparison.Ordinal));
    }

    [Fact]
    public void A_negative_stored_goal_index_starts_at_the_first_goal()
    {
        using var rig = new GoalRig(prepareStore: store =>
        {
            store.environmentGoalIndices = new int[10];
            // Unclamped, index -4 would put the goal at 200 - 1600 = -1400 m, already passed at
            // the start.
            store.environmentGoalIndices[2] = -4;
        });
        rig.Frame();

        Assert.Equal(0, rig.Goals.currentGoalIndex);
        Assert.Equal("200m", rig.Goals.goalText!.Text);
    }

    /// <summary>
    /// With ten settings the valid range is 0 to 9, so 12 becomes 9 and -3 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    [InlineData(12, 9)]
    public void The_environment_index_is_clamped_into_the_settings(int index, int expected)
    {
        using var rig = new GoalRig(goals => goals.currentEnvironmentIndex = index);
        rig.Frame();

        Assert.Equal(expected, rig.Goals.currentEnvironmentIndex);
        Assert.Same(rig.Goals.environmentSettings![expected], rig.Goals.settings);
    }

    /// <summary>
    /// The index is 21474836, so the goal works out at 8589934600 m, far beyond an int. Wrapped to
    /// 32 bits that would be 8 m, and the 5000 m in the label would pay it; held at the top of the
    /// range it stays out of reach.
    /// </summary>
    [Fact]
    public void A_goal_ladder_step_beyond_the_int_range_is_held_there_and_never_reached()
    {
        using var rig = new GoalRig(prepareStore: store =>
        {
            store.environmentGoalIndices = new int[10];
            store.environmentGoalIndices[2] = int.MaxValue / 100;
        });
        rig.Distance.Text = "5000 m";
        rig.Frame();
        rig.Frame();

        Assert.Equal(int.MaxValue / 100, rig.Goals.currentGoalIndex);
        Assert.Equal(10000, rig.Store!.money);
    }

    /// <summary>
    /// A comma counts as a decimal point, and characters that cannot belong to a number are
    /// dropped, which joins the digits of "abc7x8 m" into 78. Null, empty text and text without
    /// digits give 0.
    /// </summary>
    [Theory]
    [InlineData("12,5 m", 12.5f)]
    [InlineData("12.5m", 12.5f)]
    [InlineData("  304 m ", 304f)]
    [InlineData("abc7x8 m", 78f)]
    [InlineData("-20 m", -20f)]
    [InlineData("metres", 0f)]
    [InlineData("", 0f)]
    [InlineData(null, 0f)]
    [InlineData("1.2.3", 0f)]
    public void The_distance_label_is_read_leniently(string? text, float expected)
    {
        var value = DistanceGoalManager.ParseDistanceTextSafe(text);
        if (text == "1.2.3")
        {
            // Not a number under the invariant culture; the device's own culture may still read it.
            Assert.True(value == 0f || value == 123f);
            return;
        }

        Assert.Equal(expected, value);
    }

    [Fact]
    public void The_slider_tweens_on_the_first_frame_and_then_only_when_its_target_moves_more_than_a_tenth()
    {
        using var rig = new GoalRig();
        rig.Distance.Text = "50 m";
        rig.Frame();
        // lastProgress is the target of the tween and jumps at once, while the slider's value
        // follows over the next fraction of a second.
        Assert.Equal(50f, rig.Goals.lastProgress);
        Assert.Equal(200f, rig.Goals.distanceSlider!.MaxValue);
        rig.Run(0.14f);
        Assert.InRange(rig.Goals.distanceSlider.Value, 25f, 49f);
        rig.Run(0.26f);
        Assert.Equal(50f, rig.Goals.distanceSlider.Value, 3);

        rig.Distance.Text = "50.1m";
        rig.Frame();
        Assert.Equal(50f, rig.Goals.lastProgress);

        // The change is measured from the last target used, still 50, and not from the previous
        // frame's 50.1. That is why small steps add up: 0.2 exceeds the tenth and starts a new
        // tween.
        rig.Distance.Text = "50.2m";
        rig.Frame();
        Assert.Equal(50.2f, rig.Goals.lastProgress, 3);

        rig.Distance.Text = "900 m";
        rig.Frame();
        // The target is held at the 200 m goal, although 900 m passes the second goal too.
        Assert.Equal(200f, rig.Goals.lastProgress);
    }

    [Fact]
    public void A_settings_list_of_three_keeps_every_environment_slot_of_the_store()
    {
        using var rig = new GoalRig(
            goals =>
            {
                // Three settings remain, so index 8 is clamped to 2. The store's slot 7 has no
                // setting any more, yet its progress and goal index must survive.
                goals.environmentSettings!.RemoveRange(3, 7);
                goals.currentEnvironmentIndex = 8;
            },
            prepareStore: store =>
            {
                store.environmentProgress[7] = 420f;
                store.environmentGoalIndices = new int[10];
                store.environmentGoalIndices[7] = 3;
            });
        rig.Frame();

        Assert.Equal(2, rig.Goals.currentEnvironmentIndex);
        Assert.Equal(10, rig.Store!.environmentProgress.Length);
        Assert.Equal(420f, rig.Store.environmentProgress[7]);
        Assert.Equal(3, rig.Store.environmentGoalIndices![7]);
    }

    [Fact]
    public void An_empty_settings_list_logs_the_error_and_leaves_the_goals_idle()
    {
        using var log = Log.Capture();
        using var rig = new GoalRig(goals => goals.environmentSettings!.Clear());
        rig.Distance.Text = "5000 m";
        rig.Frame();
        rig.Frame();

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "DistanceGoalManager: environmentSettings is empty. Please assign settings in inspector.");
        // With no settings to clamp into, nothing is selected, and 5000 m pays nothing.
        Assert.Null(rig.Goals.settings);
        Assert.Equal(10000, rig.Store!.money);
    }

    [Fact]
    public void Without_a_store_the_goals_warn_show_goal_zero_and_never_pay()
    {
        using var log = Log.Capture();
        using var rig = new GoalRig(withStore: false);
        // Far enough for several goals, so an unchanged index and no run money show that payment
        // is off without a store.
        rig.Distance.Text = "5000 m";
        rig.Frame();
        rig.Frame();

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text == "DistanceGoalManager: SaveManager.instance is null. Progress won't be saved/loaded.");
        Assert.Equal("0m", rig.Goals.goalText!.Text);
        Assert.Equal(0, rig.Goals.currentGoalIndex);
        Assert.Equal(0, rig.Manager.money);
    }
}

/*
 * Opens reward containers on a simulated clock and checks what is spent, paid, saved, logged and
 * shown. Tests build a scene through ContainerScene, trigger an opening by button or direct call,
 * then advance time to just before or after a step of the timeline. Running times add up across
 * calls within a test, so changing one shifts every later check. The draw is also tested on its
 * own through PickByDraw, with the drawn number passed in.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Shop;
using Laneshift.Game.Tests.Support;
using static Laneshift.Game.Tests.Shop.ContainerScene;

namespace Laneshift.Game.Tests.Shop;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these scenes do not overlap with
/// those of the other classes in it.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class ContainerOpeningTests
{
    [Fact]
    public void The_open_button_with_no_containers_left_does_nothing()
    {
        using var scene = Create(containers: 0);
        // For a missing file this call returns a fixed early date instead of throwing, so
        // comparing it later also catches a first write.
        var written = File.GetLastWriteTimeUtc(scene.ProgressFile);

        scene.Manager.openButton!.Click();
        scene.Run(1f);

        Assert.Equal(0, scene.Store.containersOwned);
        Assert.True(scene.Manager.closedContainerImage!.Object.ActiveSelf);
        Assert.False(scene.Manager.rewardPopup!.ActiveSelf);
        Assert.Equal(10000, scene.Store.money);
        Assert.Equal(written, File.GetLastWriteTimeUtc(scene.ProgressFile));
    }

    [Fact]
    public void An_empty_pool_spends_nothing_and_warns()
    {
        // An empty array is not the same as null here: Create replaces null with a default coin
        // reward, which would hide the case under test.
        using var scene = Create(pool: [], containers: 2);

        scene.Manager.OpenContainer();
        scene.Run(1f);

        // The count stays at 2, so the pool has to be checked before a container is spent.
        Assert.Equal(2, scene.Store.containersOwned);
        Assert.True(scene.Manager.closedContainerImage!.Object.ActiveSelf);
        var line = Assert.Single(scene.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal("ContainerManager: the reward pool is empty, so no container was opened.", line.Text);
    }

    [Fact]
    public void An_opening_spends_shakes_bursts_pays_pops_up_punches_and_closes_again_on_its_timeline()
    {
        var icon = Sprite.FromPixels("coins", 1, 1, [255, 220, 0, 255]);
        using var scene = Create(pool: [Reward("Coins", 500, 100f, icon)], money: 1000, containers: 2);
        var m = scene.Manager;
        var open = m.openContainerImage!;
        var popup = m.rewardPopup!;

        // 0 s: spent and saved, the open container shows and shakes about z only.
        m.openButton!.Click();
        // No frame has run since the click, so both the spending and the save must happen inside
        // the click itself.
        Assert.Equal((1, 1), (scene.Store.containersOwned, scene.SavedProgress().containersOwned));
        Assert.Equal(" 1", m.containersOwnedText!.Text);
        Assert.False(m.closedContainerImage!.Object.ActiveSelf);
        Assert.True(open.Object.ActiveSelf);
        scene.Run(0.2f);
        var euler = Engine.Maths.Rotation.ToEuler(open.Transform.LocalRotation);
        Assert.NotEqual(0f, euler.Z, 2);
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(0f, euler.Y, 3);
        // Payment waits for the burst, so at 0.2 s the container is gone from the count but the
        // bank is untouched.
        Assert.Equal(1000, scene.Store.money);

        // 0.5 s: the burst and the open sound, the reward drawn, paid and saved.
        scene.Run(0.28f);
        // 0.2 + 0.28 = 0.48 s have passed, and the next run brings it to 0.52 s. The two checks
        // enclose the 0.5 s mark with one frame to spare on either side.
        Assert.False(m.burstEffect!.IsPlaying);
        scene.Run(0.04f);
        Assert.True(m.burstEffect.IsPlaying);
        Assert.True(m.openSound!.IsPlaying);
        Assert.Equal((1500, 1500), (scene.Store.money, scene.SavedProgress().money));
        // The shake must end by putting the rotation back exactly, or the image would stay tilted
        // for later openings.
        Assert.Equal(Quaternion.Identity, open.Transform.LocalRotation);
        Assert.False(popup.ActiveSelf);

        // 1.0 s: the reward pops in with its icon and text.
        scene.Run(0.46f);
        // This is 0.98 s after the press, and the next check comes at 1.02 s.
        Assert.False(popup.ActiveSelf);
        scene.Run(0.04f);
        Assert.True(popup.ActiveSelf);
        Assert.Same(icon, m.rewardIconUI!.Sprite);
        Assert.Equal("+500 Coins", m.rewardTextUI!.Text);
        // A small scale one frame after the mark shows that the popup has only begun to grow.
        Assert.True(popup.Transform.LocalScale.X < 0.2f);

        // 1.6 s: the reward sound with the punch.
        scene.Run(0.56f);
        // At 1.58 s the sound is silent and at 1.62 s it plays. The further 0.1 s lands inside the
        // punch, where the scale is away from one.
        Assert.False(m.rewardSound!.IsPlaying);
        scene.Run(0.04f);
        Assert.True(m.rewardSound.IsPlaying);
        scene.Run(0.1f);
        Assert.NotEqual(Vector3.One, popup.Transform.LocalScale);

        // 3.0 s: the closed container is back and the popup hidden.
        scene.Run(1.22f);
        // The reset is enclosed by checks at 2.94 s and 3.06 s.
        Assert.True(popup.ActiveSelf);
        scene.Run(0.12f);
        Assert.False(popup.ActiveSelf);
        Assert.True(m.closedContainerImage.Object.ActiveSelf);
        Assert.False(open.Object.ActiveSelf);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }

    [Fact]
    public void Two_openings_within_three_seconds_spend_two_pay_two_and_the_first_reset_closes_the_display()
    {
        // The two amounts differ, and the bank starts at 0, so the total paid minus the first
        // amount gives the second whichever entries the seed draws.
        using var scene = Create(pool: [Reward("Coins", 100, 50f), Reward("Coins", 200, 50f)], money: 0, containers: 5, seed: 3);
        var m = scene.Manager;

        m.OpenContainer();
        scene.Run(1.2f);
        // Read at 1.2 s, after the first popup appeared at 1 s and before the second opening can
        // overwrite the label.
        var firstText = m.rewardTextUI!.Text;
        m.OpenContainer();
        Assert.Equal(3, scene.Store.containersOwned);
        scene.Run(1.2f);

        // The later reward shows from its pop-in on.
        var paid = scene.Store.money;
        // The slice drops the plus sign and stops at the space, so "+100 Coins" gives 100. A bank
        // of 300 would then mean a second reward of 200.
        var secondAmount = paid - int.Parse(firstText[1..firstText.IndexOf(' ')], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"+{secondAmount} Coins", m.rewardTextUI.Text);
        Assert.True(m.rewardPopup!.ActiveSelf);

        // The first opening's reset, 3 s after its press, closes the display under the second one.
        scene.Run(0.64f);
        // The clock is at 1.2 + 1.2 + 0.64 = 3.04 s. The second opening is only 1.84 s old, so its
        // own reset cannot have hidden the popup.
        Assert.False(m.rewardPopup.ActiveSelf);
        Assert.True(m.closedContainerImage!.Object.ActiveSelf);
        Assert.Contains(secondAmount, new[] { 100, 200 });
    }

    [Theory]
    [InlineData("Car:3", 3, -1)]
    [InlineData("Car: 5 ", 5, -1)]
    [InlineData("Env:2", -1, 2)]
    [InlineData("Env:+9", -1, 9)]
    public void A_car_or_environment_reward_unlocks_its_index_and_shows_its_name(string name, int car, int environment)
    {
        // The cases show that spaces around the number and a leading plus are accepted. In the
        // test data, -1 marks the kind of unlock that is not expected.
        using var scene = Create(pool: [Reward(name, 0, 10f)], containers: 1);

        scene.Manager.OpenContainer();
        scene.Run(1.1f);

        var saved = scene.SavedProgress();
        if (car >= 0)
        {
            Assert.True(scene.Store.carsUnlocked[car]);
            Assert.True(saved.carsUnlocked![car]);
        }
        else
        {
            Assert.True(scene.Store.environmentsUnlocked[environment]);
            Assert.True(saved.environmentsUnlocked![environment]);
        }

        Assert.Equal(10000, scene.Store.money);
        Assert.Equal("+0 " + name, scene.Manager.rewardTextUI!.Text);
    }

    [Theory]
    [InlineData("Car:40")]
    [InlineData("Car:-1")]
    [InlineData("Env:10")]
    [InlineData("Chest")]
    [InlineData("coins")]
    public void A_reward_outside_the_store_or_of_no_known_form_pays_nothing_but_still_saves_and_shows(string name)
    {
        // The amount is 7 rather than 0 so that a wrong payment would change the bank.
        using var scene = Create(pool: [Reward(name, 7, 10f)], containers: 1);
        // The arrays are copied because an unlock could change them in place, and the test would
        // then compare an array with itself.
        var cars = (bool[])scene.Store.carsUnlocked.Clone();
        var environments = (bool[])scene.Store.environmentsUnlocked.Clone();

        scene.Manager.OpenContainer();
        scene.Run(1.1f);

        Assert.Equal(cars, scene.Store.carsUnlocked);
        Assert.Equal(environments, scene.Store.environmentsUnlocked);
        Assert.Equal(10000, scene.Store.money);
        Assert.Equal(0, scene.SavedProgress().containersOwned);
        Assert.Equal("+7 " + name, scene.Manager.rewardTextUI!.Text);
        Assert.True(scene.Manager.rewardPopup!.ActiveSelf);
        // An index out of range or an unknown name is passed over without a warning, unlike an
        // index that cannot be read as a whole number.
        Assert.DoesNotContain(scene.Log.Lines, l => l.Level != LogLevel.Information);
    }

    [Theory]
    [InlineData("Car:x")]
    [InlineData("Env:")]
    [InlineData("Car:1.5")]
    public void A_car_or_environment_reward_without_a_whole_number_unlocks_nothing_warns_and_still_shows(string name)
    {
        using var scene = Create(pool: [Reward(name, 0, 10f)], containers: 1);
        var cars = (bool[])scene.Store.carsUnlocked.Clone();

        scene.Manager.OpenContainer();
        scene.Run(1.1f);

        Assert.Equal(cars, scene.Store.carsUnlocked);
        var line = Assert.Single(scene.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.StartsWith("ContainerManager: the reward \"" + name + "\" has no whole number", line.Text);
        Assert.Equal("+0 " + name, scene.Manager.rewardTextUI!.Text);
    }

    [Fact]
    public void A_coin_reward_stops_at_the_largest_bank()
    {
        // Adding 1000 to a bank 10 below the limit would wrap to a negative number in plain int
        // arithmetic, so the sum has to be capped.
        using var scene = Create(pool: [Reward("Coins", 1000, 1f)], money: int.MaxValue - 10, containers: 1);

        scene.Manager.OpenContainer();
        scene.Run(0.6f);

        Assert.Equal(int.MaxValue, scene.Store.money);
    }

    [Theory]
    [InlineData(0f, "A")]
    [InlineData(25f, "A")]
    [InlineData(50f, "A")]
    [InlineData(50.001f, "B")]
    [InlineData(80f, "B")]
    [InlineData(80.001f, "C")]
    [InlineData(100f, "C")]
    public void The_draw_lands_on_the_first_entry_whose_running_sum_reaches_it(float draw, string expected)
    {
        // The running sums are 50, 80 and 100. A draw of 50 is reached by the first sum and gives
        // A, while 50.001 passes it and gives B.
        ContainerReward[] pool = [Reward("A", 0, 50f), Reward("B", 0, 30f), Reward("C", 0, 20f)];

        Assert.Equal(expected, ContainerManager.PickByDraw(pool, draw).rewardName);
    }

    [Theory]
    [InlineData(0f, "Zero")]
    [InlineData(0.0001f, "B")]
    [InlineData(30f, "C")]
    [InlineData(31f, "Zero")]
    public void A_first_entry_of_weight_zero_is_drawn_only_by_a_draw_of_zero_and_a_draw_past_the_total_falls_back_to_it(float draw, string expected)
    {
        // The running sums are 0, 10, 30 and 30. A draw of 30 stops at C, so Tail is never
        // reached, and 31 exceeds every sum and falls back to the first entry.
        ContainerReward[] pool = [Reward("Zero", 0, 0f), Reward("B", 0, 10f), Reward("C", 0, 20f), Reward("Tail", 0, 0f)];

        Assert.Equal(expected, ContainerManager.PickByDraw(pool, draw).rewardName);
    }

    [Fact]
    public void Seeded_openings_follow_the_weights_and_never_draw_a_first_entry_of_weight_zero()
    {
        using var scene = Create(pool: [Reward("Coins", 1_000_000, 0f), Reward("Coins", 1, 75f), Reward("Coins", 1000, 25f)], money: 0, containers: 200, seed: 11);

        for (var i = 0; i < 200; i++)
        {
            scene.Manager.OpenContainer();
            // Openings overlap, since each pays only 0.5 s after its start. The extra run after
            // the loop lets the last ones pay before the bank is read.
            scene.Run(0.04f);
        }

        scene.Run(0.6f);

        // Each entry pays a different power of ten, so the bank says how often each was drawn.
        var paid = scene.Store.money;
        // Even 200 payments of 1 stay below 1000, and 200 of 1000 stay below a million, so no
        // count spills into the next. A bank of 50150 reads as 0, 50 and 150.
        var (zero, rare, common) = (paid / 1_000_000, paid % 1_000_000 / 1000, paid % 1000);
        Assert.Equal(0, zero);
        Assert.Equal(200, rare + common);
        // A weight of 25 in 100 over 200 openings predicts 50, and the range allows 20 either way.
        // A changed seed or order of draws may move the count.
        Assert.InRange(rare, 30, 70);
    }
}

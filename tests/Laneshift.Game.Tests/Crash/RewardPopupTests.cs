/*
 * Checks the timing of two on-screen rewards: the text popup of RewardPopupManager and the coin
 * reward of TankRewardUI. Each test builds its UI inside the scene callback, runs one frame so the
 * components can start, triggers a message and steps game time to moments around each phase. Both
 * displays reuse a single label, so the tests also cover a message that arrives while the previous
 * one is fading. The popup must in addition outlive scene loads as the only instance.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Crash;

[Collection(SceneCollection.Name)]
public sealed class RewardPopupTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// Runs inside the scene's build callback, which cannot return anything, so the created pieces
    /// are handed back through parts. The popup's two references are wired here, before its first
    /// frame.
    /// </summary>
    private static void AddPopup(World world, PopupParts parts, string name = "RewardPopup")
    {
        var root = world.CreateUiObject(name);
        root.AddComponent<Canvas>();
        parts.Shown = world.CreateUiObject("RewardText", root.Transform);
        parts.Label = parts.Shown.AddComponent<TextLabel>();
        parts.Label.Color = new Color(1f, 0.8f, 0.1f, 1f);
        parts.Popup = root.AddComponent<RewardPopupManager>();
        parts.Popup.rewardTextObj = parts.Shown;
        parts.Popup.rewardText = parts.Label;
    }

    /// <summary>
    /// Stops on the last frame that does not pass the given time. The tolerance is added, so a
    /// frame landing exactly on it is still run: 0.3 s gives 15 frames, while 1.25 s stops at 1.24
    /// s.
    /// </summary>
    private static void RunUntil(World world, double time)
    {
        while (world.Time.Now + Frame < time + 1e-6)
        {
            world.RunFrame(Frame);
        }
    }

    [Fact]
    public void A_message_pops_in_holds_and_fades_out_within_one_and_a_half_seconds()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var parts = new PopupParts();
        var world = scene.Start(w => AddPopup(w, parts));
        world.RunFrame(Frame);
        // The label object was created active, so it is the popup that hides it on starting.
        Assert.False(parts.Shown.ActiveSelf);
        var start = world.Time.Now;

        parts.Popup.ShowRewardPopup("+50 Coins");

        Assert.True(parts.Shown.ActiveSelf);
        Assert.Equal("+50 Coins", parts.Label.Text);
        // The call itself sets the scale to zero, before another frame runs, so the text never
        // flashes at full size.
        Assert.Equal(Vector3.Zero, parts.Label.Transform.LocalScale);
        RunUntil(world, start + 0.3);
        Assert.Equal(1f, parts.Label.Transform.LocalScale.X, 2);
        RunUntil(world, start + 1.0);
        Assert.Equal(1f, parts.Label.Color.A);
        RunUntil(world, start + 1.25);
        // This is read at about 1.24 s. A straight fade from 1.0 to 1.5 s would still be at 0.52
        // there, so the expected range asks for one that falls faster at first.
        Assert.InRange(parts.Label.Color.A, 0.2f, 0.3f);
        RunUntil(world, start + 1.52);

        Assert.False(parts.Shown.ActiveSelf);
        // Alpha and scale are restored once the label is hidden, so no faded or shrunken state is
        // left on it for the next message.
        Assert.Equal(1f, parts.Label.Color.A);
        Assert.Equal(new Color(1f, 0.8f, 0.1f, 1f), parts.Label.Color);
        Assert.Equal(Vector3.One, parts.Label.Transform.LocalScale);
    }

    [Fact]
    public void A_new_message_takes_the_label_over_and_keeps_its_full_time()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var parts = new PopupParts();
        var world = scene.Start(w => AddPopup(w, parts));
        world.RunFrame(Frame);
        var start = world.Time.Now;

        parts.Popup.ShowRewardPopup("+50 Coins");
        // At 1.2 s the first message is already fading, so the new one has to bring the label back
        // to full alpha.
        RunUntil(world, start + 1.2);
        parts.Popup.ShowRewardPopup("+100 Coins");
        var second = world.Time.Now;

        Assert.Equal(1f, parts.Label.Color.A);
        // The first message would have ended at 1.5 s. If its animation were still running, it
        // would hide or fade the second text by now.
        RunUntil(world, start + 1.6);
        Assert.True(parts.Shown.ActiveSelf);
        Assert.Equal("+100 Coins", parts.Label.Text);
        Assert.Equal(1f, parts.Label.Color.A);
        // The second message counts its own 1.5 s from the moment it was shown, so it is still up
        // at 1.45 s and gone at 1.55 s.
        RunUntil(world, second + 1.45);
        Assert.True(parts.Shown.ActiveSelf);
        RunUntil(world, second + 1.55);
        Assert.False(parts.Shown.ActiveSelf);
    }

    [Fact]
    public void The_popup_survives_scene_loads_and_a_later_copy_removes_itself()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var first = new PopupParts();
        var second = new PopupParts();
        // The next scene brings a popup of its own, as happens when a scene containing one is
        // loaded again.
        scene.AddScene("Next", w => AddPopup(w, second, "SecondPopup"));
        var world = scene.Start(w => AddPopup(w, first));
        world.RunFrame(Frame);

        world.Scenes.Load("Next");
        world.RunFrames(2, Frame);

        Assert.Same(first.Popup, RewardPopupManager.Instance);
        Assert.True(first.Popup.IsAlive());
        Assert.True(first.Label.IsAlive());
        // The newcomer gives way with its whole object, and the static instance keeps pointing at
        // the first popup.
        Assert.True(second.Popup.Object.IsDestroyed);
        Assert.False(second.Shown.ActiveSelf);
        Assert.Same(first.Popup, world.FindFirst<RewardPopupManager>());
        // Shows that the surviving popup still has a usable label after the load.
        first.Popup.ShowRewardPopup(string.Empty);
        Assert.True(first.Shown.ActiveSelf);
    }

    [Fact]
    public void An_unwired_popup_logs_an_error_and_shows_nothing()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        RewardPopupManager? popup = null;
        // The component is added without a label or text object, so the call has to report this in
        // the log rather than throw.
        var world = scene.Start(w => popup = w.CreateObject("Popup").AddComponent<RewardPopupManager>());
        using var log = Log.Capture();
        world.RunFrame(Frame);

        popup!.ShowRewardPopup("+50 Coins");

        Assert.Contains("RewardPopupManager: rewardTextObj or rewardText not assigned!", log.Texts);
    }

    [Theory]
    [InlineData(50, "+50 Coins!")]
    [InlineData(-5, "+-5 Coins!")]
    [InlineData(0, "+0 Coins!")]
    public void A_coin_reward_bounces_in_bursts_coins_and_fades_after_two_and_a_half_seconds(int amount, string text)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        TankRewardUI? reward = null;
        TextLabel? label = null;
        // The particles do not start by themselves, so finding them playing shows that ShowReward
        // started them.
        var burst = new ObjectTemplate("CoinBurst", static root => root.AddComponent<ParticleSystem>().PlayOnStart = false);
        var world = scene.Start(w =>
        {
            var canvas = w.CreateUiObject("HUD");
            canvas.AddComponent<Canvas>();
            label = w.CreateUiObject("CoinText", canvas.Transform).AddComponent<TextLabel>();
            label.Object.SetActive(false);
            reward = canvas.AddComponent<TankRewardUI>();
            reward.rewardText = label;
            reward.coinBurstPrefab = burst;
        });
        world.RunFrame(Frame);
        var start = world.Time.Now;

        reward!.ShowReward(amount);

        Assert.Same(reward, TankRewardUI.Instance);
        Assert.Equal(text, label!.Text);
        Assert.True(label.Object.ActiveSelf);
        var coins = Assert.Single(world.Objects, o => o.Name == "CoinBurst" && !o.IsDestroyed);
        // The burst becomes a sibling of the label, which places it under the same canvas.
        Assert.Same(label.Transform.Parent, coins.Transform.Parent);
        Assert.True(coins.GetComponent<ParticleSystem>()!.IsPlaying);
        // The burst is removed after about 2 s, half a second before the label goes, so the two
        // lifetimes are checked separately.
        RunUntil(world, start + 2.05);
        Assert.True(coins.IsDestroyed);
        Assert.True(label.Object.ActiveSelf);
        RunUntil(world, start + 2.52);
        Assert.False(label.Object.ActiveSelf);
        Assert.Equal(1f, label.Color.A);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
    }

    [Fact]
    public void A_second_coin_reward_during_the_fade_shows_in_full()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        TankRewardUI? reward = null;
        TextLabel? label = null;
        var world = scene.Start(w =>
        {
            label = w.CreateUiObject("CoinText").AddComponent<TextLabel>();
            // No burst template is assigned here, so the reward also has to work with the text
            // alone.
            reward = w.CreateObject("Reward").AddComponent<TankRewardUI>();
            reward.rewardText = label;
        });
        world.RunFrame(Frame);
        var start = world.Time.Now;

        reward!.ShowReward(10);
        // 2.25 s falls within the first reward's fade, which would hide the label at 2.5 s if the
        // second reward did not take over.
        RunUntil(world, start + 2.25);
        reward.ShowReward(20);
        var second = world.Time.Now;

        Assert.Equal(1f, label!.Color.A);
        // The second reward must still be at full alpha 2 s after its own start, well past the
        // time when the first would have ended.
        RunUntil(world, second + 2.0);
        Assert.True(label.Object.ActiveSelf);
        Assert.Equal(1f, label.Color.A);
        RunUntil(world, second + 2.55);
        Assert.False(label.Object.ActiveSelf);
    }

    /// <summary>
    /// Holds what AddPopup creates. The properties are null until the scene callback has run, so
    /// tests read them only after that.
    /// </summary>
    private sealed class PopupParts
    {
        public RewardPopupManager Popup { get; set; } = null!;

        public SceneObject Shown { get; set; } = null!;

        public TextLabel Label { get; set; } = null!;
    }
}

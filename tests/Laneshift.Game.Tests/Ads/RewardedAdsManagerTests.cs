/*
 * Drives RewardedAdsManager against the engine's scripted ad network, from the first load through
 * showing, paying and reloading. A test builds a RewardedAdsScene, calls AwaitLoads so that the
 * pending load can answer, asks for an ad by reward name, and then steps frames past the countdown
 * or closes the card early. Outcomes are read from the network's request list, the captured log,
 * the store and the progress file. Time moves only while a test steps the world, so an assertion
 * made right after ShowAd sees the state before any later load has answered.
 */
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;
using Laneshift.Game.Ads;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Ads;

/// <summary>
/// RewardedAdsManager.instance is static, and xUnit runs the classes of one collection one after
/// another, so no other class in this collection can replace the instance during a test.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class RewardedAdsManagerTests
{
    [Fact]
    public void Waking_starts_the_network_loads_one_plain_rewarded_ad_and_survives_scene_loads()
    {
        using var scene = RewardedAdsScene.Create();
        scene.AwaitLoads();

        Assert.Same(scene.Manager, RewardedAdsManager.instance);
        Assert.Equal(1, scene.Network.InitializeRequests);
        var request = Assert.Single(scene.Network.LoadRequests);
        Assert.Equal((AdFormat.Rewarded, AdTestUnits.Rewarded), (request.Format, request.AdUnitId));
        Assert.Empty(request.Keywords);
        Assert.True(scene.Manager.HeldAd!.CanShow());
        // A successful start and load write nothing, which lets other tests compare the whole log
        // with exact texts.
        Assert.Empty(scene.Log.Texts);
    }

    /// <summary>
    /// The bank starts at 10000 with no containers, so "Coins" adds 2000 (12000, 0), while "Chest"
    /// leaves the money alone and adds one container (10000, 1).
    /// </summary>
    [Theory]
    [InlineData("Coins", 12000, 0)]
    [InlineData("Chest", 10000, 1)]
    public void A_watched_ad_pays_its_named_reward_saves_logs_and_loads_twice(string name, int money, int containers)
    {
        // The network's own reward is deliberately unlike either payout: "Gems" and 7.5 reach only
        // the log, and the name given to ShowAd decides what is paid.
        using var scene = RewardedAdsScene.Create(n => n.RewardedReward = new AdReward("Gems", 7.5));
        scene.AwaitLoads();
        var mark = scene.Log.Lines.Count;

        scene.Manager.ShowAd(name);
        scene.WatchToTheEnd();

        Assert.Equal((money, containers), (scene.Store!.money, scene.Store.containersOwned));
        Assert.Equal((money, containers), (scene.SavedProgress().money, scene.SavedProgress().containersOwned));
        Assert.Equal(new[] { "Reward: Gems (7.5)", "Reward granted: " + name }, scene.TextsFrom(mark));
        // One request came from waking and the second from the reward, made while the card is
        // still open.
        Assert.Equal(2, scene.Network.LoadRequests.Count);

        scene.Network.Card!.Close();
        scene.World.RunFrame(RewardedAdsScene.Frame);
        Assert.Equal("Ad closed, loading new one...", scene.Log.Texts.Last());
        // Closing asks for a further load, so a fully watched ad leads to two requests on top of
        // the first.
        Assert.Equal(3, scene.Network.LoadRequests.Count);
        scene.AwaitLoads();
        Assert.True(scene.Manager.HeldAd!.CanShow());
        Assert.All(scene.Log.Lines, l => Assert.Equal(LogLevel.Information, l.Level));
    }

    [Fact]
    public void Closing_the_ad_before_its_countdown_ends_pays_nothing_and_loads_again()
    {
        using var scene = RewardedAdsScene.Create();
        scene.AwaitLoads();
        var mark = scene.Log.Lines.Count;

        scene.Manager.ShowAd("Coins");
        // Half the countdown is 0.5 s of the 1 s needed, so the card closes before the reward is
        // due.
        scene.World.RunFor(RewardedAdsScene.Countdown / 2f, RewardedAdsScene.Frame);
        scene.Network.Card!.Close();
        scene.AwaitLoads();
        // Running a full countdown after the close would expose a payment that was only delayed,
        // not cancelled.
        scene.World.RunFor(RewardedAdsScene.Countdown, RewardedAdsScene.Frame);

        Assert.Equal((10000, 0), (scene.Store!.money, scene.Store.containersOwned));
        Assert.Equal(new[] { "Ad closed, loading new one..." }, scene.TextsFrom(mark));
        // Waking and closing make one request each; the extra request of a watched ad is absent
        // because no reward came.
        Assert.Equal(2, scene.Network.LoadRequests.Count);
    }

    [Fact]
    public void Asking_before_an_ad_is_ready_says_so_and_loads_again_without_paying_later()
    {
        using var scene = RewardedAdsScene.Create();

        // No AwaitLoads comes first, so the load begun on waking is still within its 0.2 s latency
        // and there is nothing to show.
        scene.Manager.ShowAd("Coins");
        scene.AwaitLoads();
        scene.World.RunFor(RewardedAdsScene.Countdown + 0.1f, RewardedAdsScene.Frame);

        Assert.Equal(new[] { "Ad not ready yet." }, scene.Log.Texts);
        Assert.Equal(2, scene.Network.LoadRequests.Count);
        // The ad that arrives later does not open by itself: a refused request is dropped, not
        // queued.
        Assert.Null(scene.Network.Card);
        Assert.Equal(10000, scene.Store!.money);
    }

    [Fact]
    public void An_ad_already_shown_cannot_show_again_so_asking_before_the_reload_answers_loads_once_more()
    {
        using var scene = RewardedAdsScene.Create();
        scene.AwaitLoads();
        var shown = scene.Manager.HeldAd!;
        scene.Manager.ShowAd("Coins");
        scene.World.RunFrame(RewardedAdsScene.Frame);
        scene.Network.Card!.Close();
        scene.World.RunFrame(RewardedAdsScene.Frame);
        // One frame of 1/60 s is shorter than the 0.2 s latency, so the reload has not answered
        // and the manager still holds the used ad. The refusal below therefore comes from an ad
        // that is present but spent, not from a missing one.
        Assert.Same(shown, scene.Manager.HeldAd);

        scene.Manager.ShowAd("Coins");

        Assert.Equal("Ad not ready yet.", scene.Log.Texts.Last());
        // The three requests come from waking, from closing the card and from the refused second
        // ask.
        Assert.Equal(3, scene.Network.LoadRequests.Count);
        Assert.Null(scene.Network.Card);
    }

    /// <summary>
    /// The reward names are matched exactly, so a different case or an empty name falls through to
    /// no payout.
    /// </summary>
    [Theory]
    [InlineData("coins")]
    [InlineData("CHEST")]
    [InlineData("Gems")]
    [InlineData("")]
    public void A_name_other_than_coins_or_chest_pays_nothing_but_still_saves_and_is_logged(string name)
    {
        using var scene = RewardedAdsScene.Create();
        scene.AwaitLoads();
        // With the earlier file gone, its presence at the end proves that this reward wrote it.
        File.Delete(scene.ProgressFile);

        scene.Manager.ShowAd(name);
        scene.WatchToTheEnd();

        Assert.Equal((10000, 0), (scene.Store!.money, scene.Store.containersOwned));
        Assert.True(File.Exists(scene.ProgressFile));
        Assert.Equal("Reward granted: " + name, scene.Log.Texts.Last());
    }

    [Fact]
    public void A_reward_with_no_progress_store_is_an_error_and_the_next_load_still_begins()
    {
        using var scene = RewardedAdsScene.Create(withStore: false);
        scene.AwaitLoads();

        scene.Manager.ShowAd("Coins");
        scene.WatchToTheEnd();

        var error = Assert.Single(scene.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("SaveManager not found!", error.Text);
        Assert.DoesNotContain(scene.Log.Texts, t => t.StartsWith("Reward granted", StringComparison.Ordinal));
        // The missing store stops the payout but not the reload, so the manager can still offer
        // another ad.
        Assert.Equal(2, scene.Network.LoadRequests.Count);
    }

    [Fact]
    public void A_failed_load_is_an_error_that_changes_nothing_and_is_not_retried()
    {
        // The failure is scripted through Create because the manager's first load starts while the
        // menu is being built; scripting it afterwards would affect the next load instead.
        using var scene = RewardedAdsScene.Create(n => n.ScriptNextLoad(AdFormat.Rewarded, AdLoadOutcome.Failed, "No fill."));
        scene.AwaitLoads();
        // Two seconds is ten times the load latency, long enough for a timed retry of about that
        // scale to show up as a second request.
        scene.World.RunFor(2f, RewardedAdsScene.Frame);

        var line = Assert.Single(scene.Log.Lines);
        Assert.Equal((LogLevel.Error, "Rewarded ad failed to load: No fill."), (line.Level, line.Text));
        Assert.Null(scene.Manager.HeldAd);
        Assert.Single(scene.Network.LoadRequests);
    }

    [Fact]
    public void A_failed_load_keeps_the_ad_held_before_it_and_an_empty_answer_clears_it()
    {
        using var scene = RewardedAdsScene.Create();
        scene.AwaitLoads();
        var held = scene.Manager.HeldAd!;

        // An answer scripted as FilledWithError counts as a failure: the error is logged and the
        // ad already held stays in place.
        scene.Network.ScriptNextLoad(AdFormat.Rewarded, AdLoadOutcome.FilledWithError, "Stale response.");
        scene.Manager.LoadAd();
        scene.AwaitLoads();
        Assert.Same(held, scene.Manager.HeldAd);
        Assert.Equal("Rewarded ad failed to load: Stale response.", scene.Log.Texts.Last());

        scene.Network.ScriptNextLoad(AdFormat.Rewarded, AdLoadOutcome.Empty);
        scene.Manager.LoadAd();
        scene.AwaitLoads();
        Assert.Null(scene.Manager.HeldAd);
        // Clearing the held ad only drops the manager's reference; the old ad itself is not
        // destroyed.
        Assert.False(held.IsDestroyed);
    }

    [Fact]
    public void A_failure_to_open_is_an_error_pays_nothing_and_loads_again()
    {
        using var scene = RewardedAdsScene.Create();
        scene.AwaitLoads();
        scene.Network.ScriptNextShowFailure(AdFormat.Rewarded, "The app is in the background.");

        scene.Manager.ShowAd("Coins");
        scene.World.RunFrame(RewardedAdsScene.Frame);

        var line = Assert.Single(scene.Log.Lines);
        Assert.Equal((LogLevel.Error, "Ad failed to open: The app is in the background."), (line.Level, line.Text));
        // A failed opening asks for a replacement just as a close does, giving two requests with
        // the one from waking.
        Assert.Equal(2, scene.Network.LoadRequests.Count);
        Assert.Equal(10000, scene.Store!.money);
    }

    [Fact]
    public void A_manager_in_a_later_scene_gives_way_without_loading_and_the_kept_one_serves()
    {
        using var scene = RewardedAdsScene.Create();
        scene.AwaitLoads();

        scene.World.Scenes.Load("Other");
        scene.World.RunFrame(RewardedAdsScene.Frame);
        scene.AwaitLoads();

        Assert.True(scene.OtherCopy!.IsDestroyed);
        Assert.Same(scene.Manager, RewardedAdsManager.instance);
        Assert.False(scene.Manager.IsDestroyed);
        Assert.Equal(1, scene.Network.InitializeRequests);
        // The counts are still those of the first scene, so the second manager withdrew before it
        // initialized the network or asked for an ad.
        Assert.Single(scene.Network.LoadRequests);

        RewardedAdsManager.instance!.ShowAd("Chest");
        scene.WatchToTheEnd();
        // Store is the object built by the menu, so the payment after the scene change still
        // reached that same store.
        Assert.Equal(1, scene.Store!.containersOwned);
    }
}

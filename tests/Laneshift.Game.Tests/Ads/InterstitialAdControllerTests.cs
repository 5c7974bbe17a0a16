/*
 * Checks the controller that loads an interstitial at start, shows it after a delay in game time,
 * and replaces it once it has closed, failed to open or gone stale. Tests create the scene, run a
 * frame so that the first load is requested, and wait for its answer before asking for a show.
 * Exact log lines prove the order of steps, usually read from a mark taken just before the action.
 * The last tests unload the scene while a wait, a load or an open ad is still pending.
 */
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Ads;

[Collection(SceneCollection.Name)]
public class InterstitialAdControllerTests
{
    [Fact]
    public void Starting_loads_one_plain_interstitial_and_holds_it()
    {
        using var scene = InterstitialScene.Create();
        scene.World.RunFrame(InterstitialScene.Frame);
        Assert.Equal(new[] { "Loading interstitial ad..." }, scene.Log.Texts);
        // The request is out but unanswered, so nothing is held yet.
        Assert.Null(scene.Controller.HeldAd);

        scene.AwaitLoads();

        Assert.Equal(new[] { "Loading interstitial ad...", "Interstitial ad successfully loaded." }, scene.Log.Texts);
        Assert.All(scene.Log.Lines, l => Assert.Equal(LogLevel.Information, l.Level));
        var request = Assert.Single(scene.World.Ads.LoadRequests);
        Assert.Equal((AdFormat.Interstitial, AdTestUnits.Interstitial), (request.Format, request.AdUnitId));
        // The request carries no keywords, unlike those of the general ad wrapper.
        Assert.Empty(request.Keywords);
        Assert.True(scene.Controller.HeldAd!.CanShow());
    }

    [Theory]
    [InlineData(AdLoadOutcome.Failed, "Interstitial ad failed to load: No fill.")]
    [InlineData(AdLoadOutcome.FilledWithError, "Interstitial ad failed to load: No fill.")]
    [InlineData(AdLoadOutcome.Empty, "Unexpected error: Load event fired with null ad and error.")]
    public void A_load_without_a_clean_ad_logs_an_error_and_holds_nothing(AdLoadOutcome outcome, string expected)
    {
        // Three ways to end without a usable ad. FilledWithError brings an ad that is still
        // refused because of its error, while Empty brings neither ad nor error and gets a message
        // of its own.
        using var scene = InterstitialScene.Create(w => w.Ads.ScriptNextLoad(AdFormat.Interstitial, outcome, "No fill."));
        scene.World.RunFrame(InterstitialScene.Frame);
        scene.AwaitLoads();

        Assert.Equal(LogLevel.Error, scene.Log.Lines[^1].Level);
        Assert.Equal(new[] { "Loading interstitial ad...", expected }, scene.Log.Texts);
        Assert.Null(scene.Controller.HeldAd);
        // A failed load is not retried by itself; the next request comes from a later show or
        // LoadAd.
        Assert.Single(scene.World.Ads.LoadRequests);
    }

    [Fact]
    public void A_shown_ad_waits_its_delay_in_game_time_opens_and_after_closing_reloads_in_order()
    {
        using var scene = InterstitialScene.Create();
        scene.World.RunFrame(InterstitialScene.Frame);
        scene.AwaitLoads();
        var shown = scene.Controller.HeldAd!;
        var mark = scene.Log.Lines.Count;

        scene.Controller.ShowAdWithDelay(1f);
        // Logged by the call itself, before any frame of the wait has run.
        Assert.Equal(new[] { "Showing interstitial in 1 seconds..." }, scene.TextsFrom(mark));
        // Stops just short of the one second delay; the 0.1 that follows brings the total to 1.05
        // and opens the card.
        scene.World.RunFor(0.95f, InterstitialScene.Frame);
        Assert.Null(scene.World.Ads.Card);
        scene.World.RunFor(0.1f, InterstitialScene.Frame);
        Assert.NotNull(scene.World.Ads.Card);
        // Gives the opened, impression and paid events frames to arrive before the click, as the
        // expected order needs.
        scene.World.RunFrames(2, InterstitialScene.Frame);

        scene.World.Ads.Card!.Click();
        scene.World.Ads.Card.Close();
        scene.World.RunFrame(InterstitialScene.Frame);
        // The shown ad is destroyed within the frame after closing, before the new load has been
        // answered.
        Assert.True(shown.IsDestroyed);
        scene.AwaitLoads();

        // The old ad is destroyed before the replacement is requested. Any change to the order of
        // these steps breaks this list.
        Assert.Equal(
            new[]
            {
                "Showing interstitial in 1 seconds...",
                "Now showing interstitial ad.",
                "Interstitial ad full screen opened.",
                "Interstitial ad impression recorded.",
                "Interstitial ad paid 12500 USD",
                "Interstitial ad clicked.",
                "Interstitial ad closed. Reloading new one...",
                "Destroying interstitial ad.",
                "Loading interstitial ad...",
                "Interstitial ad successfully loaded.",
            },
            scene.TextsFrom(mark));
        Assert.NotSame(shown, scene.Controller.HeldAd);
        Assert.True(scene.Controller.HeldAd!.CanShow());
    }

    [Theory]
    [InlineData(0.5f, "Showing interstitial in 0.5 seconds...")]
    [InlineData(2.25f, "Showing interstitial in 2.25 seconds...")]
    [InlineData(0f, "Showing interstitial in 0 seconds...")]
    public void The_delay_is_written_in_the_plain_number_format(float delay, string expected)
    {
        using var scene = InterstitialScene.Create();
        scene.World.RunFrame(InterstitialScene.Frame);
        scene.AwaitLoads();

        // The line is written at once, so no frames are needed. Whole numbers carry no decimals,
        // and the separator is a point.
        scene.Controller.ShowAdWithDelay(delay);

        Assert.Equal(expected, scene.Log.Texts.Last());
    }

    [Fact]
    public void A_paused_game_keeps_the_ad_waiting_until_time_runs_again()
    {
        using var scene = InterstitialScene.Create();
        scene.World.RunFrame(InterstitialScene.Frame);
        scene.AwaitLoads();

        scene.Controller.ShowAdWithDelay(1f);
        // Paused after the wait has begun, so it is the running wait that must stand still for
        // five real seconds.
        scene.World.Time.TimeScale = 0f;
        scene.World.RunFor(5f, InterstitialScene.Frame);
        Assert.Null(scene.World.Ads.Card);
        Assert.DoesNotContain("Now showing interstitial ad.", scene.Log.Texts);

        scene.World.Time.TimeScale = 1f;
        // None of the delay passed during the pause, so the whole second still has to run.
        scene.World.RunFor(1.05f, InterstitialScene.Frame);
        Assert.NotNull(scene.World.Ads.Card);
        // While the card is open the world holds the game clock, even though the time scale is 1.
        Assert.True(scene.World.GameClockHeld);
    }

    [Fact]
    public void Under_slow_motion_the_wait_lasts_longer_in_real_time()
    {
        using var scene = InterstitialScene.Create();
        scene.World.RunFrame(InterstitialScene.Frame);
        scene.AwaitLoads();

        scene.World.Time.TimeScale = 0.3f;
        scene.Controller.ShowAdWithDelay(1f);
        // At a scale of 0.3 one game second takes about 3.33 real seconds: 3.2 gives 0.96, still
        // too early, and 3.4 gives 1.02.
        scene.World.RunFor(3.2f, InterstitialScene.Frame);
        Assert.Null(scene.World.Ads.Card);
        scene.World.RunFor(0.2f, InterstitialScene.Frame);
        Assert.NotNull(scene.World.Ads.Card);
    }

    [Fact]
    public void Asking_before_any_load_answered_warns_and_loads_again_and_the_later_result_wins()
    {
        using var scene = InterstitialScene.Create();
        scene.World.RunFrame(InterstitialScene.Frame);

        // The first load is still in flight, so nothing is held and a second request joins it.
        // Both were made with no frame between them, so a single wait covers both answers.
        scene.Controller.ShowAdWithDelay(1f);
        scene.AwaitLoads();

        Assert.Equal(
            new[]
            {
                "Loading interstitial ad...",
                "Interstitial ad not ready yet. Reloading...",
                "Loading interstitial ad...",
                "Interstitial ad successfully loaded.",
                "Interstitial ad successfully loaded.",
            },
            scene.Log.Texts);
        Assert.Equal(LogLevel.Warning, scene.Log.Lines[1].Level);
        Assert.Equal(2, scene.World.Ads.LoadRequests.Count);
        Assert.Null(scene.World.Ads.Card);

        // Nothing was shown on behalf of the early call; the next call uses the held ad.
        scene.World.RunFor(2f, InterstitialScene.Frame);
        Assert.Null(scene.World.Ads.Card);
        // Works now because an ad is held; the 0.6 seconds that follow outlast its 0.5 delay.
        scene.Controller.ShowAdWithDelay(0.5f);
        scene.World.RunFor(0.6f, InterstitialScene.Frame);
        Assert.NotNull(scene.World.Ads.Card);
    }

    [Fact]
    public void Two_results_in_a_row_leave_the_later_ad_held_and_the_earlier_one_undestroyed()
    {
        var ads = new List<InterstitialAd>();
        using var scene = InterstitialScene.Create();
        // Spaces the two requests some frames apart, so that their answers land on different
        // frames and the loop below can see the first ad before the second takes its place.
        scene.World.RunFrames(4, InterstitialScene.Frame);
        scene.Controller.ShowAdWithDelay(1f);

        // Two loads are in flight; remember each ad as it becomes the held one.
        for (var i = 0; i < 30 && ads.Count < 2; i++)
        {
            scene.World.RunFrame(InterstitialScene.Frame);
            // HeldAd shows just the latest ad, so it is sampled after each frame and new ones are
            // kept.
            if (scene.Controller.HeldAd is { } held && !ads.Contains(held))
            {
                ads.Add(held);
            }
        }

        Assert.Equal(2, ads.Count);
        Assert.Same(ads[1], scene.Controller.HeldAd);
        // A later answer replaces the held reference without destroying the earlier ad, so that ad
        // remains alive although the controller no longer holds it.
        Assert.False(ads[0].IsDestroyed);
        Assert.DoesNotContain("Destroying interstitial ad.", scene.Log.Texts);
    }

    [Fact]
    public void An_ad_that_goes_stale_during_the_wait_is_not_shown_and_a_new_one_loads()
    {
        using var scene = InterstitialScene.Create();
        scene.World.RunFrame(InterstitialScene.Frame);
        scene.AwaitLoads();
        var stale = scene.Controller.HeldAd!;

        scene.Controller.ShowAdWithDelay(1f);
        // Expires after the call, so the check made on asking has passed and it is the second
        // check, at the end of the delay, that must catch it.
        stale.Expire();
        // Taken after the call has logged its delay line, so Lines[mark] is the first line written
        // once the wait ends.
        var mark = scene.Log.Lines.Count;
        scene.World.RunFor(1.05f, InterstitialScene.Frame);

        Assert.Equal(
            new[] { "Interstitial became unavailable during delay.", "Destroying interstitial ad.", "Loading interstitial ad..." },
            scene.TextsFrom(mark));
        Assert.Equal(LogLevel.Warning, scene.Log.Lines[mark].Level);
        Assert.Null(scene.World.Ads.Card);
        // The stale ad is destroyed before its replacement is requested, just as after a normal
        // close.
        Assert.True(stale.IsDestroyed);
    }

    [Fact]
    public void A_failure_to_open_is_logged_and_a_new_load_begins_at_once()
    {
        using var scene = InterstitialScene.Create(w => w.Ads.ScriptNextShowFailure(AdFormat.Interstitial, "The app is in the background."));
        scene.World.RunFrame(InterstitialScene.Frame);
        scene.AwaitLoads();
        var mark = scene.Log.Lines.Count;

        scene.Controller.ShowAdWithDelay(1f);
        // Ends soon after the failed opening, when the new load has been requested but not
        // answered, which is why nothing is held below.
        scene.World.RunFor(1.05f, InterstitialScene.Frame);

        Assert.Equal(
            new[]
            {
                "Showing interstitial in 1 seconds...",
                "Now showing interstitial ad.",
                "Interstitial ad failed to open: The app is in the background.",
                "Destroying interstitial ad.",
                "Loading interstitial ad...",
            },
            scene.TextsFrom(mark));
        // Checks that an error is among the new lines, while the list above fixes the texts and
        // their order.
        Assert.Contains(LogLevel.Error, scene.Log.Lines.Skip(mark).Select(l => l.Level));
        Assert.Null(scene.World.Ads.Card);
        Assert.Null(scene.Controller.HeldAd);
    }

    [Fact]
    public void Destroying_or_logging_with_nothing_held_does_nothing_and_with_an_ad_held_logs_its_response()
    {
        // Makes the first load fail, so the controller reaches the next calls with nothing held.
        using var scene = InterstitialScene.Create(w => w.Ads.ScriptNextLoad(AdFormat.Interstitial, AdLoadOutcome.Failed, "offline"));
        scene.World.RunFrame(InterstitialScene.Frame);
        scene.AwaitLoads();
        var mark = scene.Log.Lines.Count;

        scene.Controller.DestroyAd();
        scene.Controller.LogResponseInfo();
        // Neither call may write a line or throw when there is no ad.
        Assert.Empty(scene.TextsFrom(mark));

        // The scripted failure applied to one load only, so this one is filled and leaves an ad
        // held.
        scene.Controller.LoadAd();
        scene.AwaitLoads();
        var info = scene.Controller.HeldAd!.GetResponseInfo()!;
        scene.Controller.LogResponseInfo();
        Assert.Equal(info.ToString(), scene.Log.Texts.Last());

        scene.Controller.DestroyAd();
        Assert.Equal("Destroying interstitial ad.", scene.Log.Texts.Last());
        // DestroyAd also clears the reference, so a later show finds nothing held and does not
        // touch a destroyed ad.
        Assert.Null(scene.Controller.HeldAd);
    }

    [Fact]
    public void Leaving_the_scene_ends_a_pending_wait_and_keeps_the_held_ad()
    {
        using var scene = InterstitialScene.Create();
        scene.World.RunFrame(InterstitialScene.Frame);
        scene.AwaitLoads();
        var held = scene.Controller.HeldAd!;

        scene.Controller.ShowAdWithDelay(1f);
        scene.World.Scenes.Load("Empty");
        // Runs past the one second delay, so a wait that outlived its scene would have opened a
        // card by now.
        scene.World.RunFor(2f, InterstitialScene.Frame);

        Assert.Null(scene.World.Ads.Card);
        Assert.DoesNotContain("Now showing interstitial ad.", scene.Log.Texts);
        // Unloading cancels the wait but does not destroy the loaded ad, unlike the answer that
        // arrives after an unload in the next test.
        Assert.False(held.IsDestroyed);
    }

    [Fact]
    public void A_load_answer_after_the_scene_unloaded_logs_nothing_and_destroys_its_ad()
    {
        using var scene = InterstitialScene.Create();
        scene.World.RunFrame(InterstitialScene.Frame);
        // Counted while the load is in flight. If the late answer's ad were kept alive, the count
        // at the end would be one higher.
        var live = scene.World.Ads.LiveFullScreenAds;

        scene.World.Scenes.Load("Empty");
        // Marked after the unload is requested, so the first loading line is left out and anything
        // logged by the late answer would show.
        var mark = scene.Log.Lines.Count;
        scene.AwaitLoads();

        Assert.Empty(scene.TextsFrom(mark));
        Assert.Null(scene.Controller.HeldAd);
        Assert.Equal(live, scene.World.Ads.LiveFullScreenAds);
    }

    [Fact]
    public void An_ad_closed_after_its_scene_unloaded_logs_nothing_loads_nothing_and_is_destroyed()
    {
        using var scene = InterstitialScene.Create();
        scene.World.RunFrame(InterstitialScene.Frame);
        scene.AwaitLoads();
        var shown = scene.Controller.HeldAd!;
        // A delay of zero still goes through the wait, so a few frames are run before the card is
        // expected.
        scene.Controller.ShowAdWithDelay(0f);
        scene.World.RunFrames(3, InterstitialScene.Frame);
        Assert.NotNull(scene.World.Ads.Card);
        var requests = scene.World.Ads.LoadRequests.Count;

        scene.World.Scenes.Load("Empty");
        // Lets the scene change complete while the card is open; the card belongs to the network
        // and outlives the scene.
        scene.World.RunFrame(InterstitialScene.Frame);
        var mark = scene.Log.Lines.Count;
        // Closing normally logs, destroys and reloads. With the controller gone, only the
        // destruction may remain.
        scene.World.Ads.Card!.Close();
        scene.AwaitLoads();

        Assert.Empty(scene.TextsFrom(mark));
        Assert.True(shown.IsDestroyed);
        // The request count is unchanged even after a full wait, so no replacement was asked for
        // on behalf of the unloaded scene.
        Assert.Equal(requests, scene.World.Ads.LoadRequests.Count);
    }
}

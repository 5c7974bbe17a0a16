/*
 * Checks the ad wrapper's start, banners, interstitials and rewarded ads, largely by comparing
 * exact log lines in order. AdsWrapperScene.Create runs its script before the wrapper exists, so a
 * test can seed preferences or decide how the next load or show ends, and then runs the first
 * frame. Load answers take the scene's latency to arrive, so AwaitLoads comes between a request
 * and a check on its result. Many tests note the log length as a mark and read only the lines
 * after it.
 */
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;
using Laneshift.Game.Tests.Support;
using Wrapper = Laneshift.Game.Ads.Ads;

namespace Laneshift.Game.Tests.Ads;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the wrapper
/// is reached through a static Instance.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class AdsWrapperTests
{
    [Fact]
    public void Starting_shows_the_counter_switches_to_main_thread_delivery_and_initialises_without_loading()
    {
        // Seeded before the wrapper is created, so the label must have read the stored count when
        // the wrapper started.
        using var scene = AdsWrapperScene.Create(w => w.Preferences.SetInt("totalCoins", 180));

        Assert.Equal("180", scene.CoinLabel.Text);
        Assert.True(scene.Network.RaiseEventsOnMainThread);
        // Initialising has been asked for but not answered after one frame; its message arrives
        // during the wait that follows.
        Assert.Empty(scene.Log.Texts);
        scene.AwaitLoads();

        Assert.Equal(new[] { "Ads Initialised !!" }, scene.Log.Texts);
        Assert.Empty(scene.Network.LoadRequests);
        Assert.Empty(scene.Network.Banners);
    }

    [Fact]
    public void A_second_wrapper_in_the_scene_destroys_its_own_object_and_the_first_stays()
    {
        using var scene = AdsWrapperScene.Create(twoCopies: true);

        Assert.True(scene.SecondCopy!.Object.IsDestroyed);
        Assert.Same(scene.Ads, Wrapper.Instance);
        // One request shows that the second copy gave way before it initialised the network again.
        Assert.Equal(1, scene.Network.InitializeRequests);
    }

    [Fact]
    public void A_banner_loads_at_the_top_with_the_keyword_and_logs_each_of_its_events()
    {
        using var scene = AdsWrapperScene.Create();
        scene.AwaitLoads();
        // Taken after the wait, so the initialise message falls before the mark.
        var mark = scene.Log.Lines.Count;

        scene.Ads.LoadBannerAd();
        scene.AwaitLoads();
        var banner = scene.Ads.Banner!;
        // The click opens a full screen card, which must exist before it can be closed. The frames
        // run after the click and after the close let their events reach the log.
        banner.Click();
        scene.World.RunFrame(AdsWrapperScene.Frame);
        scene.Network.Card!.Close();
        scene.World.RunFrame(AdsWrapperScene.Frame);

        Assert.Equal((AdPosition.Top, AdSize.Banner, AdTestUnits.Banner), (banner.Position, banner.Size, banner.AdUnitId));
        // Single also fails if the banner was requested more than once.
        Assert.Equal(new[] { Wrapper.RequestKeyword }, scene.Network.LoadRequests.Single().Keywords);
        Assert.Equal(
            new[]
            {
                "Loading banner Ad !!",
                "Banner view loaded an ad with response : " + banner.GetResponseInfo(),
                "Banner view recorded an impression.",
                "Banner view paid 650 USD.",
                "Banner view was clicked.",
                "Banner view full screen content opened.",
                "Banner view full screen content closed.",
            },
            scene.TextsFrom(mark));
    }

    [Fact]
    public void Loading_a_banner_twice_destroys_the_first_before_the_second_is_made()
    {
        using var scene = AdsWrapperScene.Create();
        scene.Ads.LoadBannerAd();
        scene.AwaitLoads();
        var first = scene.Ads.Banner!;
        var mark = scene.Log.Lines.Count;

        // No frames run after this call, so the old banner's destruction and the new one's
        // creation must both happen inside it.
        scene.Ads.LoadBannerAd();

        Assert.True(first.IsDestroyed);
        Assert.Equal(new[] { "Destroying banner Ad", "Loading banner Ad !!" }, scene.TextsFrom(mark));
        // The network lists the new banner alone, so the first was really given up there and not
        // just forgotten by the wrapper.
        Assert.Same(scene.Ads.Banner, Assert.Single(scene.Network.Banners));
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_an_error_and_is_not_retried()
    {
        using var scene = AdsWrapperScene.Create(w => w.Ads.ScriptNextLoad(AdFormat.Banner, AdLoadOutcome.Failed, "No fill."));
        scene.Ads.LoadBannerAd();
        scene.AwaitLoads();
        // A second full wait gives a retry time to show up, were there one.
        scene.AwaitLoads();

        var line = Assert.Single(scene.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("Banner view failed to load an ad with error : No fill.", line.Text);
        Assert.Single(scene.Network.LoadRequests);
    }

    [Fact]
    public void Destroying_without_a_banner_does_nothing_and_logs_nothing()
    {
        using var scene = AdsWrapperScene.Create();
        scene.AwaitLoads();
        var mark = scene.Log.Lines.Count;

        // No banner exists yet, so this must leave no line. Of the two calls after the load only
        // the first finds a banner, which gives one destroy line for three calls.
        scene.Ads.DestroyBannerAd();
        scene.Ads.LoadBannerAd();
        // The load has not been answered yet, but the banner exists from the moment it is
        // requested and can already be destroyed.
        scene.Ads.DestroyBannerAd();
        scene.Ads.DestroyBannerAd();

        Assert.Equal(new[] { "Loading banner Ad !!", "Destroying banner Ad" }, scene.TextsFrom(mark));
        Assert.Empty(scene.Network.Banners);
    }

    [Fact]
    public void The_banner_goes_with_its_scene()
    {
        using var scene = AdsWrapperScene.Create();
        scene.Ads.LoadBannerAd();
        scene.AwaitLoads();
        var banner = scene.Ads.Banner!;

        // The wrapper is not told to destroy anything; unloading its scene has to take the banner
        // along, as it would otherwise stay on screen over the next scene.
        scene.World.Scenes.Load("Other");
        scene.World.RunFrame(AdsWrapperScene.Frame);

        Assert.True(banner.IsDestroyed);
        Assert.Empty(scene.Network.Banners);
        Assert.Equal("Destroying banner Ad", scene.Log.Texts.Last());
    }

    [Fact]
    public void Showing_before_any_load_says_not_ready_and_loads_nothing()
    {
        using var scene = AdsWrapperScene.Create();

        // Create has run one frame, so both calls come before the network reports itself
        // initialised, and the log order shows it.
        scene.Ads.ShowInterstitialAd();
        scene.Ads.ShowRewardedAd();
        scene.AwaitLoads();

        Assert.Equal(new[] { "Intersititial ad not ready!!", "Rewarded ad not ready", "Ads Initialised !!" }, scene.Log.Texts);
        // Showing without an ad does not start a load; the caller has to ask for one.
        Assert.Empty(scene.Network.LoadRequests);
        Assert.Null(scene.Network.Card);
    }

    [Fact]
    public void An_interstitial_loads_with_its_response_shows_and_logs_each_of_its_events_without_reloading()
    {
        using var scene = AdsWrapperScene.Create();
        scene.AwaitLoads();
        var mark = scene.Log.Lines.Count;

        scene.Ads.LoadInterstitialAd();
        scene.AwaitLoads();
        var ad = scene.Ads.HeldInterstitial!;
        // The wrapper joins the response text to its message without a separator, so the expected
        // line is built the same way.
        var info = ad.GetResponseInfo()!.ToString();
        scene.Ads.ShowInterstitialAd();
        scene.World.RunFrame(AdsWrapperScene.Frame);
        scene.Network.Card!.Click();
        scene.Network.Card.Close();
        scene.AwaitLoads();
        // The closed ad is still held but cannot be shown twice, so this logs the not-ready line
        // instead of opening a card.
        scene.Ads.ShowInterstitialAd();

        Assert.Equal(
            new[]
            {
                "Interstitial ad loaded !!" + info,
                "Interstitial ad full screen content opened.",
                "Interstitial ad recorded an impression.",
                "Interstitial ad paid 12500 USD.",
                "Interstitial ad was clicked.",
                "Interstitial ad full screen content closed.",
                "Intersititial ad not ready!!",
            },
            scene.TextsFrom(mark));
        // A single request after closing and waiting proves that the wrapper does not reload on
        // close.
        Assert.Equal(new[] { Wrapper.RequestKeyword }, Assert.Single(scene.Network.LoadRequests).Keywords);
        Assert.Same(ad, scene.Ads.HeldInterstitial);
    }

    [Theory]
    [InlineData(AdLoadOutcome.FilledWithError, "Interstitial ad failed to loadNo fill.")]
    [InlineData(AdLoadOutcome.Failed, "Interstitial ad failed to loadNo fill.")]
    [InlineData(AdLoadOutcome.Empty, "Interstitial ad failed to load")]
    [InlineData(AdLoadOutcome.Filled, "Interstitial ad loaded !!")]
    public void An_interstitial_is_held_only_for_an_ad_without_an_error_and_a_missing_response_adds_nothing(AdLoadOutcome outcome, string expected)
    {
        // Without response info the success line ends after its exclamation marks, and the Empty
        // outcome has no error text to append either.
        using var scene = AdsWrapperScene.Create(w => w.Ads.ScriptNextLoad(AdFormat.Interstitial, outcome, "No fill.", withResponseInfo: false));
        // Lets the initialise message arrive first, so that the last log line below is the load's
        // answer.
        scene.AwaitLoads();

        scene.Ads.LoadInterstitialAd();
        scene.AwaitLoads();

        var line = scene.Log.Lines[^1];
        // Failed loads are logged at information level here, unlike a failed banner, which is an
        // error.
        Assert.Equal((LogLevel.Information, expected), (line.Level, line.Text));
        // FilledWithError delivers an ad together with an error, and the error decides: the ad is
        // not held.
        Assert.Equal(outcome == AdLoadOutcome.Filled, scene.Ads.HeldInterstitial is not null);
    }

    [Fact]
    public void Loading_again_destroys_the_held_ad_of_that_kind_without_a_log()
    {
        using var scene = AdsWrapperScene.Create();
        scene.Ads.LoadInterstitialAd();
        scene.Ads.LoadRewardedAd();
        scene.AwaitLoads();
        var (interstitial, rewarded) = (scene.Ads.HeldInterstitial!, scene.Ads.HeldRewarded!);
        var mark = scene.Log.Lines.Count;

        scene.Ads.LoadInterstitialAd();
        scene.Ads.LoadRewardedAd();

        Assert.True(interstitial.IsDestroyed && rewarded.IsDestroyed);
        // The old ads are dropped at the request, not at the answer, so nothing is held until the
        // new loads come back.
        Assert.Null(scene.Ads.HeldInterstitial);
        Assert.Null(scene.Ads.HeldRewarded);
        Assert.Empty(scene.TextsFrom(mark));
    }

    [Fact]
    public void A_watched_rewarded_ad_adds_sixty_to_an_absent_counter_whatever_the_network_reports_and_leaves_the_bank_alone()
    {
        // The network offers 500, far from the wrapper's fixed 60, so the final count shows which
        // amount was used.
        using var scene = AdsWrapperScene.Create(w => w.Ads.RewardedReward = new AdReward("Gold", 500));
        scene.AwaitLoads();
        var mark = scene.Log.Lines.Count;
        // Starting reads the missing counter as 0 without storing it, so the key appears only when
        // a reward is paid.
        Assert.False(scene.World.Preferences.HasKey("totalCoins"));
        Assert.Equal("0", scene.CoinLabel.Text);

        scene.Ads.LoadRewardedAd();
        scene.AwaitLoads();
        scene.Ads.ShowRewardedAd();
        // Just past the one second countdown, so the reward is earned before the card closes.
        scene.World.RunFor(AdsWrapperScene.Countdown + 0.05f, AdsWrapperScene.Frame);
        scene.Network.Card!.Close();
        scene.World.RunFrame(AdsWrapperScene.Frame);

        Assert.Equal(60, scene.World.Preferences.GetInt("totalCoins"));
        Assert.Equal("60", scene.CoinLabel.Text);
        Assert.Equal(
            new[]
            {
                "Rewarded ad loaded !!",
                "Rewarded ad full screen content opened.",
                "Rewarded ad recorded an impression.",
                "Rewarded ad paid 21000 USD.",
                "Give reward to player !!",
                "Rewarded ad full screen content closed.",
            },
            scene.TextsFrom(mark));
        // The used ad is not replaced on close; the next load is up to the caller.
        Assert.Single(scene.Network.LoadRequests);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_pays_nothing()
    {
        using var scene = AdsWrapperScene.Create(w => w.Preferences.SetInt("totalCoins", 120));
        scene.Ads.LoadRewardedAd();
        scene.AwaitLoads();

        scene.Ads.ShowRewardedAd();
        // Half the countdown, so the card closes before the reward is earned.
        scene.World.RunFor(AdsWrapperScene.Countdown / 2f, AdsWrapperScene.Frame);
        scene.Network.Card!.Close();
        // Runs a further full countdown, so a reward that arrived late after closing would be
        // caught.
        scene.World.RunFor(AdsWrapperScene.Countdown, AdsWrapperScene.Frame);

        Assert.Equal(120, scene.World.Preferences.GetInt("totalCoins"));
        Assert.DoesNotContain("Give reward to player !!", scene.Log.Texts);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, "Interstitial ad failed to open full screen content with error : Busy.")]
    [InlineData(AdFormat.Rewarded, "Rewarded ad failed to open full screen content with error : Busy.")]
    public void A_failure_to_open_is_an_error_and_the_ad_stays_held(AdFormat format, string expected)
    {
        // Only the given format is scripted to fail, so exactly one error is expected although
        // both ads are shown.
        using var scene = AdsWrapperScene.Create(w => w.Ads.ScriptNextShowFailure(format, "Busy."));
        scene.Ads.LoadInterstitialAd();
        scene.Ads.LoadRewardedAd();
        scene.AwaitLoads();

        scene.Ads.ShowInterstitialAd();
        scene.Ads.ShowRewardedAd();
        scene.World.RunFrame(AdsWrapperScene.Frame);

        var line = Assert.Single(scene.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(expected, line.Text);
        Assert.NotNull(scene.Ads.HeldInterstitial);
        Assert.NotNull(scene.Ads.HeldRewarded);
        // The two loads asked for above and no more: a failed opening does not start a reload.
        Assert.Equal(2, scene.Network.LoadRequests.Count);
    }

    [Theory]
    [InlineData(AdLoadOutcome.Failed, "Rewarded failed to loadNo fill.")]
    [InlineData(AdLoadOutcome.FilledWithError, "Rewarded failed to loadNo fill.")]
    [InlineData(AdLoadOutcome.Empty, "Rewarded failed to load")]
    public void A_rewarded_load_without_a_clean_ad_is_logged_as_information_and_holds_nothing(AdLoadOutcome outcome, string expected)
    {
        using var scene = AdsWrapperScene.Create(w => w.Ads.ScriptNextLoad(AdFormat.Rewarded, outcome, "No fill."));
        scene.Ads.LoadRewardedAd();
        scene.AwaitLoads();

        // Looks for the line anywhere in the log, since the initialise message arrives during the
        // same wait.
        Assert.Contains(expected, scene.Log.Texts);
        Assert.All(scene.Log.Lines, l => Assert.Equal(LogLevel.Information, l.Level));
        Assert.Null(scene.Ads.HeldRewarded);
    }
}

/*
 * Checks how ad loads and initialisation answer: when the callback comes, what it carries and on
 * which thread it runs. A load call returns before its answer; running the world then moves real
 * time past the latency and the callback fills locals that the asserts read. ScriptNextLoad fixes
 * outcomes ahead of the calls, by ad format, and unscripted loads fill unless FillRate says
 * otherwise. Counters or lists stand beside the captured results where a repeated or missing
 * answer matters.
 */
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Tests.Ads;

public class LoadTests
{
    [Fact]
    public void A_load_answers_after_its_latency_in_real_time_even_while_game_time_stands_still()
    {
        var world = AdWorlds.Create(latency: 0.25f);
        // With the scale at zero, only real time can bring the answer. It is absent at 0.2 s and
        // present at 0.3 s, on either side of the 0.25 s latency, and Time.Now still reads 0
        // afterwards.
        world.Time.TimeScale = 0f;
        var answers = 0;
        InterstitialAd? loaded = null;
        AdError? failure = null;

        world.Ads.LoadInterstitial(AdTestUnits.Interstitial, new AdRequest(), (ad, error) =>
        {
            answers++;
            loaded = ad;
            failure = error;
        });
        Assert.Equal(0, answers);

        world.RunFor(0.2f, AdWorlds.Frame);
        Assert.Equal(0, answers);
        world.RunFor(0.1f, AdWorlds.Frame);

        Assert.Equal(1, answers);
        Assert.NotNull(loaded);
        Assert.Null(failure);
        Assert.True(loaded!.CanShow());
        Assert.Equal(AdTestUnits.Interstitial, loaded.AdUnitId);
        Assert.Equal(0d, world.Time.Now);

        // A further second shows that the callback is not called again.
        world.RunFor(1f);
        Assert.Equal(1, answers);
    }

    /// <summary>
    /// Ad and error are independent of each other: Empty gives neither, FilledWithError gives both.
    /// A caller must therefore test the ad itself and not judge by the error alone.
    /// </summary>
    [Theory]
    [InlineData(AdLoadOutcome.Filled, true, null)]
    [InlineData(AdLoadOutcome.Failed, false, "Request timed out.")]
    [InlineData(AdLoadOutcome.Empty, false, null)]
    [InlineData(AdLoadOutcome.FilledWithError, true, "Partial response.")]
    public void A_scripted_load_answers_as_scripted(AdLoadOutcome outcome, bool withAd, string? errorText)
    {
        var world = AdWorlds.Create();
        world.Ads.ScriptNextLoad(AdFormat.Rewarded, outcome, errorText);
        var answers = 0;
        RewardedAd? loaded = null;
        AdError? failure = null;

        world.Ads.LoadRewarded(AdTestUnits.Rewarded, new AdRequest(), (ad, error) =>
        {
            answers++;
            loaded = ad;
            failure = error;
        });
        world.RunFor(0.5f);

        Assert.Equal(1, answers);
        Assert.Equal(withAd, loaded is not null);
        Assert.Equal(errorText, failure?.ToString());
    }

    [Fact]
    public void A_load_scripted_to_give_no_answer_never_calls_back_and_later_loads_still_answer()
    {
        var world = AdWorlds.Create();
        // The script is used up by the first load, so the second is unscripted and fills. The
        // silent load is never dropped in these five seconds and still counts as pending at the
        // end.
        world.Ads.ScriptNextLoad(AdFormat.Interstitial, AdLoadOutcome.NoAnswer);
        var answers = new List<string>();

        world.Ads.LoadInterstitial(AdTestUnits.Interstitial, new AdRequest(), (_, _) => answers.Add("first"));
        world.Ads.LoadInterstitial(AdTestUnits.Interstitial, new AdRequest(), (_, _) => answers.Add("second"));
        world.RunFor(5f);

        Assert.Equal(new[] { "second" }, answers);
        Assert.Equal(1, world.Ads.PendingLoadCount);
    }

    [Fact]
    public void Scripts_apply_per_kind_in_order_and_unscripted_loads_fill()
    {
        var world = AdWorlds.Create();
        world.Ads.ScriptNextLoad(AdFormat.Interstitial, AdLoadOutcome.Failed, "one");
        world.Ads.ScriptNextLoad(AdFormat.Interstitial, AdLoadOutcome.Failed, "two");
        var results = new List<string>();
        // Turns an answer into one word: the error text if there is an error, otherwise "none" or
        // "ad". Taking the base type FullScreenAd lets the same function serve as callback for
        // both kinds of load.
        void Note(FullScreenAd? ad, AdError? error) => results.Add(error?.ToString() ?? (ad is null ? "none" : "ad"));

        // The rewarded load is asked first, while two interstitial scripts are waiting, and must
        // leave both untouched. The third interstitial load finds none left and fills. The null
        // requests show that a request object is optional.
        world.Ads.LoadRewarded(AdTestUnits.Rewarded, null, Note);
        world.Ads.LoadInterstitial(AdTestUnits.Interstitial, null, Note);
        world.Ads.LoadInterstitial(AdTestUnits.Interstitial, null, Note);
        world.Ads.LoadInterstitial(AdTestUnits.Interstitial, null, Note);
        world.RunFor(0.5f);

        Assert.Equal(new[] { "ad", "one", "two", "ad" }, results);
    }

    [Fact]
    public void A_load_without_an_ad_unit_fails_with_a_clear_error()
    {
        var world = AdWorlds.Create();
        AdError? failure = null;

        // An id of blanks counts as empty. The refusal comes through the callback like other
        // failures and is not thrown at the caller.
        world.Ads.LoadInterstitial("  ", new AdRequest(), (_, error) => failure = error);
        world.RunFor(0.5f);

        Assert.Equal(AdError.InvalidRequest, failure!.Code);
        Assert.Equal("The ad unit id is empty.", failure.ToString());
    }

    [Fact]
    public void A_fill_rate_of_zero_answers_every_load_with_no_fill()
    {
        var world = AdWorlds.Create();
        world.Ads.FillRate = 0f;
        var errors = new List<int>();

        // Three loads are asked before a frame runs, so each must get its own error; a load that
        // filled would fail on the null error.
        for (var i = 0; i < 3; i++)
        {
            world.Ads.LoadInterstitial(AdTestUnits.Interstitial, new AdRequest(), (_, error) => errors.Add(error!.Code));
        }

        world.RunFor(0.5f);
        Assert.Equal(new[] { AdError.NoFill, AdError.NoFill, AdError.NoFill }, errors);
    }

    [Fact]
    public void Requests_are_recorded_with_their_keywords_and_loaded_ads_carry_response_info()
    {
        var world = AdWorlds.Create();
        world.Ads.LoadInterstitial(AdTestUnits.Interstitial, new AdRequest(), (_, _) => { });
        // The same keyword is added twice and must be recorded once, which Assert.Single checks
        // below.
        world.Ads.LoadRewarded("custom-unit", new AdRequest().AddKeyword("racing").AddKeyword("racing"), (_, _) => { });

        // No frame has run yet, so requests are recorded when asked and not when answered.
        // Assert.Collection also fixes their number and order.
        Assert.Collection(
            world.Ads.LoadRequests,
            r => Assert.Equal((AdFormat.Interstitial, AdTestUnits.Interstitial, 0), (r.Format, r.AdUnitId, r.Keywords.Count)),
            r => Assert.Equal((AdFormat.Rewarded, "custom-unit", "racing"), (r.Format, r.AdUnitId, Assert.Single(r.Keywords))));

        var ad = AdWorlds.LoadInterstitial(world);
        var info = ad.GetResponseInfo();
        Assert.NotNull(info);
        Assert.Contains(info!.ResponseId, info.ToString());

        // A filled ad can come without response info, so GetResponseInfo may give null even for a
        // loaded ad.
        world.Ads.ScriptNextLoad(AdFormat.Interstitial, AdLoadOutcome.Filled, withResponseInfo: false);
        Assert.Null(AdWorlds.LoadInterstitial(world).GetResponseInfo());
    }

    [Fact]
    public void Initialisation_completes_after_the_latency_and_answers_every_request()
    {
        var world = AdWorlds.Create();
        var completions = 0;

        world.Ads.Initialize(() => completions++);
        Assert.False(world.Ads.IsInitialized);
        world.RunFor(0.5f);
        Assert.True(world.Ads.IsInitialized);
        Assert.Equal(1, completions);

        world.Ads.RaiseEventsOnMainThread = true;
        // Once initialised, a single frame is enough for the answer. The request without a
        // callback is accepted and counted: three requests in all, but only two completions.
        world.Ads.Initialize(null);
        world.Ads.Initialize(() => completions++);
        world.RunFrame(AdWorlds.Frame);
        Assert.Equal(2, completions);
        Assert.Equal(3, world.Ads.InitializeRequests);
    }

    [Fact]
    public void Answers_arrive_on_the_thread_that_runs_the_frames()
    {
        var world = AdWorlds.Create();
        // The test's own thread runs the frames, so its id is the expected one. The start value of
        // -1 matches no thread, so a callback that never came would fail the test.
        var frameThread = Environment.CurrentManagedThreadId;
        var answeredOn = -1;
        var answeredInFrame = false;

        world.Ads.LoadInterstitial(AdTestUnits.Interstitial, new AdRequest(), (_, _) =>
        {
            answeredOn = Environment.CurrentManagedThreadId;
            answeredInFrame = world.InFrame;
        });
        world.RunFor(0.5f);

        Assert.Equal(frameThread, answeredOn);
        Assert.True(answeredInFrame);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_later_deliveries_still_arrive()
    {
        var world = AdWorlds.Create();
        // With rethrowing on, the exception would leave RunFor and end the test. Off, it is logged
        // and counted in ComponentFaults, and the second load, asked after the throwing one, still
        // gets its answer.
        world.RethrowComponentFaults = false;
        var second = false;
        using var log = Log.Capture();

        world.Ads.LoadInterstitial(AdTestUnits.Interstitial, null, (_, _) => throw new InvalidOperationException("boom"));
        world.Ads.LoadInterstitial(AdTestUnits.Interstitial, null, (_, _) => second = true);
        world.RunFor(0.5f);

        Assert.True(second);
        Assert.Equal(1, world.ComponentFaults);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom", StringComparison.Ordinal));
    }
}

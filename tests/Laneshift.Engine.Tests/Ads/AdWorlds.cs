/*
 * Gives the ad tests a world with one empty scene, ads that are already loaded, and a journal of
 * ad events. The load helpers step the world past its own LoadLatency, so a test may change that
 * value before calling them. Record must run before the events it is to catch.
 */
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;
using Laneshift.Tests.Support;

namespace Laneshift.Engine.Tests.Ads;

internal static class AdWorlds
{
    public const float Frame = 1f / 60f;

    public static World Create(float latency = 0.25f)
    {
        var catalog = new SceneCatalog();
        // LoadNow(0) below needs a scene at index 0; this one builds nothing.
        catalog.Add("Test", static _ => { });
        var world = TestWorld.Create(scenes: catalog);
        world.Scenes.LoadNow(0);
        world.Ads.LoadLatency = latency;
        return world;
    }

    /// <summary>Loads an interstitial and steps until it arrives.</summary>
    public static InterstitialAd LoadInterstitial(World world)
    {
        InterstitialAd? loaded = null;
        world.Ads.LoadInterstitial(AdTestUnits.Interstitial, new AdRequest(), (ad, _) => loaded = ad);
        // The extra 0.05 s carries the run past the moment of arrival: a latency of 0.25 gives
        // 0.30 s. A load that brings no ad leaves the variable null and throws here instead of
        // failing later in the test.
        world.RunFor(world.Ads.LoadLatency + 0.05f);
        return loaded ?? throw new InvalidOperationException("The interstitial did not load.");
    }

    public static RewardedAd LoadRewarded(World world)
    {
        RewardedAd? loaded = null;
        world.Ads.LoadRewarded(AdTestUnits.Rewarded, new AdRequest(), (ad, _) => loaded = ad);
        world.RunFor(world.Ads.LoadLatency + 0.05f);
        return loaded ?? throw new InvalidOperationException("The rewarded ad did not load.");
    }

    /// <summary>Subscribes to every event of <paramref name="ad"/>, writing one word per event into <paramref name="journal"/>.</summary>
    public static void Record(FullScreenAd ad, List<string> journal)
    {
        ad.FullScreenContentOpened += () => journal.Add("opened");
        ad.ImpressionRecorded += () => journal.Add("impression");
        // Tests compare this text exactly: value 12500 with code USD becomes "paid 12500 USD".
        ad.Paid += v => journal.Add($"paid {v.Value} {v.CurrencyCode}");
        ad.Clicked += () => journal.Add("clicked");
        ad.FullScreenContentClosed += () => journal.Add("closed");
        ad.FullScreenContentFailed += e => journal.Add($"failed: {e}");
    }
}

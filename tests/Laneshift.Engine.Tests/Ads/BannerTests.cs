/*
 * Follows a banner from creation through load, click and destruction by comparing a journal of its
 * events with the expected order. Record subscribes before Load is called, so no event is missed.
 * The runs of 0.5 s outlast the 0.25 s load latency that AdWorlds.Create sets by default. A click
 * on a loaded banner opens a full-screen card, which holds the game clock until it is closed.
 */
using Laneshift.Engine.Ads;

namespace Laneshift.Engine.Tests.Ads;

public class BannerTests
{
    [Fact]
    public void A_banner_loads_shows_and_a_click_opens_its_landing_page_until_closed()
    {
        var world = AdWorlds.Create();
        var banner = world.Ads.CreateBanner(AdTestUnits.Banner, AdSize.Banner, AdPosition.Top);
        var journal = new List<string>();
        Record(banner, journal);
        Assert.False(banner.IsLoaded);
        Assert.Null(banner.GetResponseInfo());
        // The banner is listed as soon as it is created, before it has anything to show.
        Assert.Same(banner, Assert.Single(world.Ads.Banners));

        banner.Load(new AdRequest().AddKeyword("cars"));
        world.RunFor(0.5f);
        Assert.True(banner.IsLoaded);
        Assert.NotNull(banner.GetResponseInfo());
        Assert.Equal((320, 50), (banner.Size.Width, banner.Size.Height));
        // The impression and the payment follow the load directly; a banner needs no separate call
        // to show it.
        Assert.Equal(new[] { "loaded", "impression", "paid 650 USD" }, journal);

        banner.Click();
        Assert.True(world.GameClockHeld);
        Assert.Equal(AdFormat.Banner, world.Ads.Card!.Format);
        world.RunFrame(AdWorlds.Frame);
        world.Ads.Card.Close();
        world.RunFrame(AdWorlds.Frame);

        // The first three entries are the load events checked above, so skipping them leaves what
        // the click and the close added.
        Assert.Equal(new[] { "clicked", "opened", "closed" }, journal.Skip(3));
        Assert.False(world.GameClockHeld);
    }

    [Theory]
    [InlineData(AdLoadOutcome.Failed, "failed: No fill here.")]
    [InlineData(AdLoadOutcome.Empty, "failed: ")]
    public void A_banner_that_gets_no_creative_says_so_and_stays_empty(AdLoadOutcome outcome, string expected)
    {
        var world = AdWorlds.Create();
        world.Ads.ScriptNextLoad(AdFormat.Banner, outcome, "No fill here.");
        var banner = world.Ads.CreateBanner(AdTestUnits.Banner, AdSize.Banner, AdPosition.Top);
        var journal = new List<string>();
        Record(banner, journal);

        banner.Load(new AdRequest());
        world.RunFor(0.5f);
        // Clicking a banner without a creative must do nothing: the journal keeps its single entry
        // and no card opens.
        banner.Click();
        world.RunFrame(AdWorlds.Frame);

        Assert.Equal(new[] { expected }, journal);
        Assert.False(banner.IsLoaded);
        Assert.Null(world.Ads.Card);
    }

    [Fact]
    public void A_destroyed_banner_leaves_the_window_and_its_pending_load_is_dropped()
    {
        var world = AdWorlds.Create();
        var banner = world.Ads.CreateBanner(AdTestUnits.Banner, AdSize.Banner, AdPosition.Top);
        var journal = new List<string>();
        Record(banner, journal);

        banner.Load(new AdRequest());
        // No frame runs between Load and Destroy, so the load is still pending. Waiting past the
        // latency then shows that it reports neither success nor failure.
        banner.Destroy();
        world.RunFor(0.5f);

        Assert.Empty(journal);
        Assert.Empty(world.Ads.Banners);
        Assert.Equal(0, world.Ads.PendingLoadCount);
        // A load asked of a destroyed banner is not even queued.
        banner.Load(new AdRequest());
        Assert.Equal(0, world.Ads.PendingLoadCount);
    }

    private static void Record(BannerView banner, List<string> journal)
    {
        banner.Loaded += () => journal.Add("loaded");
        banner.LoadFailed += e => journal.Add($"failed: {e}");
        banner.ImpressionRecorded += () => journal.Add("impression");
        banner.Paid += v => journal.Add($"paid {v.Value} {v.CurrencyCode}");
        banner.Clicked += () => journal.Add("clicked");
        banner.FullScreenContentOpened += () => journal.Add("opened");
        banner.FullScreenContentClosed += () => journal.Add("closed");
    }
}

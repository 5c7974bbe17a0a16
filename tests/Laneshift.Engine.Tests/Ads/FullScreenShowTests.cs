/*
 * Exercises what happens from the moment a full-screen ad is shown until its card is gone: event
 * order, the hold on the game clock, rewards, refusals and closing. Tests build a world and load
 * an ad through AdWorlds, attach a journal or a counter, call Show and then run frames by hand,
 * because the events reach the handlers while frames run. The open card, reached through
 * world.Ads.Card, plays the user's part with Click and Close. Handlers write to local lists, so
 * the whole sequence can be compared at once.
 */
using System.Collections;
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Tests.Ads;

public class FullScreenShowTests
{
    [Fact]
    public void A_shown_interstitial_holds_the_game_clock_and_tells_open_impression_paid_click_and_close_in_order()
    {
        var world = AdWorlds.Create();
        var ad = AdWorlds.LoadInterstitial(world);
        var journal = new List<string>();
        AdWorlds.Record(ad, journal);

        ad.Show();
        // Show opens the card at once, but the journal stays empty until a frame has run. The ad
        // counts as used already, before its first event is told.
        Assert.Empty(journal);
        Assert.False(ad.CanShow());
        var card = world.Ads.Card;
        Assert.NotNull(card);
        Assert.Equal(AdFormat.Interstitial, card!.Format);
        Assert.False(card.HasCountdown);
        Assert.False(string.IsNullOrEmpty(card.Headline));

        // Both clocks are read before the first frame. Over the next two seconds game time must
        // not move at all, while real time must gain about 2; the bound of 1.99 leaves room for
        // rounding over many frames. TimeScale still reads 1, so the hold works apart from the
        // scale.
        var gameTime = world.Time.Now;
        var realTime = world.Time.RealNow;
        world.RunFor(2f);
        Assert.True(world.GameClockHeld);
        Assert.Equal(gameTime, world.Time.Now);
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.True(world.Time.RealNow >= realTime + 1.99);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.Equal(new[] { "opened", "impression", $"paid 12500 {AdNetwork.CurrencyCode}" }, journal);

        card.Click();
        card.Close();
        Assert.False(card.IsOpen);
        Assert.Null(world.Ads.Card);
        // The card is gone as soon as Close returns, yet its events are read only after a frame.
        // Skip(3) passes over the three entries checked above.
        world.RunFrame(AdWorlds.Frame);

        Assert.Equal(new[] { "clicked", "closed" }, journal.Skip(3));
        Assert.False(world.GameClockHeld);
        // One more frame is run before game time is compared, as the frame that delivered the
        // close need not have moved the clock.
        world.RunFrame(AdWorlds.Frame);
        Assert.True(world.Time.Now > gameTime);
    }

    [Fact]
    public void Scaled_waits_stand_still_while_the_card_is_open_and_real_waits_go_on()
    {
        var world = AdWorlds.Create();
        var ad = AdWorlds.LoadInterstitial(world);
        var waiter = world.CreateObject("waiter").AddComponent(new Waiter());
        world.RunFrame(AdWorlds.Frame);
        waiter.StartRoutine(waiter.WaitScaled(0.5f));
        waiter.StartRoutine(waiter.WaitReal(0.5f));

        ad.Show();
        // One second is twice the length of both waits, yet only the real one ends.
        world.RunFor(1f);
        Assert.Equal(new[] { "real" }, waiter.Done);

        world.Ads.Card!.Close();
        // The scaled wait used up nothing while the clock was held, so it needs its full 0.5 s
        // after the close; 0.6 s covers that.
        world.RunFor(0.6f);
        Assert.Equal(new[] { "real", "scaled" }, waiter.Done);
    }

    [Fact]
    public void A_watched_rewarded_ad_pays_when_its_countdown_ends_before_it_closes()
    {
        var world = AdWorlds.Create();
        world.Ads.RewardedReward = new AdReward("Gems", 7.5);
        var ad = AdWorlds.LoadRewarded(world);
        var journal = new List<string>();
        AdWorlds.Record(ad, journal);

        ad.Show(r => journal.Add($"reward {r.Type} {r.Amount}"));
        var card = world.Ads.Card!;
        Assert.True(card.HasCountdown);
        Assert.Equal(AdNetwork.DefaultRewardedCountdown, card.Countdown);

        world.RunFor(2f);
        // About 3 s remain after 2 s, so the countdown is 5 s long. The next 3.1 s carry it just
        // past its end, where SecondsLeft stops at zero.
        Assert.InRange(card.SecondsLeft, 2.9f, 3.1f);
        Assert.False(card.RewardEarned);
        world.RunFor(3.1f);
        Assert.True(card.RewardEarned);
        Assert.Equal(0f, card.SecondsLeft);
        world.RunFrame(AdWorlds.Frame);
        card.Close();
        world.RunFrames(3);

        // The reward stands before "closed" because the countdown ended while the card was still
        // open.
        Assert.Equal(new[] { "opened", "impression", "paid 21000 USD", "reward Gems 7.5", "closed" }, journal);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_countdown_ends_pays_nothing()
    {
        var world = AdWorlds.Create();
        var ad = AdWorlds.LoadRewarded(world);
        var rewards = 0;
        var closed = 0;
        ad.FullScreenContentClosed += () => closed++;

        ad.Show(_ => rewards++);
        // Four seconds fall short of the 5 s countdown. The ten seconds after the close show that
        // the countdown does not run on to pay later, and that the close is told only once.
        world.RunFor(4f);
        world.Ads.Card!.Close();
        world.RunFor(10f);

        Assert.Equal(0, rewards);
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData("scripted")]
    [InlineData("shown")]
    [InlineData("expired")]
    [InlineData("stale")]
    [InlineData("other card")]
    public void An_ad_that_cannot_open_tells_why_and_opens_no_card(string why)
    {
        var world = AdWorlds.Create();
        var ad = AdWorlds.LoadInterstitial(world);
        var other = AdWorlds.LoadRewarded(world);
        // "expired" and "stale" share the last arm: an ad expired by hand and one that outlived
        // its lifetime give the same message.
        var expected = why switch
        {
            "scripted" => "Activity missing.",
            "shown" => "The ad has already been shown.",
            "other card" => "Another ad is already showing full screen.",
            _ => "The ad has expired.",
        };
        switch (why)
        {
            case "scripted":
                // The expected text is itself the scripted failure, so this case checks that the
                // message reaches the handler unchanged.
                world.Ads.ScriptNextShowFailure(AdFormat.Interstitial, expected);
                break;
            case "shown":
                ad.Show();
                world.Ads.Card!.Close();
                world.RunFrame(AdWorlds.Frame);
                break;
            case "expired":
                ad.Expire();
                break;
            case "stale":
                // The lifetime is shortened after the load and still applies to the ad already
                // held; 1.1 s takes it past the limit of 1.
                world.Ads.AdLifetime = 1;
                world.RunFor(1.1f);
                break;
            default:
                // The rewarded ad's card is left open, so this is the case in which openCard below
                // is not null.
                other.Show(null);
                break;
        }

        // Can-show speaks of the ad itself; another open card or a device fault only shows when it tries.
        Assert.Equal(why is "shown" or "expired" or "stale", !ad.CanShow());
        var openCard = world.Ads.Card;
        // Recording begins only here, which keeps the events of the first showing in the "shown"
        // case out of the journal.
        var journal = new List<string>();
        AdWorlds.Record(ad, journal);

        ad.Show();
        world.RunFrame(AdWorlds.Frame);

        Assert.Equal(new[] { $"failed: {expected}" }, journal);
        // Either there was no card and there is still none, or the other ad's card is the same
        // object as before.
        Assert.Same(openCard, world.Ads.Card);
    }

    [Fact]
    public void A_destroyed_ad_tells_nothing_more()
    {
        var world = AdWorlds.Create();
        var ad = AdWorlds.LoadInterstitial(world);
        var journal = new List<string>();
        AdWorlds.Record(ad, journal);

        // The handlers are attached before Destroy, so an empty journal means that even the failed
        // Show is not reported to them.
        ad.Destroy();
        ad.Show();
        world.RunFor(0.5f);

        Assert.Empty(journal);
        Assert.Null(world.Ads.Card);
        Assert.False(world.GameClockHeld);
        Assert.False(ad.CanShow());
        Assert.Null(ad.GetResponseInfo());
    }

    [Fact]
    public void An_unwatched_run_closes_cards_by_itself_and_a_rewarded_card_only_after_it_paid()
    {
        var world = AdWorlds.Create();
        world.Ads.AutoCloseAfter = 0.5f;
        var interstitial = AdWorlds.LoadInterstitial(world);
        var rewarded = AdWorlds.LoadRewarded(world);
        var journal = new List<string>();
        interstitial.FullScreenContentClosed += () => journal.Add("interstitial closed");
        rewarded.FullScreenContentClosed += () => journal.Add("rewarded closed");

        interstitial.Show();
        // The limit is 0.5 s: the clock is still held at 0.4 s and free at 0.6 s.
        world.RunFor(0.4f);
        Assert.True(world.GameClockHeld);
        world.RunFor(0.2f);
        Assert.False(world.GameClockHeld);

        rewarded.Show(_ => journal.Add("reward"));
        // The limit of 0.5 s does not close a rewarded card early: 0.1 s before the countdown ends
        // the clock is still held. It is free 0.2 s after the end, so the limit is not added on
        // top of the countdown either.
        world.RunFor(AdNetwork.DefaultRewardedCountdown - 0.1f);
        Assert.True(world.GameClockHeld);
        world.RunFor(0.3f);

        Assert.False(world.GameClockHeld);
        Assert.Equal(new[] { "interstitial closed", "reward", "rewarded closed" }, journal);
    }

    [Fact]
    public void The_card_stays_open_across_a_scene_load_and_the_clock_runs_after_it_closes()
    {
        var world = AdWorlds.Create();
        var ad = AdWorlds.LoadInterstitial(world);
        ad.Show();

        world.Scenes.Load(0);
        world.RunFor(0.5f);
        Assert.True(world.GameClockHeld);
        // Game time is read after the load, so the comparison does not depend on what the load did
        // to the clock.
        var heldAt = world.Time.Now;

        world.Ads.Card!.Close();
        world.RunFor(0.5f);
        Assert.True(world.Time.Now > heldAt);
    }

    /// <summary>
    /// Notes each wait as it ends, so Done shows the order in which the two routines finished.
    /// </summary>
    private sealed class Waiter : Component
    {
        public List<string> Done { get; } = new();

        public IEnumerator WaitScaled(float seconds)
        {
            yield return Wait.Seconds(seconds);
            Done.Add("scaled");
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return Wait.RealSeconds(seconds);
            Done.Add("real");
        }
    }
}

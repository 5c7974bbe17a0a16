/*
 * Checks how a full-screen ad takes over input, how destroying it closes it, and how the network's
 * record of load requests stays bounded. The input tests build a small UI scene, load an
 * interstitial through AdWorlds, then alternate input changes with single frames, because the
 * effects are read after a frame has run. Input set on world.Input stays held until it is set
 * again, and the tests rely on this to carry a key or a press across the ad.
 */
using System.Numerics;
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Laneshift.Engine.Tests.Ui;
using Laneshift.Engine.Ui;

namespace Laneshift.Engine.Tests.Ads;

public class AdOnScreenTests
{
    [Fact]
    public void A_shown_ad_takes_every_key_and_the_pointer_until_it_closes()
    {
        var world = UiScene.CreateWorld();
        world.Ads.LoadLatency = 0.1f;
        var canvas = UiScene.Canvas(world);
        var pedal = UiScene.Box(world, "Gas", canvas.Transform, 0f, 0f, 200f, 200f);
        pedal.AddComponent<Image>();
        var pedalDown = false;
        var trigger = pedal.AddComponent<EventTrigger>();
        trigger.Add(PointerEventKind.PointerDown, _ => pedalDown = true);
        trigger.Add(PointerEventKind.PointerUp, _ => pedalDown = false);
        // The binding lets W work the pedal through the same pointer events as a touch, so
        // pedalDown follows the key.
        pedal.AddComponent<KeyBinding>().Key = Key.W;
        var pause = UiScene.Button(world, "Pause", canvas.Transform, 1000f, 500f);
        var pauseBinding = pause.Object.AddComponent<KeyBinding>();
        pauseBinding.Key = Key.Escape;
        pauseBinding.Mode = KeyBindingMode.Tap;
        var pauses = 0;
        pause.OnClick.AddListener(() => pauses++);
        var ad = AdWorlds.LoadInterstitial(world);

        world.Input.SetKey(Key.W, true);
        world.RunFrame(AdWorlds.Frame);
        Assert.True(pedalDown);

        ad.Show();
        // W is never released here, yet the pedal must come up and the key must read as up while
        // the ad is shown.
        world.RunFrame(AdWorlds.Frame);
        Assert.False(pedalDown);
        Assert.False(world.Input.IsKeyDown(Key.W));

        world.Input.SetKey(Key.Escape, true);
        world.Input.SetMouse(new Vector2(1050f, 550f), true);
        world.RunFrame(AdWorlds.Frame);
        Assert.False(world.Input.WasKeyPressed(Key.Escape));
        Assert.False(world.Input.IsMouseButtonDown);
        Assert.False(pause.IsPressed);
        // Key and mouse are let go while the ad is still up, so a tap that leaked through would be
        // complete and show in pauses.
        world.Input.SetKey(Key.Escape, false);
        world.Input.SetMouse(new Vector2(1050f, 550f), false);
        world.RunFrames(3, AdWorlds.Frame);
        Assert.Equal(0, pauses);

        world.Ads.Card!.Close();
        world.RunFrame(AdWorlds.Frame);
        // W is still held from before the ad, so the pedal goes down again without a new key
        // press.
        Assert.True(pedalDown);
        // The same click now counts once, which shows that the point does hit the button and that
        // the earlier zero came from the ad.
        world.Input.SetMouse(new Vector2(1050f, 550f), true);
        world.RunFrame(AdWorlds.Frame);
        world.Input.SetMouse(new Vector2(1050f, 550f), false);
        world.RunFrame(AdWorlds.Frame);
        Assert.Equal(1, pauses);
    }

    [Fact]
    public void A_press_held_through_the_ad_does_not_reach_the_game_when_it_closes()
    {
        var world = UiScene.CreateWorld();
        world.Ads.LoadLatency = 0.1f;
        var canvas = UiScene.Canvas(world);
        var button = UiScene.Button(world, "Buy", canvas.Transform, 0f, 0f);
        var ad = AdWorlds.LoadInterstitial(world);
        ad.Show();
        world.RunFrame(AdWorlds.Frame);

        world.Input.SetMouse(new Vector2(50f, 50f), true);
        world.RunFrame(AdWorlds.Frame);
        world.Ads.Card!.Close();
        world.RunFrames(2, AdWorlds.Frame);
        // The button stays down across the close, so the game must not take it for a new press.
        world.Input.SetMouse(new Vector2(50f, 50f), true);
        world.RunFrame(AdWorlds.Frame);

        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Destroying_an_ad_on_screen_closes_it_as_its_close_button_would_and_then_destroys_it()
    {
        var world = AdWorlds.Create();
        var ad = AdWorlds.LoadInterstitial(world);
        var journal = new List<string>();
        AdWorlds.Record(ad, journal);
        ad.Show();
        world.RunFrame(AdWorlds.Frame);

        ad.Destroy();
        // The card and the clock hold are gone at once, before another frame runs; the journal is
        // compared after one.
        Assert.Null(world.Ads.Card);
        Assert.False(world.GameClockHeld);
        world.RunFrame(AdWorlds.Frame);

        Assert.Equal(new[] { "opened", "impression", "paid 12500 USD", "closed" }, journal);
        Assert.True(ad.IsDestroyed);
        Assert.Null(ad.GetResponseInfo());
        // Showing a destroyed ad has no effect: no card appears and the journal keeps its four
        // entries.
        ad.Show();
        world.RunFrame(AdWorlds.Frame);
        Assert.Null(world.Ads.Card);
        Assert.Equal(4, journal.Count);
    }

    [Fact]
    public void The_record_of_load_requests_keeps_only_the_latest()
    {
        var world = AdWorlds.Create();
        for (var i = 0; i < 5000; i++)
        {
            world.Ads.LoadInterstitial("unit-" + i, new AdRequest(), static (_, _) => { });
        }

        // With 5000 requests the oldest entries must have been dropped, and the last one, numbered
        // 4999, must remain.
        Assert.InRange(world.Ads.LoadRequests.Count, 1, AdNetwork.LoadRecordLimit);
        Assert.Equal("unit-4999", world.Ads.LoadRequests[^1].AdUnitId);
    }
}

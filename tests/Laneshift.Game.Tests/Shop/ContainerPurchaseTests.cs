/*
 * Covers buying containers in packs, from the price question through the Yes or No answer to the
 * saved bank and count. A test sets the bank with ContainerScene.Create, calls TryBuyContainers,
 * and clicks a button of the question if it opens. Asking spends nothing, and only Yes changes the
 * store. The remaining tests cover the starting state and the timed hiding and refreshing of
 * labels, checked just before or after the moment they are due.
 */
using System.Numerics;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Shop;

[Collection(SceneCollection.Name)]
public sealed class ContainerPurchaseTests
{
    [Fact]
    public void Starting_shows_the_closed_container_hides_the_popups_and_writes_the_owned_count_with_a_leading_space()
    {
        using var scene = ContainerScene.Create(containers: 3);
        var m = scene.Manager;

        Assert.True(m.closedContainerImage!.Object.ActiveSelf);
        Assert.False(m.openContainerImage!.Object.ActiveSelf);
        Assert.False(m.rewardPopup!.ActiveSelf);
        Assert.False(m.confirmPopup!.ActiveSelf);
        Assert.False(m.notEnoughCoinsPopup!.ActiveSelf);
        Assert.Equal(" 3", m.containersOwnedText!.Text);
        // One listener matters because a second subscription would make a single click run the
        // handler twice.
        Assert.Equal(1, m.openButton!.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    [InlineData(-10)]
    [InlineData(100)]
    public void A_pack_of_any_other_count_does_nothing(int count)
    {
        // A bank of 100 cannot pay for even the smallest pack, so a count wrongly taken as a pack
        // would bring up the not-enough popup and fail the test.
        using var scene = ContainerScene.Create(money: 100);

        scene.Manager.TryBuyContainers(count);
        scene.Run(0.5f);

        Assert.False(scene.Manager.confirmPopup!.ActiveSelf);
        Assert.False(scene.Manager.notEnoughCoinsPopup!.ActiveSelf);
        Assert.Equal(100, scene.Store.money);
    }

    [Theory]
    [InlineData(1, 500, "Buy 1 Containers for 500?")]
    [InlineData(10, 4500, "Buy 10 Containers for 4500?")]
    [InlineData(50, 20000, "Buy 50 Containers for 20000?")]
    public void An_affordable_pack_asks_with_its_count_and_price_and_pops_the_question_in(int count, int price, string question)
    {
        // The bank equals the price exactly, which fixes the comparison as inclusive: having just
        // enough is enough.
        using var scene = ContainerScene.Create(money: price);
        var popup = scene.Manager.confirmPopup!;

        scene.Manager.TryBuyContainers(count);

        Assert.True(popup.ActiveSelf);
        Assert.Equal(question, scene.Manager.confirmText!.Text);
        // No frame has run yet, so the popup is active but still at scale zero. It reaches full
        // size within the next 0.42 s.
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);
        scene.Run(0.42f);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
        Assert.Equal(price, scene.Store.money);
    }

    [Fact]
    public void Yes_on_a_pack_of_ten_for_exactly_the_bank_leaves_nothing_and_saves_ten_more_containers()
    {
        using var scene = ContainerScene.Create(money: 4500, containers: 2);
        var m = scene.Manager;

        // The bank goes from 4500 to 0 and the count from 2 to 12. Store, file and label are all
        // checked before another frame runs.
        m.TryBuyContainers(10);
        m.confirmYesButton!.Click();

        Assert.False(m.confirmPopup!.ActiveSelf);
        Assert.Equal((0, 12), (scene.Store.money, scene.Store.containersOwned));
        Assert.Equal((0, 12), (scene.SavedProgress().money, scene.SavedProgress().containersOwned));
        Assert.Equal(" 12", m.containersOwnedText!.Text);

        // The count punches out and springs back.
        scene.Run(0.1f);
        // At 0.1 s the punch is under way, and by 0.4 s the scale must be exactly one again, so
        // that repeated purchases do not leave the label distorted.
        Assert.NotEqual(Vector3.One, m.containersOwnedText.Transform.LocalScale);
        scene.Run(0.3f);
        Assert.Equal(Vector3.One, m.containersOwnedText.Transform.LocalScale);
    }

    [Fact]
    public void No_closes_the_question_and_spends_nothing()
    {
        using var scene = ContainerScene.Create(money: 600);

        scene.Manager.TryBuyContainers(1);
        scene.Manager.confirmNoButton!.Click();

        Assert.False(scene.Manager.confirmPopup!.ActiveSelf);
        Assert.Equal((600, 0), (scene.Store.money, scene.Store.containersOwned));
    }

    [Fact]
    public void A_bank_one_short_of_a_pack_of_ten_says_the_whole_price_and_hides_two_seconds_later()
    {
        // One coin below the price is the closest refusal. The message names the full 4500, not
        // the missing 1.
        using var scene = ContainerScene.Create(money: 4499);
        var popup = scene.Manager.notEnoughCoinsPopup!;

        scene.Manager.TryBuyContainers(10);

        Assert.True(popup.ActiveSelf);
        Assert.False(scene.Manager.confirmPopup!.ActiveSelf);
        Assert.Equal("Not enough coins! Need 4500.", scene.Manager.notEnoughCoinsText!.Text);
        // The checks fall at 1.96 s and 2.02 s, on either side of the two-second hiding.
        scene.Run(1.96f);
        Assert.True(popup.ActiveSelf);
        scene.Run(0.06f);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(4499, scene.Store.money);
    }

    [Fact]
    public void The_not_enough_popup_shown_twice_within_two_seconds_hides_two_seconds_after_the_first_showing()
    {
        using var scene = ContainerScene.Create(money: 100);
        var popup = scene.Manager.notEnoughCoinsPopup!;

        scene.Manager.TryBuyContainers(1);
        scene.Run(1f);
        scene.Manager.TryBuyContainers(50);
        Assert.Equal("Not enough coins! Need 20000.", scene.Manager.notEnoughCoinsText!.Text);
        // The total is 2.06 s from the first showing but only 1.06 s from the second. The second
        // call replaces the text without extending the time.
        scene.Run(1.06f);

        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void Yes_after_the_bank_fell_below_the_price_shows_not_enough_and_spends_nothing()
    {
        using var scene = ContainerScene.Create(money: 4500);
        var m = scene.Manager;

        m.TryBuyContainers(10);
        // The bank drops while the question is open, so the price has to be checked again on Yes.
        // Relying on the first check would leave the bank at -500.
        scene.Store.money = 4000;
        m.confirmYesButton!.Click();

        Assert.False(m.confirmPopup!.ActiveSelf);
        Assert.True(m.notEnoughCoinsPopup!.ActiveSelf);
        Assert.Equal("Not enough coins! Need 4500.", m.notEnoughCoinsText!.Text);
        Assert.Equal((4000, 0), (scene.Store.money, scene.Store.containersOwned));
    }

    [Fact]
    public void A_pack_that_would_pass_the_largest_count_stops_there()
    {
        // Only 3 more containers fit below the int limit, yet the whole 4500 is charged, leaving
        // 500. Without the cap the count would wrap to a negative number.
        using var scene = ContainerScene.Create(money: 5000, containers: int.MaxValue - 3);

        scene.Manager.TryBuyContainers(10);
        scene.Manager.confirmYesButton!.Click();

        Assert.Equal((500, int.MaxValue), (scene.Store.money, scene.Store.containersOwned));
    }

    [Fact]
    public void The_delayed_refresh_shows_a_count_changed_elsewhere_five_seconds_later()
    {
        using var scene = ContainerScene.Create(containers: 1);
        var label = scene.Manager.containersOwnedText!;

        // Writing the store's field does not touch the label, which keeps the old count until the
        // delayed refresh runs. The checks fall at 4.96 s and 5.02 s.
        scene.Store.containersOwned = 2;
        scene.Manager.UpdateContainersTextDelay();
        scene.Run(4.96f);
        Assert.Equal(" 1", label.Text);
        scene.Run(0.06f);
        Assert.Equal(" 2", label.Text);
    }
}

/*
 * Tests the garage's CarSelection on a GarageRig: repair of stored data, browsing, buying, the
 * popups and the purchase effects. A test usually starts a rig, runs one frame so the garage
 * starts, and then calls ChangeCar or ShowBuyPopup and presses popup buttons. Waits are chosen to
 * land during or after an animation. MarkFileOld followed by FileWritten shows whether a step
 * saved, so the mark has to be set just before the step in question.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tweening;
using Laneshift.Game.Shop;
using Laneshift.Game.Tests.Progress;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Shop;

/// <summary>
/// Kept in the scene collection because the store behind each rig is the static
/// SaveManager.instance.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class GarageTests
{
    [Fact]
    public void Three_cars_against_forty_stored_slots_shrink_the_flags_keep_the_first_three_and_save()
    {
        using var log = Log.Capture();
        // Setting flag 2 shows that existing values are carried over; an array made afresh would
        // lose it.
        using var rig = GarageRig.Start(record: r => r.carsUnlocked![2] = true);
        // Marked after the store has loaded and before the first frame, so a write found later
        // comes from the garage's start.
        rig.Scene.MarkFileOld();
        rig.Run();

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Resizing carsUnlocked array to match car count!");
        Assert.Equal([true, false, true], rig.Store.carsUnlocked);
        Assert.True(rig.Scene.FileWritten());
        Assert.Equal(3, rig.Scene.ReadFile().carsUnlocked!.Length);
    }

    [Fact]
    public void Flags_that_already_match_the_car_count_are_left_alone_without_a_warning()
    {
        using var log = Log.Capture();
        // 40 cars match the 40 stored flags, and 40 prices are given, so neither array needs
        // resizing and the "Resizing" prefix covers both warnings.
        using var rig = GarageRig.Start(cars: 40, prices: new int[40]);
        rig.Scene.MarkFileOld();
        rig.Run();

        Assert.DoesNotContain(log.Lines, l => l.Text.StartsWith("Resizing", StringComparison.Ordinal));
        Assert.False(rig.Scene.FileWritten());
    }

    /// <summary>
    /// For three cars, a short list is filled up with 1000, a long one loses its tail, and a
    /// missing one becomes 1000 throughout.
    /// </summary>
    [Theory]
    [InlineData(new[] { 500, 700 }, new[] { 500, 700, 1000 })]
    [InlineData(new[] { 500, 700, 900, 1200 }, new[] { 500, 700, 900 })]
    [InlineData(null, new[] { 1000, 1000, 1000 })]
    public void A_price_list_of_the_wrong_length_is_repaired_with_a_warning(int[]? given, int[] expected)
    {
        using var log = Log.Capture();
        using var rig = GarageRig.Start(prices: given);
        rig.Run();

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Resizing carPrices array to match car count!");
        Assert.Equal(expected, rig.Garage.carPrices);
    }

    [Fact]
    public void A_stored_current_car_beyond_the_garage_becomes_car_zero()
    {
        using var rig = GarageRig.Start(prices: [0, 1, 2], record: r => r.carsUnlocked![5] = true);

        // Set after the store's load (which keeps an owned car) and before the garage starts.
        rig.Store.currentCar = 5;
        rig.Run();

        // Index 5 does not exist among three cars, so the stored value itself is reset, unlike
        // that of a car which exists but is not owned.
        Assert.Equal(0, rig.Store.currentCar);
        Assert.Equal(0, rig.ActiveCar());
    }

    [Fact]
    public void A_stored_current_car_not_owned_shows_car_zero_and_stays_the_stored_choice()
    {
        using var rig = GarageRig.Start(prices: [0, 1, 2]);
        // Car 2 is in range but locked, so only the display falls back to car 0.
        rig.Store.currentCar = 2;
        rig.Run();

        Assert.Equal(0, rig.ActiveCar());
        Assert.Equal(2, rig.Store.currentCar);
        Assert.True(rig.Garage.play!.Object.ActiveSelf);
        Assert.False(rig.Garage.buy!.Object.ActiveSelf);
        Assert.Equal("Money:", rig.Garage.moneyLabel!.Text);
        Assert.Equal("10000", rig.Garage.moneyValue!.Text);
    }

    [Fact]
    public void Browsing_wraps_at_both_ends_and_a_step_past_the_end_lands_on_car_zero()
    {
        using var rig = GarageRig.Start(prices: [0, 1, 2]);
        rig.Run();

        // Trace for three cars: 0 back one gives 2, forward one gives 0, and forward one gives 1.
        // A step of 2 then reaches 3, past the last index, and lands on 0.
        rig.Garage.ChangeCar(-1);
        Assert.Equal(2, rig.ActiveCar());
        rig.Garage.ChangeCar(1);
        Assert.Equal(0, rig.ActiveCar());
        rig.Garage.ChangeCar(1);
        rig.Garage.ChangeCar(2);
        Assert.Equal(0, rig.ActiveCar());
    }

    [Fact]
    public void Browsing_onto_an_owned_car_saves_it_as_current_and_onto_another_shows_its_price_and_saves_nothing()
    {
        using var rig = GarageRig.Start(prices: [0, 2500, 3000], record: r => r.carsUnlocked![2] = true);
        rig.Run();
        // Marked after the first frame, because cutting the 40 flags down to three at start-up has
        // already saved the file.
        rig.Scene.MarkFileOld();

        // Car 1 is not owned, so showing it must leave both the file and the current car as they
        // were.
        rig.Garage.ChangeCar(1);
        Assert.False(rig.Scene.FileWritten());
        Assert.Equal(0, rig.Store.currentCar);
        Assert.Equal("2500$", rig.Garage.priceText!.Text);
        Assert.True(rig.Garage.buy!.Object.ActiveSelf);
        Assert.False(rig.Garage.play!.Object.ActiveSelf);

        rig.Garage.ChangeCar(1);
        Assert.True(rig.Scene.FileWritten());
        Assert.Equal(2, rig.Store.currentCar);
        Assert.Equal(2, rig.Scene.ReadFile().currentCar);
    }

    [Fact]
    public void A_balance_equal_to_the_price_buys_the_car_and_the_money_display_counts_down_to_zero()
    {
        using var rig = GarageRig.Start(prices: [0, 1000, 3000], record: r => r.money = 1000);
        rig.Run();
        rig.Garage.ChangeCar(1);

        rig.Garage.ShowBuyPopup();
        Assert.True(rig.BuyPopupShown);
        Assert.Equal("Do you want to buy this car for 1000$?", rig.Garage.popupText!.Text);
        // Read before any frame has run: the popup is active at once, but its card starts
        // transparent and fades in.
        Assert.Equal(0f, rig.Garage.popupCanvasGroup!.Alpha);
        rig.Run(0.25f);
        Assert.Equal(1f, rig.Garage.popupCanvasGroup.Alpha, 3);
        Assert.Equal(Vector3.One, rig.Garage.popupCanvasGroup.Transform.LocalScale);

        rig.Click(rig.Garage.yesButton);
        rig.Run(0.25f);
        var midway = int.Parse(rig.Garage.moneyValue!.Text, System.Globalization.CultureInfo.InvariantCulture);
        // A quarter of a second in, the display must be strictly between 1000 and 0, which proves
        // that it counts down instead of jumping.
        Assert.InRange(midway, 1, 999);
        rig.Run(0.3f);

        Assert.Equal("0", rig.Garage.moneyValue.Text);
        Assert.Equal("Money:", rig.Garage.moneyLabel!.Text);
        Assert.Equal(0, rig.Store.money);
        Assert.True(rig.Store.carsUnlocked[1]);
        Assert.Equal(1, rig.Store.currentCar);
        Assert.True(rig.Scene.ReadFile().carsUnlocked![1]);
        Assert.False(rig.BuyPopupShown);
        Assert.True(rig.Garage.play!.Object.ActiveSelf);
        Assert.False(rig.Garage.buy!.Object.ActiveSelf);
    }

    [Fact]
    public void The_buy_operation_on_an_owned_car_does_nothing()
    {
        using var rig = GarageRig.Start(prices: [0, 1000, 3000]);
        rig.Run();

        // Car 0 is showing and already owned, so neither popup may open.
        rig.Garage.ShowBuyPopup();

        Assert.False(rig.BuyPopupShown);
        Assert.False(rig.NotEnoughShown);
        Assert.Equal(10000, rig.Store.money);
    }

    [Fact]
    public void Too_few_coins_open_the_shaking_notice_which_stays_until_ok_closes_it()
    {
        using var rig = GarageRig.Start(prices: [0, 1000, 30000]);
        rig.Run();
        // From car 0 this wraps to car 2, whose price of 30000 is beyond the 10000 in the bank.
        rig.Garage.ChangeCar(-1);

        rig.Garage.ShowBuyPopup();
        Assert.False(rig.BuyPopupShown);
        Assert.True(rig.NotEnoughShown);
        Assert.Equal("Not enough coins!", rig.Garage.notEnoughText!.Text);
        var card = rig.Garage.notEnoughCanvasGroup!;
        // Taken before the shake moves the card, to check that it swings only sideways and ends
        // exactly where it began.
        var start = card.Transform.LocalPosition;
        rig.Run(0.1f);
        Assert.NotEqual(start.X, card.Transform.LocalPosition.X);
        Assert.Equal(start.Y, card.Transform.LocalPosition.Y, 3);
        // The notice has been up for over three seconds by now and must still show, since it waits
        // for Ok.
        rig.Run(3f);
        Assert.True(rig.NotEnoughShown);
        Assert.Equal(start, card.Transform.LocalPosition);

        rig.Click(rig.Garage.okButton);
        rig.Run(0.25f);
        Assert.False(rig.NotEnoughShown);
        Assert.Equal(0f, card.Alpha);
        Assert.Equal(10000, rig.Store.money);
    }

    [Fact]
    public void Yes_after_browsing_onto_an_owned_car_buys_nothing_and_yes_when_the_bank_shrank_shows_the_notice()
    {
        using var rig = GarageRig.Start(prices: [0, 6000, 3000]);
        rig.Run();
        rig.Garage.ChangeCar(1);
        rig.Garage.ShowBuyPopup();
        // Moves back to the owned car 0 while the question about car 1 is still open.
        rig.Garage.ChangeCar(-1);

        rig.Click(rig.Garage.yesButton);
        rig.Run(0.3f);
        Assert.Equal(10000, rig.Store.money);
        Assert.False(rig.Store.carsUnlocked[1]);
        Assert.False(rig.BuyPopupShown);
        Assert.False(rig.NotEnoughShown);

        rig.Garage.ChangeCar(1);
        rig.Garage.ShowBuyPopup();
        // 10000 covered the price of 6000 when the question opened, but 5000 does not, so Yes has
        // to check the balance again.
        rig.Store.money = 5000;
        rig.Click(rig.Garage.yesButton);
        rig.Run(0.3f);
        Assert.Equal(5000, rig.Store.money);
        Assert.False(rig.Store.carsUnlocked[1]);
        Assert.True(rig.NotEnoughShown);
    }

    [Fact]
    public void A_purchase_punches_the_car_flashes_its_own_body_material_and_leaves_a_two_second_effect()
    {
        using var rig = GarageRig.Start(prices: [0, 1000, 3000]);
        rig.Run();
        rig.Garage.ChangeCar(1);
        var body = rig.Cars[1].GetComponentInChildren<MeshRenderer>()!;
        // Held separately from body.Material, because the flash may change only this renderer's
        // own material and must leave the shared one black.
        var shared = body.SharedMaterial!;
        rig.Garage.ShowBuyPopup();
        rig.Run(0.3f);

        rig.Click(rig.Garage.yesButton);
        // A moment at which the flash is at its full colour and the punch has not yet settled.
        rig.Run(0.2f);
        Assert.Equal(CarSelection.FlashColor, body.Material.GetColor(Material.EmissionColorProperty));
        Assert.Equal(Color.Black, shared.GetColor(Material.EmissionColorProperty));
        Assert.NotEqual(Vector3.One, rig.Cars[1].Transform.LocalScale);
        Assert.NotNull(rig.Scene.FindObject("Sparkle"));

        // 0.8 seconds after Yes, both colour and scale must be back at their starting values.
        rig.Run(0.6f);
        Assert.Equal(Color.Black, body.Material.GetColor(Material.EmissionColorProperty));
        Assert.Equal(Vector3.One, rig.Cars[1].Transform.LocalScale);
        // Brings the total to 2.1 seconds, just past the two seconds the effect lasts.
        rig.Run(1.3f);
        Assert.Null(rig.Scene.FindObject("Sparkle"));
    }

    [Fact]
    public void A_car_whose_material_has_no_emission_colour_is_punched_and_gets_its_effect_without_a_flash()
    {
        using var rig = GarageRig.Start(prices: [0, 1000, 3000], glowing: false);
        rig.Run();
        rig.Garage.ChangeCar(1);
        rig.Garage.ShowBuyPopup();
        rig.Run(0.3f);

        rig.Click(rig.Garage.yesButton);
        rig.Run(0.1f);

        var body = rig.Cars[1].GetComponentInChildren<MeshRenderer>()!;
        // Checked after the purchase, so it also shows that the flash did not add the property to
        // the material.
        Assert.False(body.Material.HasProperty(Material.EmissionColorProperty));
        Assert.NotEqual(Vector3.One, rig.Cars[1].Transform.LocalScale);
        Assert.NotNull(rig.Scene.FindObject("Sparkle"));
    }

    /// <summary>
    /// Pins down that reopening does not cancel a running close. No is pressed at 0, the popup is
    /// asked for again at 0.1 seconds, and by 0.25 the first close has ended and hidden it.
    /// </summary>
    [Fact]
    public void A_popup_opened_again_while_its_close_runs_is_hidden_when_that_close_ends()
    {
        using var rig = GarageRig.Start(prices: [0, 1000, 3000]);
        rig.Run();
        rig.Garage.ChangeCar(1);
        rig.Garage.ShowBuyPopup();
        rig.Run(0.3f);

        rig.Click(rig.Garage.noButton);
        rig.Run(0.1f);
        rig.Garage.ShowBuyPopup();
        rig.Run(0.15f);

        Assert.False(rig.BuyPopupShown);
        Assert.Equal(10000, rig.Store.money);
    }
}

/*
 * Exercises the tank's cannon in a small world: launch and recoil, the cooldown shared by key and
 * button, and the coins a hit on traffic pays. A test builds its own CannonRig, runs one frame so
 * the scene is going, takes any starting balance, then presses Space and looks the shell up by
 * object name. From there it steps the world in units of CannonRig.Frame and compares the shell,
 * the store and the UI with the values from before the shot.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Game.PlayerCar.Tank;
using Laneshift.Game.Road;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Crash;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because game code
/// is reached through statics such as SaveManager.instance, which two worlds running at once would
/// share.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class TankCannonTests
{
    /// <summary>
    /// Follows one paying hit through its effects: the balance in memory, the balance on disk, the
    /// popup, the explosion and the wrecked car. The explosion is compared with the first point of
    /// the contact the counter recorded.
    /// </summary>
    [Fact]
    public void A_shell_that_hits_traffic_pays_50_into_the_bank_saves_and_shows_the_reward()
    {
        using var rig = CannonRig.Create();
        var traffic = rig.AddTraffic(12f);
        rig.World.RunFrame(CannonRig.Frame);
        var bank = rig.Store.money;

        rig.PressSpace();
        var shell = rig.FindObject("Shell")!;
        // Attached before the next frame runs, so the counter is on the shell when the contact
        // comes.
        var hit = shell.AddComponent<ContactCounter>();
        // The limit of 100 frames turns a miss into a failed assertion instead of an endless loop.
        for (var i = 0; i < 100 && !shell.IsDestroyed; i++)
        {
            rig.World.RunFrame(CannonRig.Frame);
        }

        Assert.True(shell.IsDestroyed);
        Assert.Equal(bank + 50, rig.Store.money);
        Assert.Equal(bank + 50, rig.StoredMoney());
        Assert.Equal("+50 Coins", rig.PopupLabel!.Text);
        Assert.True(rig.Popup!.rewardTextObj!.ActiveSelf);
        var explosion = rig.FindObject("Explosion");
        Assert.NotNull(explosion);
        Assert.Equal(hit.LastPoints![0], explosion!.Transform.Position);
        Assert.False(traffic.GetComponent<TrafficCarMovement>()!.Enabled);
        var body = traffic.GetComponent<RigidBody>()!;
        Assert.True(body.Velocity.Z > 3f);
        Assert.Equal("BurnedCar", traffic.Object.Tag);
    }

    /// <summary>
    /// A burned car and an untagged one stand for targets that are hit but pay nothing. The shell
    /// survives the contact and is removed by age: present after 4.9 s, gone after about 5.1 s,
    /// which pins a lifetime of 5 s.
    /// </summary>
    [Theory]
    [InlineData("BurnedCar")]
    [InlineData("Untagged")]
    public void A_shell_that_hits_anything_else_pays_nothing_and_lives_out_its_lifetime(string tag)
    {
        using var rig = CannonRig.Create();
        rig.AddTraffic(12f, tag);
        rig.World.RunFrame(CannonRig.Frame);
        var bank = rig.Store.money;

        rig.PressSpace();
        var shell = rig.FindObject("Shell")!;
        var fired = rig.World.Time.Now;
        var hit = shell.AddComponent<ContactCounter>();
        while (rig.World.Time.Now < fired + 4.9)
        {
            rig.World.RunFrame(CannonRig.Frame);
        }

        // Proves that the shell did touch the car; without it, a miss would pass the checks below.
        Assert.True(hit.Count > 0);
        Assert.False(shell.IsDestroyed);
        Assert.Equal(bank, rig.Store.money);
        Assert.False(rig.PopupLabel!.Object.ActiveSelf);
        rig.World.RunFor(0.2f, CannonRig.Frame);
        Assert.True(shell.IsDestroyed);
    }

    [Fact]
    public void A_shell_leaves_the_muzzle_with_the_tanks_velocity_on_top_and_kicks_the_tank_back()
    {
        using var rig = CannonRig.Create();
        rig.World.RunFrame(CannonRig.Frame);
        rig.TankBody.Velocity = new Vector3(1f, 0f, 10f);

        rig.PressSpace();

        var shell = rig.FindObject("Shell")!;
        Assert.Equal(rig.Muzzle.Transform.Position + new Vector3(0f, 0f, 0.5f), shell.Transform.Position);
        var velocity = shell.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(1f, velocity.X, 3);
        Assert.Equal(0f, velocity.Y, 3);
        // 50 of muzzle speed plus the tank's own 10 gives 60; the sideways 1 carries over
        // unchanged.
        Assert.Equal(60f, velocity.Z, 3);
        // The recoil is an impulse of 10 against the direction of fire, so the heavier the tank,
        // the smaller its loss of speed.
        Assert.Equal(10f - (10f / CannonRig.TankMass), rig.TankBody.Velocity.Z, 3);
    }

    [Fact]
    public void Upward_tweak_lifts_the_launch_along_the_muzzles_up_axis()
    {
        using var rig = CannonRig.Create();
        rig.Shooter!.upwardTweak = 4f;
        rig.World.RunFrame(CannonRig.Frame);

        rig.PressSpace();

        var velocity = rig.FindObject("Shell")!.GetComponent<RigidBody>()!.Velocity;
        Assert.Equal(4f, velocity.Y, 3);
        Assert.Equal(50f, velocity.Z, 3);
    }

    [Fact]
    public void Space_and_the_fire_button_share_one_cooldown_and_the_fill_shows_it()
    {
        using var rig = CannonRig.Create();
        rig.World.RunFrame(CannonRig.Frame);
        Assert.Same(rig.FireButton, rig.Shooter!.uiFireButton);
        Assert.Equal(0f, rig.Fill!.FillAmount);

        rig.PressSpace();
        var fired = rig.World.Time.Now;
        Assert.Equal(1, rig.CountObjects("Shell"));
        Assert.False(rig.Button.Interactable);
        // The greyed button refuses the click itself. The direct FireFromUI call and the second
        // Space go round the button, so they show that the shooter keeps the cooldown too.
        Assert.False(rig.Button.Click());
        rig.Shooter.FireFromUI();
        rig.PressSpace();
        Assert.Equal(1, rig.CountObjects("Shell"));

        while (rig.World.Time.Now < fired + 0.5)
        {
            rig.World.RunFrame(CannonRig.Frame);
        }

        // A straight run from 1 down to 0 would read 0.5 at half time; the expected value is about
        // a quarter.
        Assert.InRange(rig.Fill.FillAmount, 0.2f, 0.3f);
        while (rig.World.Time.Now < fired + 1.0)
        {
            rig.World.RunFrame(CannonRig.Frame);
        }

        // One frame past the full second, so the button and fill have been updated after the
        // cooldown ran out.
        rig.World.RunFrame(CannonRig.Frame);
        Assert.True(rig.Button.Interactable);
        Assert.Equal(0f, rig.Fill.FillAmount);
        Assert.True(rig.Button.Click());
        Assert.Equal(2, rig.CountObjects("Shell"));
    }

    /// <summary>
    /// With no fill to drive, the button is not greyed, so Click succeeds both times. The shell
    /// count staying at 1 shows the second press being dropped by the cooldown.
    /// </summary>
    [Fact]
    public void Without_a_fill_the_button_stays_pressable_and_presses_in_the_cooldown_do_nothing()
    {
        using var rig = CannonRig.Create(withFill: false);
        rig.World.RunFrame(CannonRig.Frame);

        Assert.True(rig.Button.Click());
        rig.World.RunFrame(CannonRig.Frame);

        Assert.True(rig.Button.Interactable);
        Assert.True(rig.Button.Click());
        Assert.Equal(1, rig.CountObjects("Shell"));
    }

    [Fact]
    public void A_car_without_a_cannon_hides_the_fire_button()
    {
        using var rig = CannonRig.Create(withShooter: false);
        rig.World.RunFrame(CannonRig.Frame);

        Assert.False(rig.Button.Object.ActiveSelf);
        Assert.Null(rig.FireButton.Shooter);
    }

    [Fact]
    public void The_muzzle_pulses_out_and_back_with_each_shot()
    {
        using var rig = CannonRig.Create();
        rig.World.RunFrame(CannonRig.Frame);

        rig.PressSpace();
        rig.World.RunFor(0.1f, CannonRig.Frame);
        var peak = rig.Muzzle.Transform.LocalScale.X;
        rig.World.RunFor(0.2f, CannonRig.Frame);

        // The peak of 1.2 is sampled 0.1 s after the shot, with a little room for rounding; by 0.3
        // s the scale must be exactly one again.
        Assert.InRange(peak, 1.15f, 1.2001f);
        Assert.Equal(Vector3.One, rig.Muzzle.Transform.LocalScale);
    }

    [Fact]
    public void A_shell_pays_no_further_than_the_largest_balance()
    {
        using var rig = CannonRig.Create();
        rig.AddTraffic(12f);
        rig.World.RunFrame(CannonRig.Frame);
        // Paying 50 here would pass int.MaxValue by 40 and wrap to a negative balance, so the
        // payment has to stop at the limit, in memory and on disk.
        rig.Store.money = int.MaxValue - 10;

        rig.PressSpace();
        var shell = rig.FindObject("Shell")!;
        for (var i = 0; i < 100 && !shell.IsDestroyed; i++)
        {
            rig.World.RunFrame(CannonRig.Frame);
        }

        Assert.Equal(int.MaxValue, rig.Store.money);
        Assert.Equal(int.MaxValue, rig.StoredMoney());
    }

    [Fact]
    public void A_shell_without_a_reward_popup_logs_an_error_and_still_pays()
    {
        using var rig = CannonRig.Create(withPopup: false);
        rig.AddTraffic(12f);
        rig.World.RunFrame(CannonRig.Frame);
        var bank = rig.Store.money;

        rig.PressSpace();
        rig.World.RunFor(1f, CannonRig.Frame);

        Assert.Contains("TankProjectile: RewardPopupManager not found in scene!", rig.Log.Texts);
        Assert.Equal(bank + 50, rig.Store.money);
    }

    [Fact]
    public void The_cooldown_stands_still_while_the_game_is_paused()
    {
        using var rig = CannonRig.Create();
        rig.World.RunFrame(CannonRig.Frame);
        rig.PressSpace();

        rig.World.Time.TimeScale = 0f;
        // Three seconds of frames are three times the cooldown, yet game time does not move at
        // scale 0, so the shooter must still refuse.
        rig.World.RunFor(3f, CannonRig.Frame);
        rig.PressSpace();

        Assert.Equal(1, rig.CountObjects("Shell"));
        Assert.False(rig.Button.Interactable);
    }
}

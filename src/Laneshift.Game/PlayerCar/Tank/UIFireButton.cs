using Laneshift.Engine.Core;
using Laneshift.Engine.Tweening;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.PlayerCar.Tank;

/// <summary>
/// The on-screen fire button: shown only when the player drives the tank, wired to its cannon, with a
/// cooldown fill after each shot.
/// </summary>
public sealed class UIFireButton : Component
{
    public Button? fireButton;
    public Image? cooldownFill;

    private TankShooter? tankShooter;

    public TankShooter? Shooter => tankShooter;

    protected override void OnStart()
    {
        var player = World.FindWithTag(Tags.Player);
        tankShooter = player.IsAlive() ? player!.GetComponent<TankShooter>() : null;

        if (fireButton.IsAlive())
        {
            fireButton!.Object.SetActive(tankShooter.IsAlive());
            if (tankShooter.IsAlive())
            {
                fireButton.OnClick.AddListener(tankShooter!.FireFromUI);
            }
        }

        // The tank is spawned from a template at run time, so the link back to this button is made here;
        // without it the cooldown fill would never run.
        if (tankShooter.IsAlive())
        {
            tankShooter!.uiFireButton = this;
        }

        if (cooldownFill.IsAlive())
        {
            cooldownFill!.FillAmount = 0f;
        }
    }

    /// <summary>Shows the cooldown on the button for <paramref name="duration"/> game seconds.</summary>
    public void StartCooldown(float duration)
    {
        if (!cooldownFill.IsAlive())
        {
            return;
        }

        cooldownFill!.FillAmount = 1f;
        World.Tweens.Fill(cooldownFill, 0f, duration);
        if (fireButton.IsAlive())
        {
            fireButton!.Interactable = false;
        }

        CallLater(EnableButton, duration);
    }

    private void EnableButton()
    {
        if (fireButton.IsAlive())
        {
            fireButton!.Interactable = true;
        }
    }
}

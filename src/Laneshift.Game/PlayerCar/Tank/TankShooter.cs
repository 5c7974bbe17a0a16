/*
 * Fires shells from the muzzle through two entry points, the Space key polled in OnUpdate and
 * FireFromUI. Both test the same nextFireTime, so a shot from one also holds back the other. Fire
 * then spawns and launches the shell, kicks the tank back, pulses the muzzle and restarts the
 * cooldown. UIFireButton assigns itself to uiFireButton when it starts and is told of each shot to
 * show the wait.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Tweening;

namespace Laneshift.Game.PlayerCar.Tank;

/// <summary>The tank's cannon: fires a shell on Space or the fire button, at most once per cooldown.</summary>
public sealed class TankShooter : Component
{
    public SceneObject? muzzle;
    public ObjectTemplate? projectilePrefab;
    public float projectileSpeed = 50f;
    public float fireCooldown = 1f;
    public float upwardTweak;
    public float spawnOffset = 0.5f;
    public float recoilForce = 10f;
    public float muzzleScaleAmount = 1.2f;
    public float scaleDuration = 0.1f;
    public UIFireButton? uiFireButton;

    private float nextFireTime;
    private RigidBody? tankRigidbody;
    private Vector3 originalMuzzleScale = Vector3.One;

    /// <summary>Earliest game-clock time of the next shot.</summary>
    public float NextFireTime => nextFireTime;

    protected override void OnStart()
    {
        tankRigidbody = GetComponent<RigidBody>();
        if (muzzle.IsAlive())
        {
            originalMuzzleScale = muzzle!.Transform.LocalScale;
        }
    }

    protected override void OnUpdate()
    {
        if (World.Input.WasKeyPressed(Key.Space) && Time.Time >= nextFireTime)
        {
            Fire();
        }
    }

    /// <summary>Fires if the cooldown allows; the fire button's click listener.</summary>
    public void FireFromUI()
    {
        if (Time.Time >= nextFireTime)
        {
            Fire();
        }
    }

    private void Fire()
    {
        // Returning here leaves nextFireTime unchanged, so an attempt without a muzzle or shell
        // template costs no cooldown.
        if (!muzzle.IsAlive() || projectilePrefab is null)
        {
            return;
        }

        var mouth = muzzle!.Transform;
        var spawnPoint = mouth.Position + (mouth.Forward * spawnOffset);
        var shell = World.Instantiate(projectilePrefab, spawnPoint, mouth.Rotation);

        var velocity = mouth.Forward * projectileSpeed;
        if (upwardTweak > 0f)
        {
            // This adds to the forward speed rather than turning it: 50 forward and 5 up give
            // about 50.2 in total. Zero or negative values are ignored.
            velocity += mouth.Up * upwardTweak;
        }

        var shellBody = shell.GetComponent<RigidBody>();
        var tankVelocity = tankRigidbody.IsAlive() ? tankRigidbody!.Velocity : Vector3.Zero;
        if (shellBody.IsAlive())
        {
            // Adding the tank's velocity keeps the launch speed relative to the tank: at 20
            // forward, a 50 shell leaves at 70. It was read before the recoil below.
            shellBody!.Velocity = velocity + tankVelocity;
        }

        if (tankRigidbody.IsAlive())
        {
            tankRigidbody!.AddImpulse(-mouth.Forward * recoilForce);
        }

        // Each pulse starts from the scale saved in OnStart, so repeated shots do not build on an
        // enlarged muzzle.
        mouth.LocalScale = originalMuzzleScale;
        World.Tweens.Scale(mouth, originalMuzzleScale * muzzleScaleAmount, scaleDuration).OnComplete(ShrinkMuzzle);

        nextFireTime = Time.Time + fireCooldown;
        if (uiFireButton.IsAlive())
        {
            uiFireButton!.StartCooldown(fireCooldown);
        }
    }

    private void ShrinkMuzzle()
    {
        // The muzzle can be destroyed while the growing tween runs, so it is checked again.
        if (muzzle.IsAlive())
        {
            World.Tweens.Scale(muzzle!.Transform, originalMuzzleScale, scaleDuration);
        }
    }
}

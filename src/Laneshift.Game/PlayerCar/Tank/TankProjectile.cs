/*
 * Carries a shell from spawn to impact. OnStart schedules its removal after lifetime seconds and
 * looks up the popup manager once; OnContactBegin does the rest in a single pass when the shell
 * touches an object tagged as traffic. Other contacts change nothing, so the shell stays until its
 * lifetime ends. A missing popup manager, explosion template, save manager or rigid body skips
 * only its own step.
 */
using System.Globalization;
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;
using Laneshift.Game.Progress;
using Laneshift.Game.Road;
using Laneshift.Game.Run;

namespace Laneshift.Game.PlayerCar.Tank;

/// <summary>A tank shell: a traffic hit pays coins into the bank, shows a popup, explodes and knocks the car away.</summary>
public sealed class TankProjectile : Component
{
    public ObjectTemplate? explosionParticlesPrefab;
    public int moneyPerDestroy = 50;
    public float lifetime = 5f;
    public float impactForce = 800f;
    public float torqueForce = 400f;

    private RewardPopupManager? popupManager;

    protected override void OnStart()
    {
        World.Destroy(Object, lifetime);
        popupManager = World.FindFirst<RewardPopupManager>();
        if (!popupManager.IsAlive())
        {
            Log.Error("TankProjectile: RewardPopupManager not found in scene!");
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        // The first traffic hit ends the shell; a second contact in the same step must not pay again.
        var other = contact.OtherObject;
        if (Object.IsDestroyPending || other.Tag != Tags.TrafficCar)
        {
            return;
        }

        if (popupManager.IsAlive())
        {
            popupManager!.ShowRewardPopup("+" + moneyPerDestroy.ToString(CultureInfo.InvariantCulture) + " Coins");
        }

        // A contact without points falls back to the shell's own position, so the explosion and
        // the impulse still share one place.
        var hitPoint = contact.Points.Count > 0 ? contact.Points[0] : Transform.Position;
        if (explosionParticlesPrefab is not null)
        {
            World.Instantiate(explosionParticlesPrefab, hitPoint, Quaternion.Identity);
        }

        if (SaveManager.instance.IsAlive())
        {
            SaveManager.instance!.money = MathUtil.SaturatingAdd(SaveManager.instance.money, moneyPerDestroy);
            SaveManager.instance.Save();
        }

        var otherBody = other.GetComponent<RigidBody>();
        if (otherBody.IsAlive())
        {
            var own = GetComponent<RigidBody>();
            var velocity = own.IsAlive() ? own!.Velocity : Vector3.Zero;
            // Normalizing a zero vector would give NaN, so a shell at rest pushes with no force. X
            // is dropped below without normalizing again: velocity (30, 0, 40) gives 0.8 along Z,
            // an impulse of 640 from an impactForce of 800.
            var direction = velocity.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(velocity);
            otherBody!.AddImpulseAtPoint(new Vector3(0f, direction.Y, direction.Z) * impactForce, hitPoint);

            var r1 = World.Random.Range(-1f, 1f);
            var r2 = World.Random.Range(-1f, 1f);
            // The draws choose only the spin axis, which has no X part; normalizing keeps the
            // strength at torqueForce, and a near-zero axis adds no spin.
            var axis = new Vector3(0f, r1, r2);
            if (axis.Length() > 1e-5f)
            {
                otherBody.AddTorqueImpulse(Vector3.Normalize(axis) * torqueForce);
            }
        }

        var movement = other.GetComponent<TrafficCarMovement>();
        if (movement.IsAlive())
        {
            movement!.Enabled = false;
        }

        World.Destroy(Object);
    }
}

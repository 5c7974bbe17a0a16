using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;

namespace Laneshift.Game.PlayerCar.Tank;

/// <summary>
/// The tank's hit points: traffic contacts cost hit points instead of crashing at once, and the crash
/// sequence comes when they reach zero.
/// </summary>
public sealed class TankHealth : Component
{
    public int maxHealth = 3;
    public int currentHealth;
    public int damage;

    private CarCrashHandler? crashHandler;

    protected override void OnStart()
    {
        currentHealth = maxHealth;
        crashHandler = GetComponent<CarCrashHandler>();
        if (!crashHandler.IsAlive())
        {
            Log.Error("TankHealth: CarCrashHandler not found on this GameObject!");
        }
    }

    /// <summary>Subtracts <paramref name="amount"/>, pushes the traffic car of the contact, crashes the tank at zero or below.</summary>
    public void TakeDamage(int amount, Contact? contact)
    {
        currentHealth -= amount;
        if (contact is not null && crashHandler.IsAlive())
        {
            crashHandler!.HandleTrafficReaction(contact.OtherCollider);
        }

        if (currentHealth <= 0 && crashHandler.IsAlive())
        {
            crashHandler!.TriggerCrash(null);
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        Log.Info("Collided");
        if (contact.OtherObject.Tag != Tags.TrafficCar)
        {
            return;
        }

        Log.Info("Collided with Traffic");
        currentHealth -= damage;
        if (crashHandler.IsAlive())
        {
            crashHandler!.HandleTrafficReaction(contact.OtherCollider);
        }

        if (currentHealth <= 0 && crashHandler.IsAlive())
        {
            crashHandler!.TriggerCrash(null);
        }
    }
}

using System.Collections;
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game.PlayerCar.Tank;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Run;

namespace Laneshift.Game.Road;

/// <summary>
/// A traffic car's crash: wrecked by other traffic, shells or the tank (it burns, fades and disappears),
/// or crashed by the player's car, which ends the run at once.
/// </summary>
public sealed class TrafficCarCollisionHandler : Component
{
    public const string BurnedCarTag = Tags.BurnedCar;

    public float crashForce = 500f;
    public float torqueForce = 400f;
    public Material? crashMaterial;
    public float fireDelay = 0.3f;
    public ObjectTemplate? crashParticles;
    public SceneObject? fireGroup;
    public float wreckLifetime = 6f;
    public float fadeDuration = 2f;

    private bool hasCrashed;
    private RigidBody? rb;
    private SceneObject? bodyMesh;
    private Collider? mainCollider;
    private Material? wreckMaterialInstance;

    // The frame of the wreck and what wrecked it: the other car of the same contact hears it after this
    // one re-tagged itself.
    private long wreckFrame = -1;
    private SceneObject? wreckedBy;

    public bool HasCrashed => hasCrashed;

    /// <summary>The copy of the crash material that the wreck's body wears, once wrecked.</summary>
    public Material? WreckMaterial => wreckMaterialInstance;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        mainCollider = GetComponent<Collider>();
        bodyMesh = CarCrashHandler.FindBodyMesh(Object);
        if (fireGroup.IsAlive())
        {
            fireGroup!.SetActive(false);
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (hasCrashed)
        {
            return;
        }

        var other = contact.OtherObject;
        if (other.Tag == Tags.Player)
        {
            if (other.GetComponent<TankHealth>() is not null)
            {
                DoCrashWreck(other);
            }
            else
            {
                DoCrashWithPlayer(other);
            }
        }
        else if (other.Tag is Tags.TrafficCar or Tags.Projectile || WreckedJustNow(other))
        {
            DoCrashWreck(other);
        }
    }

    /// <summary>
    /// True for a traffic car that wrecked in this frame by touching this car. Both cars of one contact
    /// hear it one after the other, and the first re-tags itself as it wrecks; the second must still count
    /// it as traffic, so that two cars that touch both wreck. A wreck made by anything else stays a wreck.
    /// </summary>
    private bool WreckedJustNow(SceneObject other)
    {
        if (other.Tag != BurnedCarTag)
        {
            return false;
        }

        var handler = other.GetComponent<TrafficCarCollisionHandler>();
        return handler.IsAlive() && handler!.wreckFrame == Time.FrameCount && ReferenceEquals(handler.wreckedBy, Object);
    }

    private void DoCrashWreck(SceneObject other)
    {
        hasCrashed = true;
        wreckFrame = Time.FrameCount;
        wreckedBy = other;
        if (mainCollider.IsAlive())
        {
            mainCollider!.IsTrigger = true;
        }

        Object.Tag = BurnedCarTag;
        StartRoutine(WreckCleanup());
        if (rb.IsAlive())
        {
            rb!.Constraints = RigidBodyConstraints.FreezeRotationX;
            rb.Interpolate = true;
        }

        Push(other);
        AfterCrash();
    }

    private void DoCrashWithPlayer(SceneObject other)
    {
        hasCrashed = true;
        if (rb.IsAlive())
        {
            rb!.Constraints = RigidBodyConstraints.None;
            rb.Interpolate = true;
        }

        Push(other);
        if (rb.IsAlive())
        {
            rb!.AddTorqueImpulse(World.Random.OnUnitSphere() * torqueForce);
        }

        AfterCrash();
        if (GameManager.instance.IsAlive())
        {
            GameManager.instance!.TriggerGameOver();
        }
    }

    /// <summary>The push of both sequences: away from <paramref name="other"/> and up, scaled by <see cref="crashForce"/>.</summary>
    internal void Push(SceneObject other)
    {
        if (!rb.IsAlive())
        {
            return;
        }

        var offset = Transform.Position - other.Transform.Position;
        var direction = offset.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(offset);
        rb!.AddImpulse(new Vector3(direction.X, direction.Y + 1f, direction.Z) * crashForce);
    }

    private void AfterCrash()
    {
        var movement = GetComponent<TrafficCarMovement>();
        if (movement.IsAlive())
        {
            movement!.Enabled = false;
        }

        if (bodyMesh.IsAlive() && crashMaterial is not null)
        {
            var renderer = bodyMesh!.GetComponent<MeshRenderer>();
            if (renderer.IsAlive())
            {
                wreckMaterialInstance = crashMaterial.Clone();
                renderer!.SharedMaterial = wreckMaterialInstance;
            }
        }

        if (crashParticles is not null)
        {
            var effect = World.Instantiate(crashParticles, Transform.Position + WorldAxes.Up, Quaternion.Identity);
            CarCrashHandler.PlayAll(effect);
            World.Destroy(effect, 3f);
        }

        if (fireGroup.IsAlive())
        {
            StartRoutine(PlayFireEffect());
        }
    }

    private IEnumerator PlayFireEffect()
    {
        yield return Wait.Seconds(fireDelay);
        if (!fireGroup.IsAlive())
        {
            yield break;
        }

        fireGroup!.SetActive(true);
        fireGroup.Transform.SetParent(Transform, keepWorldPose: true);
        fireGroup.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        CarCrashHandler.PlayAll(fireGroup);
    }

    private IEnumerator WreckCleanup()
    {
        yield return Wait.Seconds(wreckLifetime);
        if (wreckMaterialInstance is null)
        {
            World.Destroy(Object);
            yield break;
        }

        var colour = wreckMaterialInstance.Color;
        var elapsed = 0f;
        while (elapsed < fadeDuration)
        {
            elapsed += Time.DeltaTime;
            wreckMaterialInstance.Color = new Color(colour.R, colour.G, colour.B, 1f - MathF.Min(elapsed / fadeDuration, 1f));
            yield return Wait.NextFrame;
        }

        World.Destroy(Object);
    }
}

/*
 * Handles the player's side of a collision with traffic. A contact either costs a vehicle with
 * TankHealth one point of damage or goes straight to TriggerCrash, which runs the whole sequence
 * once, guarded by hasCrashed. That method applies the physical and visual effects at once and
 * leaves three things to run on: the slow motion, the delayed fire and the delayed game over. The
 * slow motion is timed in real seconds and the other two in game seconds, so they are stretched
 * while it lasts. OnStart must have run first, since it finds the body, health and mesh used here.
 */
using System.Collections;
using System.Numerics;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game.Ads;
using Laneshift.Game.PlayerCar.Tank;
using Laneshift.Game.Road;
using Laneshift.Game.Run;

namespace Laneshift.Game.PlayerCar;

/// <summary>
/// Turns the player's vehicle into a wreck on its first contact with traffic: slow motion, the car thrown
/// up and spun, crash material, particles, sound and fire, the traffic car pushed away, and after
/// <see cref="gameOverDelay"/> game seconds the interstitial request and the run manager's game over.
/// </summary>
public sealed class CarCrashHandler : Component
{
    public const string TrafficCarTag = Tags.TrafficCar;
    public const float SlowMotionScale = 0.3f;
    public const float SlowMotionRealSeconds = 3f;

    public float crashForce = 600f;
    /// <summary>
    /// A factor on crashForce, not a force of its own: 1.2 * 600 gives an upward impulse of 720.
    /// </summary>
    public float upwardForce = 1.2f;
    public float torqueForce = 500f;
    public Material? crashMaterial;
    /// <summary>
    /// Game seconds: at the slow-motion scale of 0.3, a delay of 0.3 lasts about one real second.
    /// </summary>
    public float fireDelay = 0.3f;
    /// <summary>
    /// Game seconds: 3 real seconds of slow motion use up 0.9 of the 2, and the other 1.1 pass at
    /// full speed, so game over comes about 4.1 real seconds after the crash if nothing else
    /// changes the time scale.
    /// </summary>
    public float gameOverDelay = 2f;
    public ObjectTemplate? crashParticles;
    public SceneObject? fireGroup;
    public AudioClip? crashSound;

    private RigidBody? rb;
    private TankHealth? health;
    private bool hasCrashed;
    private SceneObject? bodyMesh;

    public bool HasCrashed => hasCrashed;

    public SceneObject? BodyMesh => bodyMesh;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        health = GetComponent<TankHealth>();
        bodyMesh = FindBodyMesh(Object);
        if (fireGroup.IsAlive())
        {
            fireGroup!.SetActive(false);
        }
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (hasCrashed || contact.OtherCollider.Tag != Tags.TrafficCar)
        {
            return;
        }

        // With a health component the hit is handed over and the crash sequence is not started
        // from here.
        if (health.IsAlive())
        {
            health!.TakeDamage(1, contact);
            return;
        }

        TriggerCrash(contact);
    }

    /// <summary>Runs the crash sequence once; later calls return at once.</summary>
    public void TriggerCrash(Contact? contact)
    {
        if (hasCrashed)
        {
            return;
        }

        // Set before any effect starts, so contacts made by the thrown car cannot start a second
        // sequence.
        hasCrashed = true;

        // The camera would otherwise keep chasing the car's height and distance while it is thrown
        // about.
        var follow = World.MainCamera?.GetComponent<CameraFollow>();
        if (follow.IsAlive())
        {
            follow!.Enabled = false;
        }

        StartRoutine(SlowMotionEffect());
        HandlePlayerCrash();
        HandleParticles();
        HandleSound();
        if (fireGroup.IsAlive())
        {
            StartRoutine(AttachFireAfterDelay());
        }

        // A crash triggered without a contact has no traffic car to push, but everything else
        // still runs.
        if (contact is not null)
        {
            HandleTrafficReaction(contact.OtherCollider);
        }

        DisableNonCrashEffects();
        CallLater(TriggerGameOver, gameOverDelay);
    }

    /// <summary>Pushes, stops and recolours the traffic car that holds <paramref name="collider"/>.</summary>
    public void HandleTrafficReaction(Collider? collider)
    {
        if (!collider.IsAlive())
        {
            return;
        }

        var traffic = collider!.Object;
        var body = traffic.GetComponent<RigidBody>();
        if (body.IsAlive())
        {
            body!.Constraints = RigidBodyConstraints.None;
            body.Interpolate = true;
            var offset = traffic.Transform.Position - Transform.Position;
            // Normalizing a near-zero offset would give NaN or an erratic direction, so coinciding
            // cars are pushed straight up only. For a traffic car straight ahead along +Z the
            // impulse is 720 up and 720 forward.
            var direction = offset.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(offset);
            body.AddImpulse((direction + WorldAxes.Up) * crashForce * 1.2f);
            body.AddTorqueImpulse(World.Random.OnUnitSphere() * torqueForce);
        }

        var movement = traffic.GetComponent<TrafficCarMovement>();
        if (movement.IsAlive())
        {
            movement!.Enabled = false;
        }

        // Only the recolouring depends on the material; the push and the stop above have already
        // happened.
        if (crashMaterial is null)
        {
            return;
        }

        foreach (var renderer in traffic.GetComponentsInChildren<MeshRenderer>())
        {
            if (IsBodyPart(renderer.Object))
            {
                renderer.SharedMaterial = crashMaterial;
            }
        }
    }

    /// <summary>The object of the first renderer, in hierarchy order, whose object's name contains "body".</summary>
    public static SceneObject? FindBodyMesh(SceneObject car)
    {
        foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (IsBodyPart(renderer.Object))
            {
                return renderer.Object;
            }
        }

        return null;
    }

    /// <summary>
    /// Ignores case, so both "CarBody" and "body_01" match. The player's car recolours only the
    /// first match, a traffic car all of them.
    /// </summary>
    private static bool IsBodyPart(SceneObject obj) => obj.Name.Contains("body", StringComparison.OrdinalIgnoreCase);

    private IEnumerator SlowMotionEffect()
    {
        Time.TimeScale = SlowMotionScale;
        // The step shrinks with the time scale, so the number of physics steps per real second
        // stays the same and the slowed motion remains smooth.
        Time.PhysicsStep = Time.TimeScale * GameTime.DefaultPhysicsStep;
        yield return Wait.RealSeconds(SlowMotionRealSeconds);

        // A pause taken during the slow motion stays a pause: only our own time scale is lifted.
        Time.PhysicsStep = GameTime.DefaultPhysicsStep;
        // The exact comparison works because the same constant was assigned above; a scale of 0
        // from a pause, or 1 from a resume, is left alone.
        if (Time.TimeScale == SlowMotionScale)
        {
            Time.TimeScale = 1f;
        }
    }

    private void HandlePlayerCrash()
    {
        if (rb.IsAlive())
        {
            // Lifted before the impulses, since frozen axes would not respond to them.
            rb!.Constraints = RigidBodyConstraints.None;
            rb.AddImpulse(WorldAxes.Up * upwardForce * crashForce);
            rb.AddTorqueImpulse(World.Random.OnUnitSphere() * torqueForce);
        }

        // CarMovement moves the body to a computed position in each physics step, which would work
        // against the throw.
        var movement = GetComponent<CarMovement>();
        if (movement.IsAlive())
        {
            movement!.Enabled = false;
        }

        if (bodyMesh.IsAlive() && crashMaterial is not null)
        {
            var renderer = bodyMesh!.GetComponent<MeshRenderer>();
            if (renderer.IsAlive())
            {
                renderer!.SharedMaterial = crashMaterial;
            }
        }
    }

    private void HandleParticles()
    {
        if (crashParticles is null)
        {
            return;
        }

        var effect = World.Instantiate(crashParticles, Transform.Position + (WorldAxes.Up * 0.5f), Quaternion.Identity);
        PlayAll(effect);
        World.Destroy(effect, 3f);
    }

    private void HandleSound()
    {
        // Silences the engine and other sounds on the car before the crash clip starts; the clip
        // is played at a world position, not through one of these sources.
        foreach (var source in Object.GetComponentsInChildren<AudioSource>())
        {
            source.Stop();
        }

        if (crashSound is not null)
        {
            World.Audio.PlayClipAtPoint(crashSound, Transform.Position, 1f);
        }
    }

    private IEnumerator AttachFireAfterDelay()
    {
        yield return Wait.Seconds(fireDelay);
        // Checked again because the group may have been destroyed during the wait.
        if (!fireGroup.IsAlive())
        {
            yield break;
        }

        // Activation comes first because PlayAll reaches active descendants only. The local
        // position is set after parenting, so that it is measured from the car: 0.3 above its
        // origin.
        fireGroup!.SetActive(true);
        fireGroup.Transform.SetParent(Transform, keepWorldPose: true);
        fireGroup.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        PlayAll(fireGroup);
    }

    private void DisableNonCrashEffects()
    {
        // The fire group may already sit under the car, so its systems are collected first and
        // spared below. Without a group the list is empty and every system found on the car is
        // stopped and cleared.
        var fireSystems = fireGroup.IsAlive()
            ? fireGroup!.GetComponentsInChildren<ParticleSystem>()
            : new List<ParticleSystem>();
        foreach (var system in Object.GetComponentsInChildren<ParticleSystem>())
        {
            if (!fireSystems.Contains(system))
            {
                system.Stop(ParticleStopBehavior.StopEmittingAndClear);
            }
        }

        foreach (var trail in Object.GetComponentsInChildren<TrailRenderer>())
        {
            trail.Emitting = false;
        }
    }

    private void TriggerGameOver()
    {
        // A missing ad controller only logs a warning; the run still ends through the game manager
        // below.
        var ads = World.FindFirst<InterstitialAdController>();
        if (ads.IsAlive())
        {
            ads!.ShowAdWithDelay(1f);
        }
        else
        {
            Log.Warning("InterstitialAdController not found in scene!");
        }

        if (GameManager.instance.IsAlive())
        {
            GameManager.instance!.TriggerGameOver();
        }
    }

    /// <summary>Plays every particle system on <paramref name="root"/> and its active descendants.</summary>
    internal static void PlayAll(SceneObject root)
    {
        foreach (var system in root.GetComponentsInChildren<ParticleSystem>())
        {
            system.Play();
        }
    }
}

using System.Numerics;
using Laneshift.Content.Sounds;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Road;

namespace Laneshift.Content.Templates;

/// <summary>
/// What a crash looks and sounds like: the charred wreck material, the sparks and smoke thrown off at
/// the crash, the flames of a burning car, and the explosion of a tank shell; and the crash handlers
/// that the player cars and the traffic templates carry.
/// </summary>
public static class CrashEffects
{
    /// <summary>The name of the hidden child with the flames that every car template carries.</summary>
    public const string FireGroupName = "FireGroup";

    /// <summary>The height of the low box under a traffic car that holds its wreck on the road.</summary>
    public const float SkidPlateHeight = 0.2f;

    // Straight up: the particle cone opens around an object's forward axis.
    private static readonly Quaternion Upward = Rotation.FromEuler(-90f, 0f, 0f);

    /// <summary>
    /// A burnt body: dark, dull and faintly warm. Transparent so that a wreck's own copy can fade out; at
    /// full alpha it looks solid.
    /// </summary>
    public static Material CrashMaterial { get; } = new("Charred", new Color(0.085f, 0.075f, 0.07f, 1f))
    {
        Transparent = true,
        EmissionColor = new Color(0.09f, 0.025f, 0f, 1f),
    };

    /// <summary>Sparks and dark smoke thrown off at the crash; the crash handlers play it and remove it after 3 s.</summary>
    public static ObjectTemplate CrashParticles { get; } = new("CrashParticles", static root => BuildCrashParticles(root, 1f));

    /// <summary>The traffic cars' crash particles: the same burst, a little larger for the larger cars.</summary>
    public static ObjectTemplate TrafficCrashParticles { get; } = new("TrafficCrashParticles", static root => BuildCrashParticles(root, 1.25f));

    /// <summary>A shell's explosion: a flash, a fireball and smoke. It plays as it is created and removes itself when done.</summary>
    public static ObjectTemplate Explosion { get; } = new("Explosion", BuildExplosion);

    static CrashEffects()
    {
        CrashMaterial.EnableKeyword(Material.EmissionKeyword);
    }

    /// <summary>
    /// Gives a player car its crash reaction, with the charred material, the crash particles, the car's
    /// own hidden fire group (its child named "FireGroup") and the crash sound.
    /// </summary>
    public static CarCrashHandler AddPlayerCrashHandler(SceneObject car)
    {
        var handler = car.AddComponent<CarCrashHandler>();
        handler.crashMaterial = CrashMaterial;
        handler.crashParticles = CrashParticles;
        handler.fireGroup = car.FindChild(FireGroupName);
        handler.crashSound = GameSounds.Crash;
        return handler;
    }

    /// <summary>
    /// Gives a traffic car its wreck handler, with the charred material, the crash particles and its own
    /// fire group, and a low skid plate under its body: a wreck's main box stops blocking, and the plate
    /// keeps the burning wreck on the road where its fade can be seen.
    /// </summary>
    public static TrafficCarCollisionHandler AddTrafficCrashHandler(SceneObject car)
    {
        var main = car.GetComponent<BoxCollider>();
        if (main is not null)
        {
            // A second box on the root, after the main one, so that it wears the root's tag: once the wreck
            // is re-tagged, touching the plate no longer counts as touching traffic. Inset and below the
            // player cars' boxes, so an intact car is still met by its main box alone.
            var box = car.AddComponent<BoxCollider>();
            box.Size = new Vector3(MathF.Max(0.4f, main.Size.X - 0.5f), SkidPlateHeight, MathF.Max(0.4f, main.Size.Z - 0.8f));
            box.Center = new Vector3(main.Center.X, (main.Center.Y - (main.Size.Y * 0.5f)) + (SkidPlateHeight * 0.5f), main.Center.Z);
        }

        var handler = car.AddComponent<TrafficCarCollisionHandler>();
        handler.crashMaterial = CrashMaterial;
        handler.crashParticles = TrafficCrashParticles;
        handler.fireGroup = car.FindChild(FireGroupName);
        return handler;
    }

    private static void BuildCrashParticles(SceneObject root, float size)
    {
        var sparks = AddEmitter(root, "Sparks", looping: false);
        sparks.Duration = 0.4f;
        sparks.EmissionRate = 0f;
        sparks.Bursts.Add(new ParticleBurst(0f, 70));
        sparks.Bursts.Add(new ParticleBurst(0.15f, 30));
        sparks.StartLifetime = new ValueRange(0.35f, 0.9f);
        sparks.StartSpeed = new ValueRange(5f * size, 11f * size);
        sparks.StartSize = new ValueRange(0.06f, 0.14f);
        sparks.EndSizeScale = 0.2f;
        sparks.StartColor = Color.FromBytes(255, 236, 150);
        sparks.EndColor = Color.FromBytes(255, 110, 20, 0);
        sparks.GravityModifier = 1f;
        sparks.Drag = 0.6f;
        sparks.SpreadAngle = 75f;
        sparks.ShapeRadius = 0.4f * size;
        sparks.Additive = true;

        var smoke = AddEmitter(root, "Smoke", looping: false);
        smoke.Duration = 1.2f;
        smoke.EmissionRate = 30f;
        smoke.Bursts.Add(new ParticleBurst(0f, 18));
        smoke.StartLifetime = new ValueRange(1.1f, 1.8f);
        smoke.StartSpeed = new ValueRange(1f * size, 2.6f * size);
        smoke.StartSize = new ValueRange(0.8f * size, 1.4f * size);
        smoke.EndSizeScale = 2.6f;
        smoke.StartColor = Color.FromBytes(70, 66, 64, 220);
        smoke.EndColor = Color.FromBytes(150, 146, 142, 0);
        smoke.GravityModifier = -0.08f;
        smoke.Drag = 0.8f;
        smoke.SpreadAngle = 60f;
        smoke.ShapeRadius = 0.6f * size;
    }

    /// <summary>A particle system on a new child of <paramref name="parent"/>, pointing up, in world space, waiting to be played.</summary>
    private static ParticleSystem AddEmitter(SceneObject parent, string name, bool looping)
    {
        var emitter = parent.World.CreateObject(name, parent.Transform).AddComponent<ParticleSystem>();
        emitter.Transform.LocalRotation = Upward;
        emitter.PlayOnStart = false;
        emitter.Looping = looping;
        emitter.WorldSpace = true;
        return emitter;
    }

    /// <summary>A one-shot burst that plays as it is created, in world space.</summary>
    private static ParticleSystem Burst(ParticleSystem burst, float duration, float at, int count)
    {
        burst.Looping = false;
        burst.Duration = duration;
        burst.EmissionRate = 0f;
        burst.Bursts.Add(new ParticleBurst(at, count));
        burst.WorldSpace = true;
        return burst;
    }

    private static void BuildExplosion(SceneObject root)
    {
        var world = root.World;

        // The smoke outlives the flash and the fireball, so it carries the removal of the whole explosion.
        var smoke = Burst(root.AddComponent<ParticleSystem>(), 0.5f, 0.05f, 16);
        smoke.StartLifetime = new ValueRange(1f, 1.6f);
        smoke.StartSpeed = new ValueRange(1f, 2.5f);
        smoke.StartSize = new ValueRange(0.8f, 1.3f);
        smoke.EndSizeScale = 2.4f;
        smoke.StartColor = Color.FromBytes(60, 56, 54, 210);
        smoke.EndColor = Color.FromBytes(140, 136, 132, 0);
        smoke.GravityModifier = -0.1f;
        smoke.Drag = 1f;
        smoke.SpreadAngle = 180f;
        smoke.DestroyWhenDone = true;

        var flash = Burst(world.CreateObject("Flash", root.Transform).AddComponent<ParticleSystem>(), 0.2f, 0f, 1);
        flash.StartLifetime = new ValueRange(0.18f, 0.18f);
        flash.StartSpeed = new ValueRange(0f, 0f);
        flash.StartSize = new ValueRange(3.2f, 3.2f);
        flash.EndSizeScale = 1.6f;
        flash.StartColor = Color.FromBytes(255, 244, 200);
        flash.EndColor = Color.FromBytes(255, 160, 60, 0);
        flash.Additive = true;

        var fireball = Burst(world.CreateObject("Fireball", root.Transform).AddComponent<ParticleSystem>(), 0.3f, 0f, 40);
        fireball.StartLifetime = new ValueRange(0.3f, 0.6f);
        fireball.StartSpeed = new ValueRange(2f, 6f);
        fireball.StartSize = new ValueRange(0.5f, 1.1f);
        fireball.EndSizeScale = 1.8f;
        fireball.StartColor = Color.FromBytes(255, 190, 70);
        fireball.EndColor = Color.FromBytes(190, 40, 10, 0);
        fireball.SpreadAngle = 180f;
        fireball.Drag = 2f;
        fireball.Additive = true;
    }
}

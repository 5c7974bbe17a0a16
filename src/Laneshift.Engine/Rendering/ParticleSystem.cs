using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Rendering;

/// <summary>
/// Emits and simulates small camera-facing sprites (smoke, fire, sparks, coins) on game time: a steady
/// emission rate and timed bursts over a cycle of <see cref="Duration"/> seconds, repeated while
/// <see cref="Looping"/>. Each particle flies from the emitter shape along the object's forward axis (within
/// <see cref="SpreadAngle"/>), falls with <see cref="GravityModifier"/> of gravity, and blends from
/// <see cref="StartColor"/> to <see cref="EndColor"/> and from <see cref="StartSize"/> toward
/// <see cref="EndSizeScale"/> times it over its life. <see cref="Play"/> and <see cref="Stop"/> reach the
/// systems of the object's active descendants too. Under a UI canvas the particles are drawn in the UI's
/// screen space (positions in canvas units).
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Gravity in world units per second squared, scaled by <see cref="GravityModifier"/>.</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>Farther than this in one frame is a jump (a teleport), not a path to spread particles along.</summary>
    private const float MaxEmitterTravel = 20f;

    // Empty until the first emission: most systems (a traffic car's fire) never emit, and each car brings two.
    private Particle[] particles = Array.Empty<Particle>();
    private int count;
    private float cycleTime;
    private float emissionDebt;
    private bool firstStep;
    private Random? random;
    private bool emitterKnown;
    private bool hasPlayed;
    private Vector3 emitterFrom;
    private Vector3 emitterTo;
    private Quaternion emitterRotation = Quaternion.Identity;
    private float stepTime;

    /// <summary>Starts a new cycle when one ends (else the system emits for one <see cref="Duration"/>).</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Length of one emission cycle in game seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Particles per game second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Bursts within each cycle (times in seconds from the cycle's start).</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    public ValueRange StartLifetime { get; set; } = new(1f, 1f);

    public ValueRange StartSpeed { get; set; } = new(5f, 5f);

    /// <summary>Diameter of a new particle in world units (canvas units under a UI canvas).</summary>
    public ValueRange StartSize { get; set; } = new(1f, 1f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour at the end of a particle's life; null: <see cref="StartColor"/> faded to transparent.</summary>
    public Color? EndColor { get; set; }

    /// <summary>Size at the end of life as a multiple of the start size (smoke grows, sparks shrink).</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>How much of <see cref="Gravity"/> pulls on the particles (0: none, 1: full, negative: rise).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of speed lost per second (air drag).</summary>
    public float Drag { get; set; }

    /// <summary>Particles stay where they were emitted in the world (smoke behind a moving car) instead of moving with the object.</summary>
    public bool WorldSpace { get; set; }

    /// <summary>Plays when the component starts (in the scene, or on creation from a template).</summary>
    public bool PlayOnStart { get; set; } = true;

    /// <summary>Destroys the object once the system has played, stopped and its last particle is gone.</summary>
    public bool DestroyWhenDone { get; set; }

    /// <summary>Radius of the sphere new particles start in (0: all from the object's position).</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Half-angle in degrees of the cone around the forward axis that particles fly in (180: every way).</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>The most particles alive at once; more are not emitted.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Adds light instead of covering (fire, sparks, glows).</summary>
    public bool Additive { get; set; }

    /// <summary>Seed of this system's own random numbers (set before the first emission for a chosen pattern).</summary>
    public int RandomSeed { get; set; } = -1;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot cycle has ended and its particles are gone.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting { get; private set; }

    public int ParticleCount => count;

    /// <summary>Game seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>The live particles (valid until the next simulation step).</summary>
    public ReadOnlySpan<Particle> Particles => new(particles, 0, count);

    /// <summary>True when the object sits under a UI rect (its particles are drawn by the UI, in canvas units).</summary>
    public bool InScreenSpace
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GetType() != typeof(Transform))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Plays this system and those of the object's active descendants; a system already playing goes on as it is.</summary>
    public void Play()
    {
        var systems = Collect();
        foreach (var system in systems)
        {
            system.PlaySelf();
        }

        systems.Clear();
    }

    /// <summary>Stops this system and those of the object's active descendants.</summary>
    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        var systems = Collect();
        foreach (var system in systems)
        {
            system.StopSelf(behavior);
        }

        systems.Clear();
    }

    /// <summary>Removes the live particles of this system and those of its active descendants; emission goes on.</summary>
    public void Clear()
    {
        var systems = Collect();
        foreach (var system in systems)
        {
            system.count = 0;
        }

        systems.Clear();
    }

    /// <summary>Emits <paramref name="amount"/> particles now, playing or not.</summary>
    public void Emit(int amount)
    {
        for (var i = 0; i < amount; i++)
        {
            EmitOne(1f);
        }
    }

    /// <summary>The colour of <paramref name="particle"/> at its age.</summary>
    public Color ColorOf(in Particle particle)
    {
        var end = EndColor ?? StartColor.WithAlpha(0f);
        return Color.Lerp(StartColor, end, particle.LifeFraction);
    }

    /// <summary>The diameter of <paramref name="particle"/> at its age.</summary>
    public float SizeOf(in Particle particle) =>
        particle.StartSize * (1f + ((EndSizeScale - 1f) * particle.LifeFraction));

    /// <summary>Where <paramref name="particle"/> is in world space (canvas space under a UI canvas).</summary>
    public Vector3 WorldPositionOf(in Particle particle) =>
        WorldSpace ? particle.Position : Transform.TransformPoint(particle.Position);

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            PlaySelf();
        }
    }

    protected internal override void OnEnable() => World.Rendering.Add(this);

    protected internal override void OnDisable() => World.Rendering.Remove(this);

    /// <summary>Advances emission and every particle by <paramref name="deltaTime"/> game seconds.</summary>
    internal void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        AgeParticles(deltaTime);
        if (WorldSpace)
        {
            // Emit from where the object is seen (an interpolating body is drawn a little behind its
            // simulated pose), spread along its path through this frame so fast emitters leave no gaps.
            DrawnPose.Get(Transform, World.GetSystem<Physics.PhysicsWorld>(), out var position, out emitterRotation);
            var jumped = (position - emitterTo).LengthSquared() > MaxEmitterTravel * MaxEmitterTravel;
            emitterFrom = emitterKnown && !jumped ? emitterTo : position;
            emitterTo = position;
            emitterKnown = true;
        }

        stepTime = deltaTime;
        if (IsEmitting)
        {
            RunEmission(deltaTime);
        }

        if (IsPlaying && !IsEmitting && count == 0)
        {
            IsPlaying = false;
        }

        // Done means it has played and finished: a system waiting to be played is left alone.
        if (hasPlayed && !IsPlaying && !IsEmitting && count == 0 && DestroyWhenDone && !Object.IsDestroyPending)
        {
            World.Destroy(Object);
        }
    }

    private void PlaySelf()
    {
        if (IsPlaying && IsEmitting)
        {
            return;
        }

        IsPlaying = true;
        IsEmitting = true;
        hasPlayed = true;
        cycleTime = 0f;
        emissionDebt = 0f;
        firstStep = true;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            count = 0;
        }
    }

    private void RunEmission(float deltaTime)
    {
        var from = cycleTime;
        var to = cycleTime + deltaTime;
        var duration = MathF.Max(0.0001f, Duration);

        // Bursts at the very start of a cycle fire on the first step after Play.
        FireBursts(firstStep ? -1f : from, MathF.Min(to, duration));
        firstStep = false;

        var emitTime = MathF.Min(to, duration) - from;
        emissionDebt += EmissionRate * MathF.Max(0f, emitTime);
        EmitDebt();

        if (to < duration)
        {
            cycleTime = to;
            return;
        }

        if (!Looping)
        {
            cycleTime = duration;
            IsEmitting = false;
            return;
        }

        // The next cycle begins within this same step (a short cycle can pass several times in a long step).
        var rest = to - duration;
        cycleTime = 0f;
        var guard = 0;
        while (rest >= duration && guard++ < 8)
        {
            FireBursts(-1f, duration);
            rest -= duration;
        }

        FireBursts(-1f, rest);
        emissionDebt += EmissionRate * rest;
        EmitDebt();

        cycleTime = rest;
    }

    /// <summary>Emits the whole particles owed, spread evenly through the frame: the k-th of n is born k/n of the way in.</summary>
    private void EmitDebt()
    {
        var owed = (int)MathF.Floor(emissionDebt);
        emissionDebt -= owed;
        for (var k = 1; k <= owed; k++)
        {
            EmitOne((float)k / owed);
        }
    }

    private void FireBursts(float after, float upTo)
    {
        foreach (var burst in Bursts)
        {
            if (burst.Time > after && burst.Time <= upTo)
            {
                Emit(burst.Count);
            }
        }
    }

    private void AgeParticles(float deltaTime)
    {
        var pull = Gravity * (GravityModifier * deltaTime);
        var keep = MathF.Max(0f, 1f - (Drag * deltaTime));
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * deltaTime;
            i++;
        }
    }

    /// <summary>Emits one particle born <paramref name="through"/> of the way through this frame (1: now).</summary>
    private void EmitOne(float through)
    {
        if (count >= MaxParticles)
        {
            return;
        }

        if (count == particles.Length)
        {
            Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(16, particles.Length * 2)));
        }

        var rng = random ??= new Random(RandomSeed >= 0 ? RandomSeed : World.Rendering.NextParticleSeed());
        var direction = ConeDirection(rng, SpreadAngle);
        var offset = ShapeRadius > 0f ? InsideSphere(rng) * ShapeRadius : Vector3.Zero;
        var speed = StartSpeed.At(rng.NextSingle());
        var particle = new Particle
        {
            Lifetime = MathF.Max(0.0001f, StartLifetime.At(rng.NextSingle())),
            StartSize = StartSize.At(rng.NextSingle()),
        };

        if (WorldSpace)
        {
            if (!emitterKnown)
            {
                // Emitted from outside the frame loop (before the first step): from the object as it is.
                emitterFrom = emitterTo = Transform.Position;
                emitterRotation = Transform.Rotation;
                emitterKnown = true;
            }

            var origin = Vector3.Lerp(emitterFrom, emitterTo, through);
            particle.Position = origin + Vector3.Transform(offset, emitterRotation);
            particle.Velocity = Vector3.Transform(direction, emitterRotation) * speed;
        }
        else
        {
            particle.Position = offset;
            particle.Velocity = direction * speed;
        }

        // Born earlier in the frame: it has already lived and flown the rest of it.
        var lived = (1f - through) * stepTime;
        if (lived > 0f)
        {
            particle.Age = lived;
            particle.Position += particle.Velocity * lived;
        }

        particles[count++] = particle;
    }

    private static Vector3 ConeDirection(Random rng, float spreadDegrees)
    {
        var spread = Math.Clamp(spreadDegrees, 0f, 180f) * MathF.PI / 180f;

        // Even over the spherical cap: cos θ uniform between cos(spread) and 1.
        var cosTheta = 1f - (rng.NextSingle() * (1f - MathF.Cos(spread)));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
        var phi = rng.NextSingle() * MathF.Tau;
        return new Vector3(sinTheta * MathF.Cos(phi), sinTheta * MathF.Sin(phi), cosTheta);
    }

    private static Vector3 InsideSphere(Random rng)
    {
        while (true)
        {
            var p = new Vector3((rng.NextSingle() * 2f) - 1f, (rng.NextSingle() * 2f) - 1f, (rng.NextSingle() * 2f) - 1f);
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    private List<ParticleSystem> Collect()
    {
        var list = World.Rendering.ParticleScratch;
        if (list.Count > 0)
        {
            // Re-entered from inside a loop over the scratch list: use a list of our own.
            list = new List<ParticleSystem>();
        }

        if (Object.ActiveInHierarchy)
        {
            Object.GetComponentsInChildren(list);
        }
        else
        {
            list.Add(this);
        }

        return list;
    }
}

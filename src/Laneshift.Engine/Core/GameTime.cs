namespace Laneshift.Engine.Core;

/// <summary>
/// The one clock of a world. Everything that waits (physics steps, delayed calls, routines, tweens) reads it;
/// nothing in the game reads a wall clock.
/// </summary>
public sealed class GameTime
{
    public const float DefaultPhysicsStep = 0.02f;

    private float timeScale = 1f;
    private float physicsStep = DefaultPhysicsStep;
    private float frameDelta;
    private float stepDelta;

    /// <summary>Scaled seconds of this frame; inside a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? stepDelta : frameDelta;

    /// <summary>Unscaled seconds of this frame.</summary>
    public float RealDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the world began; runs on across scene loads.</summary>
    public double Now { get; internal set; }

    /// <summary>Unscaled seconds since the world began.</summary>
    public double RealNow { get; internal set; }

    /// <summary>Frames completed since the world began.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while physics-step callbacks run.</summary>
    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// How far game time has run past the latest physics step, as a fraction of a step (0…1), as of this
    /// frame's updates. Bodies that interpolate are drawn this far between their last two poses.
    /// </summary>
    public float PhysicsStepFraction { get; internal set; }

    /// <summary>While true, frames run but no game time passes (real time does): the game is held, as a game sent to the background would be.</summary>
    public bool Held { get; internal set; }

    /// <summary>How fast game time runs against real time; 0 pauses physics, scaled waits, delayed calls and tweens.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Length of one physics step in game seconds (0.02 by default); re-read before every step.</summary>
    public float PhysicsStep
    {
        get => physicsStep;
        set => physicsStep = float.IsFinite(value) && value > 0f ? value : DefaultPhysicsStep;
    }

    /// <summary>Scaled seconds since the world began, as a float, for game code.</summary>
    public float Time => (float)Now;

    /// <summary>Unscaled seconds since the world began, as a float, for game code.</summary>
    public float RealTime => (float)RealNow;

    /// <summary>Starts a frame of <paramref name="scaledDelta"/> game seconds, outside any physics step.</summary>
    internal void BeginFrame(float scaledDelta)
    {
        frameDelta = scaledDelta;
        InPhysicsStep = false;
    }

    /// <summary>Enters the physics-step phase for a step of <paramref name="step"/> game seconds.</summary>
    internal void EnterPhysicsStep(float step)
    {
        stepDelta = step;
        InPhysicsStep = true;
    }

    internal void ResetForSceneLoad()
    {
        timeScale = 1f;
        physicsStep = DefaultPhysicsStep;
    }
}

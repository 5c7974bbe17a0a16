using System.Numerics;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.Road;

namespace Laneshift.Game.PlayerCar;

/// <summary>
/// The player vehicle's driving: forward speed from <see cref="PedalController"/>, sideways motion from the
/// device tilt within ±<see cref="horizontalClamp"/> of x = 0, the body's heading yaw, the engine pitch, the
/// speed label, spinning wheels, suspension travel and tyre smoke with skid trails. Sits on the car's root
/// with its rigid body, a single body collider, four wheel colliders and an engine audio source. Speed and
/// steering change once per frame (scaled time), the body moves once per physics step. The run manager
/// calls <see cref="UpdateStats"/> once per frame; it and <see cref="PressHorn"/> work on a disabled car.
/// </summary>
public sealed class CarMovement : Component
{
    public const string PlayerTag = Tags.Player;
    public const string SpeedTextTag = Tags.SpeedText;

    /// <summary>Circumference of a wheel of radius 0.3: the distance one turn of a wheel covers.</summary>
    public const float WheelCircumference = 1.8849558f;

    /// <summary>How far ahead, along world +Z, the horn reaches.</summary>
    public const float HornReach = 30f;

    private const float SteeringDeadZone = 0.1f;
    private const float GyroFullRollDegrees = -45f;

    /// <summary>Units per second squared gained while the accelerate pedal is held.</summary>
    public float acceleration = 8f;

    /// <summary>Units per second squared lost while neither pedal is held.</summary>
    public float deceleration = 5f;

    /// <summary>Units per second squared lost while the brake pedal is held.</summary>
    public float brakeDeceleration = 10f;

    public float maxSpeed = 30f;

    /// <summary>The car never goes slower than this; templates set it above 0 so the run never stands still.</summary>
    public float baseSpeed;

    /// <summary>Factor of <see cref="CurrentSpeed"/> and of the speed label.</summary>
    public int speedMultiplier = 2;

    /// <summary>Sideways units per second at full steering input.</summary>
    public float steeringSensitivity = 2.5f;

    public float horizontalClamp = 3f;

    /// <summary>Speed limit of the steering smoothing.</summary>
    public float responseSpeed = 10f;

    /// <summary>Smoothing time of the steering, in seconds.</summary>
    public float smoothDamp = 0.05f;

    public bool useGyroSteering = true;

    /// <summary>Tilt gain of both steering sources.</summary>
    public float tiltSensitivity = 2f;

    /// <summary>Heading yaw in degrees at full steering input.</summary>
    public float maxYRotation = 15f;

    /// <summary>Rate per second of the heading yaw's interpolation.</summary>
    public float visualTiltLerpSpeed = 8f;

    public float minPitch = 0.8f;
    public float maxPitch = 2f;

    public List<ParticleSystem?> smokeParticles = new();
    public List<TrailRenderer?> skidTrails = new();

    /// <summary>Speed above which smoke and trails may show.</summary>
    public float particleMinSpeed = 5f;

    public Transform? frontLeftWheel;
    public Transform? frontRightWheel;
    public Transform? rearLeftWheel;
    public Transform? rearRightWheel;

    public WheelCollider? frontLeftCollider;
    public WheelCollider? frontRightCollider;
    public WheelCollider? rearLeftCollider;
    public WheelCollider? rearRightCollider;

    public float defaultSuspensionDistance = 0.2f;
    public float accelMaxSuspensionDistance = 0.4f;
    public float brakeMinSuspensionDistance = 0.1f;

    /// <summary>Rate per second of the suspension changes.</summary>
    public float suspensionAdjustSpeed = 5f;

    private Transform? carVisual;
    private TextLabel? speedText;
    private AudioSource? engineAudioSource;
    private RigidBody? rb;
    private float lastSpeed;
    private float horizontalInput;
    private float forwardInput;
    private float currentSpeed;
    private Vector3 lastPos;
    private bool engineSilencedByPause;
    private int shownSpeed = int.MinValue;

    /// <summary>Metres moved since start-up, advanced by <see cref="UpdateStats"/>.</summary>
    public float DistanceTravelled { get; private set; }

    /// <summary>floor(<see cref="DistanceTravelled"/> / 10).</summary>
    public int Score { get; private set; }

    /// <summary>The forward speed times <see cref="speedMultiplier"/>, as the run shows and judges it.</summary>
    public float CurrentSpeed => currentSpeed * speedMultiplier;

    /// <summary>The smoothed steering input in [−1, 1]; negative steers toward −X.</summary>
    internal float HorizontalInput => horizontalInput;

    /// <summary>The forward speed itself, without the multiplier.</summary>
    public float GetCurrentSpeed() => currentSpeed;

    protected override void OnStart()
    {
        carVisual = Transform;
        rb = GetComponent<RigidBody>();
        if (rb.IsAlive())
        {
            rb!.Interpolate = true;
        }

        lastPos = Transform.Position;

        var input = World.Input;
        if (input.GyroscopeSupported)
        {
            input.GyroscopeEnabled = true;
        }

        engineAudioSource = GetComponent<AudioSource>();
        if (engineAudioSource.IsAlive() && !engineAudioSource!.IsPlaying)
        {
            engineAudioSource.Play();
        }

        var label = World.FindWithTag(Tags.SpeedText);
        if (label.IsAlive())
        {
            speedText = label!.GetComponent<TextLabel>();
        }

        StopParticles(smokeParticles);
        DisableTrails(skidTrails);
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        UpdatePauseSilence();
        HandleSteeringInput(dt);
        HandleAccelerationInput(dt);
        UpdateSpeedUI();
        UpdateEngineSound();
        AnimateVisualRotation(dt);
        AnimateWheels(dt);
    }

    protected override void OnPhysicsStep()
    {
        var step = Time.PhysicsStep;
        Move(step);
        var rate = HandleSuspensionTilt(step);
        HandleVisualEffects(rate);
    }

    /// <summary>Adds the distance moved since the last call and updates <see cref="Score"/>; once per frame from the run manager.</summary>
    public void UpdateStats()
    {
        var position = Transform.Position;
        DistanceTravelled += Vector3.Distance(position, lastPos);
        lastPos = position;
        Score = (int)MathF.Floor(DistanceTravelled / 10f);
    }

    /// <summary>
    /// Casts a ray 30 units along world +Z from half a unit above the car and asks the traffic car it hits
    /// first to change lanes. Works on a disabled car too (a pending horn after the crash).
    /// </summary>
    public void PressHorn()
    {
        var origin = Transform.Position + (WorldAxes.Up * 0.5f);
        if (!World.Physics.Raycast(origin, Vector3.UnitZ, HornReach, out var hit) || !hit.Collider.IsAlive())
        {
            return;
        }

        var traffic = hit.Collider.Object.GetComponent<TrafficCarMovement>();
        if (traffic.IsAlive())
        {
            traffic!.ChangeLane();
        }
    }

    private void UpdatePauseSilence()
    {
        if (!engineAudioSource.IsAlive())
        {
            return;
        }

        if (Time.TimeScale == 0f)
        {
            engineAudioSource!.Stop();
            engineSilencedByPause = true;
        }
        else if (engineSilencedByPause)
        {
            // The pause stopped the engine, so the end of the pause starts it again.
            engineSilencedByPause = false;
            if (!engineAudioSource!.IsPlaying)
            {
                engineAudioSource.Play();
            }
        }
    }

    private void HandleSteeringInput(float dt)
    {
        var input = World.Input;
        float target;
        if (input.GyroscopeSupported && useGyroSteering)
        {
            var roll = GyroRollDegrees(input.GyroscopeAttitude);
            target = tiltSensitivity * MathUtil.Clamp(roll / GyroFullRollDegrees, -1f, 1f);
        }
        else
        {
            target = MathUtil.Clamp(tiltSensitivity * input.Accelerometer.X, -1f, 1f);
        }

        if (MathF.Abs(target) < SteeringDeadZone)
        {
            target = 0f;
        }

        var smoothed = MathUtil.CriticallyDampedStep(horizontalInput, target, smoothDamp, responseSpeed, dt);
        horizontalInput = MathUtil.Clamp(smoothed, -1f, 1f);
    }

    /// <summary>
    /// The roll, in degrees within (−180, 180], of a device attitude turned into the game's frame: the
    /// attitude's handedness flipped on x and y, then turned by +90° about x.
    /// </summary>
    internal static float GyroRollDegrees(Quaternion attitude)
    {
        var c = new Quaternion(-attitude.X, -attitude.Y, attitude.Z, attitude.W);
        var half = MathF.Sqrt(0.5f);
        var r = new Quaternion(half, 0f, 0f, half);
        var q = HamiltonProduct(r, c);
        var radians = MathF.Atan2(2f * ((q.X * q.Y) + (q.W * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        var degrees = radians * (180f / MathF.PI);
        return degrees <= -180f ? degrees + 360f : degrees;
    }

    private static Quaternion HamiltonProduct(Quaternion a, Quaternion b) => new(
        (a.W * b.X) + (a.X * b.W) + (a.Y * b.Z) - (a.Z * b.Y),
        (a.W * b.Y) - (a.X * b.Z) + (a.Y * b.W) + (a.Z * b.X),
        (a.W * b.Z) + (a.X * b.Y) - (a.Y * b.X) + (a.Z * b.W),
        (a.W * b.W) - (a.X * b.X) - (a.Y * b.Y) - (a.Z * b.Z));

    private void HandleAccelerationInput(float dt)
    {
        forwardInput = 0f;
        var pedals = PedalController.instance;
        var braking = false;
        if (pedals.IsAlive())
        {
            if (pedals!.isAccelerating)
            {
                forwardInput = 1f;
            }

            if (pedals.isBraking)
            {
                braking = true;
                currentSpeed -= brakeDeceleration * dt;
            }
        }

        if (forwardInput > 0f)
        {
            currentSpeed += acceleration * dt;
        }
        else if (!braking)
        {
            currentSpeed -= deceleration * dt;
        }

        if (currentSpeed < baseSpeed)
        {
            currentSpeed = baseSpeed;
        }
        else if (currentSpeed > maxSpeed)
        {
            currentSpeed = maxSpeed;
        }
    }

    private void UpdateSpeedUI()
    {
        if (!speedText.IsAlive())
        {
            return;
        }

        var shown = speedMultiplier * (int)MathF.Floor(currentSpeed);
        if (shown != shownSpeed)
        {
            shownSpeed = shown;
            speedText!.Text = NumberTexts.Plain.Get(shown);
        }
    }

    private void UpdateEngineSound()
    {
        if (!engineAudioSource.IsAlive())
        {
            return;
        }

        var u = baseSpeed == maxSpeed ? 0f : MathUtil.Clamp((currentSpeed - baseSpeed) / (maxSpeed - baseSpeed), 0f, 1f);
        engineAudioSource!.Pitch = minPitch + (u * (maxPitch - minPitch));
    }

    private void AnimateVisualRotation(float dt)
    {
        if (!carVisual.IsAlive())
        {
            return;
        }

        var current = carVisual!.LocalRotation;
        var euler = Rotation.ToEuler(current);
        var target = Rotation.FromEuler(euler.X, maxYRotation * MathUtil.Clamp(horizontalInput, -1f, 1f), euler.Z);
        carVisual.LocalRotation = Rotation.Nlerp(current, target, visualTiltLerpSpeed * dt);
    }

    private void AnimateWheels(float dt)
    {
        var angle = currentSpeed / WheelCircumference * dt * 360f;
        SpinWheel(frontLeftWheel, angle);
        SpinWheel(frontRightWheel, angle);
        SpinWheel(rearLeftWheel, angle);
        SpinWheel(rearRightWheel, angle);
    }

    private static void SpinWheel(Transform? wheel, float angle)
    {
        if (wheel.IsAlive())
        {
            wheel!.RotateLocal(Vector3.UnitX, angle);
        }
    }

    private void Move(float step)
    {
        if (!rb.IsAlive())
        {
            return;
        }

        var forward = Transform.Forward;
        var position = rb!.Position;
        var x = position.X + (forward.X * currentSpeed * step) + (horizontalInput * steeringSensitivity * step);
        x = MathUtil.Clamp(x, -horizontalClamp, horizontalClamp);
        var z = position.Z + (forward.Z * currentSpeed * step);
        rb.MovePosition(new Vector3(x, position.Y, z));
    }

    /// <summary>Moves the suspension toward its targets and returns the rate of speed change since the previous step.</summary>
    private float HandleSuspensionTilt(float step)
    {
        var rate = (currentSpeed - lastSpeed) / step;

        var front = defaultSuspensionDistance;
        if (rate > 0.5f)
        {
            front = defaultSuspensionDistance + (MathUtil.Clamp(rate / 20f, 0f, 1f) * (accelMaxSuspensionDistance - defaultSuspensionDistance));
        }
        else if (rate < -0.5f)
        {
            front = defaultSuspensionDistance + (MathUtil.Clamp(rate / -20f, 0f, 1f) * (brakeMinSuspensionDistance - defaultSuspensionDistance));
        }

        var k = MathUtil.Clamp(step * suspensionAdjustSpeed, 0f, 1f);
        Approach(frontLeftCollider, front, k);
        Approach(frontRightCollider, front, k);

        var rearLeft = defaultSuspensionDistance;
        var rearRight = defaultSuspensionDistance;
        if (MathF.Abs(horizontalInput) > 0.2f)
        {
            if (horizontalInput < 0f)
            {
                rearLeft += 0.05f;
            }
            else
            {
                rearRight += 0.05f;
            }
        }

        Approach(rearLeftCollider, rearLeft, k);
        Approach(rearRightCollider, rearRight, k);

        lastSpeed = currentSpeed;
        return rate;
    }

    private static void Approach(WheelCollider? wheel, float target, float k)
    {
        if (wheel.IsAlive())
        {
            wheel!.SuspensionDistance += (target - wheel.SuspensionDistance) * k;
        }
    }

    private void HandleVisualEffects(float rate)
    {
        var on = currentSpeed > particleMinSpeed && (MathF.Abs(horizontalInput) > 0.1f || MathF.Abs(rate) > 10f);
        if (on)
        {
            PlayParticles(smokeParticles);
            EnableTrails(skidTrails);
        }
        else
        {
            StopParticles(smokeParticles);
            DisableTrails(skidTrails);
        }
    }

    private static void PlayParticles(List<ParticleSystem?> systems)
    {
        foreach (var system in systems)
        {
            if (system.IsAlive() && !system!.IsPlaying)
            {
                system.Play();
            }
        }
    }

    private static void StopParticles(List<ParticleSystem?> systems)
    {
        foreach (var system in systems)
        {
            if (system.IsAlive() && system!.IsPlaying)
            {
                system.Stop(ParticleStopBehavior.StopEmitting);
            }
        }
    }

    private static void EnableTrails(List<TrailRenderer?> trails)
    {
        foreach (var trail in trails)
        {
            // Only a trail that was off starts a new ribbon; one already on keeps drawing its own.
            if (trail.IsAlive() && !trail!.Emitting)
            {
                trail.Emitting = true;
            }
        }
    }

    private static void DisableTrails(List<TrailRenderer?> trails)
    {
        foreach (var trail in trails)
        {
            if (trail.IsAlive() && trail!.Emitting)
            {
                trail.Emitting = false;
            }
        }
    }
}

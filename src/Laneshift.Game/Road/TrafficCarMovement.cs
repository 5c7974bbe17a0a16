using Laneshift.Engine.Maths;
using System.Collections;
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;

namespace Laneshift.Game.Road;

/// <summary>
/// Drives a traffic car along +Z each physics step: brakes for a car ahead, holds, resumes its cruising
/// speed, steers to its target lane, spins its wheels and removes itself far behind the camera. The horn
/// makes it change lanes with the indicator of that side blinking.
/// </summary>
public sealed class TrafficCarMovement : Component
{
    public const string EmissionKeyword = "_EMISSION";
    public const string EmissionColorProperty = "_EmissionColor";

    // How far behind the camera a car removes itself.
    private const float BehindCameraDistance = 30f;

    // Wheel circumference: 2π × a radius of 0.3.
    private const float WheelCircumference = 1.8849558f;

    // Close enough to the target x to count as arrived in the lane.
    private const float LaneArrivalTolerance = 0.05f;

    private static readonly Vector3 RayLift = new(0f, 0.5f, 0f);
    private static readonly Vector3 LaneProbeHalfExtents = new(1.5f, 1f, 4f);

    // Movement Settings
    public float speed = 15f;
    public float brakeDistance = 7f;
    public float brakeLerpSpeed = 2f;
    public float resumeLerpSpeed = 1.5f;
    public float resumeDelay = 0.5f;

    // Lane Change
    public float laneOffset = 3f;
    public float laneChangeSpeed = 3f;
    public float laneChangeDelay = 2f;

    // Wheel Meshes
    public SceneObject? frontLeftWheel;
    public SceneObject? frontRightWheel;
    public SceneObject? rearLeftWheel;
    public SceneObject? rearRightWheel;

    // Indicators (assign emissive meshes or quads)
    public MeshRenderer? leftIndicator;
    public MeshRenderer? rightIndicator;
    public Color indicatorColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public float blinkInterval = 0.4f;

    private readonly List<Collider> overlapResults = new();
    private float nextLaneChangeTime;
    private RigidBody? rb;
    private float currentSpeed;
    private bool isBraking;
    private float brakeCooldown;
    private bool isChangingLane;
    private Vector3 targetLanePosition;
    private RoutineHandle? indicatorRoutine;

    public float CurrentSpeed => currentSpeed;

    public bool IsBraking => isBraking;

    public bool IsChangingLane => isChangingLane;

    public float TargetLaneX => targetLanePosition.X;

    protected override void OnStart()
    {
        rb = GetComponent<RigidBody>();
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.Interpolate = true;
        }

        currentSpeed = speed;
        targetLanePosition = Transform.Position;
        SetEmission(leftIndicator, false);
        SetEmission(rightIndicator, false);
    }

    protected override void OnPhysicsStep()
    {
        var step = Time.PhysicsStep;
        HandleBraking(step);
        MoveCar(step);
        AnimateWheels(step);

        var camera = World.MainCamera;
        if (camera.IsAlive() && Transform.Position.Z < camera!.Transform.Position.Z - BehindCameraDistance)
        {
            World.Destroy(Object);
        }
    }

    /// <summary>
    /// Moves one lane offset toward +X, or else toward −X, when that side is free, no lane change is under
    /// way and the last one began at least the lane-change delay ago. Works on a switched-off car too.
    /// </summary>
    public void ChangeLane()
    {
        if (Time.Time < nextLaneChangeTime || isChangingLane)
        {
            return;
        }

        var position = Transform.Position;
        for (var direction = 1; direction >= -1; direction -= 2)
        {
            var x = position.X + (laneOffset * direction);
            if (IsLaneOccupied(x))
            {
                continue;
            }

            targetLanePosition = new Vector3(x, position.Y, position.Z);
            isChangingLane = true;
            nextLaneChangeTime = Time.Time + laneChangeDelay;
            StartIndicators(direction == -1);
            return;
        }
    }

    private void HandleBraking(float step)
    {
        var origin = Transform.Position + RayLift;
        if (World.Physics.Raycast(origin, Vector3.UnitZ, brakeDistance, out var hit) && IsObstacle(hit.Collider))
        {
            isBraking = true;
            brakeCooldown = resumeDelay;
            currentSpeed += (0f - currentSpeed) * MathUtil.Clamp(step * brakeLerpSpeed, 0f, 1f);
            return;
        }

        if (isBraking)
        {
            brakeCooldown -= step;
            if (brakeCooldown > 0f)
            {
                return;
            }

            isBraking = false;
        }

        currentSpeed += (speed - currentSpeed) * MathUtil.Clamp(step * resumeLerpSpeed, 0f, 1f);
    }

    private static bool IsObstacle(Collider? collider) =>
        collider.IsAlive() && (collider!.Tag == Tags.TrafficCar || collider.Tag == Tags.Player);

    private void MoveCar(float step)
    {
        if (!rb.IsAlive())
        {
            return;
        }

        var p = rb!.Position;
        var x = MoveTowards(p.X, targetLanePosition.X, laneChangeSpeed * step);
        rb.MovePosition(new Vector3(x, p.Y, p.Z + (currentSpeed * step)));
        if (MathF.Abs(rb.Position.X - targetLanePosition.X) < LaneArrivalTolerance)
        {
            if (isChangingLane)
            {
                StopIndicators();
            }

            isChangingLane = false;
        }
    }

    private void AnimateWheels(float step)
    {
        var angle = currentSpeed / WheelCircumference * step * 360f;
        Spin(frontLeftWheel, angle);
        Spin(frontRightWheel, angle);
        Spin(rearLeftWheel, angle);
        Spin(rearRightWheel, angle);
    }

    private static void Spin(SceneObject? wheel, float angle)
    {
        if (wheel.IsAlive())
        {
            wheel!.Transform.RotateLocal(Vector3.UnitX, angle);
        }
    }

    private bool IsLaneOccupied(float xPosition)
    {
        var position = Transform.Position;
        overlapResults.Clear();
        World.Physics.OverlapBox(new Vector3(xPosition, position.Y, position.Z), LaneProbeHalfExtents, overlapResults);
        foreach (var collider in overlapResults)
        {
            if (collider.IsAlive() && collider.Tag == Tags.TrafficCar && collider.Object != Object && !IsOwnBody(collider))
            {
                return true;
            }
        }

        return false;
    }

    // A collider on a child of this car belongs to this car, not to a car in the next lane.
    private bool IsOwnBody(Collider collider) => rb is not null && collider.AttachedBody == rb;

    private void StartIndicators(bool left)
    {
        StopIndicators();
        indicatorRoutine = StartRoutine(BlinkRoutine(left));
    }

    private void StopIndicators()
    {
        if (indicatorRoutine is not null)
        {
            StopRoutine(indicatorRoutine);
        }

        SetEmission(leftIndicator, false);
        SetEmission(rightIndicator, false);
    }

    private IEnumerator BlinkRoutine(bool left)
    {
        var indicator = left ? leftIndicator : rightIndicator;
        var wait = Wait.Seconds(blinkInterval);
        while (true)
        {
            SetEmission(indicator, true);
            yield return wait;
            SetEmission(indicator, false);
            yield return wait;
        }
    }

    private void SetEmission(MeshRenderer? indicator, bool on)
    {
        if (!indicator.IsAlive())
        {
            return;
        }

        var material = indicator!.Material;
        if (on)
        {
            material.EnableKeyword(EmissionKeyword);
            material.SetColor(EmissionColorProperty, indicatorColor * 2f);
        }
        else
        {
            material.DisableKeyword(EmissionKeyword);
        }
    }

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}

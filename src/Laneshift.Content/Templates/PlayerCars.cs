using System.Numerics;
using Laneshift.Content.Meshes;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Templates;

/// <summary>
/// The player's cars, by car index: car 0 is the modest starter, each later one faster. Every template has
/// <c>CarMovement</c> on its root with a rigid body, one body collider, four wheel colliders, an engine
/// sound, four spinning wheels, tyre smoke and skid trails at the rear wheels, a painted child named
/// "Body" and a hidden "FireGroup" child.
/// </summary>
public static class PlayerCars
{
    public static ObjectTemplate Hatchback { get; } = PlayerCarBuilder.Template(new PlayerCarDesign
    {
        Name = "Hatchback",
        Paint = Color.FromBytes(46, 170, 190),
        Body = () => CarMeshes.HatchbackBody,
        Details = () => CarMeshes.HatchbackDetails,
        ColliderSize = new Vector3(1.6f, 0.9f, 3.6f),
        ColliderCenter = new Vector3(0f, 0.75f, 0f),
        Track = 0.72f,
        HalfWheelbase = 1.15f,
        Mass = 90f,
        Acceleration = 6f,
        MaxSpeed = 27f,
        BaseSpeed = 8f,
    });

    public static ObjectTemplate Sedan { get; } = PlayerCarBuilder.Template(new PlayerCarDesign
    {
        Name = "Sedan",
        Paint = Color.FromBytes(196, 38, 44),
        Body = () => CarMeshes.SedanBody,
        Details = () => CarMeshes.SedanDetails,
        ColliderSize = new Vector3(1.64f, 0.86f, 4f),
        ColliderCenter = new Vector3(0f, 0.73f, 0f),
        Track = 0.74f,
        HalfWheelbase = 1.35f,
        Acceleration = 8f,
        MaxSpeed = 30f,
        BaseSpeed = 10f,
    });

    public static ObjectTemplate Muscle { get; } = PlayerCarBuilder.Template(new PlayerCarDesign
    {
        Name = "Muscle",
        Paint = Color.FromBytes(250, 168, 20),
        Body = () => CarMeshes.MuscleBody,
        Details = () => CarMeshes.MuscleDetails,
        ColliderSize = new Vector3(1.72f, 0.88f, 4.2f),
        ColliderCenter = new Vector3(0f, 0.76f, 0f),
        Track = 0.76f,
        HalfWheelbase = 1.4f,
        Mass = 110f,
        Acceleration = 9.5f,
        MaxSpeed = 36f,
        BaseSpeed = 12f,
        SteeringSensitivity = 2.6f,
    });

    public static ObjectTemplate Sports { get; } = PlayerCarBuilder.Template(new PlayerCarDesign
    {
        Name = "Sports",
        Paint = Color.FromBytes(120, 200, 40),
        Body = () => CarMeshes.SportsBody,
        Details = () => CarMeshes.SportsDetails,
        ColliderSize = new Vector3(1.74f, 0.76f, 4.3f),
        ColliderCenter = new Vector3(0f, 0.68f, 0f),
        Track = 0.76f,
        HalfWheelbase = 1.35f,
        Mass = 95f,
        Acceleration = 11f,
        MaxSpeed = 42f,
        BaseSpeed = 14f,
        SteeringSensitivity = 2.8f,
        BrakeDeceleration = 12f,
    });

    /// <summary>The templates by car index.</summary>
    public static IReadOnlyList<ObjectTemplate> All { get; } = [Hatchback, Sedan, Muscle, Sports, TankTemplate.Tank];
}

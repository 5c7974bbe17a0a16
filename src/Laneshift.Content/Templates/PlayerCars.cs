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
    internal static PlayerCarDesign HatchbackDesign { get; } = new()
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
    };

    internal static PlayerCarDesign SedanDesign { get; } = new()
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
    };

    internal static PlayerCarDesign MuscleDesign { get; } = new()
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
    };

    internal static PlayerCarDesign SportsDesign { get; } = new()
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
    };

    public static ObjectTemplate Hatchback { get; } = PlayerCarBuilder.Template(HatchbackDesign);

    public static ObjectTemplate Sedan { get; } = PlayerCarBuilder.Template(SedanDesign);

    public static ObjectTemplate Muscle { get; } = PlayerCarBuilder.Template(MuscleDesign);

    public static ObjectTemplate Sports { get; } = PlayerCarBuilder.Template(SportsDesign);

    /// <summary>
    /// Every car by car index, with its showroom copy and price: the one list that the driving scenes'
    /// templates, the garage's display cars and the command line's car numbers all follow. Prices rise with
    /// top speed; car 0 is free.
    /// </summary>
    public static IReadOnlyList<PlayerCarOffer> Lineup { get; } =
    [
        Offer(HatchbackDesign, Hatchback, 0),
        Offer(SedanDesign, Sedan, 5000),
        Offer(MuscleDesign, Muscle, 12000),
        Offer(SportsDesign, Sports, 20000),
        Offer(TankTemplate.Design, TankTemplate.Tank, 3000, static root => TankTemplate.AddTurret(root)),
    ];

    /// <summary>The driving templates by car index.</summary>
    public static IReadOnlyList<ObjectTemplate> All { get; } = Lineup.Select(static offer => offer.Template).ToArray();

    /// <summary>How many cars there are (the valid car indices are 0 to one less).</summary>
    public static int Count => Lineup.Count;

    private static PlayerCarOffer Offer(PlayerCarDesign design, ObjectTemplate template, int price, Action<SceneObject>? look = null) =>
        new(design.Name, price, design.MaxSpeed, design.Acceleration, template, DisplayCars.Template(design, look));
}

using System.Numerics;
using Laneshift.Content.Meshes;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Templates;

/// <summary>
/// The player's cars, by car index: car 0 is the modest starter and the slowest. Every template has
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

    internal static PlayerCarDesign PickupDesign { get; } = new()
    {
        Name = "Pickup",
        Paint = Color.FromBytes(44, 84, 160),
        Body = () => CarMeshes.PickupBody,
        Details = () => CarMeshes.PickupDetails,
        ColliderSize = new Vector3(1.8f, 1.1f, 4.6f),
        ColliderCenter = new Vector3(0f, 0.85f, 0f),
        Track = 0.8f,
        HalfWheelbase = 1.55f,
        Mass = 120f,
        Acceleration = 7f,
        MaxSpeed = 29f,
        BaseSpeed = 9f,
        SteeringSensitivity = 2.3f,
        BrakeDeceleration = 9f,
    };

    internal static PlayerCarDesign RoadsterDesign { get; } = new()
    {
        Name = "Roadster",
        Paint = Color.FromBytes(150, 70, 210),
        Body = () => CarMeshes.RoadsterBody,
        Details = () => CarMeshes.RoadsterDetails,
        ColliderSize = new Vector3(1.66f, 0.8f, 3.9f),
        ColliderCenter = new Vector3(0f, 0.66f, 0f),
        Track = 0.72f,
        HalfWheelbase = 1.3f,
        Mass = 85f,
        Acceleration = 9f,
        MaxSpeed = 33f,
        BaseSpeed = 11f,
        SteeringSensitivity = 2.9f,
        BrakeDeceleration = 11f,
    };

    internal static PlayerCarDesign HypercarDesign { get; } = new()
    {
        Name = "Hypercar",
        Paint = Color.FromBytes(226, 36, 120),
        Body = () => CarMeshes.HypercarBody,
        Details = () => CarMeshes.HypercarDetails,
        ColliderSize = new Vector3(1.9f, 0.72f, 4.6f),
        ColliderCenter = new Vector3(0f, 0.62f, 0f),
        Track = 0.8f,
        HalfWheelbase = 1.5f,
        Mass = 100f,
        Acceleration = 13f,
        MaxSpeed = 48f,
        BaseSpeed = 16f,
        SteeringSensitivity = 3f,
        BrakeDeceleration = 14f,
    };

    public static ObjectTemplate Hatchback { get; } = PlayerCarBuilder.Template(HatchbackDesign);

    public static ObjectTemplate Sedan { get; } = PlayerCarBuilder.Template(SedanDesign);

    public static ObjectTemplate Muscle { get; } = PlayerCarBuilder.Template(MuscleDesign);

    public static ObjectTemplate Sports { get; } = PlayerCarBuilder.Template(SportsDesign);

    public static ObjectTemplate Pickup { get; } = PlayerCarBuilder.Template(PickupDesign);

    public static ObjectTemplate Roadster { get; } = PlayerCarBuilder.Template(RoadsterDesign);

    public static ObjectTemplate Hypercar { get; } = PlayerCarBuilder.Template(HypercarDesign);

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
        Offer(TankTemplate.Design, TankTemplate.Tank, 3000, static root => TankTemplate.AddTurret(root)) with { Feature = "Cannon and armour" },
        Offer(PickupDesign, Pickup, 4000),
        Offer(RoadsterDesign, Roadster, 8000),
        Offer(HypercarDesign, Hypercar, 35000),
    ];

    /// <summary>The driving templates by car index.</summary>
    public static IReadOnlyList<ObjectTemplate> All { get; } = Lineup.Select(static offer => offer.Template).ToArray();

    /// <summary>How many cars there are (the valid car indices are 0 to one less).</summary>
    public static int Count => Lineup.Count;

    private static PlayerCarOffer Offer(PlayerCarDesign design, ObjectTemplate template, int price, Action<SceneObject>? look = null) =>
        new(design.Name, price, design.MaxSpeed, design.Acceleration, template, DisplayCars.Template(design, look));
}

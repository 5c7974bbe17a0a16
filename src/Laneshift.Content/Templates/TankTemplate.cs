using System.Numerics;
using Laneshift.Content.Meshes;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;
using Laneshift.Game.PlayerCar.Tank;

namespace Laneshift.Content.Templates;

/// <summary>
/// The tank: a player car like the others (driving, springs, smoke, skid trails, fire group and crash
/// reaction) with a hull on two tracks, a turret whose barrel ends in the muzzle, three hit points and a
/// cannon that fires <see cref="Shells.TankShell"/>.
/// </summary>
public static class TankTemplate
{
    public static readonly Color Paint = Color.FromBytes(98, 110, 62);

    /// <summary>The barrel's upward tilt in degrees.</summary>
    public const float BarrelElevation = 1.5f;

    private static readonly Material TurretPaint = new("TankTurretPaint", Paint);
    private static readonly Material Gun = new("TankGun", Color.White);

    internal static PlayerCarDesign Design { get; } = new()
    {
        Name = "Tank",
        Paint = Paint,
        Body = () => TankMeshes.Hull,
        Details = () => TankMeshes.Tracks,
        ColliderSize = new Vector3(2.1f, 1.1f, 4.5f),
        ColliderCenter = new Vector3(0f, 0.85f, 0f),
        Track = 0.86f,
        HalfWheelbase = 1.45f,
        Mass = 110f,
        Acceleration = 6f,
        MaxSpeed = 28f,
        BaseSpeed = 8f,
        SteeringSensitivity = 2.3f,
    };

    public static ObjectTemplate Tank { get; } = PlayerCarBuilder.Template(Design, AddCannon);

    private static void AddCannon(SceneObject root)
    {
        var muzzle = AddTurret(root);

        var health = root.AddComponent<TankHealth>();
        health.maxHealth = 3;

        var shooter = root.AddComponent<TankShooter>();
        shooter.muzzle = muzzle;
        shooter.projectilePrefab = Shells.TankShell;
    }

    /// <summary>The turret, its raised barrel and the muzzle at the barrel's end (returned); looks only.</summary>
    internal static SceneObject AddTurret(SceneObject root)
    {
        var world = root.World;

        var turret = world.CreateObject("Turret", root.Transform);
        turret.Transform.LocalPosition = new Vector3(0f, TankMeshes.HullTop, -0.1f);
        TemplateParts.AddRenderer(turret, TankMeshes.Turret, TurretPaint);

        var barrel = world.CreateObject("Barrel", turret.Transform);
        barrel.Transform.LocalPosition = new Vector3(0f, TankMeshes.GunHeight - TankMeshes.HullTop, TankMeshes.BarrelStart + 0.1f);

        // Raised a little, so a shell carries to the traffic ahead before gravity brings it down to the road.
        barrel.Transform.LocalRotation = Rotation.FromEuler(-BarrelElevation, 0f, 0f);
        TemplateParts.AddRenderer(barrel, TankMeshes.Barrel, Gun);

        var muzzle = world.CreateObject("Muzzle", barrel.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, TankMeshes.BarrelLength + 0.1f);
        TemplateParts.AddRenderer(muzzle, TankMeshes.Muzzle, Gun);
        return muzzle;
    }
}

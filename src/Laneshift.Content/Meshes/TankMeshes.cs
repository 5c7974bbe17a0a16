using System.Numerics;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Meshes;

/// <summary>
/// Low-poly geometry of the tank, facing +Z with its origin on the ground between the tracks. The hull and
/// the turret are white (the paint material colours them); the tracks and the gun carry their own colours.
/// </summary>
internal static class TankMeshes
{
    public const float HullTop = 0.95f;
    public const float TurretHeight = 0.48f;

    /// <summary>Height of the gun's axis above the ground.</summary>
    public const float GunHeight = HullTop + 0.24f;

    /// <summary>Where the barrel leaves the turret, along z from the tank's origin.</summary>
    public const float BarrelStart = 0.55f;

    public const float BarrelLength = 2.1f;

    private static readonly Color Track = new(0.09f, 0.09f, 0.08f);
    private static readonly Color TrackPlate = new(0.2f, 0.2f, 0.18f);
    private static readonly Color Gunmetal = new(0.2f, 0.22f, 0.2f);
    private static readonly Color Hatch = new(0.3f, 0.33f, 0.24f);

    private static readonly Lazy<Mesh> HullMesh = new(BuildHull);
    private static readonly Lazy<Mesh> TracksMesh = new(BuildTracks);
    private static readonly Lazy<Mesh> TurretMesh = new(BuildTurret);
    private static readonly Lazy<Mesh> BarrelMesh = new(BuildBarrel);
    private static readonly Lazy<Mesh> MuzzleMesh = new(BuildMuzzle);

    /// <summary>The painted hull: a box with sloped front and back plates and side skirts.</summary>
    public static Mesh Hull => HullMesh.Value;

    /// <summary>Both tracks with their guards, in their own dark colours.</summary>
    public static Mesh Tracks => TracksMesh.Value;

    /// <summary>The painted turret, centred on its own origin on the hull's top, with a hatch.</summary>
    public static Mesh Turret => TurretMesh.Value;

    /// <summary>The gun tube along +Z from its origin.</summary>
    public static Mesh Barrel => BarrelMesh.Value;

    /// <summary>The muzzle brake, centred on its origin with the bore along z.</summary>
    public static Mesh Muzzle => MuzzleMesh.Value;

    private static Mesh BuildHull()
    {
        var white = Color.White;
        var parts = new List<Mesh>
        {
            Mesh.Box(new Vector3(1.7f, 0.5f, 3.4f), new Vector3(0f, 0.7f, 0f)).Tinted(white),
            Mesh.Wedge(new Vector3(1.7f, 0.5f, 0.7f)).Translated(new Vector3(0f, 0.7f, 2.05f)).Tinted(white),
            Mesh.Wedge(new Vector3(1.7f, 0.5f, 0.5f)).Rotated(Rotation.FromEuler(0f, 180f, 0f)).Translated(new Vector3(0f, 0.7f, -1.95f)).Tinted(white),
            Mesh.Box(new Vector3(2.15f, 0.08f, 4.2f), new Vector3(0f, 0.92f, 0f)).Tinted(new Color(0.9f, 0.9f, 0.9f)),
        };
        return Mesh.Combine("TankHull", parts.ToArray());
    }

    private static Mesh BuildTracks()
    {
        var parts = new List<Mesh>();
        foreach (var side in (ReadOnlySpan<float>)[-0.86f, 0.86f])
        {
            parts.Add(Mesh.Box(new Vector3(0.44f, 0.62f, 4.1f), new Vector3(side, 0.36f, 0f)).Tinted(Track));
            parts.Add(Mesh.Wedge(new Vector3(0.44f, 0.62f, 0.4f)).Translated(new Vector3(side, 0.36f, 2.25f)).Tinted(Track));
            parts.Add(Mesh.Wedge(new Vector3(0.44f, 0.62f, 0.4f)).Rotated(Rotation.FromEuler(0f, 180f, 0f)).Translated(new Vector3(side, 0.36f, -2.25f)).Tinted(Track));
            for (var i = 0; i < 11; i++)
            {
                // Track plates on the outside make the tracks read as tracks from the chase camera.
                var z = -1.9f + (i * 0.38f);
                parts.Add(Mesh.Box(new Vector3(0.47f, 0.64f, 0.1f), new Vector3(side, 0.36f, z)).Tinted(TrackPlate));
            }
        }

        return Mesh.Combine("TankTracks", parts.ToArray());
    }

    private static Mesh BuildTurret()
    {
        var white = Color.White;
        var parts = new List<Mesh>
        {
            Mesh.Box(new Vector3(1.3f, TurretHeight, 1.6f), new Vector3(0f, TurretHeight * 0.5f, -0.1f)).Tinted(white),
            Mesh.Wedge(new Vector3(1.3f, TurretHeight, 0.45f)).Translated(new Vector3(0f, TurretHeight * 0.5f, 0.92f)).Tinted(white),
            Mesh.Cylinder(0.26f, 0.08f, 10).Translated(new Vector3(-0.28f, TurretHeight + 0.04f, -0.3f)).Tinted(Hatch),
            Mesh.Box(new Vector3(0.9f, 0.3f, 0.35f), new Vector3(0f, TurretHeight * 0.5f, -1.05f)).Tinted(new Color(0.85f, 0.85f, 0.85f)),
        };
        return Mesh.Combine("TankTurret", parts.ToArray());
    }

    private static Mesh BuildBarrel()
    {
        var alongZ = Rotation.FromEuler(90f, 0f, 0f);
        var parts = new List<Mesh>
        {
            Mesh.Cylinder(0.09f, BarrelLength, 10).Rotated(alongZ).Translated(new Vector3(0f, 0f, BarrelLength * 0.5f)).Tinted(Gunmetal),
            Mesh.Cylinder(0.16f, 0.35f, 10).Rotated(alongZ).Translated(new Vector3(0f, 0f, 0.17f)).Tinted(Gunmetal),
        };
        return Mesh.Combine("TankBarrel", parts.ToArray());
    }

    private static Mesh BuildMuzzle()
    {
        var alongZ = Rotation.FromEuler(90f, 0f, 0f);
        var parts = new List<Mesh>
        {
            Mesh.Cylinder(0.14f, 0.3f, 10).Rotated(alongZ).Tinted(Gunmetal),
            Mesh.Box(new Vector3(0.36f, 0.12f, 0.16f)).Tinted(new Color(0.16f, 0.18f, 0.16f)),
        };
        return Mesh.Combine("TankMuzzle", parts.ToArray());
    }
}

/*
 * Defines one shared template whose build callback assembles each shell on its root object: body,
 * box, mesh, trail and finally the projectile behaviour, which is handed the explosion template.
 * Mesh and material are common to all shells, so changing either at run time changes every shell.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Physics;
using Laneshift.Engine.Rendering;
using Laneshift.Game;
using Laneshift.Game.PlayerCar.Tank;

namespace Laneshift.Content.Templates;

/// <summary>The tank's shell: tagged "Projectile", a light fast body heard before the traffic it hits, a glowing tracer.</summary>
public static class Shells
{

    /// <summary>Above the player vehicle's and the traffic's, so a hit always reaches the shell first and pays.</summary>
    public const int ContactOrder = 20;

    private static readonly Material Brass = new("ShellBrass", Color.FromBytes(214, 170, 70))
    {
        EmissionColor = new Color(0.9f, 0.55f, 0.15f, 1f),
    };

    /// <summary>
    /// Built when the first shell is, then reused by later ones.
    /// </summary>
    private static readonly Lazy<Mesh> ShellMesh = new(BuildMesh);

    public static ObjectTemplate TankShell { get; } = new("TankShell", Build);

    static Shells()
    {
        // The emission colour set above needs this keyword to take effect.
        Brass.EnableKeyword(Material.EmissionKeyword);
    }

    private static void Build(SceneObject root)
    {
        root.Tag = Tags.Projectile;

        var body = root.AddComponent<RigidBody>();
        body.Mass = 2f;
        body.ContactOrder = ContactOrder;
        // Sweeps the body between physics steps, so a fast shell does not skip through a thin
        // target.
        body.ContinuousCollision = true;
        body.Interpolate = true;

        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.26f, 0.26f, 0.7f);

        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = ShellMesh.Value;
        renderer.SharedMaterial = Brass;

        var tracer = root.AddComponent<TrailRenderer>();
        tracer.Time = 0.25f;
        tracer.Width = 0.12f;
        tracer.Color = new Color(1f, 0.78f, 0.35f, 0.8f);
        tracer.MinVertexDistance = 0.3f;

        var shell = root.AddComponent<TankProjectile>();
        shell.explosionParticlesPrefab = CrashEffects.Explosion;
    }

    private static Mesh BuildMesh()
    {
        // Turns the cylinder's axis from Y to Z, the direction of the box's long side.
        var alongZ = Rotation.FromEuler(90f, 0f, 0f);
        // The cylinder ends at z = 0.225, half of 0.45; the stretched sphere centred at 0.23
        // rounds it off, reaching 0.23 + 0.11 × 1.8 = 0.428.
        return Mesh.Combine(
            "TankShell",
            Mesh.Cylinder(0.11f, 0.45f, 10).Rotated(alongZ).Tinted(Color.White),
            Mesh.Sphere(0.11f, 8).Scaled(new Vector3(1f, 1f, 1.8f)).Translated(new Vector3(0f, 0f, 0.23f)).Tinted(Color.White));
    }
}

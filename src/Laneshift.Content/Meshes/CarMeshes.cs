using System.Numerics;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Meshes;

/// <summary>
/// Low-poly geometry of the player cars, built once and shared by every copy. A car faces +Z with its
/// origin on the ground between the axles. Painted shells are white (the body material gives the paint);
/// detail meshes carry their own vertex colours and take a white material.
/// </summary>
public static partial class CarMeshes
{
    /// <summary>Every player car wheel has this radius (one turn covers 2π × 0.3 units).</summary>
    public const float WheelRadius = 0.3f;

    public const float WheelWidth = 0.24f;

    public static readonly Color Glass = new(0.12f, 0.16f, 0.22f);
    public static readonly Color HeadLight = new(1f, 0.97f, 0.82f);
    public static readonly Color TailLight = new(0.85f, 0.05f, 0.06f);
    public static readonly Color Trim = new(0.13f, 0.13f, 0.14f);
    public static readonly Color Chrome = new(0.78f, 0.8f, 0.82f);
    public static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);
    public static readonly Color Plate = new(0.93f, 0.93f, 0.88f);

    private static Mesh? wheel;

    /// <summary>A tyre with a hub and five spokes, its axle along x, centred on the origin.</summary>
    public static Mesh Wheel => wheel ??= BuildWheel();

    private static Mesh BuildWheel()
    {
        var axleAlongX = Rotation.FromEuler(0f, 0f, 90f);
        var tyre = Mesh.Cylinder(WheelRadius, WheelWidth, 10).Rotated(axleAlongX).Tinted(Tyre);
        var rim = Mesh.Cylinder(WheelRadius * 0.62f, WheelWidth + 0.02f, 8).Rotated(axleAlongX).Tinted(Chrome);
        var hub = Mesh.Cylinder(WheelRadius * 0.2f, WheelWidth + 0.05f, 6).Rotated(axleAlongX).Tinted(Trim);
        var parts = new List<Mesh> { tyre, rim, hub };
        for (var i = 0; i < 5; i++)
        {
            // Spokes make the spin visible.
            var spoke = Mesh.Box(new Vector3(WheelWidth + 0.04f, WheelRadius * 1.1f, 0.05f))
                .Rotated(Rotation.FromEuler(i * 72f, 0f, 0f))
                .Tinted(Trim);
            parts.Add(spoke);
        }

        return Mesh.Combine("Wheel", parts.ToArray());
    }

    /// <summary>A white box of <paramref name="size"/> at <paramref name="center"/> tinted <paramref name="color"/>.</summary>
    internal static Mesh Box(Vector3 size, Vector3 center, Color color) => Mesh.Box(size, center).Tinted(color);

    /// <summary>
    /// A wedge of <paramref name="size"/> at <paramref name="center"/>, full height at the back and sloping to
    /// the front, or the other way round when <paramref name="facingBack"/>.
    /// </summary>
    internal static Mesh Wedge(Vector3 size, Vector3 center, Color color, bool facingBack = false)
    {
        var wedge = Mesh.Wedge(size);
        if (facingBack)
        {
            wedge = wedge.Rotated(Rotation.FromEuler(0f, 180f, 0f));
        }

        return wedge.Translated(center).Tinted(color);
    }

    /// <summary>Head lights, tail lights, bumpers and number plates for a body of this width and length, at bumper height <paramref name="y"/>.</summary>
    internal static void AddLightsAndBumpers(List<Mesh> parts, float width, float length, float y, float lightY)
    {
        var front = length * 0.5f;
        var lightX = (width * 0.5f) - 0.22f;
        parts.Add(Box(new Vector3(0.34f, 0.13f, 0.05f), new Vector3(-lightX, lightY, front + 0.01f), HeadLight));
        parts.Add(Box(new Vector3(0.34f, 0.13f, 0.05f), new Vector3(lightX, lightY, front + 0.01f), HeadLight));
        parts.Add(Box(new Vector3(0.36f, 0.12f, 0.05f), new Vector3(-lightX, lightY, -front - 0.01f), TailLight));
        parts.Add(Box(new Vector3(0.36f, 0.12f, 0.05f), new Vector3(lightX, lightY, -front - 0.01f), TailLight));
        parts.Add(Box(new Vector3(width + 0.04f, 0.16f, 0.14f), new Vector3(0f, y, front), Trim));
        parts.Add(Box(new Vector3(width + 0.04f, 0.16f, 0.14f), new Vector3(0f, y, -front), Trim));
        parts.Add(Box(new Vector3(0.42f, 0.11f, 0.02f), new Vector3(0f, y, front + 0.08f), Plate));
        parts.Add(Box(new Vector3(0.42f, 0.11f, 0.02f), new Vector3(0f, y + 0.12f, -front - 0.04f), Plate));
    }

    /// <summary>Side windows on a cabin of this width, centre height, centre z and length.</summary>
    internal static void AddSideWindows(List<Mesh> parts, float cabinWidth, float y, float z, float length, float height)
    {
        var x = (cabinWidth * 0.5f) + 0.01f;
        parts.Add(Box(new Vector3(0.02f, height, length), new Vector3(-x, y, z), Glass));
        parts.Add(Box(new Vector3(0.02f, height, length), new Vector3(x, y, z), Glass));
    }
}

/*
 * Builds the separate meshes of a traffic car from a design's width, length, height and shape, and
 * wheels from a radius and a width. The parts share one frame, centred in x and z with the road at
 * y = 0, so body, trim, lamps and indicators fit together when drawn with the same transform. Only
 * a wheel has its own origin and must be placed by the caller. The methods agree by repeated
 * numbers, not by shared state: glass and grilles sit on faces whose positions the body code works
 * out separately, so a change of proportions in one must be repeated in the other.
 */
using System.Numerics;
using Laneshift.Content.Templates;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Meshes;

/// <summary>
/// Low-poly traffic car parts, facing +Z with the road under y = 0: the painted body (one colour, for the
/// paint material), trim in vertex colours (glass, bumpers, grille), lamps, indicators and wheels.
/// </summary>
public static class TrafficCarMeshes
{
    public static readonly Color Glass = Color.FromBytes(38, 52, 70);
    /// <summary>
    /// Also colours the grille of the racer and the hatchback, and the bar across a wheel's hub.
    /// </summary>
    public static readonly Color Bumper = Color.FromBytes(44, 46, 50);
    public static readonly Color Chrome = Color.FromBytes(190, 194, 200);
    public static readonly Color Tyre = Color.FromBytes(28, 28, 30);
    public static readonly Color Hub = Color.FromBytes(176, 180, 186);
    public static readonly Color HeadLamp = Color.FromBytes(255, 246, 214);
    public static readonly Color TailLamp = Color.FromBytes(210, 24, 30);
    /// <summary>
    /// Used for the truck's cargo box and for the stripe along the bus.
    /// </summary>
    public static readonly Color Cargo = Color.FromBytes(236, 236, 232);

    /// <summary>The painted shell: everything that takes the car's colour (and the crash material).</summary>
    public static Mesh Body(TrafficCarDesign d)
    {
        // Parts stay untinted here, unlike in the other meshes with fixed colours, because the
        // paint material supplies the colour.
        var w = d.Width;
        var l = d.Length;
        var h = d.Height;
        // Underside of the body above the road. Trim repeats the value, and both must match or
        // bumpers and glass shift against the shell. Truck and bus use their own lower edges
        // instead.
        var floor = 0.28f;
        switch (d.Shape)
        {
            // The main box runs from the tail to 0.9 short of the nose, and the bonnet box fills
            // the rest up to 0.75 above the floor. With l = 5 they span z = -2.5 to 1.6 and 1.6 to
            // 2.5. The roof ends at h - 0.1.
            case TrafficShape.Van:
                return Mesh.Combine(
                    "VanBody",
                    Mesh.Box(new Vector3(w, h - floor - 0.1f, l - 0.9f), new Vector3(0f, floor + ((h - floor - 0.1f) * 0.5f), -0.45f)),
                    Mesh.Box(new Vector3(w, 0.75f, 0.9f), new Vector3(0f, floor + 0.375f, (l * 0.5f) - 0.45f)),
                    Mesh.Wedge(new Vector3(w * 0.98f, h - floor - 0.85f, 0.75f)).Translated(new Vector3(0f, floor + 0.75f + ((h - floor - 0.85f) * 0.5f), (l * 0.5f) - 1.28f)));
            // The cab takes the front 2.1 units and a low chassis the remaining length, so l must
            // exceed 2.1. The cargo box on the chassis comes from Trim, since it keeps its own
            // colour.
            case TrafficShape.Truck:
                var cabLength = 2.1f;
                return Mesh.Combine(
                    "TruckBody",
                    Mesh.Box(new Vector3(w, h - 0.55f, cabLength), new Vector3(0f, 0.5f + ((h - 0.55f) * 0.5f), (l * 0.5f) - (cabLength * 0.5f))),
                    Mesh.Box(new Vector3(w * 0.9f, 0.25f, l - cabLength), new Vector3(0f, 0.58f, -cabLength * 0.5f)));
            case TrafficShape.Bus:
                return Mesh.Combine(
                    "BusBody",
                    Mesh.Box(new Vector3(w, h - 0.35f, l), new Vector3(0f, 0.35f + ((h - 0.35f) * 0.5f), 0f)));
            // The rear wing's top is at h, and its two struts reach down to h - 0.35. The deck is
            // at floor + 0.42 = 0.7, so the struts meet it only while h is at most 1.05.
            case TrafficShape.Racer:
                return Mesh.Combine(
                    "RacerBody",
                    Mesh.Box(new Vector3(w, 0.42f, l - 1.1f), new Vector3(0f, floor + 0.21f, -0.35f)),
                    Mesh.Wedge(new Vector3(w, 0.42f, 1.1f)).Translated(new Vector3(0f, floor + 0.21f, (l * 0.5f) - 0.55f)),
                    Mesh.Box(new Vector3(w * 0.7f, 0.34f, 1.5f), new Vector3(0f, floor + 0.59f, -0.55f)),
                    Mesh.Box(new Vector3(w, 0.06f, 0.35f), new Vector3(0f, h - 0.03f, (-l * 0.5f) + 0.2f)),
                    Mesh.Box(new Vector3(0.08f, 0.3f, 0.2f), new Vector3(-w * 0.38f, h - 0.2f, (-l * 0.5f) + 0.2f)),
                    Mesh.Box(new Vector3(0.08f, 0.3f, 0.2f), new Vector3(w * 0.38f, h - 0.2f, (-l * 0.5f) + 0.2f)));
            // The cabin is half the length, centred at -0.16 l, so it ends at 0.09 l in front and
            // -0.41 l behind. Trim places the front and rear glass at those two values.
            case TrafficShape.Hatchback:
                return Mesh.Combine(
                    "HatchbackBody",
                    Mesh.Box(new Vector3(w, 0.62f, l), new Vector3(0f, floor + 0.31f, 0f)),
                    Mesh.Box(new Vector3(w * 0.9f, h - floor - 0.62f, l * 0.5f), new Vector3(0f, floor + 0.62f + ((h - floor - 0.62f) * 0.5f), -l * 0.16f)));
            // Any shape without a case of its own becomes a sedan. Its cabin fills what is left
            // above the 0.6 lower box, so h must exceed 0.88: h = 1.4 gives a cabin 0.52 high,
            // from y = 0.88 to 1.4. It spans z = -0.27 l to 0.15 l.
            default:
                var cabin = h - floor - 0.6f;
                return Mesh.Combine(
                    "SedanBody",
                    Mesh.Box(new Vector3(w, 0.6f, l), new Vector3(0f, floor + 0.3f, 0f)),
                    Mesh.Box(new Vector3(w * 0.88f, cabin, l * 0.42f), new Vector3(0f, floor + 0.6f + (cabin * 0.5f), -l * 0.06f)));
        }
    }

    /// <summary>Glass, bumpers, grille and (for the truck) the cargo box, in vertex colours.</summary>
    public static Mesh Trim(TrafficCarDesign d)
    {
        var w = d.Width;
        var l = d.Length;
        var h = d.Height;
        var floor = 0.28f;
        // Bumpers are common to all shapes. They stick out 0.02 on each side and 0.09 past each
        // end of the design's length.
        var parts = new List<Mesh>
        {
            Mesh.Box(new Vector3(w + 0.04f, 0.16f, 0.14f), new Vector3(0f, floor + 0.1f, (l * 0.5f) + 0.02f)).Tinted(Bumper),
            Mesh.Box(new Vector3(w + 0.04f, 0.16f, 0.14f), new Vector3(0f, floor + 0.1f, (-l * 0.5f) - 0.02f)).Tinted(Bumper),
        };

        switch (d.Shape)
        {
            case TrafficShape.Van:
                parts.Add(Mesh.Box(new Vector3(w * 0.9f, 0.55f, 0.05f), new Vector3(0f, h - 0.55f, (l * 0.5f) - 0.88f)).Tinted(Glass));
                parts.Add(SideWindows(w, 0.45f, h - 0.5f, l * 0.5f - 1.5f, l * 0.35f));
                parts.Add(Mesh.Box(new Vector3(w * 0.6f, 0.22f, 0.04f), new Vector3(0f, floor + 0.45f, (l * 0.5f) + 0.01f)).Tinted(Chrome));
                break;
            case TrafficShape.Truck:
                // Must equal the cab length in Body, or the cargo box runs into the cab.
                var cabLength = 2.1f;
                // The box starts at the tail and stops 0.2 behind the cab. It stands on the
                // chassis at y = 0.7 and tops out at h + 0.85, so a truck is taller than its
                // design height.
                parts.Add(Mesh.Box(new Vector3(w * 1.02f, h + 0.9f - 0.75f, l - cabLength - 0.2f), new Vector3(0f, 0.7f + ((h + 0.9f - 0.75f) * 0.5f), (-cabLength * 0.5f) - 0.1f)).Tinted(Cargo));
                parts.Add(Mesh.Box(new Vector3(w * 0.9f, 0.7f, 0.05f), new Vector3(0f, h - 0.55f, (l * 0.5f) + 0.01f)).Tinted(Glass));
                parts.Add(Mesh.Box(new Vector3(w * 0.7f, 0.4f, 0.04f), new Vector3(0f, 0.85f, (l * 0.5f) + 0.01f)).Tinted(Chrome));
                parts.Add(SideWindows(w, 0.6f, h - 0.55f, (l * 0.5f) - 0.8f, 0.9f));
                break;
            case TrafficShape.Bus:
                parts.Add(Mesh.Box(new Vector3(w * 0.92f, 0.9f, 0.05f), new Vector3(0f, h - 0.75f, (l * 0.5f) + 0.01f)).Tinted(Glass));
                parts.Add(Mesh.Box(new Vector3(w * 0.8f, 0.6f, 0.05f), new Vector3(0f, h - 0.75f, (-l * 0.5f) - 0.01f)).Tinted(Glass));
                parts.Add(SideWindows(w, 0.75f, h - 0.8f, 0f, l * 0.85f));
                // Slightly wider than the body but shorter, so the stripe shows on the flanks and
                // stays hidden at both ends.
                parts.Add(Mesh.Box(new Vector3(w * 1.01f, 0.12f, l * 0.98f), new Vector3(0f, 1.05f, 0f)).Tinted(Cargo));
                break;
            case TrafficShape.Racer:
                parts.Add(Mesh.Box(new Vector3(w * 0.68f, 0.3f, 1.46f), new Vector3(0f, floor + 0.6f, -0.55f)).Tinted(Glass).Scaled(new Vector3(1.02f, 1.02f, 1.02f)));
                parts.Add(Mesh.Box(new Vector3(w * 0.5f, 0.1f, 0.04f), new Vector3(0f, floor + 0.2f, (l * 0.5f) + 0.01f)).Tinted(Bumper));
                break;
            case TrafficShape.Hatchback:
                parts.Add(Mesh.Box(new Vector3(w * 0.84f, 0.4f, 0.05f), new Vector3(0f, h - 0.3f, (l * 0.09f) + 0.01f)).Tinted(Glass));
                parts.Add(Mesh.Box(new Vector3(w * 0.8f, 0.38f, 0.05f), new Vector3(0f, h - 0.3f, (-l * 0.41f) - 0.01f)).Tinted(Glass));
                // Takes the cabin's width, 0.9 w, because the panes must lie on the cabin walls
                // and not on the wider lower body.
                parts.Add(SideWindows(w * 0.9f, 0.36f, h - 0.32f, -l * 0.16f, l * 0.42f));
                parts.Add(Mesh.Box(new Vector3(w * 0.5f, 0.16f, 0.04f), new Vector3(0f, floor + 0.42f, (l * 0.5f) + 0.01f)).Tinted(Bumper));
                break;
            default:
                var cabin = h - floor - 0.6f;
                // The panes are centred 0.01 beyond the cabin's ends at 0.15 l and -0.27 l, so
                // they stand proud of the wall instead of flickering in the same plane.
                parts.Add(Mesh.Box(new Vector3(w * 0.84f, cabin * 0.8f, 0.05f), new Vector3(0f, floor + 0.6f + (cabin * 0.5f), (l * 0.15f) + 0.01f)).Tinted(Glass));
                parts.Add(Mesh.Box(new Vector3(w * 0.84f, cabin * 0.8f, 0.05f), new Vector3(0f, floor + 0.6f + (cabin * 0.5f), (-l * 0.27f) - 0.01f)).Tinted(Glass));
                parts.Add(SideWindows(w * 0.88f, cabin * 0.75f, floor + 0.6f + (cabin * 0.5f), -l * 0.06f, l * 0.36f));
                parts.Add(Mesh.Box(new Vector3(w * 0.5f, 0.16f, 0.04f), new Vector3(0f, floor + 0.42f, (l * 0.5f) + 0.01f)).Tinted(Chrome));
                break;
        }

        return Mesh.Combine(d.Name + "Trim", parts.ToArray());
    }

    /// <summary>Head lamps at the front corners and tail lamps at the back, for an unlit material.</summary>
    public static Mesh Lamps(TrafficCarDesign d)
    {
        var w = d.Width;
        var l = d.Length;
        // Indicator picks its height by the same rule; change both together to keep the lamps in
        // line.
        var y = d.Shape is TrafficShape.Truck or TrafficShape.Bus ? 0.75f : 0.62f;
        var parts = new List<Mesh>();
        for (var side = -1; side <= 1; side += 2)
        {
            // The back of the lamp lies exactly at the end of the design's length. For w = 1.8 the
            // centres are at x = ±0.6, leaving 0.13 between the lamp's outer edge and the car's
            // side.
            parts.Add(Mesh.Box(new Vector3(0.34f, 0.14f, 0.04f), new Vector3(side * ((w * 0.5f) - 0.3f), y, (l * 0.5f) + 0.02f)).Tinted(HeadLamp));
            parts.Add(Mesh.Box(new Vector3(0.3f, 0.14f, 0.04f), new Vector3(side * ((w * 0.5f) - 0.3f), y, (-l * 0.5f) - 0.02f)).Tinted(TailLamp));
        }

        return Mesh.Combine(d.Name + "Lamps", parts.ToArray());
    }

    /// <summary>One side's indicators: a lamp at the front corner and one at the back corner of that side.</summary>
    public static Mesh Indicator(TrafficCarDesign d, int side)
    {
        var w = d.Width;
        var l = d.Length;
        var y = d.Shape is TrafficShape.Truck or TrafficShape.Bus ? 0.75f : 0.62f;
        // The side is used as a factor, so it must be -1 or 1; other values move the lamps off the
        // corners. The lamp's outer face ends 0.02 outside the body.
        var x = side * ((w * 0.5f) - 0.04f);
        return Mesh.Combine(
            side < 0 ? "IndicatorLeft" : "IndicatorRight",
            Mesh.Box(new Vector3(0.12f, 0.12f, 0.12f), new Vector3(x, y, (l * 0.5f) - 0.02f)),
            Mesh.Box(new Vector3(0.12f, 0.12f, 0.12f), new Vector3(x, y, (-l * 0.5f) + 0.02f)),
            Mesh.Box(new Vector3(0.03f, 0.08f, 0.18f), new Vector3(x + (side * 0.03f), y + 0.05f, (l * 0.3f))));
    }

    /// <summary>A wheel on its own origin: tyre turning about the x axis, with a hub so the spin shows.</summary>
    public static Mesh Wheel(float radius, float width)
    {
        // Cylinders are built upright along y; a quarter turn about z lays them along x, the axis
        // the wheel spins on.
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        return Mesh.Combine(
            "Wheel",
            Mesh.Cylinder(radius, width, 10).Rotated(axle).Tinted(Tyre),
            Mesh.Cylinder(radius * 0.55f, width + 0.02f, 6).Rotated(axle).Tinted(Hub),
            Mesh.Box(new Vector3(width + 0.04f, radius * 0.9f, 0.08f)).Tinted(Bumper));
    }

    /// <summary>
    /// Makes a mirrored pair of panes; y and z give their centre. The width is that of the walls
    /// they sit on: at 1.8 each pane spans 0.89 to 0.93 from the middle, with 0.01 sunk into the
    /// wall and 0.03 outside.
    /// </summary>
    private static Mesh SideWindows(float width, float height, float y, float z, float length)
    {
        return Mesh.Combine(
            "SideWindows",
            Mesh.Box(new Vector3(0.04f, height, length), new Vector3((-width * 0.5f) - 0.01f, y, z)).Tinted(Glass),
            Mesh.Box(new Vector3(0.04f, height, length), new Vector3((width * 0.5f) + 0.01f, y, z)).Tinted(Glass));
    }
}

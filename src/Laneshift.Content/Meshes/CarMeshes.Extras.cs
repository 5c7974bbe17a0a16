/*
 * Adds the meshes of three more player cars, each split into a white shell and a set of coloured
 * details. Both halves use the same coordinates, so they line up only when drawn with one
 * transform. The first read of a property builds its mesh and keeps it in a static field, and
 * later reads return that same instance. Shells are combined directly in their properties, while
 * details go through a build method that gathers parts in a list, may let the shared helpers
 * append more, and then combines them.
 */
using System.Numerics;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Meshes;

public static partial class CarMeshes
{
    private static Mesh? pickupBody;
    private static Mesh? pickupDetails;
    private static Mesh? roadsterBody;
    private static Mesh? roadsterDetails;
    private static Mesh? hypercarBody;
    private static Mesh? hypercarDetails;

    /// <summary>A tall pickup: a square cab up front and an open load bed behind it, 1.8 wide and 4.6 long.</summary>
    public static Mesh PickupBody => pickupBody ??= Mesh.Combine(
        "PickupBody",
        Box(new Vector3(1.8f, 0.56f, 4.6f), new Vector3(0f, 0.64f, 0f), Color.White),
        Box(new Vector3(1.66f, 0.56f, 1.5f), new Vector3(0f, 1.2f, 0.55f), Color.White),
        Box(new Vector3(0.1f, 0.34f, 1.9f), new Vector3(-0.85f, 1.09f, -1.3f), Color.White),
        Box(new Vector3(0.1f, 0.34f, 1.9f), new Vector3(0.85f, 1.09f, -1.3f), Color.White),
        Box(new Vector3(1.8f, 0.34f, 0.1f), new Vector3(0f, 1.09f, -2.25f), Color.White));

    public static Mesh PickupDetails => pickupDetails ??= BuildPickupDetails();

    /// <summary>An open two-seater: a long bonnet, a short tail, a raked windscreen and two roll hoops, 1.66 wide and 3.9 long.</summary>
    public static Mesh RoadsterBody => roadsterBody ??= Mesh.Combine(
        "RoadsterBody",
        Box(new Vector3(1.66f, 0.44f, 3.9f), new Vector3(0f, 0.52f, 0f), Color.White),
        Box(new Vector3(1.5f, 0.12f, 1.5f), new Vector3(0f, 0.8f, 1.05f), Color.White),
        Box(new Vector3(1.5f, 0.16f, 1f), new Vector3(0f, 0.82f, -1.35f), Color.White));

    public static Mesh RoadsterDetails => roadsterDetails ??= BuildRoadsterDetails();

    /// <summary>A long, flat hypercar: a wedge nose, a bubble canopy, side pods and a tall rear wing, 1.9 wide and 4.6 long.</summary>
    public static Mesh HypercarBody => hypercarBody ??= Mesh.Combine(
        "HypercarBody",
        Box(new Vector3(1.9f, 0.36f, 2.4f), new Vector3(0f, 0.45f, -1.1f), Color.White),
        Wedge(new Vector3(1.9f, 0.36f, 2.2f), new Vector3(0f, 0.45f, 1.2f), Color.White),
        Box(new Vector3(0.36f, 0.22f, 1.8f), new Vector3(-0.82f, 0.72f, -0.9f), Color.White),
        Box(new Vector3(0.36f, 0.22f, 1.8f), new Vector3(0.82f, 0.72f, -0.9f), Color.White),
        Box(new Vector3(2f, 0.07f, 0.5f), new Vector3(0f, 1.22f, -2.05f), Color.White),
        Box(new Vector3(0.1f, 0.55f, 0.4f), new Vector3(-0.7f, 0.95f, -2.05f), Color.White),
        Box(new Vector3(0.1f, 0.55f, 0.4f), new Vector3(0.7f, 0.95f, -2.05f), Color.White));

    public static Mesh HypercarDetails => hypercarDetails ??= BuildHypercarDetails();

    private static Mesh BuildPickupDetails()
    {
        // These positions follow the shell's numbers and must move with them. The cab ends at z =
        // 1.3, and the windscreen, 0.03 thick and centred on 1.31, reaches 1.325, so the glass
        // shows in front of the paint instead of sharing its plane. The bed liner does the same
        // upwards: its top is at 0.95 and the deck's is at 0.92.
        var parts = new List<Mesh>
        {
            Box(new Vector3(1.5f, 0.4f, 0.03f), new Vector3(0f, 1.22f, 1.31f), Glass),
            Box(new Vector3(1.3f, 0.3f, 0.03f), new Vector3(0f, 1.26f, -0.21f), Glass),
            Box(new Vector3(1.56f, 0.04f, 1.85f), new Vector3(0f, 0.93f, -1.3f), Trim),
            Box(new Vector3(1.2f, 0.22f, 0.03f), new Vector3(0f, 0.7f, 2.31f), Chrome),
            Box(new Vector3(1.5f, 0.06f, 0.1f), new Vector3(0f, 1.5f, 0.9f), Trim),
        };
        // The width, 1.66, and the centre z, 0.55, repeat the cab box of the shell. The helper
        // puts the panes at x = ±0.84, just outside the cab's sides at ±0.83.
        AddSideWindows(parts, 1.66f, 1.24f, 0.55f, 1.2f, 0.34f);
        AddLightsAndBumpers(parts, 1.8f, 4.6f, 0.4f, 0.74f);
        return Mesh.Combine("PickupDetails", parts.ToArray());
    }

    private static Mesh BuildRoadsterDetails()
    {
        // The cockpit is the gap the shell leaves between the tail, which ends at z = −0.85, and
        // the bonnet, which starts at 0.3. The dark floor fills z −0.85 to 0.15, and its top at
        // 0.78 covers the hull's at 0.74.
        var parts = new List<Mesh>
        {
            Box(new Vector3(1.4f, 0.34f, 0.04f), new Vector3(0f, 1.02f, 0.28f), Glass),
            Box(new Vector3(1.2f, 0.06f, 1f), new Vector3(0f, 0.75f, -0.35f), Trim),
            Box(new Vector3(0.5f, 0.36f, 0.08f), new Vector3(-0.36f, 0.92f, -0.9f), Trim),
            Box(new Vector3(0.5f, 0.36f, 0.08f), new Vector3(0.36f, 0.92f, -0.9f), Trim),
            Box(new Vector3(0.5f, 0.06f, 0.03f), new Vector3(0f, 0.5f, 1.96f), Chrome),
        };
        AddLightsAndBumpers(parts, 1.66f, 3.9f, 0.34f, 0.6f);
        return Mesh.Combine("RoadsterDetails", parts.ToArray());
    }

    private static Mesh BuildHypercarDetails()
    {
        // The canopy is a glass wedge and a glass box that meet at z = −0.25 and stand on the
        // shell's top at y = 0.63. The lights, bumpers and plate are placed by hand, because
        // AddLightsAndBumpers would set upright parts against a nose that slopes down to its front
        // edge.
        var parts = new List<Mesh>
        {
            Wedge(new Vector3(1.1f, 0.3f, 0.9f), new Vector3(0f, 0.78f, 0.2f), Glass),
            Box(new Vector3(1.1f, 0.3f, 0.9f), new Vector3(0f, 0.78f, -0.7f), Glass),
            Box(new Vector3(0.5f, 0.05f, 0.2f), new Vector3(-0.6f, 0.42f, 2.25f), HeadLight),
            Box(new Vector3(0.5f, 0.05f, 0.2f), new Vector3(0.6f, 0.42f, 2.25f), HeadLight),
            Box(new Vector3(1.6f, 0.06f, 0.05f), new Vector3(0f, 0.56f, -2.31f), TailLight),
            Box(new Vector3(1.94f, 0.12f, 0.3f), new Vector3(0f, 0.26f, -2.2f), Trim),
            Box(new Vector3(2f, 0.05f, 0.4f), new Vector3(0f, 0.27f, 2.1f), Trim),
            Box(new Vector3(0.03f, 0.16f, 0.9f), new Vector3(-0.96f, 0.5f, -0.4f), Trim),
            Box(new Vector3(0.03f, 0.16f, 0.9f), new Vector3(0.96f, 0.5f, -0.4f), Trim),
            Box(new Vector3(0.42f, 0.11f, 0.02f), new Vector3(0f, 0.4f, -2.32f), Plate),
        };
        return Mesh.Combine("HypercarDetails", parts.ToArray());
    }
}

/*
 * Builds the body and detail meshes of four cars out of boxes and wedges, each on the first read
 * of its property and then kept in a static field. Bodies are white throughout, while details such
 * as glass, lights and trim bring their own colours. The two meshes of a car share one space, with
 * x across, y up and the nose towards positive z. Detail positions are worked out by hand from the
 * body's sizes, so a change to a body has to be carried into its details.
 */
using System.Numerics;
using Laneshift.Engine.Rendering;

namespace Laneshift.Content.Meshes;

public static partial class CarMeshes
{
    /// <summary>
    /// Null until the matching property is first read; from then on its callers all get the same
    /// mesh instance.
    /// </summary>
    private static Mesh? hatchbackBody;
    private static Mesh? hatchbackDetails;
    private static Mesh? sedanBody;
    private static Mesh? sedanDetails;
    private static Mesh? muscleBody;
    private static Mesh? muscleDetails;
    private static Mesh? sportsBody;
    private static Mesh? sportsDetails;

    /// <summary>The starter: a short two-box hatchback, 1.6 wide and 3.6 long.</summary>
    public static Mesh HatchbackBody => hatchbackBody ??= Mesh.Combine(
        "HatchbackBody",
        Box(new Vector3(1.6f, 0.5f, 3.6f), new Vector3(0f, 0.55f, 0f), Color.White),
        Box(new Vector3(1.42f, 0.48f, 1.7f), new Vector3(0f, 1.04f, -0.45f), Color.White),
        Box(new Vector3(1.3f, 0.06f, 0.3f), new Vector3(0f, 1.3f, -1.2f), Color.White));

    /// <summary>
    /// Kept apart from the body so that the two can be drawn as separate meshes; the builder runs
    /// only while the field is null.
    /// </summary>
    public static Mesh HatchbackDetails => hatchbackDetails ??= BuildHatchbackDetails();

    /// <summary>A three-box saloon, 1.64 wide and 4 long.</summary>
    public static Mesh SedanBody => sedanBody ??= Mesh.Combine(
        "SedanBody",
        Box(new Vector3(1.64f, 0.46f, 4f), new Vector3(0f, 0.53f, 0f), Color.White),
        Box(new Vector3(1.44f, 0.44f, 1.5f), new Vector3(0f, 0.98f, -0.25f), Color.White));

    public static Mesh SedanDetails => sedanDetails ??= BuildSedanDetails();

    /// <summary>A wide, long-nosed coupé with a hood scoop and a ducktail, 1.72 wide and 4.2 long.</summary>
    public static Mesh MuscleBody => muscleBody ??= Mesh.Combine(
        "MuscleBody",
        Box(new Vector3(1.72f, 0.52f, 4.2f), new Vector3(0f, 0.56f, 0f), Color.White),
        Box(new Vector3(1.42f, 0.38f, 1.3f), new Vector3(0f, 1.01f, -0.45f), Color.White),
        Box(new Vector3(0.5f, 0.12f, 0.8f), new Vector3(0f, 0.88f, 1.2f), Color.White),
        Box(new Vector3(1.6f, 0.08f, 0.3f), new Vector3(0f, 0.86f, -1.95f), Color.White));

    public static Mesh MuscleDetails => muscleDetails ??= BuildMuscleDetails();

    /// <summary>A mid-engined wedge with a rear wing, 1.74 wide and 4.3 long.</summary>
    public static Mesh SportsBody => sportsBody ??= Mesh.Combine(
        "SportsBody",
        Box(new Vector3(1.74f, 0.42f, 2.5f), new Vector3(0f, 0.5f, -0.9f), Color.White),
        Wedge(new Vector3(1.74f, 0.42f, 1.8f), new Vector3(0f, 0.5f, 1.25f), Color.White),
        Box(new Vector3(1.3f, 0.32f, 1.1f), new Vector3(0f, 0.87f, -0.6f), Color.White),
        Wedge(new Vector3(1.3f, 0.32f, 0.9f), new Vector3(0f, 0.87f, -1.6f), Color.White, facingBack: true),
        Box(new Vector3(1.8f, 0.06f, 0.4f), new Vector3(0f, 1.2f, -1.95f), Color.White),
        Box(new Vector3(0.08f, 0.3f, 0.14f), new Vector3(-0.55f, 1.02f, -1.95f), Color.White),
        Box(new Vector3(0.08f, 0.3f, 0.14f), new Vector3(0.55f, 1.02f, -1.95f), Color.White));

    public static Mesh SportsDetails => sportsDetails ??= BuildSportsDetails();

    private static Mesh BuildHatchbackDetails()
    {
        // The cabin runs from z -1.3 to 0.4. The windscreen wedge, 0.675 give or take 0.275,
        // starts exactly at 0.4, and the rear pane's outer face is at -1.32, just clear of the
        // cabin's back so that it is visible.
        var parts = new List<Mesh>
        {
            Wedge(new Vector3(1.4f, 0.46f, 0.55f), new Vector3(0f, 1.03f, 0.675f), Glass),
            Box(new Vector3(1.3f, 0.32f, 0.02f), new Vector3(0f, 1.08f, -1.31f), Glass),
            Box(new Vector3(0.7f, 0.14f, 0.03f), new Vector3(0f, 0.52f, 1.81f), Trim),
        };
        // Width 1.42 and centre -0.45 repeat the cabin box, while 1.5 and 0.3 stay below its
        // length of 1.7 and height of 0.48. The next call likewise repeats the body's width and
        // length. Both add to the list, so they must come before it is turned into an array.
        AddSideWindows(parts, 1.42f, 1.08f, -0.45f, 1.5f, 0.3f);
        AddLightsAndBumpers(parts, 1.6f, 3.6f, 0.36f, 0.66f);
        return Mesh.Combine("HatchbackDetails", parts.ToArray());
    }

    private static Mesh BuildSedanDetails()
    {
        // The cabin spans z -1 to 0.5, and the two glass wedges meet it at those ends, the rear
        // one turned round. The side strips are centred at x 0.83 with a thickness of 0.02, so
        // their inner faces touch the body side at 0.82.
        var parts = new List<Mesh>
        {
            Wedge(new Vector3(1.42f, 0.42f, 0.7f), new Vector3(0f, 0.97f, 0.85f), Glass),
            Wedge(new Vector3(1.42f, 0.42f, 0.55f), new Vector3(0f, 0.97f, -1.275f), Glass, facingBack: true),
            Box(new Vector3(0.8f, 0.16f, 0.03f), new Vector3(0f, 0.52f, 2.01f), Chrome),
            Box(new Vector3(0.02f, 0.03f, 3f), new Vector3(-0.83f, 0.62f, 0f), Trim),
            Box(new Vector3(0.02f, 0.03f, 3f), new Vector3(0.83f, 0.62f, 0f), Trim),
        };
        AddSideWindows(parts, 1.44f, 1f, -0.25f, 1.35f, 0.3f);
        AddLightsAndBumpers(parts, 1.64f, 4f, 0.35f, 0.64f);
        return Mesh.Combine("SedanDetails", parts.ToArray());
    }

    private static Mesh BuildMuscleDetails()
    {
        var stripe = Color.White;
        // The windscreen meets the cabin at z 0.2 and the rear glass meets it at -1.1, the ends of
        // a 1.3 long box centred on -0.45.
        var parts = new List<Mesh>
        {
            Wedge(new Vector3(1.4f, 0.36f, 0.75f), new Vector3(0f, 1f, 0.575f), Glass),
            Wedge(new Vector3(1.4f, 0.36f, 0.7f), new Vector3(0f, 1f, -1.45f), Glass, facingBack: true),
            Box(new Vector3(1.1f, 0.2f, 0.03f), new Vector3(0f, 0.58f, 2.11f), Trim),
            Box(new Vector3(0.1f, 0.1f, 0.2f), new Vector3(-0.5f, 0.28f, -2.12f), Chrome),
            Box(new Vector3(0.1f, 0.1f, 0.2f), new Vector3(0.5f, 0.28f, -2.12f), Chrome),
        };
        // At x 0.35 a stripe covers 0.27 to 0.43, which leaves the hood scoop, 0.25 to either side
        // of the middle, uncovered.
        foreach (var x in (ReadOnlySpan<float>)[-0.35f, 0.35f])
        {
            // The body's top is at 0.56 + 0.26 = 0.82, so a strip 0.012 thick centred on 0.826
            // rests on it without sharing its upper face. A shared face would flicker. The roof
            // strip does the same on 1.2.
            parts.Add(Box(new Vector3(0.16f, 0.012f, 1.5f), new Vector3(x, 0.826f, 1.3f), stripe));
            parts.Add(Box(new Vector3(0.16f, 0.012f, 1.3f), new Vector3(x, 1.206f, -0.45f), stripe));
            // Ends at z -1.75, just short of the ducktail, which begins at -1.8.
            parts.Add(Box(new Vector3(0.16f, 0.012f, 0.7f), new Vector3(x, 0.826f, -1.4f), stripe));
        }

        AddSideWindows(parts, 1.42f, 1.03f, -0.45f, 1.2f, 0.24f);
        AddLightsAndBumpers(parts, 1.72f, 4.2f, 0.37f, 0.68f);
        return Mesh.Combine("MuscleDetails", parts.ToArray());
    }

    /// <summary>
    /// Lists its own lights, bumper and plate where the other three call AddLightsAndBumpers, as
    /// the sloping nose has no upright front for lamps. A straight fall from 0.71 at z 0.35 to 0.29
    /// at z 2.15 is about 0.42 high at z 1.6, which is where the headlights lie. The plate starts
    /// at z -2.21, level with the back of the bumper, so that it is not buried in it.
    /// </summary>
    private static Mesh BuildSportsDetails()
    {
        var parts = new List<Mesh>
        {
            Wedge(new Vector3(1.28f, 0.3f, 0.9f), new Vector3(0f, 0.86f, 0.4f), Glass),
            Box(new Vector3(0.03f, 0.18f, 0.7f), new Vector3(-0.88f, 0.52f, -0.5f), Trim),
            Box(new Vector3(0.03f, 0.18f, 0.7f), new Vector3(0.88f, 0.52f, -0.5f), Trim),
            Box(new Vector3(0.4f, 0.04f, 0.25f), new Vector3(-0.55f, 0.43f, 1.6f), HeadLight),
            Box(new Vector3(0.4f, 0.04f, 0.25f), new Vector3(0.55f, 0.43f, 1.6f), HeadLight),
            Box(new Vector3(0.5f, 0.08f, 0.05f), new Vector3(-0.55f, 0.6f, -2.16f), TailLight),
            Box(new Vector3(0.5f, 0.08f, 0.05f), new Vector3(0.55f, 0.6f, -2.16f), TailLight),
            Box(new Vector3(1.78f, 0.14f, 0.12f), new Vector3(0f, 0.33f, -2.15f), Trim),
            Box(new Vector3(1.8f, 0.05f, 0.3f), new Vector3(0f, 0.3f, 2f), Trim),
            Box(new Vector3(0.42f, 0.11f, 0.02f), new Vector3(0f, 0.45f, -2.22f), Plate),
            Box(new Vector3(1.1f, 0.2f, 0.02f), new Vector3(0f, 0.92f, -1.16f), Glass),
            Box(new Vector3(0.8f, 0.012f, 0.16f), new Vector3(0f, 0.955f, -1.45f), Trim),
            Box(new Vector3(0.8f, 0.012f, 0.16f), new Vector3(0f, 0.885f, -1.7f), Trim),
            Box(new Vector3(0.8f, 0.14f, 0.03f), new Vector3(0f, 0.5f, -2.16f), Trim),
        };
        // Follows the lower cabin: width 1.3 and centre -0.6 are the same, and the 1 by 0.22 pane
        // fits within its 1.1 by 0.32 side.
        AddSideWindows(parts, 1.3f, 0.88f, -0.6f, 1f, 0.22f);
        return Mesh.Combine("SportsDetails", parts.ToArray());
    }
}

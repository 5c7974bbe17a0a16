/*
 * Holds a fixed table of ad texts; both lookups wrap their index alike, so one index gives a
 * matching headline and tagline.
 */
namespace Laneshift.Engine.Ads;

/// <summary>The made-up advertisers the simulated network serves, in turn.</summary>
internal static class AdCreatives
{
    private static readonly (string Headline, string Tagline)[] All =
    [
        ("Turbo Wash", "A showroom shine at every exit."),
        ("Road Snacks", "Fuel for the long lane."),
        ("Skyline Tyres", "Grip the night, corner after corner."),
        ("Neon Radio", "Tunes for the fast lane, all night long."),
        ("Harbor Hotels", "Park the car. Sleep like a stone."),
    ];

    public static int Count => All.Length;

    public static string Headline(int index) => All[Wrap(index)].Headline;

    public static string Tagline(int index) => All[Wrap(index)].Tagline;

    /// <summary>
    /// C#'s % keeps the dividend's sign, so adding the length lifts negatives into range: with five
    /// entries, -1 gives 4 and 7 gives 2.
    /// </summary>
    private static int Wrap(int index) => ((index % All.Length) + All.Length) % All.Length;
}

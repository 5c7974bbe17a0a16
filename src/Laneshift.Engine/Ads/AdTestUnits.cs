namespace Laneshift.Engine.Ads;

/// <summary>
/// The network's public test identifiers: loads for them always behave like any other unit, and the
/// game uses them until it has units of its own.
/// </summary>
public static class AdTestUnits
{
    public const string AppId = "laneshift-sim~app-0000000000";

    public const string Banner = "laneshift-sim/banner-test";

    public const string Interstitial = "laneshift-sim/interstitial-test";

    public const string Rewarded = "laneshift-sim/rewarded-test";
}

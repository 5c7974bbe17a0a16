namespace Laneshift.Engine.Ads;

/// <summary>The kinds of ad the network serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}

namespace Laneshift.Engine.Ads;

/// <summary>A loaded interstitial: a full-screen card the player closes.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string adUnitId, ResponseInfo? responseInfo, int creative, double loadedAtRealTime)
        : base(network, AdFormat.Interstitial, adUnitId, responseInfo, creative, loadedAtRealTime)
    {
    }

    /// <summary>
    /// Opens the ad full screen; the game clock waits until it closes. When it cannot open, the
    /// failed-to-open event follows instead.
    /// </summary>
    public void Show() => Network.Show(this, null);
}

namespace Laneshift.Engine.Ads;

/// <summary>A loaded rewarded ad: a full-screen card with a countdown in real time; watching it to the end earns the reward.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdNetwork network, string adUnitId, ResponseInfo? responseInfo, int creative, double loadedAtRealTime, AdReward reward)
        : base(network, AdFormat.Rewarded, adUnitId, responseInfo, creative, loadedAtRealTime)
    {
        Reward = reward;
    }

    /// <summary>What the ad reports when the viewer earns it.</summary>
    public AdReward Reward { get; }

    /// <summary>
    /// Opens the ad full screen; the game clock waits until it closes. <paramref name="onUserEarnedReward"/>
    /// is called once the countdown ends with the card still open; closing earlier earns nothing.
    /// </summary>
    public void Show(Action<AdReward>? onUserEarnedReward) => Network.Show(this, onUserEarnedReward);
}

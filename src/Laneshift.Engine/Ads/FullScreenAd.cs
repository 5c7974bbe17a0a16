namespace Laneshift.Engine.Ads;

/// <summary>
/// A loaded full-screen ad (interstitial or rewarded). It can show once, while fresh; its events arrive
/// from the frame loop, and a destroyed ad raises none.
/// </summary>
public abstract class FullScreenAd : AdEventSource
{
    private readonly ResponseInfo? responseInfo;
    private bool expired;
    private bool closingToDestroy;

    private protected FullScreenAd(AdNetwork network, AdFormat format, string adUnitId, ResponseInfo? responseInfo, int creative, double loadedAtRealTime)
    {
        Network = network;
        Format = format;
        AdUnitId = adUnitId;
        this.responseInfo = responseInfo;
        Creative = creative;
        LoadedAtRealTime = loadedAtRealTime;
    }

    /// <summary>The ad could not open full screen; the error says why.</summary>
    public event Action<AdError?>? FullScreenContentFailed;

    public AdFormat Format { get; }

    public string AdUnitId { get; }

    /// <summary>Real seconds of the world's clock when the ad arrived.</summary>
    public double LoadedAtRealTime { get; }

    /// <summary>True once the ad has opened full screen; an ad shows only once.</summary>
    public bool HasBeenShown { get; internal set; }

    /// <summary>True once the ad is older than the network's ad lifetime (real time), or was expired by hand.</summary>
    public bool IsExpired => expired || Network.World.Time.RealNow - LoadedAtRealTime >= Network.AdLifetime;

    internal AdNetwork Network { get; }

    internal int Creative { get; }

    /// <summary>Whether <c>Show</c> would open the ad now: loaded, not destroyed, not shown yet and not expired.</summary>
    public bool CanShow() => !IsDestroyed && !HasBeenShown && !IsExpired;

    /// <summary>Where the ad came from; null once it has been destroyed, or when the network sent none.</summary>
    public ResponseInfo? GetResponseInfo() => IsDestroyed ? null : responseInfo;

    /// <summary>
    /// Releases the ad: it raises no more events. An ad on screen first closes as its close button would
    /// close it, closed event included, and is released right after that event.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed || closingToDestroy)
        {
            return;
        }

        if (Network.CloseBeforeDestroy(this))
        {
            closingToDestroy = true;
            return;
        }

        FinishDestroy();
    }

    internal void FinishDestroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        Network.OnAdDestroyed(this);
        ClearCommonEvents();
        FullScreenContentFailed = null;
    }

    /// <summary>Makes the ad stale, as an ad held too long becomes: it can no longer show.</summary>
    public void Expire() => expired = true;

    internal void RaiseFailed(AdError? error)
    {
        if (!IsDestroyed)
        {
            FullScreenContentFailed?.Invoke(error);
        }
    }
}

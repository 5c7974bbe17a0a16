namespace Laneshift.Engine.Ads;

/// <summary>
/// The full-screen ad on screen, as plain state for the window to draw: whose it is, what it says,
/// and for a rewarded ad how much of its countdown (real seconds) is left. The game clock waits while it is open.
/// </summary>
public sealed class AdCard
{
    private readonly AdNetwork network;

    internal AdCard(AdNetwork network, AdFormat format, string adUnitId, int creative, float countdown, double openedAtRealTime)
    {
        this.network = network;
        Format = format;
        AdUnitId = adUnitId;
        Creative = creative;
        Headline = AdCreatives.Headline(creative);
        Tagline = AdCreatives.Tagline(creative);
        Countdown = countdown;
        SecondsLeft = countdown;
        OpenedAtRealTime = openedAtRealTime;
    }

    /// <summary>Interstitial, rewarded, or a banner's landing page opened by a click.</summary>
    public AdFormat Format { get; }

    public string AdUnitId { get; }

    /// <summary>Which advertiser's creative this is (the window picks colours by it).</summary>
    public int Creative { get; }

    public string Headline { get; }

    public string Tagline { get; }

    /// <summary>Real seconds a rewarded card runs before it pays; 0 for other cards.</summary>
    public float Countdown { get; }

    /// <summary>Real seconds left of the countdown.</summary>
    public float SecondsLeft { get; internal set; }

    /// <summary>True once a rewarded card's countdown has run out and the reward went to the game.</summary>
    public bool RewardEarned { get; internal set; }

    public bool HasCountdown => Format == AdFormat.Rewarded;

    public double OpenedAtRealTime { get; }

    /// <summary>True until the card is closed, or its ad destroyed.</summary>
    public bool IsOpen => network.Card == this;

    internal FullScreenAd? Ad { get; init; }

    internal BannerView? Banner { get; init; }

    internal Action<AdReward>? OnReward { get; init; }

    /// <summary>The close button: the card goes away and the game clock runs again.</summary>
    public void Close() => network.CloseCard(this);

    /// <summary>A click on the ad itself.</summary>
    public void Click() => network.ClickCard(this);
}

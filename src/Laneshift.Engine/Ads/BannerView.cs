namespace Laneshift.Engine.Ads;

/// <summary>
/// A banner strip at the top or bottom of the window. It shows once loaded; a click opens its landing page
/// full screen. Its events arrive from the frame loop, and a destroyed banner raises none.
/// </summary>
public sealed class BannerView : AdEventSource
{
    private readonly AdNetwork network;
    private ResponseInfo? responseInfo;

    internal BannerView(AdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public event Action? Loaded;

    public event Action<AdError?>? LoadFailed;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    /// <summary>True once a load has filled the banner; it is drawn from then on.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The advertiser of the loaded creative.</summary>
    public int Creative { get; private set; }

    public string Headline => AdCreatives.Headline(Creative);

    public string Tagline => AdCreatives.Tagline(Creative);

    /// <summary>Asks for a creative; the answer arrives after the network's latency (real time).</summary>
    public void Load(AdRequest? request)
    {
        if (!IsDestroyed)
        {
            network.LoadBanner(this, request ?? new AdRequest());
        }
    }

    /// <summary>Where the shown creative came from; null before a load fills it, or once destroyed.</summary>
    public ResponseInfo? GetResponseInfo() => IsDestroyed ? null : responseInfo;

    /// <summary>Removes the banner from the window; a pending load is dropped.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        IsDestroyed = true;
        IsLoaded = false;
        network.OnBannerDestroyed(this);
        Loaded = null;
        LoadFailed = null;
        ClearCommonEvents();
    }

    /// <summary>A click on the strip (the window calls it): opens the landing page when no other ad is open.</summary>
    public void Click() => network.ClickBanner(this);

    internal void Fill(ResponseInfo? info, int creative)
    {
        responseInfo = info;
        Creative = creative;
        IsLoaded = true;
    }

    internal void RaiseLoaded()
    {
        if (!IsDestroyed)
        {
            Loaded?.Invoke();
        }
    }

    internal void RaiseLoadFailed(AdError? error)
    {
        if (!IsDestroyed)
        {
            LoadFailed?.Invoke(error);
        }
    }
}

using System.Globalization;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Ads;

/// <summary>
/// The simulated ad network, reached as <c>world.Ads</c>. Loads answer after a short latency counted on the
/// real clock (ads live outside game time); every callback and event is delivered on the main thread, from
/// the frame loop, never inside the call that caused it. While a full-screen card is open the game clock waits.
/// Tests script what the next loads and shows do.
/// </summary>
public sealed class AdNetwork : WorldSystem
{
    /// <summary>Real seconds a load or the initialisation takes by default.</summary>
    public const float DefaultLoadLatency = 0.3f;

    /// <summary>Real seconds a rewarded card runs before it pays, by default.</summary>
    public const float DefaultRewardedCountdown = 5f;

    /// <summary>Real seconds a loaded full-screen ad stays fresh, by default.</summary>
    public const double DefaultAdLifetime = 3600;

    public const string CurrencyCode = "USD";

    /// <summary>How many of the latest load requests <see cref="LoadRequests"/> keeps.</summary>
    public const int LoadRecordLimit = 256;

    private const long InterstitialValue = 12_500;
    private const long RewardedValue = 21_000;
    private const long BannerValue = 650;

    private readonly List<PendingLoad> pendingLoads = new();
    private readonly List<BannerView> banners = new();
    private readonly List<AdLoadRecord> loadRequests = new();
    private readonly Queue<ScriptedLoad>[] scriptedLoads = [new(), new(), new()];
    private readonly Queue<string>[] scriptedShowFailures = [new(), new(), new()];
    private readonly Random fillDice = new(8061);
    private List<Action> deliveries = new();
    private List<Action> delivering = new();
    private float fillRate = 1f;
    private long responseCount;
    private int nextCreative;
    private AdCard? shownCard;

    public override int Order => 50;

    /// <summary>Real seconds between a request and its answer.</summary>
    public float LoadLatency { get; set; } = DefaultLoadLatency;

    /// <summary>The share of unscripted loads that fill, in [0, 1]; the others fail with no fill. 1 by default.</summary>
    public float FillRate
    {
        get => fillRate;
        set => fillRate = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Real seconds a rewarded card counts down before it pays.</summary>
    public float RewardedCountdown { get; set; } = DefaultRewardedCountdown;

    /// <summary>Real seconds a loaded full-screen ad can still show.</summary>
    public double AdLifetime { get; set; } = DefaultAdLifetime;

    /// <summary>
    /// For runs nobody watches (headless): real seconds after which an open card closes by itself, a rewarded
    /// card not before its countdown has paid. Null (the default) leaves every card open until its close button.
    /// </summary>
    public float? AutoCloseAfter { get; set; }

    /// <summary>What rewarded ads report when earned.</summary>
    public AdReward RewardedReward { get; set; } = new("Reward", 10);

    /// <summary>
    /// The process-wide switch that asks for events on the main thread. This network delivers every event
    /// on the main thread, from the frame loop, whether it is set or not; it is kept so callers can set it.
    /// </summary>
    public bool RaiseEventsOnMainThread { get; set; }

    /// <summary>True once an initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>How many times initialisation was asked for.</summary>
    public int InitializeRequests { get; private set; }

    /// <summary>The full-screen card on screen, or null; while there is one, the game clock is held.</summary>
    public AdCard? Card
    {
        get => shownCard;
        private set
        {
            shownCard = value;
            World.Time.Held = value is not null;
            World.Input.TakenByOverlay = value is not null;
        }
    }

    /// <summary>True while a full-screen card is open: the frame loop lets no game time pass.</summary>
    public bool HoldsGameClock => Card is not null;

    /// <summary>Live banners, in creation order (the window draws the loaded ones).</summary>
    public IReadOnlyList<BannerView> Banners => banners;

    /// <summary>The latest loads asked for (at most <see cref="LoadRecordLimit"/>), oldest first (interstitial, rewarded and banner).</summary>
    public IReadOnlyList<AdLoadRecord> LoadRequests => loadRequests;

    /// <summary>Loads asked for and not answered yet (scripted non-answers included).</summary>
    public int PendingLoadCount => pendingLoads.Count;

    /// <summary>Interstitial and rewarded ads that loads handed out and nobody has destroyed yet.</summary>
    public int LiveFullScreenAds { get; private set; }

    /// <summary>Callbacks and events waiting for the next delivery.</summary>
    public int PendingDeliveryCount => deliveries.Count;

    /// <summary>Starts the network; <paramref name="onComplete"/> follows after the latency (at once on the next delivery when already started).</summary>
    public void Initialize(Action? onComplete)
    {
        InitializeRequests++;
        pendingLoads.Add(new PendingLoad
        {
            Kind = PendingKind.Initialize,
            Due = IsInitialized ? RealNow : RealNow + Latency,
            OnInitialized = onComplete,
        });
    }

    /// <summary>
    /// Asks for an interstitial; <paramref name="onLoaded"/> receives the ad or an error (or, when scripted so,
    /// neither or both) after the latency, from the frame loop.
    /// </summary>
    public void LoadInterstitial(string adUnitId, AdRequest? request, Action<InterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var load = BeginLoad(AdFormat.Interstitial, adUnitId, request);
        load.OnInterstitial = onLoaded;
    }

    /// <summary>Asks for a rewarded ad; <paramref name="onLoaded"/> is answered like an interstitial load.</summary>
    public void LoadRewarded(string adUnitId, AdRequest? request, Action<RewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var load = BeginLoad(AdFormat.Rewarded, adUnitId, request);
        load.OnRewarded = onLoaded;
    }

    /// <summary>Creates an empty banner view; it shows nothing until <see cref="BannerView.Load"/> fills it.</summary>
    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, adUnitId ?? string.Empty, size, position);
        banners.Add(banner);
        return banner;
    }

    /// <summary>Decides how the next unanswered load of <paramref name="format"/> ends (tests); scripts queue in order.</summary>
    public void ScriptNextLoad(AdFormat format, AdLoadOutcome outcome, string? errorText = null, bool withResponseInfo = true)
    {
        scriptedLoads[(int)format].Enqueue(new ScriptedLoad(outcome, errorText, withResponseInfo));
    }

    /// <summary>Makes the next show of <paramref name="format"/> fail to open with <paramref name="errorText"/> (tests).</summary>
    public void ScriptNextShowFailure(AdFormat format, string errorText)
    {
        scriptedShowFailures[(int)format].Enqueue(errorText ?? string.Empty);
    }

    /// <summary>Clears every script and pending load, closes the card and removes the banners.</summary>
    public void Reset()
    {
        pendingLoads.Clear();
        deliveries.Clear();
        Card = null;
        foreach (var queue in scriptedLoads)
        {
            queue.Clear();
        }

        foreach (var queue in scriptedShowFailures)
        {
            queue.Clear();
        }

        for (var i = banners.Count - 1; i >= 0; i--)
        {
            banners[i].Destroy();
        }
    }

    protected internal override void OnAttached() => World.AttachAdNetwork(this);

    protected internal override void OnBeforeUpdate()
    {
        AnswerDueLoads();
        RunCountdown();
        RunAutoClose();
        Deliver();
    }

    internal void LoadBanner(BannerView banner, AdRequest request)
    {
        for (var i = pendingLoads.Count - 1; i >= 0; i--)
        {
            if (pendingLoads[i].Banner == banner)
            {
                pendingLoads.RemoveAt(i);
            }
        }

        var load = BeginLoad(AdFormat.Banner, banner.AdUnitId, request);
        load.Banner = banner;
    }

    internal void Show(FullScreenAd ad, Action<AdReward>? onReward)
    {
        if (ad.IsDestroyed)
        {
            return;
        }

        var failure = ShowFailure(ad);
        if (failure is not null)
        {
            Post(() => ad.RaiseFailed(failure));
            return;
        }

        ad.HasBeenShown = true;
        var countdown = ad.Format == AdFormat.Rewarded ? Math.Max(0f, RewardedCountdown) : 0f;
        Card = new AdCard(this, ad.Format, ad.AdUnitId, ad.Creative, countdown, RealNow) { Ad = ad, OnReward = onReward };
        var value = new AdValue(ad.Format == AdFormat.Rewarded ? RewardedValue : InterstitialValue, CurrencyCode);
        Post(ad.RaiseOpened);
        Post(ad.RaiseImpression);
        Post(() => ad.RaisePaid(value));
    }

    internal void CloseCard(AdCard card)
    {
        if (Card != card)
        {
            return;
        }

        Card = null;
        if (card.Ad is { } ad)
        {
            Post(ad.RaiseClosed);
        }
        else if (card.Banner is { } banner)
        {
            Post(banner.RaiseClosed);
        }
    }

    internal void ClickCard(AdCard card)
    {
        if (Card == card && card.Ad is { } ad)
        {
            Post(ad.RaiseClicked);
        }
    }

    internal void ClickBanner(BannerView banner)
    {
        if (banner.IsDestroyed || !banner.IsLoaded)
        {
            return;
        }

        Post(banner.RaiseClicked);
        if (Card is null)
        {
            Card = new AdCard(this, AdFormat.Banner, banner.AdUnitId, banner.Creative, 0f, RealNow) { Banner = banner };
            Post(banner.RaiseOpened);
        }
    }

    internal void OnAdDestroyed(FullScreenAd ad) => LiveFullScreenAds--;

    /// <summary>
    /// Closes <paramref name="ad"/>'s card as its close button would, when it is on screen, and finishes the
    /// ad's destruction once the close has been told; false when the ad is not on screen.
    /// </summary>
    internal bool CloseBeforeDestroy(FullScreenAd ad)
    {
        if (Card is not { } card || card.Ad != ad)
        {
            return false;
        }

        CloseCard(card);
        Post(ad.FinishDestroy);
        return true;
    }

    internal void OnBannerDestroyed(BannerView banner)
    {
        banners.Remove(banner);
        for (var i = pendingLoads.Count - 1; i >= 0; i--)
        {
            if (pendingLoads[i].Banner == banner)
            {
                pendingLoads.RemoveAt(i);
            }
        }

        if (Card?.Banner == banner)
        {
            Card = null;
        }
    }

    private double RealNow => World.Time.RealNow;

    private double Latency => float.IsFinite(LoadLatency) ? Math.Max(0f, LoadLatency) : DefaultLoadLatency;

    private PendingLoad BeginLoad(AdFormat format, string? adUnitId, AdRequest? request)
    {
        var unit = adUnitId ?? string.Empty;
        var keywords = request is null ? Array.Empty<string>() : request.Keywords.ToArray();
        if (loadRequests.Count >= LoadRecordLimit)
        {
            loadRequests.RemoveAt(0);
        }

        loadRequests.Add(new AdLoadRecord(format, unit, keywords, RealNow));
        var load = new PendingLoad
        {
            Kind = PendingKind.Load,
            Format = format,
            AdUnitId = unit,
            Due = RealNow + Latency,
        };

        if (string.IsNullOrWhiteSpace(unit))
        {
            load.Script = new ScriptedLoad(AdLoadOutcome.Failed, "The ad unit id is empty.", false, AdError.InvalidRequest);
        }
        else if (scriptedLoads[(int)format].TryDequeue(out var scripted))
        {
            load.Script = scripted;
        }
        else if (fillRate < 1f && fillDice.NextDouble() >= fillRate)
        {
            load.Script = new ScriptedLoad(AdLoadOutcome.Failed, "No fill.", false, AdError.NoFill);
        }
        else
        {
            load.Script = new ScriptedLoad(AdLoadOutcome.Filled, null, true);
        }

        pendingLoads.Add(load);
        return load;
    }

    private void AnswerDueLoads()
    {
        if (pendingLoads.Count == 0)
        {
            return;
        }

        var now = RealNow;
        for (var i = 0; i < pendingLoads.Count; i++)
        {
            var load = pendingLoads[i];
            if (load.Due > now || load.Script is { Outcome: AdLoadOutcome.NoAnswer })
            {
                continue;
            }

            pendingLoads.RemoveAt(i);
            i--;
            Answer(load);
        }
    }

    private void Answer(PendingLoad load)
    {
        if (load.Kind == PendingKind.Initialize)
        {
            IsInitialized = true;
            if (load.OnInitialized is { } done)
            {
                Post(done);
            }

            return;
        }

        var script = load.Script!;
        var filled = script.Outcome is AdLoadOutcome.Filled or AdLoadOutcome.FilledWithError;
        var error = script.Outcome is AdLoadOutcome.Failed or AdLoadOutcome.FilledWithError
            ? new AdError(script.ErrorCode, script.ErrorText ?? "The ad request failed.")
            : null;
        var creative = filled ? nextCreative++ % AdCreatives.Count : 0;
        var info = filled && script.WithResponseInfo ? NewResponseInfo(load.AdUnitId, creative) : null;
        var now = RealNow;
        if (filled && load.Format != AdFormat.Banner)
        {
            LiveFullScreenAds++;
        }

        switch (load.Format)
        {
            case AdFormat.Interstitial:
            {
                var ad = filled ? new InterstitialAd(this, load.AdUnitId, info, creative, now) : null;
                var callback = load.OnInterstitial!;
                Post(() => callback(ad, error));
                break;
            }

            case AdFormat.Rewarded:
            {
                var ad = filled ? new RewardedAd(this, load.AdUnitId, info, creative, now, RewardedReward) : null;
                var callback = load.OnRewarded!;
                Post(() => callback(ad, error));
                break;
            }

            default:
                AnswerBanner(load.Banner!, filled, info, creative, error);
                break;
        }
    }

    private void AnswerBanner(BannerView banner, bool filled, ResponseInfo? info, int creative, AdError? error)
    {
        if (banner.IsDestroyed)
        {
            return;
        }

        if (!filled)
        {
            Post(() => banner.RaiseLoadFailed(error));
            return;
        }

        banner.Fill(info, creative);
        var value = new AdValue(BannerValue, CurrencyCode);
        Post(banner.RaiseLoaded);
        Post(banner.RaiseImpression);
        Post(() => banner.RaisePaid(value));
    }

    private ResponseInfo NewResponseInfo(string adUnitId, int creative)
    {
        responseCount++;
        var id = string.Create(CultureInfo.InvariantCulture, $"sim-{responseCount:D6}");
        return new ResponseInfo(id, adUnitId, AdCreatives.Headline(creative));
    }

    private AdError? ShowFailure(FullScreenAd ad)
    {
        if (scriptedShowFailures[(int)ad.Format].TryDequeue(out var scripted))
        {
            return new AdError(AdError.InternalError, scripted);
        }

        if (Card is not null)
        {
            return new AdError(AdError.AdNotReady, "Another ad is already showing full screen.");
        }

        if (ad.HasBeenShown)
        {
            return new AdError(AdError.AdNotReady, "The ad has already been shown.");
        }

        if (ad.IsExpired)
        {
            return new AdError(AdError.AdNotReady, "The ad has expired.");
        }

        return null;
    }

    private void RunCountdown()
    {
        if (Card is not { HasCountdown: true } card || card.RewardEarned)
        {
            return;
        }

        var left = card.Countdown - (float)(RealNow - card.OpenedAtRealTime);
        card.SecondsLeft = Math.Max(0f, left);
        if (left > 0f)
        {
            return;
        }

        card.RewardEarned = true;
        if (card.OnReward is { } onReward && card.Ad is RewardedAd ad)
        {
            PostReward(ad, onReward);
        }
    }

    // Kept apart from the per-frame countdown: the variables a lambda captures are allocated where they are
    // declared, which there would cost an allocation every frame.
    private void PostReward(RewardedAd ad, Action<AdReward> onReward)
    {
        var reward = ad.Reward;
        Post(() =>
        {
            if (!ad.IsDestroyed)
            {
                onReward(reward);
            }
        });
    }

    private void RunAutoClose()
    {
        if (Card is not { } card || AutoCloseAfter is not { } after || !float.IsFinite(after))
        {
            return;
        }

        var due = card.OpenedAtRealTime + Math.Max(after, 0f);
        if (RealNow >= due && (!card.HasCountdown || card.RewardEarned))
        {
            CloseCard(card);
        }
    }

    private void Post(Action delivery) => deliveries.Add(delivery);

    private void Deliver()
    {
        if (deliveries.Count == 0)
        {
            return;
        }

        // What the handlers post now waits for the next frame, so a handler that retries at once cannot spin.
        (delivering, deliveries) = (deliveries, delivering);
        try
        {
            foreach (var delivery in delivering)
            {
                World.Guard(delivery, static d => d());
            }
        }
        finally
        {
            delivering.Clear();
        }
    }

    private enum PendingKind
    {
        Load,
        Initialize,
    }

    private sealed record ScriptedLoad(AdLoadOutcome Outcome, string? ErrorText, bool WithResponseInfo, int ErrorCode = AdError.InternalError);

    private sealed class PendingLoad
    {
        public PendingKind Kind { get; init; }

        public AdFormat Format { get; init; }

        public string AdUnitId { get; init; } = string.Empty;

        public double Due { get; init; }

        public ScriptedLoad? Script { get; set; }

        public Action<InterstitialAd?, AdError?>? OnInterstitial { get; set; }

        public Action<RewardedAd?, AdError?>? OnRewarded { get; set; }

        public BannerView? Banner { get; set; }

        public Action? OnInitialized { get; init; }
    }
}

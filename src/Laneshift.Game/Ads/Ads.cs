using System.Globalization;
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.Ads;

/// <summary>
/// A scene's general ad panel: a banner at the top of the screen, an interstitial and a rewarded ad, each
/// loaded and shown by a button, with every network event written to the log. A watched rewarded ad pays
/// 60 into a coin counter of its own (the "totalCoins" preference), apart from the player's bank. Nothing
/// reloads by itself. The banner goes with the scene.
/// </summary>
public sealed class Ads : Component
{
    /// <summary>The preference that holds the wrapper's own coin counter.</summary>
    public const string TotalCoinsKey = "totalCoins";

    /// <summary>What one watched rewarded ad adds to the counter.</summary>
    public const int CoinsPerRewardedView = 60;

    /// <summary>The targeting keyword every request of the wrapper carries.</summary>
    public const string RequestKeyword = "racing game";

    /// <summary>Shows the coin counter; optional.</summary>
    public TextLabel? totalCoinsTxt;

    /// <summary>The network's app identifier; kept as configuration, nothing reads it.</summary>
    public string appId = AdTestUnits.AppId;

    private readonly string bannerId = AdTestUnits.Banner;
    private readonly string interId = AdTestUnits.Interstitial;
    private readonly string rewardedId = AdTestUnits.Rewarded;

    private BannerView? bannerView;
    private InterstitialAd? interstitialAd;
    private RewardedAd? rewardedAd;

    /// <summary>The scene's live wrapper: the first to wake; not kept across loads.</summary>
    public static Ads? Instance { get; private set; }

    internal BannerView? Banner => bannerView;

    internal InterstitialAd? HeldInterstitial => interstitialAd;

    internal RewardedAd? HeldRewarded => rewardedAd;

    /// <summary>Replaces the banner by a new one at the top of the screen and loads it.</summary>
    public void LoadBannerAd()
    {
        CreateBannerView();
        ListenToBannerEvents();
        var request = NewRequest();
        Log.Info("Loading banner Ad !!");
        bannerView!.Load(request);
    }

    /// <summary>Removes the banner, if there is one.</summary>
    public void DestroyBannerAd()
    {
        if (bannerView is null)
        {
            return;
        }

        Log.Info("Destroying banner Ad");
        bannerView.Destroy();
        bannerView = null;
    }

    /// <summary>Destroys the held interstitial and asks for a new one.</summary>
    public void LoadInterstitialAd()
    {
        if (interstitialAd is not null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }

        World.Ads.LoadInterstitial(interId, NewRequest(), OnInterstitialLoaded);
    }

    /// <summary>Shows the held interstitial when it can show.</summary>
    public void ShowInterstitialAd()
    {
        if (interstitialAd is not null && interstitialAd.CanShow())
        {
            interstitialAd.Show();
            return;
        }

        Log.Info("Intersititial ad not ready!!");
    }

    /// <summary>Destroys the held rewarded ad and asks for a new one.</summary>
    public void LoadRewardedAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }

        World.Ads.LoadRewarded(rewardedId, NewRequest(), OnRewardedLoaded);
    }

    /// <summary>Shows the held rewarded ad when it can show; watching it to the end pays 60 coins into the counter.</summary>
    public void ShowRewardedAd()
    {
        if (rewardedAd is not null && rewardedAd.CanShow())
        {
            rewardedAd.Show(OnUserEarnedReward);
            return;
        }

        Log.Info("Rewarded ad not ready");
    }

    /// <summary>Attaches the interstitial's logging handlers.</summary>
    public void InterstitialEvent(InterstitialAd ad)
    {
        ad.Paid += static v => LogPaid("Interstitial ad paid {0} {1}.", v);
        ad.ImpressionRecorded += static () => Log.Info("Interstitial ad recorded an impression.");
        ad.Clicked += static () => Log.Info("Interstitial ad was clicked.");
        ad.FullScreenContentOpened += static () => Log.Info("Interstitial ad full screen content opened.");
        ad.FullScreenContentClosed += static () => Log.Info("Interstitial ad full screen content closed.");
        ad.FullScreenContentFailed += static e => Log.Error("Interstitial ad failed to open full screen content with error : " + e);
    }

    /// <summary>Attaches the rewarded ad's logging handlers.</summary>
    public void RewardedAdEvents(RewardedAd ad)
    {
        ad.Paid += static v => LogPaid("Rewarded ad paid {0} {1}.", v);
        ad.ImpressionRecorded += static () => Log.Info("Rewarded ad recorded an impression.");
        ad.Clicked += static () => Log.Info("Rewarded ad was clicked.");
        ad.FullScreenContentOpened += static () => Log.Info("Rewarded ad full screen content opened.");
        ad.FullScreenContentClosed += static () => Log.Info("Rewarded ad full screen content closed.");
        ad.FullScreenContentFailed += static e => Log.Error("Rewarded ad failed to open full screen content with error : " + e);
    }

    protected override void OnWake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            World.Destroy(Object);
            return;
        }

        Instance = this;
    }

    protected override void OnStart()
    {
        ShowCoins();
        World.Ads.RaiseEventsOnMainThread = true;
        World.Ads.Initialize(static () => Log.Info("Ads Initialised !!"));
    }

    // Nothing else could ever take the banner down once its wrapper is gone: it would cover the next scene.
    protected override void OnSceneUnloading() => DestroyBannerAd();

    private static AdRequest NewRequest() => new AdRequest().AddKeyword(RequestKeyword);

    private static void LogPaid(string template, AdValue value) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, template, value.Value, value.CurrencyCode));

    private void CreateBannerView()
    {
        if (bannerView is not null)
        {
            DestroyBannerAd();
        }

        bannerView = World.Ads.CreateBanner(bannerId, AdSize.Banner, AdPosition.Top);
    }

    private void ListenToBannerEvents()
    {
        var banner = bannerView!;
        banner.Loaded += OnBannerLoaded;
        banner.LoadFailed += static e => Log.Error("Banner view failed to load an ad with error : " + e);
        banner.Paid += static v => LogPaid("Banner view paid {0} {1}.", v);
        banner.ImpressionRecorded += static () => Log.Info("Banner view recorded an impression.");
        banner.Clicked += static () => Log.Info("Banner view was clicked.");
        banner.FullScreenContentOpened += static () => Log.Info("Banner view full screen content opened.");
        banner.FullScreenContentClosed += static () => Log.Info("Banner view full screen content closed.");
    }

    private void OnBannerLoaded() =>
        Log.Info("Banner view loaded an ad with response : " + bannerView?.GetResponseInfo());

    private void OnInterstitialLoaded(InterstitialAd? ad, AdError? error)
    {
        if (ad is not null && error is null)
        {
            Log.Info("Interstitial ad loaded !!" + ad.GetResponseInfo());
            interstitialAd = ad;
            InterstitialEvent(ad);
            return;
        }

        Log.Info("Interstitial ad failed to load" + error);
    }

    private void OnRewardedLoaded(RewardedAd? ad, AdError? error)
    {
        if (ad is not null && error is null)
        {
            Log.Info("Rewarded ad loaded !!");
            rewardedAd = ad;
            RewardedAdEvents(ad);
            return;
        }

        Log.Info("Rewarded failed to load" + error);
    }

    private void OnUserEarnedReward(AdReward reward)
    {
        Log.Info("Give reward to player !!");
        GrantCoins(CoinsPerRewardedView);
    }

    private void ShowCoins()
    {
        if (totalCoinsTxt.IsAlive())
        {
            totalCoinsTxt!.Text = World.Preferences.GetInt(TotalCoinsKey).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void GrantCoins(int coins)
    {
        var preferences = World.Preferences;
        preferences.SetInt(TotalCoinsKey, MathUtil.SaturatingAdd(preferences.GetInt(TotalCoinsKey), coins));
        ShowCoins();
    }
}

using System.Collections;
using System.Globalization;
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;

namespace Laneshift.Game.Ads;

/// <summary>
/// Keeps one interstitial loaded for the driving scene, shows it a moment after the run ends, and loads
/// the next one after every close or failed opening.
/// </summary>
public sealed class InterstitialAdController : Component
{
    private readonly string _adUnitId = AdTestUnits.Interstitial;

    private InterstitialAd? _interstitialAd;

    /// <summary>The ad held now, or null; only a load result sets it.</summary>
    internal InterstitialAd? HeldAd => _interstitialAd;

    /// <summary>Destroys any held ad, then asks the network for a new interstitial.</summary>
    public void LoadAd()
    {
        if (_interstitialAd is not null)
        {
            DestroyAd();
        }

        Log.Info("Loading interstitial ad...");
        World.Ads.LoadInterstitial(_adUnitId, new AdRequest(), OnAdLoaded);
    }

    /// <summary>Destroys the held ad, if any, and forgets it.</summary>
    public void DestroyAd()
    {
        if (_interstitialAd is null)
        {
            return;
        }

        Log.Info("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    /// <summary>Shows the held ad after <paramref name="delay"/> seconds of game time, or reloads when none can show.</summary>
    public void ShowAdWithDelay(float delay)
    {
        if (_interstitialAd is not null && _interstitialAd.CanShow())
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Showing interstitial in {0} seconds...", delay));
            StartRoutine(ShowAdDelayed(delay));
            return;
        }

        Log.Warning("Interstitial ad not ready yet. Reloading...");
        LoadAd();
    }

    /// <summary>Logs where the held ad came from; nothing when none is held.</summary>
    public void LogResponseInfo()
    {
        if (_interstitialAd is not null)
        {
            Log.Info(_interstitialAd.GetResponseInfo()?.ToString() ?? string.Empty);
        }
    }

    protected override void OnStart() => LoadAd();

    // Answers can outlive the scene that asked: nothing is left to show an ad that comes back then.
    private bool Gone => !this.IsAlive();

    private void OnAdLoaded(InterstitialAd? ad, AdError? error)
    {
        if (Gone)
        {
            ad?.Destroy();
            return;
        }

        if (error is not null)
        {
            Log.Error("Interstitial ad failed to load: " + error);
            return;
        }

        if (ad is null)
        {
            Log.Error("Unexpected error: Load event fired with null ad and error.");
            return;
        }

        Log.Info("Interstitial ad successfully loaded.");
        _interstitialAd = ad;
        RegisterEventHandlers(ad);
    }

    private IEnumerator ShowAdDelayed(float delay)
    {
        yield return Wait.Seconds(delay);
        if (_interstitialAd is not null && _interstitialAd.CanShow())
        {
            Log.Info("Now showing interstitial ad.");
            _interstitialAd.Show();
        }
        else
        {
            Log.Warning("Interstitial became unavailable during delay.");
            LoadAd();
        }
    }

    private void RegisterEventHandlers(InterstitialAd ad)
    {
        ad.Paid += OnAdPaid;
        ad.ImpressionRecorded += OnAdImpressionRecorded;
        ad.Clicked += OnAdClicked;
        ad.FullScreenContentOpened += OnAdFullScreenContentOpened;
        ad.FullScreenContentClosed += OnAdFullScreenContentClosed;
        ad.FullScreenContentFailed += OnAdFullScreenContentFailed;
    }

    private void OnAdPaid(AdValue value)
    {
        if (!Gone)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}", value.Value, value.CurrencyCode));
        }
    }

    private void OnAdImpressionRecorded()
    {
        if (!Gone)
        {
            Log.Info("Interstitial ad impression recorded.");
        }
    }

    private void OnAdClicked()
    {
        if (!Gone)
        {
            Log.Info("Interstitial ad clicked.");
        }
    }

    private void OnAdFullScreenContentOpened()
    {
        if (!Gone)
        {
            Log.Info("Interstitial ad full screen opened.");
        }
    }

    private void OnAdFullScreenContentClosed()
    {
        if (Gone)
        {
            ForgetHeldAd();
            return;
        }

        Log.Info("Interstitial ad closed. Reloading new one...");
        LoadAd();
    }

    private void OnAdFullScreenContentFailed(AdError? error)
    {
        if (Gone)
        {
            ForgetHeldAd();
            return;
        }

        Log.Error("Interstitial ad failed to open: " + error);
        LoadAd();
    }

    // The held ad is the one that told us: a gone controller lets it go quietly.
    private void ForgetHeldAd()
    {
        _interstitialAd?.Destroy();
        _interstitialAd = null;
    }
}

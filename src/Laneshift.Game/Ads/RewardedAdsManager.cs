using System.Globalization;
using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Game.Progress;

namespace Laneshift.Game.Ads;

/// <summary>
/// The game's rewarded-ad service, kept across scene loads: it keeps one rewarded ad loaded and, when a
/// button asks for a named reward, shows it; a watched ad pays "Coins" (2000 into the bank) or "Chest"
/// (one container) into the progress store and saves at once. Buttons reach it through <see cref="instance"/>,
/// so a button in a reloaded scene finds the live manager rather than the scene's own copy.
/// </summary>
public sealed class RewardedAdsManager : Component
{
    /// <summary>The coins a watched "Coins" ad pays.</summary>
    public const int CoinsReward = 2000;

    private readonly string adUnitId = AdTestUnits.Rewarded;

    private RewardedAd? rewardedAd;

    /// <summary>The live manager: the first to wake; a destroyed one counts as absent.</summary>
    public static RewardedAdsManager? instance { get; private set; }

    /// <summary>The ad held now, or null.</summary>
    internal RewardedAd? HeldAd => rewardedAd;

    /// <summary>Asks the network for a new rewarded ad; the held one stays until a result replaces it.</summary>
    public void LoadAd() => World.Ads.LoadRewarded(adUnitId, new AdRequest(), OnAdLoaded);

    /// <summary>Shows the held ad for the reward <paramref name="rewardName"/> ("Coins" or "Chest"), or reloads when none can show.</summary>
    public void ShowAd(string rewardName)
    {
        if (rewardedAd is not null && rewardedAd.CanShow())
        {
            rewardedAd.Show(reward => OnUserEarnedReward(rewardName, reward));
            return;
        }

        Log.Info("Ad not ready yet.");
        LoadAd();
    }

    protected override void OnWake()
    {
        if (instance.IsAlive())
        {
            World.Destroy(Object);
            return;
        }

        instance = this;
        World.KeepAcrossLoads(Object);
        World.Ads.Initialize(null);
        LoadAd();
    }

    private void OnAdLoaded(RewardedAd? ad, AdError? error)
    {
        if (error is not null)
        {
            Log.Error("Rewarded ad failed to load: " + error);
            return;
        }

        rewardedAd = ad;
        if (ad is not null)
        {
            RegisterEvents(ad);
        }
    }

    private void RegisterEvents(RewardedAd ad)
    {
        ad.FullScreenContentClosed += OnAdClosed;
        ad.FullScreenContentFailed += OnAdFailedToOpen;
    }

    private void OnAdClosed()
    {
        Log.Info("Ad closed, loading new one...");
        LoadAd();
    }

    private void OnAdFailedToOpen(AdError? error)
    {
        Log.Error("Ad failed to open: " + error);
        LoadAd();
    }

    private void OnUserEarnedReward(string rewardName, AdReward reward)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Reward: {0} ({1})", reward.Type, reward.Amount));
        GiveReward(rewardName);
        LoadAd();
    }

    private static void GiveReward(string rewardName)
    {
        var store = SaveManager.instance;
        if (!store.IsAlive())
        {
            Log.Error("SaveManager not found!");
            return;
        }

        if (string.Equals(rewardName, "Coins", StringComparison.Ordinal))
        {
            store!.money = MathUtil.SaturatingAdd(store.money, CoinsReward);
        }
        else if (string.Equals(rewardName, "Chest", StringComparison.Ordinal))
        {
            store!.containersOwned = MathUtil.SaturatingAdd(store.containersOwned, 1);
        }

        store!.Save();
        Log.Info("Reward granted: " + rewardName);
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tweening;
using Laneshift.Engine.Ui;
using Laneshift.Game.Progress;

namespace Laneshift.Game.Shop;

/// <summary>
/// The container shop and opener of the menu: containers are bought in packs of 1, 10 or 50 behind a
/// confirmation, and opened one at a time. An opening shakes the container, bursts it open, draws a
/// weighted reward from <see cref="rewards"/>, pays it into the progress store and pops it up with its
/// icon, then puts the closed container back. The owned count follows the store at every purchase and
/// opening, and after <see cref="UpdateContainersTextDelay"/> for a change made elsewhere.
/// </summary>
public sealed class ContainerManager : Component
{
    private const string CoinsReward = "Coins";
    private const string CarPrefix = "Car:";
    private const string EnvironmentPrefix = "Env:";

    /// <summary>The reward pool, in draw order.</summary>
    public ContainerReward[]? rewards;

    /// <summary>The container panel; part of the scene's wiring only.</summary>
    public SceneObject? containerPanel;

    public Image? closedContainerImage;
    public Image? openContainerImage;

    /// <summary>Opens a container; bound when the manager starts.</summary>
    public Button? openButton;

    public Image? rewardIconUI;
    public TextLabel? rewardTextUI;
    public SceneObject? rewardPopup;
    public TextLabel? containersOwnedText;

    public SceneObject? confirmPopup;
    public TextLabel? confirmText;
    public Button? confirmYesButton;
    public Button? confirmNoButton;

    public SceneObject? notEnoughCoinsPopup;
    public TextLabel? notEnoughCoinsText;

    /// <summary>Played when the opening shake ends; optional.</summary>
    public ParticleSystem? burstEffect;

    /// <summary>Played when the opening shake ends; optional.</summary>
    public AudioSource? openSound;

    /// <summary>Played when the reward popup has popped in; optional.</summary>
    public AudioSource? rewardSound;

    /// <summary>Seconds of game time between the draw and the reward popup.</summary>
    public float rewardDelay = 0.5f;

    /// <summary>Seconds of game time between the reward popup and the closed container's return.</summary>
    public float resetDelay = 2f;

    public int price1 = 500;
    public int price10 = 4500;
    public int price50 = 20000;

    private int pendingBuyCount;
    private int pendingPrice;

    /// <summary>Asks to buy a pack of <paramref name="count"/> (1, 10 or 50) containers; any other count does nothing.</summary>
    public void TryBuyContainers(int count)
    {
        int price;
        switch (count)
        {
            case 50:
                price = price50;
                break;
            case 10:
                price = price10;
                break;
            case 1:
                price = price1;
                break;
            default:
                return;
        }

        if (SaveManager.instance!.money < price)
        {
            ShowNotEnoughCoins(price);
            return;
        }

        pendingBuyCount = count;
        pendingPrice = price;
        confirmText!.Text = string.Format(CultureInfo.InvariantCulture, "Buy {0} Containers for {1}?", count, price);
        PopIn(confirmPopup!, 0.4f);
    }

    /// <summary>Opens one container, when any is left: it is spent and saved now, and paid when the shake ends.</summary>
    public void OpenContainer()
    {
        var store = SaveManager.instance!;
        if (store.containersOwned <= 0)
        {
            return;
        }

        if (rewards is null || rewards.Length == 0)
        {
            Log.Warning("ContainerManager: the reward pool is empty, so no container was opened.");
            return;
        }

        store.containersOwned--;
        store.Save();
        UpdateContainersText();

        closedContainerImage!.Object.SetActive(false);
        var open = openContainerImage!;
        open.Object.SetActive(true);
        open.Transform.LocalScale = Vector3.One;
        open.Transform.LocalRotation = Quaternion.Identity;
        World.Tweens.ShakeRotation(open.Transform, 0.5f, new Vector3(0f, 0f, 10f), 10, 90f, true).OnComplete(OnShakeComplete);
    }

    /// <summary>Refreshes the owned count 5 s of game time later (after a container arrived from elsewhere).</summary>
    public void UpdateContainersTextDelay() => CallLater(UpdateContainersText, 5f);

    /// <summary>The pool entry a draw of <paramref name="draw"/> in [0, total weight] lands on: ties go to the earlier entry.</summary>
    internal static ContainerReward PickByDraw(ContainerReward[] pool, float draw)
    {
        var runningSum = 0f;
        foreach (var reward in pool)
        {
            runningSum += reward.dropChance;
            if (draw <= runningSum)
            {
                return reward;
            }
        }

        return pool[0];
    }

    protected override void OnStart()
    {
        ResetContainerUI();
        if (openButton.IsAlive())
        {
            openButton!.OnClick.AddListener(OpenContainer);
        }

        if (confirmYesButton.IsAlive())
        {
            confirmYesButton!.OnClick.AddListener(ConfirmPurchase);
        }

        if (confirmNoButton.IsAlive())
        {
            confirmNoButton!.OnClick.AddListener(CloseConfirmPopup);
        }

        UpdateContainersText();
        if (confirmPopup.IsAlive())
        {
            confirmPopup!.SetActive(false);
        }

        if (notEnoughCoinsPopup.IsAlive())
        {
            notEnoughCoinsPopup!.SetActive(false);
        }
    }

    private void ConfirmPurchase()
    {
        confirmPopup!.SetActive(false);
        var store = SaveManager.instance!;

        // The bank may have changed while the question was open; a purchase never takes it below zero.
        if (store.money < pendingPrice)
        {
            ShowNotEnoughCoins(pendingPrice);
            return;
        }

        store.money -= pendingPrice;
        store.containersOwned = MathUtil.SaturatingAdd(store.containersOwned, pendingBuyCount);
        store.Save();
        UpdateContainersText();
        World.Tweens.PunchScale(containersOwnedText!.Transform, new Vector3(0.25f), 0.3f, 6, 1f);
    }

    private void CloseConfirmPopup() => confirmPopup!.SetActive(false);

    private void ShowNotEnoughCoins(int price)
    {
        notEnoughCoinsText!.Text = string.Format(CultureInfo.InvariantCulture, "Not enough coins! Need {0}.", price);
        PopIn(notEnoughCoinsPopup!, 0.4f);
        CallLater(CloseNotEnoughCoinsPopup, 2f);
    }

    private void CloseNotEnoughCoinsPopup()
    {
        if (notEnoughCoinsPopup.IsAlive())
        {
            notEnoughCoinsPopup!.SetActive(false);
        }
    }

    private void OnShakeComplete()
    {
        if (burstEffect.IsAlive())
        {
            burstEffect!.Play();
        }

        if (openSound.IsAlive())
        {
            openSound!.Play();
        }

        var reward = GetRandomReward();
        ApplyReward(reward);
        StartRoutine(ShowRewardDelayed(reward));
    }

    private ContainerReward GetRandomReward()
    {
        var pool = rewards!;
        var total = 0f;
        foreach (var reward in pool)
        {
            total += reward.dropChance;
        }

        return PickByDraw(pool, World.Random.Range(0f, total));
    }

    private static void ApplyReward(ContainerReward reward)
    {
        var store = SaveManager.instance!;
        var name = reward.rewardName ?? string.Empty;
        if (name == CoinsReward)
        {
            store.money = MathUtil.SaturatingAdd(store.money, reward.amount);
        }
        else if (name.StartsWith(CarPrefix, StringComparison.Ordinal))
        {
            if (TryReadIndex(name, CarPrefix, out var carIndex))
            {
                store.UnlockSingleVehicle(carIndex);
            }
        }
        else if (name.StartsWith(EnvironmentPrefix, StringComparison.Ordinal))
        {
            if (TryReadIndex(name, EnvironmentPrefix, out var envIndex))
            {
                store.UnlockEnvironment(envIndex);
            }
        }

        store.Save();
    }

    private static bool TryReadIndex(string name, string prefix, out int index)
    {
        var digits = name.Replace(prefix, string.Empty, StringComparison.Ordinal).Trim();
        if (int.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out index))
        {
            return true;
        }

        Log.Warning($"ContainerManager: the reward \"{name}\" has no whole number after \"{prefix}\", so it unlocks nothing.");
        return false;
    }

    private IEnumerator ShowRewardDelayed(ContainerReward reward)
    {
        yield return Wait.Seconds(rewardDelay);
        ShowReward(reward);
        CallLater(ResetContainerUI, resetDelay);
    }

    private void ShowReward(ContainerReward reward)
    {
        rewardIconUI!.Sprite = reward.rewardIcon;
        rewardTextUI!.Text = string.Format(CultureInfo.InvariantCulture, "+{0} {1}", reward.amount, reward.rewardName);

        var popup = rewardPopup!;
        var tweens = World.Tweens;

        // A later reward takes the popup over, so an earlier pop-in or punch cannot leave it at a stray scale.
        tweens.KillTweensOf(popup.Transform);
        popup.Transform.LocalScale = Vector3.Zero;
        popup.SetActive(true);
        tweens.Scale(popup.Transform, Vector3.One, 0.6f).SetEase(Ease.OutBack).OnComplete(() =>
        {
            if (rewardSound.IsAlive())
            {
                rewardSound!.Play();
            }

            tweens.PunchScale(popup.Transform, new Vector3(0.2f), 0.5f, 6, 1f);
        });
    }

    private void ResetContainerUI()
    {
        closedContainerImage!.Object.SetActive(true);
        openContainerImage!.Object.SetActive(false);
        rewardPopup!.SetActive(false);
    }

    private void UpdateContainersText()
    {
        if (containersOwnedText.IsAlive())
        {
            containersOwnedText!.Text = " " + SaveManager.instance!.containersOwned.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void PopIn(SceneObject popup, float duration)
    {
        popup.SetActive(true);
        popup.Transform.LocalScale = Vector3.Zero;
        World.Tweens.Scale(popup.Transform, Vector3.One, duration).SetEase(Ease.OutBack);
    }
}

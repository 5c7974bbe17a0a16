using System.Globalization;
using System.Numerics;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Tweening;
using Laneshift.Engine.Ui;
using Laneshift.Game.Progress;

namespace Laneshift.Game.Shop;

/// <summary>
/// One environment's button in the menu. While the environment is locked it shows the price and a lock;
/// a click asks whether to buy it (the confirmation popup may be shared by every button: each opening
/// wires it for the button that opened it), and a purchase takes the price from the bank and unlocks the
/// environment. Once unlocked, a click drives there.
/// </summary>
public sealed class EnvironmentButton : Component
{
    public const string HideNotEnoughCall = nameof(HideNotEnoughPopup);

    public int envIndex;
    public int price;
    public string? sceneName;
    public Button? button;
    public TextLabel? priceText;
    public SceneObject? lockIcon;
    public AudioClip? purchaseSound;
    public SceneObject? confirmPopup;
    public TextLabel? confirmMessageText;
    public Button? confirmYesButton;
    public Button? confirmNoButton;
    public SceneObject? notEnoughPopup;
    public TextLabel? notEnoughMessageText;

    private AudioSource source = null!;

    private string PriceText => price.ToString(CultureInfo.InvariantCulture);

    protected override void OnWake() => source = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>();

    protected override void OnStart()
    {
        UpdateUI();
        if (button.IsAlive())
        {
            button!.OnClick.AddListener(OnClickEnvironment);
        }
        else
        {
            Log.Error($"EnvironmentButton '{Name}': no button is set, so it cannot be clicked.");
        }

        if (confirmPopup.IsAlive())
        {
            confirmPopup!.SetActive(false);
        }

        if (notEnoughPopup.IsAlive())
        {
            notEnoughPopup!.SetActive(false);
        }
    }

    private bool IsUnlocked => SaveManager.instance.IsAlive() && SaveManager.instance!.IsEnvironmentUnlocked(envIndex);

    // The store's flags decide which environments exist; a button beyond them must not sell nothing.
    private bool HasSlot
    {
        get
        {
            var flags = SaveManager.instance.IsAlive() ? SaveManager.instance!.environmentsUnlocked : null;
            return flags is not null && envIndex >= 0 && envIndex < flags.Length;
        }
    }

    private void UpdateUI()
    {
        var unlocked = IsUnlocked;
        if (priceText.IsAlive())
        {
            if (!unlocked)
            {
                priceText!.Text = PriceText + "$";
            }

            priceText!.Object.SetActive(!unlocked);
        }

        if (lockIcon.IsAlive())
        {
            lockIcon!.SetActive(!unlocked);
        }
    }

    private void OnClickEnvironment()
    {
        if (!HasSlot)
        {
            Log.Warning($"EnvironmentButton '{Name}': environment {envIndex} has no slot in the progress store; the click does nothing.");
            return;
        }

        if (IsUnlocked)
        {
            World.Scenes.Load(sceneName ?? string.Empty);
        }
        else
        {
            ShowConfirmPopup();
        }
    }

    private void ShowConfirmPopup()
    {
        if (!confirmPopup.IsAlive())
        {
            TryBuyEnvironment();
            return;
        }

        Open(confirmPopup!, 0.3f);
        if (confirmMessageText.IsAlive())
        {
            confirmMessageText!.Text = "Do you want to buy " + sceneName + " for " + PriceText + "$ ?";
        }

        if (confirmYesButton.IsAlive())
        {
            confirmYesButton!.OnClick.RemoveAllListeners();
            confirmYesButton.OnClick.AddListener(() =>
            {
                HideConfirmPopup();
                TryBuyEnvironment();
            });
        }

        if (confirmNoButton.IsAlive())
        {
            confirmNoButton!.OnClick.RemoveAllListeners();
            confirmNoButton.OnClick.AddListener(HideConfirmPopup);
        }
    }

    private void HideConfirmPopup()
    {
        if (confirmPopup.IsAlive())
        {
            Close(confirmPopup!);
        }
    }

    private void TryBuyEnvironment()
    {
        var store = SaveManager.instance;
        if (!store.IsAlive() || !HasSlot)
        {
            Log.Warning($"EnvironmentButton '{Name}': environment {envIndex} cannot be bought here; nothing was taken.");
            return;
        }

        if (store!.money < price)
        {
            ShowNotEnoughPopup();
            return;
        }

        store.money -= price;
        store.UnlockEnvironment(envIndex);
        if (purchaseSound is not null)
        {
            source.PlayOneShot(purchaseSound);
        }

        UpdateUI();
    }

    private void ShowNotEnoughPopup()
    {
        if (!notEnoughPopup.IsAlive())
        {
            return;
        }

        Open(notEnoughPopup!, 0.25f);
        if (notEnoughMessageText.IsAlive())
        {
            notEnoughMessageText!.Text = "You don\u2019t have enough money to buy " + sceneName + "!";
        }

        // The menu's buttons share one popup: an older opening's closing, whichever button made it, must
        // not cut this one short.
        var buttons = new List<EnvironmentButton>();
        World.FindAll(buttons);
        foreach (var other in buttons)
        {
            if (other.notEnoughPopup == notEnoughPopup)
            {
                other.CancelCall(HideNotEnoughCall);
            }
        }

        CallLater(HideNotEnoughCall, 2f, HideNotEnoughPopup);
    }

    private void HideNotEnoughPopup()
    {
        if (notEnoughPopup.IsAlive())
        {
            Close(notEnoughPopup!);
        }
    }

    // Each opening and closing takes the popup's scale over, so a closing still under way cannot hide a
    // popup opened again in the meantime (a shared popup is opened by another button that quickly).
    private void Open(SceneObject popup, float duration)
    {
        World.Tweens.KillTweensOf(popup.Transform);
        popup.SetActive(true);
        popup.Transform.LocalScale = Vector3.Zero;
        World.Tweens.Scale(popup.Transform, Vector3.One, duration).SetEase(Ease.OutBack);
    }

    private void Close(SceneObject popup)
    {
        World.Tweens.KillTweensOf(popup.Transform);
        World.Tweens.Scale(popup.Transform, Vector3.Zero, 0.2f).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (popup.IsAlive())
            {
                popup.SetActive(false);
            }
        });
    }
}

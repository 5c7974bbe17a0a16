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
/// The garage: the children of its object are the display cars (child i is car i). It shows one at a
/// time, browses them with wrap-around, offers play for an owned car and a price with a buy button for any
/// other, sells cars through an animated question (or an animated not-enough-coins notice), and makes the
/// owned car it shows the store's current car.
/// </summary>
public sealed class CarSelection : Component
{
    public const string PricesResizedWarning = "Resizing carPrices array to match car count!";
    public const string FlagsResizedWarning = "Resizing carsUnlocked array to match car count!";

    /// <summary>The price of a car the price list has no entry for.</summary>
    public const int DefaultPrice = 1000;

    /// <summary>Twice the highlight yellow, alpha included: the bought car's body glows with it for a moment.</summary>
    public static readonly Color FlashColor = new(2f, 1.8431373f, 0.03137255f, 2f);

    public Button? previousButton;
    public Button? nextButton;
    public Button? play;
    public Button? buy;
    public TextLabel? priceText;
    public int[]? carPrices;
    public AudioClip? purchase;
    public ObjectTemplate? purchaseParticles;

    public SceneObject? carBuyPopup;
    public TextLabel? popupText;
    public Button? yesButton;
    public Button? noButton;
    public CanvasGroup? popupCanvasGroup;

    public SceneObject? notEnoughPopup;
    public TextLabel? notEnoughText;
    public Button? okButton;
    public CanvasGroup? notEnoughCanvasGroup;

    public TextLabel? moneyLabel;
    public TextLabel? moneyValue;

    private int currentCar;
    private AudioSource? source;

    /// <summary>The index of the display car shown now.</summary>
    public int ShownCar => currentCar;

    /// <summary>The number of display cars (the children of the garage's object).</summary>
    public int CarCount => Transform.ChildCount;

    protected override void OnStart()
    {
        source = GetComponent<AudioSource>();
        var count = CarCount;

        if (carPrices is null || carPrices.Length != count)
        {
            Log.Warning(PricesResizedWarning);
            var prices = new int[count];
            for (var i = 0; i < count; i++)
            {
                prices[i] = carPrices is not null && i < carPrices.Length ? carPrices[i] : DefaultPrice;
            }

            carPrices = prices;
        }

        var store = SaveManager.instance!;
        if (store.carsUnlocked is null || store.carsUnlocked.Length != count)
        {
            Log.Warning(FlagsResizedWarning);
            var old = store.carsUnlocked;
            var flags = new bool[count];
            for (var i = 0; i < count; i++)
            {
                flags[i] = old is not null && i < old.Length ? old[i] : i == 0;
            }

            store.carsUnlocked = flags;
            store.Save();
        }

        if (store.currentCar >= count)
        {
            store.currentCar = 0;
        }

        SelectCar(store.currentCar >= 0 && store.carsUnlocked[store.currentCar] ? store.currentCar : 0);

        yesButton?.OnClick.AddListener(ConfirmBuy);
        noButton?.OnClick.AddListener(ClosePopup);
        okButton?.OnClick.AddListener(CloseNotEnoughPopup);

        UpdateMoneyUI();
    }

    /// <summary>Shows the car <paramref name="_change"/> places on (wrapping at both ends); an owned one becomes the current car.</summary>
    public void ChangeCar(int _change)
    {
        var count = CarCount;
        var next = currentCar + _change;
        if (next > count - 1)
        {
            next = 0;
        }
        else if (next < 0)
        {
            next = count - 1;
        }

        SelectCar(next);

        var store = SaveManager.instance!;
        if (store.carsUnlocked[currentCar])
        {
            store.currentCar = currentCar;
            store.Save();
        }
    }

    /// <summary>Asks whether to buy the shown car, or says the coins are not enough; does nothing for an owned car.</summary>
    public void ShowBuyPopup()
    {
        var store = SaveManager.instance!;
        if (store.carsUnlocked[currentCar])
        {
            return;
        }

        var price = carPrices![currentCar];
        if (store.money < price)
        {
            ShowNotEnoughPopup();
            return;
        }

        popupText!.Text = string.Format(CultureInfo.InvariantCulture, "Do you want to buy this car for {0}$?", price);
        OpenPopup(popupCanvasGroup!, carBuyPopup!);
    }

    private void ShowNotEnoughPopup()
    {
        notEnoughText!.Text = "Not enough coins!";
        var group = notEnoughCanvasGroup!;
        OpenPopup(group, notEnoughPopup!);
        World.Tweens.ShakePosition(group.Transform, 0.5f, new Vector3(10f, 0f, 0f), 15, 90f, fadeOut: true, snapping: false);
    }

    private void ConfirmBuy()
    {
        var store = SaveManager.instance!;
        var price = carPrices![currentCar];

        // The shown car may have changed, or the bank shrunk, since the question was asked: buy only what is
        // still for sale and still affordable, so the bank never goes below zero for a car owned twice.
        if (store.carsUnlocked[currentCar] || store.money < price)
        {
            ClosePopup();
            if (!store.carsUnlocked[currentCar])
            {
                ShowNotEnoughPopup();
            }

            return;
        }

        var oldMoney = store.money;
        store.money = MathUtil.SaturatingAdd(store.money, -price);
        store.carsUnlocked[currentCar] = true;
        store.currentCar = currentCar;
        store.Save();

        if (source.IsAlive())
        {
            source!.PlayOneShot(purchase);
        }

        var shownMoney = oldMoney;
        var value = moneyValue;
        World.Tweens.Int(
            () => shownMoney,
            v =>
            {
                shownMoney = v;
                if (value.IsAlive())
                {
                    // Every step of the count writes the label, a repeated value included: shared texts format each number once.
                    value!.Text = NumberTexts.Plain.Get(v);
                }
            },
            store.money,
            0.5f).LinkTo(this);

        CelebrateCar(Transform.GetChild(currentCar).Object);
        ClosePopup();
        UpdateUI();
    }

    private void CelebrateCar(SceneObject car)
    {
        car.Transform.LocalScale = Vector3.One;
        World.Tweens.PunchScale(car.Transform, new Vector3(0.3f), 0.5f, 8, 0.8f);

        var renderer = car.GetComponentInChildren<MeshRenderer>();
        if (renderer.IsAlive())
        {
            // The renderer's own instance, so nothing else that shares the material flashes too.
            var material = renderer!.Material;
            if (material.HasProperty(Material.EmissionColorProperty))
            {
                var remembered = material.GetColor(Material.EmissionColorProperty);
                var tweens = World.Tweens;
                tweens.MaterialColor(material, Material.EmissionColorProperty, FlashColor, 0.2f)
                    .LinkTo(renderer)
                    .OnComplete(() => tweens.MaterialColor(material, Material.EmissionColorProperty, remembered, 0.5f).LinkTo(renderer));
            }
        }

        if (purchaseParticles is not null)
        {
            var effect = World.Instantiate(purchaseParticles, car.Transform.Position, Quaternion.Identity);
            effect.GetComponent<ParticleSystem>()?.Play();
            World.Destroy(effect, 2f);
        }
    }

    private void OpenPopup(CanvasGroup group, SceneObject popup)
    {
        popup.SetActive(true);
        group.Alpha = 0f;
        group.Transform.LocalScale = Vector3.Zero;
        World.Tweens.Fade(group, 1f, 0.25f);
        World.Tweens.Scale(group.Transform, Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }

    private void ClosePopup() => ClosePopup(popupCanvasGroup!, carBuyPopup!);

    private void CloseNotEnoughPopup() => ClosePopup(notEnoughCanvasGroup!, notEnoughPopup!);

    private void ClosePopup(CanvasGroup group, SceneObject popup)
    {
        World.Tweens.Fade(group, 0f, 0.2f);
        World.Tweens.Scale(group.Transform, Vector3.Zero, 0.2f).OnComplete(() =>
        {
            if (popup.IsAlive())
            {
                popup.SetActive(false);
            }
        });
    }

    private void SelectCar(int _index)
    {
        var count = CarCount;
        currentCar = Math.Clamp(_index, 0, count - 1);
        for (var i = 0; i < count; i++)
        {
            Transform.GetChild(i).Object.SetActive(i == currentCar);
        }

        UpdateUI();
    }

    private void UpdateUI()
    {
        if (SaveManager.instance!.carsUnlocked[currentCar])
        {
            play!.Object.SetActive(true);
            buy!.Object.SetActive(false);
        }
        else
        {
            play!.Object.SetActive(false);
            buy!.Object.SetActive(true);
            priceText!.Text = carPrices![currentCar].ToString(CultureInfo.InvariantCulture) + "$";
        }
    }

    private void UpdateMoneyUI()
    {
        moneyLabel!.Text = "Money:";
        moneyValue!.Text = NumberTexts.Plain.Get(SaveManager.instance!.money);
    }
}

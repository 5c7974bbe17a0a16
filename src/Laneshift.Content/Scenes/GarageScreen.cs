/*
 * Builds the garage screen and connects it to one CarSelection component, which Build returns.
 * Build makes the widgets under the menu's screen layer and the popups under its popup layer, then
 * hands their references to the CarSelection's fields. AddDisplayCars fills the separate garage
 * object with one inactive car per lineup entry, in the order the price array also follows, so a
 * single index selects both a car and its price. All the cars' captions write to the same pair of
 * labels, so those are created before the cars.
 */
using System.Globalization;
using System.Numerics;
using Laneshift.Content.Sounds;
using Laneshift.Content.Templates;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.Shop;
using static Laneshift.Content.Scenes.HudWidgets;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The garage: the display cars on the showroom's stand (children of the garage object, in car-index
/// order), arrows to browse them, the shown car's name and numbers, PLAY for an owned car or BUY with its
/// price, the garage's own balance, and the buy and not-enough popups.
/// </summary>
public static class GarageScreen
{
    /// <summary>
    /// Serves both as the name of the screen's object and as the key given to AddScreen; the
    /// visible title "GARAGE" is a separate string.
    /// </summary>
    public const string Name = "Garage";

    /// <summary>The yaw a display car stands at when it first rolls on, its front three-quarters to the camera.</summary>
    public const float DisplayYaw = 215f;

    /// <summary>
    /// Leaves the name, price, balance and popup texts empty, because only their labels are handed
    /// over here. The onPlay action goes straight to the PLAY button and is not stored on the
    /// returned garage.
    /// </summary>
    public static CarSelection Build(World world, MenuHud hud, Action onPlay)
    {
        var screen = MenuHud.Stretched(world, Name, hud.Screens).Object;

        // The cars hang under this world object, not under the UI screen, so they live in the 3D
        // scene while the widgets live on the canvas.
        var garageObject = world.CreateObject("Garage");
        var source = garageObject.AddComponent<AudioSource>();
        source.Volume = 0.8f;
        var garage = garageObject.AddComponent<CarSelection>();

        var nameLabel = Label(world, "CarName", screen.Transform, Bottom, new Vector2(0f, 250f), new Vector2(1000f, 96f), string.Empty, 78f, TextAlignment.Center, bold: true);
        nameLabel.OutlineColor = Ink.WithAlpha(0.8f);
        nameLabel.OutlineWidth = 4f;
        var detailLabel = Label(world, "CarDetails", screen.Transform, Bottom, new Vector2(0f, 200f), new Vector2(1000f, 52f), string.Empty, 34f);
        detailLabel.Color = Color.FromBytes(200, 210, 230);
        // Both labels must exist by now, because every car's caption is given a reference to them.
        AddDisplayCars(world, garageObject, nameLabel, detailLabel);

        // The arrows pass a step, not a target index: −1 here and +1 on the next button.
        garage.previousButton = MenuWidgets.Button(world, "PreviousCar", screen.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 40f), new Vector2(130f, 150f), "◀", Glass.WithAlpha(0.8f), () => garage.ChangeCar(-1), 64f);
        garage.nextButton = MenuWidgets.Button(world, "NextCar", screen.Transform, new Vector2(1f, 0.5f), new Vector2(-70f, 40f), new Vector2(130f, 150f), "▶", Glass.WithAlpha(0.8f), () => garage.ChangeCar(1), 64f);

        garage.play = MenuWidgets.Button(world, "PlayButton", screen.Transform, Bottom, new Vector2(0f, 56f), new Vector2(440f, 124f), "PLAY", MenuWidgets.Go, onPlay, 64f);
        // BUY has the same place and size as PLAY, so the two are alternatives and moving one
        // means moving the other. Its own text is empty because the caption and the price are
        // separate labels inside it.
        garage.buy = MenuWidgets.Button(world, "BuyButton", screen.Transform, Bottom, new Vector2(0f, 56f), new Vector2(440f, 124f), string.Empty, MenuWidgets.Buy, garage.ShowBuyPopup);
        Label(world, "BuyCaption", garage.buy.Transform, Top, new Vector2(0f, -8f), new Vector2(420f, 50f), "BUY", 38f, TextAlignment.Center, bold: true).RaycastTarget = false;
        garage.priceText = Label(world, "PriceText", garage.buy.Transform, Bottom, new Vector2(0f, 8f), new Vector2(420f, 66f), string.Empty, 56f, TextAlignment.Center, bold: true);
        garage.priceText.Color = MenuWidgets.Gold;

        var wallet = Panel(world, "GarageMoney", screen.Transform, BottomRight, new Vector2(-40f, 40f), new Vector2(360f, 90f), Glass, 24f);
        wallet.RaycastTarget = false;
        garage.moneyLabel = Label(world, "MoneyLabel", wallet.Transform, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(150f, 60f), string.Empty, 36f, TextAlignment.Left);
        garage.moneyValue = Label(world, "MoneyValue", wallet.Transform, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(190f, 70f), string.Empty, 46f, TextAlignment.Right, bold: true);
        garage.moneyValue.Color = MenuWidgets.Gold;

        var prices = new int[PlayerCars.Count];
        for (var i = 0; i < prices.Length; i++)
        {
            // Entry i is the price of lineup car i, which is also the garage object's child i.
            // Reordering one without the other would charge the wrong price.
            prices[i] = PlayerCars.Lineup[i].Price;
        }

        garage.carPrices = prices;
        garage.purchase = GameSounds.Purchase;
        garage.purchaseParticles = PurchaseSparkle;

        var (buyPopup, yes, no) = MenuWidgets.BuyPopup(world, "CarBuyPopup", string.Empty, hud.Popups, new Vector2(900f, 440f));
        garage.carBuyPopup = buyPopup.Root;
        garage.popupText = buyPopup.Message;
        garage.popupCanvasGroup = buyPopup.Group;
        garage.yesButton = yes;
        garage.noButton = no;

        var notEnough = MenuWidgets.Popup(world, "NotEnoughPopup", hud.Popups, new Vector2(760f, 380f));
        notEnough.Message.Color = Color.FromBytes(255, 150, 120);
        garage.notEnoughPopup = notEnough.Root;
        garage.notEnoughText = notEnough.Message;
        garage.notEnoughCanvasGroup = notEnough.Group;
        // The action given here does nothing; the garage receives the button itself through
        // okButton.
        garage.okButton = MenuWidgets.Button(world, "OkButton", notEnough.Card, Bottom, new Vector2(0f, 44f), new Vector2(300f, 110f), "OK", MenuWidgets.Accent, static () => { }, 48f);

        hud.AddScreen(Name, screen, "GARAGE");
        return garage;
    }

    private static void AddDisplayCars(World world, SceneObject garage, TextLabel nameLabel, TextLabel detailLabel)
    {
        var lineup = PlayerCars.Lineup;
        for (var i = 0; i < lineup.Count; i++)
        {
            var offer = lineup[i];
            // Each car starts at the showroom's wings and has the stand's top as its final
            // position, which gives CarAnimation the two ends of the glide.
            var car = world.Instantiate(offer.Display, ShowroomStage.Wings, Rotation.FromEuler(0f, DisplayYaw, 0f), garage.Transform);
            car.AddComponent<CarAnimation>().finalPosition = ShowroomStage.StandTop;
            car.AddComponent<Turntable>();
            var caption = car.AddComponent<ShowroomCaption>();
            caption.nameLabel = nameLabel;
            caption.detailLabel = detailLabel;
            caption.carName = offer.Name;
            // The speed is doubled to match the driving HUD's figure, so a TopSpeed of 30 reads
            // "Top speed 60". The invariant culture keeps a point as the decimal mark everywhere,
            // and "0.#" shows 7.5 as "7.5" but 8 as "8".
            caption.details = string.Create(CultureInfo.InvariantCulture, $"Top speed {offer.TopSpeed * 2f:0}   ·   Acceleration {offer.Acceleration:0.#}");
            // A null feature leaves the line at two parts, with no trailing separator.
            if (offer.Feature is { } feature)
            {
                caption.details += "   ·   " + feature;
            }

            // The garage shows one car at a time; each wakes, and so starts its glide, when first shown.
            car.SetActive(false);
        }
    }

    /// <summary>A burst of golden sparks and confetti around a car that has just been bought.</summary>
    public static ObjectTemplate PurchaseSparkle { get; } = new("PurchaseSparkle", static root =>
    {
        // Made with no rotation, so it bursts every way at once.
        var sparks = root.AddComponent<ParticleSystem>();
        sparks.PlayOnStart = false;
        sparks.Looping = false;
        sparks.Duration = 0.4f;
        // With no steady emission, the only particles are the 70 in the single burst at time zero.
        sparks.EmissionRate = 0f;
        sparks.Bursts.Add(new ParticleBurst(0f, 70));
        sparks.StartLifetime = new ValueRange(0.7f, 1.4f);
        sparks.StartSpeed = new ValueRange(3f, 7f);
        sparks.StartSize = new ValueRange(0.12f, 0.26f);
        sparks.StartColor = Color.FromBytes(255, 226, 90);
        // The end colour's alpha of 0 makes each spark fade out over its life instead of vanishing
        // at full strength.
        sparks.EndColor = Color.FromBytes(255, 150, 40, 0);
        sparks.GravityModifier = 0.6f;
        sparks.SpreadAngle = 180f;
        sparks.ShapeRadius = 1.2f;
        sparks.WorldSpace = true;
        sparks.Additive = true;
    });
}

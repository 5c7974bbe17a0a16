/*
 * Lays out the menu's container screen and hands the ContainerManager the labels, pictures,
 * buttons, popups and sounds it works with. Build is the way in: it creates the manager on an
 * object outside the screen, then the chest card, the shop column and the popups, and registers
 * the screen with the menu last. The manager has to be stored first, because both card and column
 * read it from the Manager property. Pack buttons call the manager with their count, while the two
 * ad buttons ask the shared RewardedAdsManager for an ad.
 */
using System.Globalization;
using System.Numerics;
using Laneshift.Content.Icons;
using Laneshift.Content.Sounds;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.Ads;
using Laneshift.Game.Shop;
using static Laneshift.Content.Scenes.HudWidgets;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The menu's container screen: the chest with the owned count and the open button on the left, the three
/// packs and the two watch-an-ad offers on the right; the question, the not-enough note and the reward card
/// pop up over it.
/// </summary>
public sealed class ContainerScreen
{
    public const string Name = "Containers";

    public static readonly Color AdColour = Color.FromBytes(214, 96, 40);

    /// <summary>
    /// Each entry becomes one row of the shop, top to bottom, and PackButtons keeps this order. A
    /// new count also needs an arm in the price switch of BuildShopColumn, because a count without
    /// one is shown at price1.
    /// </summary>
    private static readonly (int Count, string Caption, Color Colour)[] Packs =
    [
        (1, "1 Container", Color.FromBytes(56, 112, 196)),
        (10, "10 Containers", Color.FromBytes(116, 72, 188)),
        (50, "50 Containers", Color.FromBytes(188, 126, 28)),
    ];

    /// <summary>
    /// Private, so outside code gets a screen from Build alone: Root, Manager and the two ad
    /// buttons hold null until it has filled them.
    /// </summary>
    private ContainerScreen()
    {
    }

    public SceneObject Root { get; private set; } = null!;

    public ContainerManager Manager { get; private set; } = null!;

    /// <summary>The pack buttons for 1, 10 and 50 containers.</summary>
    public IReadOnlyList<Button> PackButtons { get; private set; } = [];

    public Button WatchForCoinsButton { get; private set; } = null!;

    public Button WatchForContainerButton { get; private set; } = null!;

    /// <summary>
    /// Builds the screen into the menu, with a tab; the reward pool names <paramref name="carCount"/> cars
    /// and <paramref name="environmentCount"/> environments.
    /// </summary>
    public static ContainerScreen Build(World world, MenuHud hud, int carCount, int environmentCount)
    {
        var screen = new ContainerScreen();
        var root = MenuHud.Stretched(world, Name, hud.Screens).Object;
        screen.Root = root;

        // The showroom's car stays on its stand behind every screen; a shade keeps it from competing.
        Overlay(world, "Shade", root.Transform, new Color(0.02f, 0.03f, 0.07f, 0.55f)).RaycastTarget = false;

        // On an object of its own, always active: the manager must start with the menu, whichever
        // screen shows first, to hide its popups, which live outside the screen.
        var manager = world.CreateObject("ContainerManager").AddComponent<ContainerManager>();
        // The coin weights of 88, the cars' 8 and the environments' 4 add up to 100 when both
        // counts are at least 2. Five cars, for example, give cars 1 to 4 a weight of 2 each; a
        // count of 0 or 1 adds no unlock of that kind.
        manager.rewards = ContainerRewardPool.Create(carCount, environmentCount);
        screen.Manager = manager;

        screen.BuildChestCard(world, root.Transform);
        screen.BuildShopColumn(world, root.Transform);
        BuildPopups(world, hud.Popups, manager);
        hud.AddScreen(Name, root, "CHESTS");
        return screen;
    }

    private static void Sound(SceneObject owner, string name, AudioClip clip, out AudioSource source)
    {
        source = owner.World.CreateObject(name, owner.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
    }

    private static TextLabel Heading(World world, string name, Transform parent, Vector2 position, string text) =>
        Label(world, name, parent, Top, position, new Vector2(700f, 70f), text, 48f, TextAlignment.Center, bold: true);

    /// <summary>
    /// Both popups go under the menu's popup layer instead of the screen's root, and their pieces
    /// are handed to the manager, so nothing needs storing on the screen itself.
    /// </summary>
    private static void BuildPopups(World world, Transform popups, ContainerManager manager)
    {
        // The question dims and blocks the screen behind it until it is answered.
        var (confirm, yes, no) = MenuWidgets.BuyPopup(world, "ContainerConfirmPopup", "Container", popups, new Vector2(900f, 420f));
        manager.confirmText = confirm.Message;
        manager.confirmYesButton = yes;
        manager.confirmNoButton = no;
        manager.confirmPopup = confirm.Root;

        // The note goes by itself and lets clicks through.
        var note = Panel(world, "NotEnoughCoinsPopup", popups, Centre, new Vector2(0f, 330f), new Vector2(820f, 150f), Color.FromBytes(168, 40, 48, 245), 30f);
        note.RaycastTarget = false;
        manager.notEnoughCoinsText = Label(world, "NotEnoughCoinsText", note.Transform, Centre, Vector2.Zero, new Vector2(780f, 120f), string.Empty, 50f, TextAlignment.Center, bold: true);
        manager.notEnoughCoinsText.RaycastTarget = false;
        manager.notEnoughCoinsPopup = note.Object;
        note.Object.SetActive(false);
    }

    /// <summary>
    /// The press action of the OPEN button, which does nothing by itself: BuildChestCard hands the
    /// button to the manager's openButton, and opening is left to the manager.
    /// </summary>
    private static void Nothing()
    {
    }

    private void BuildChestCard(World world, Transform root)
    {
        var manager = Manager;
        var card = Panel(world, "ContainerPanel", root, Centre, new Vector2(-420f, -20f), new Vector2(860f, 740f), Glass, 36f);
        card.RaycastTarget = false;
        manager.containerPanel = card.Object;
        Heading(world, "Title", card.Transform, new Vector2(0f, -34f), "Reward Containers");
        Label(world, "Hint", card.Transform, Top, new Vector2(0f, -100f), new Vector2(780f, 50f), "Coins, and now and then a new car or place to drive", 32f).Color = Color.FromBytes(200, 208, 226);

        var glow = Panel(world, "Glow", card.Transform, Centre, new Vector2(0f, 40f), new Vector2(400f, 400f), Color.FromBytes(255, 214, 90, 34), 200f);
        glow.RaycastTarget = false;
        // The two pictures have the same centre and size, so the chest stays in place when one is
        // shown instead of the other.
        manager.closedContainerImage = Picture(world, "ClosedContainer", card.Transform, new Vector2(0f, 40f), 380f, ShopIcons.ClosedContainer);
        manager.openContainerImage = Picture(world, "OpenContainer", card.Transform, new Vector2(0f, 40f), 380f, ShopIcons.OpenContainer);

        var burst = world.CreateUiObject("Burst", card.Transform);
        burst.RectTransform().SizeDelta = new Vector2(10f, 10f);
        burst.RectTransform().AnchoredPosition = new Vector2(0f, 50f);
        burst.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var particles = burst.AddComponent<ParticleSystem>();
        particles.PlayOnStart = false;
        particles.Looping = false;
        particles.Duration = 0.2f;
        // With no steady emission, the whole effect is the one burst of 90 particles at time 0,
        // and PlayOnStart keeps it from firing when the menu is built. The particles outlive the
        // 0.2 second run: they last 0.5 to 1.1 seconds, shrinking to 0.3 of their size and fading
        // to an alpha of 0.
        particles.EmissionRate = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, 90));
        particles.StartLifetime = new ValueRange(0.5f, 1.1f);
        particles.StartSpeed = new ValueRange(420f, 1100f);
        particles.StartSize = new ValueRange(16f, 38f);
        particles.StartColor = MenuWidgets.Gold;
        particles.EndColor = Color.FromBytes(255, 120, 40, 0);
        particles.EndSizeScale = 0.3f;
        particles.SpreadAngle = 80f;
        particles.GravityModifier = 60f;
        particles.Additive = true;
        particles.RandomSeed = 17;
        manager.burstEffect = particles;
        // The sources hang under the manager's object, not under the card, so they do not go
        // inactive together with the screen.
        Sound(manager.Object, "OpenSound", GameSounds.ContainerOpen, out var openSound);
        Sound(manager.Object, "RewardSound", GameSounds.Reward, out var rewardSound);
        manager.openSound = openSound;
        manager.rewardSound = rewardSound;

        Label(world, "OwnedCaption", card.Transform, Centre, new Vector2(-150f, -190f), new Vector2(300f, 64f), "You own", 44f, TextAlignment.Right);
        var owned = Label(world, "OwnedCount", card.Transform, Centre, new Vector2(150f, -190f), new Vector2(300f, 64f), string.Empty, 52f, TextAlignment.Left, bold: true);
        owned.Color = MenuWidgets.Gold;
        manager.containersOwnedText = owned;

        manager.openButton = MenuWidgets.Button(world, "OpenButton", card.Transform, Bottom, new Vector2(0f, 40f), new Vector2(440f, 120f), "OPEN", MenuWidgets.Go, Nothing, 60f);

        // The reward card pops up over the chest and lets clicks through to the open button.
        var reward = Panel(world, "ContainerRewardPopup", card.Transform, Centre, new Vector2(0f, 50f), new Vector2(520f, 470f), Color.FromBytes(30, 38, 60, 245), 40f);
        reward.RaycastTarget = false;
        Panel(world, "Shine", reward.Transform, Top, new Vector2(0f, -36f), new Vector2(300f, 300f), Color.FromBytes(255, 214, 90, 48), 150f).RaycastTarget = false;
        // Starts without a sprite, and the text below starts empty, because there is no reward to
        // show until a container is opened.
        manager.rewardIconUI = Picture(world, "RewardIcon", reward.Transform, new Vector2(0f, 50f), 260f, null);
        var text = Label(world, "RewardText", reward.Transform, Bottom, new Vector2(0f, 36f), new Vector2(500f, 90f), string.Empty, 58f, TextAlignment.Center, bold: true);
        text.Color = MenuWidgets.Gold;
        text.OutlineWidth = 4f;
        text.RaycastTarget = false;
        manager.rewardTextUI = text;
        manager.rewardPopup = reward.Object;
    }

    private void BuildShopColumn(World world, Transform root)
    {
        var manager = Manager;
        var column = Box(world, "ShopColumn", root, Centre, new Vector2(470f, -20f), new Vector2(760f, 740f));
        Heading(world, "PacksTitle", column.Transform, new Vector2(0f, -20f), "Buy containers");

        var buttons = new List<Button>();
        for (var i = 0; i < Packs.Length; i++)
        {
            // Declared inside the loop, so each button's action captures its own count. Declared
            // outside it, the three actions would share one variable and each would buy the last
            // pack's 50.
            var (count, caption, colour) = Packs[i];
            // The price is read once, while the menu is built: a later change to the manager's
            // prices does not reach the label.
            var price = count switch { 50 => manager.price50, 10 => manager.price10, _ => manager.price1 };
            // Rows of 120 are set 140 apart, at -100, -240 and -380, which leaves gaps of 20; a
            // fourth at -520 would run into the heading at -530. The button's own caption is
            // empty, since its icon, count and price are children.
            var button = MenuWidgets.Button(world, "Pack" + count.ToString(CultureInfo.InvariantCulture), column.Transform, Top, new Vector2(0f, -100f - (i * 140f)), new Vector2(700f, 120f), string.Empty, colour, () => manager.TryBuyContainers(count));
            Picture(world, "Icon", button.Transform, new Vector2(-290f, 0f), 96f, ShopIcons.ClosedContainer);
            Label(world, "Count", button.Transform, Centre, new Vector2(-70f, 0f), new Vector2(340f, 80f), caption, 46f, TextAlignment.Left, bold: true).RaycastTarget = false;
            Picture(world, "Coin", button.Transform, new Vector2(150f, 0f), 56f, ShopIcons.Coins);
            var priceLabel = Label(world, "Price", button.Transform, Centre, new Vector2(250f, 0f), new Vector2(160f, 80f), price.ToString(CultureInfo.InvariantCulture), 46f, TextAlignment.Left, bold: true);
            priceLabel.Color = MenuWidgets.Gold;
            priceLabel.RaycastTarget = false;
            buttons.Add(button);
        }

        PackButtons = buttons;

        Heading(world, "FreeTitle", column.Transform, new Vector2(0f, -530f), "Free with a short ad");
        // The two buttons are 344 wide with centres 356 apart, so they leave 12 between them and
        // end at -350 and 350, flush with the packs above. The +2000 is caption text only: the ad
        // is asked for by the name "Coins", with no amount.
        WatchForCoinsButton = MenuWidgets.Button(world, "WatchForCoins", column.Transform, Top, new Vector2(-178f, -620f), new Vector2(344f, 110f), "▶  +2000 coins", AdColour, WatchForCoins, 40f);
        WatchForContainerButton = MenuWidgets.Button(world, "WatchForContainer", column.Transform, Top, new Vector2(178f, -620f), new Vector2(344f, 110f), "▶  +1 container", AdColour, () =>
        {
            WatchForContainer();
            // Reached whether or not an ad could be shown. The action holds on to the manager of
            // its own build, so it checks that this one is still alive before asking for the
            // count's delayed update.
            if (manager.IsAlive())
            {
                manager.UpdateContainersTextDelay();
            }
        }, 40f);
    }

    private static Image Picture(World world, string name, Transform parent, Vector2 position, float size, Sprite? sprite)
    {
        var image = Box(world, name, parent, Centre, position, new Vector2(size, size)).AddComponent<Image>();
        image.Sprite = sprite;
        // Pictures lie on top of buttons, so they must let the ray through: a press on a pack's
        // icon then goes to the button beneath.
        image.RaycastTarget = false;
        return image;
    }

    // The menu is built again on every load; its buttons ask the manager kept from the first load.
    private static void WatchForCoins()
    {
        // The instance is looked up at each press, not stored at build time. It can be null, so
        // IsAlive is asked first, and without a live manager the press does nothing.
        if (RewardedAdsManager.instance.IsAlive())
        {
            RewardedAdsManager.instance!.ShowAd("Coins");
        }
    }

    private static void WatchForContainer()
    {
        if (RewardedAdsManager.instance.IsAlive())
        {
            RewardedAdsManager.instance!.ShowAd("Chest");
        }
    }
}

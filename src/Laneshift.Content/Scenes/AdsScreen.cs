using System.Numerics;
using Laneshift.Content.Icons;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using static Laneshift.Content.Scenes.HudWidgets;
using AdPanel = Laneshift.Game.Ads.Ads;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The menu's ads panel: a banner, an interstitial and a rewarded ad, each loaded and shown by its own
/// button, and the panel's own coin counter, which only its rewarded ads fill.
/// </summary>
public sealed class AdsScreen
{
    private static readonly Color LoadColour = Color.FromBytes(56, 112, 196);
    private static readonly Color ShowColour = Color.FromBytes(214, 96, 40);
    private static readonly Color RemoveColour = Color.FromBytes(88, 100, 126);

    private AdsScreen()
    {
    }

    public SceneObject Root { get; private set; } = null!;

    public AdPanel Ads { get; private set; } = null!;

    public TextLabel CoinsText { get; private set; } = null!;

    /// <summary>The six buttons, row by row: load banner, remove banner, load and show interstitial, load and show rewarded.</summary>
    public IReadOnlyList<Button> Buttons { get; private set; } = [];

    public const string Name = "Ads";

    /// <summary>Builds the panel into the menu, with a tab.</summary>
    public static AdsScreen Build(World world, MenuHud hud)
    {
        var screen = new AdsScreen();
        var root = MenuHud.Stretched(world, Name, hud.Screens).Object;
        screen.Root = root;

        // The showroom's car stays on its stand behind every screen; a shade keeps it from competing.
        Overlay(world, "Shade", root.Transform, new Color(0.02f, 0.03f, 0.07f, 0.55f)).RaycastTarget = false;
        // Always active, so the network is started and switched to main-thread delivery with the menu.
        var ads = world.CreateObject("Ads").AddComponent<AdPanel>();
        screen.Ads = ads;

        var card = Panel(world, "AdsPanel", root.Transform, Centre, new Vector2(0f, -20f), new Vector2(1180f, 740f), Glass, 36f);
        card.RaycastTarget = false;
        Label(world, "Title", card.Transform, Top, new Vector2(0f, -34f), new Vector2(1000f, 70f), "Ad Corner", 52f, TextAlignment.Center, bold: true);
        Label(world, "Hint", card.Transform, Top, new Vector2(0f, -104f), new Vector2(1100f, 50f), "Each rewarded ad you watch to the end adds 60 ad coins, kept apart from your bank", 32f).Color = Color.FromBytes(200, 208, 226);

        var counter = Panel(world, "CoinsPanel", card.Transform, Top, new Vector2(0f, -180f), new Vector2(460f, 110f), new Color(0f, 0f, 0f, 0.35f), 30f);
        counter.RaycastTarget = false;
        var coin = Box(world, "Coin", counter.Transform, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(80f, 80f)).AddComponent<Image>();
        coin.Sprite = ShopIcons.Coins;
        coin.RaycastTarget = false;
        Label(world, "CoinsCaption", counter.Transform, new Vector2(0f, 0.5f), new Vector2(116f, 0f), new Vector2(180f, 70f), "Ad coins", 38f, TextAlignment.Left);
        screen.CoinsText = Label(world, "TotalCoins", counter.Transform, new Vector2(1f, 0.5f), new Vector2(-28f, 0f), new Vector2(150f, 80f), string.Empty, 52f, TextAlignment.Right, bold: true);
        screen.CoinsText.Color = MenuWidgets.Gold;
        ads.totalCoinsTxt = screen.CoinsText;

        var rows = new (string Kind, string LoadCaption, Action Load, string OtherCaption, Action Other, Color OtherColour)[]
        {
            ("Banner", "Load banner", ads.LoadBannerAd, "Remove banner", ads.DestroyBannerAd, RemoveColour),
            ("Interstitial", "Load interstitial", ads.LoadInterstitialAd, "Show interstitial", ads.ShowInterstitialAd, ShowColour),
            ("Rewarded", "Load rewarded", ads.LoadRewardedAd, "Show rewarded", ads.ShowRewardedAd, ShowColour),
        };

        var buttons = new List<Button>();
        for (var i = 0; i < rows.Length; i++)
        {
            var (kind, loadCaption, load, otherCaption, other, otherColour) = rows[i];
            var y = -340f - (i * 130f);
            Label(world, kind + "Caption", card.Transform, Top, new Vector2(-410f, y - 20f), new Vector2(320f, 70f), kind, 44f, TextAlignment.Left, bold: true);
            buttons.Add(MenuWidgets.Button(world, kind + "Load", card.Transform, Top, new Vector2(-50f, y), new Vector2(380f, 110f), loadCaption, LoadColour, load, 40f));
            buttons.Add(MenuWidgets.Button(world, kind + "Other", card.Transform, Top, new Vector2(350f, y), new Vector2(380f, 110f), otherCaption, otherColour, other, 40f));
        }

        screen.Buttons = buttons;
        hud.AddScreen(Name, root, "ADS");
        return screen;
    }
}

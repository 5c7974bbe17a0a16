using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Content.Sounds;
using Laneshift.Game.Menus;
using Laneshift.Game.Shop;
using static Laneshift.Content.Scenes.HudWidgets;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The environment list: a horizontal row of panels, one per road, in a scroll view that snaps the
/// nearest panel to the middle when a drag ends, holding one panel for each environment.
/// </summary>
public sealed class EnvironmentScreen
{
    public const string Name = "Environments";

    public static readonly Vector2 PanelSize = new(640f, 600f);
    public const float PanelGap = 80f;

    private readonly List<RectTransform> panels = new();

    private EnvironmentScreen(SceneObject root, RectTransform content, SnapScroll snap)
    {
        Root = root;
        Content = content;
        Snap = snap;
    }

    public SceneObject Root { get; }

    /// <summary>The scrolled row that holds the panels.</summary>
    public RectTransform Content { get; }

    public SnapScroll Snap { get; }

    public static EnvironmentScreen Build(World world, MenuHud hud)
    {
        var root = MenuHud.Stretched(world, Name, hud.Screens).Object;
        Overlay(world, "Shade", root.Transform, new Color(0.02f, 0.03f, 0.07f, 0.5f)).RaycastTarget = false;
        Label(world, "Heading", root.Transform, Top, new Vector2(0f, -150f), new Vector2(1200f, 90f), "Choose your road", 70f, TextAlignment.Center, bold: true);

        var viewport = Panel(world, "EnvironmentList", root.Transform, Centre, new Vector2(0f, -50f), new Vector2(1920f, PanelSize.Y + 60f), new Color(0f, 0f, 0f, 0.18f), 0f);
        viewport.Object.AddComponent<RectMask>();
        var content = world.CreateUiObject("Content", viewport.Transform).RectTransform();
        content.SizeDelta = new Vector2(PanelSize.X + PanelGap, PanelSize.Y);

        var scroll = viewport.Object.AddComponent<ScrollView>();
        scroll.Viewport = viewport.RectTransform();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;

        // The snap does the settling: no glide after release and no pull back from the edges.
        scroll.Inertia = false;
        scroll.Movement = ScrollMovement.Unrestricted;

        var snap = viewport.Object.AddComponent<SnapScroll>();
        snap.scrollRect = scroll;
        snap.content = content;

        var screen = new EnvironmentScreen(root, content, snap);
        hud.AddScreen(Name, root, "ROADS");
        return screen;
    }

    /// <summary>The next panel's card, to the right of the last; the snapping list learns of it at once.</summary>
    public RectTransform AddPanel(World world, string name, Color colour)
    {
        var card = Panel(world, name, Content, Centre, new Vector2(panels.Count * (PanelSize.X + PanelGap), 0f), PanelSize, colour, 36f);
        panels.Add(card.RectTransform());
        Snap.panels = panels.ToArray();
        Content.SizeDelta = new Vector2(panels.Count * (PanelSize.X + PanelGap), PanelSize.Y);
        return card.RectTransform();
    }

    /// <summary>
    /// One panel per environment, in slot order: a picture in the place's colours, its name and a line
    /// about it, and its button, which drives there or, while the place is locked (price and lock over the
    /// button), offers to buy it. All buttons share one question and one not-enough popup.
    /// </summary>
    public void AddEnvironments(World world, MenuHud hud)
    {
        var (confirm, yes, no) = MenuWidgets.BuyPopup(world, "EnvironmentBuyPopup", "Environment", hud.Popups, new Vector2(900f, 440f));
        var notEnough = MenuWidgets.Popup(world, "EnvironmentNotEnoughPopup", hud.Popups, new Vector2(820f, 320f));
        notEnough.Message.Color = Color.FromBytes(255, 150, 120);

        foreach (var environment in Environments.All)
        {
            var card = AddPanel(world, environment.Name + "Panel", Card);
            AddPicture(world, card, environment);
            Label(world, "EnvironmentName", card, Top, new Vector2(0f, -322f), new Vector2(PanelSize.X - 40f, 72f), environment.Name, 58f, TextAlignment.Center, bold: true);
            Label(world, "EnvironmentCaption", card, Top, new Vector2(0f, -392f), new Vector2(PanelSize.X - 40f, 40f), environment.Caption, 28f).Color = Color.FromBytes(190, 200, 220);

            var drive = MenuWidgets.Button(world, "Drive" + environment.Name, card, Bottom, new Vector2(0f, 36f), new Vector2(360f, 110f), "DRIVE", MenuWidgets.Go, static () => { }, 54f);

            // While locked, a price tag with a padlock lies over the button; the click goes through to it.
            var tag = Panel(world, "Lock", drive.Transform, Centre, Vector2.Zero, new Vector2(360f, 110f), MenuWidgets.Buy, 22f);
            tag.RaycastTarget = false;
            AddPadlock(world, tag.Transform);
            var price = Label(world, "Price", drive.Transform, Centre, new Vector2(34f, 0f), new Vector2(260f, 90f), string.Empty, 54f, TextAlignment.Center, bold: true);
            price.RaycastTarget = false;

            var button = card.Object.AddComponent<EnvironmentButton>();
            button.envIndex = environment.Index;
            button.price = environment.Price;
            button.sceneName = environment.Name;
            button.button = drive;
            button.priceText = price;
            button.lockIcon = tag.Object;
            button.purchaseSound = GameSounds.Purchase;
            button.confirmPopup = confirm.Root;
            button.confirmMessageText = confirm.Message;
            button.confirmYesButton = yes;
            button.confirmNoButton = no;
            button.notEnoughPopup = notEnough.Root;
            button.notEnoughMessageText = notEnough.Message;
        }
    }

    // A little landscape in the place's own colours: sky fading up, the sun, the far land, the verge and the road.
    private static void AddPicture(World world, RectTransform card, DrivingEnvironment environment)
    {
        var width = PanelSize.X - 60f;
        var picture = Panel(world, "Picture", card, Top, new Vector2(0f, -30f), new Vector2(width, 290f), environment.Horizon, 24f);
        picture.RaycastTarget = false;
        var sky = picture.Transform;
        if (environment.Zenith.A > 0f)
        {
            // The sky fades from overhead to the horizon in a few bands.
            for (var band = 0; band < 4; band++)
            {
                var colour = Color.Lerp(environment.Zenith, environment.Horizon, band / 4f);
                Flat(world, "Sky" + band, sky, Top, new Vector2(0f, -band * 26f), new Vector2(width, band == 0 ? 40f : 26f), colour, band == 0 ? 24f : 0f);
            }
        }

        if (environment.Night)
        {
            for (var star = 0; star < 9; star++)
            {
                Flat(world, "Star" + star, sky, TopLeft, new Vector2(30f + (star * 57f), -18f - ((star * 37) % 70)), new Vector2(5f, 5f), Color.FromBytes(230, 234, 255), 2.5f);
            }
        }

        var sun = environment.Night ? Color.FromBytes(246, 242, 220) : environment.Sun;
        Flat(world, "Sun", sky, TopRight, new Vector2(-70f, -40f), new Vector2(56f, 56f), sun, 28f);
        Flat(world, "Land", sky, Bottom, new Vector2(0f, 110f), new Vector2(width, 40f), Color.Lerp(environment.Road.VergeDark, environment.Fog, 0.45f), 0f);
        Flat(world, "Verge", sky, Bottom, new Vector2(0f, 24f), new Vector2(width, 90f), environment.Road.Verge, 0f);
        Flat(world, "Road", sky, Bottom, Vector2.Zero, new Vector2(width, 90f), environment.Road.Asphalt, 24f);
        Flat(world, "EdgeTop", sky, Bottom, new Vector2(0f, 78f), new Vector2(width, 6f), environment.Road.EdgeMarking, 0f);
        for (var i = 0; i < 4; i++)
        {
            Flat(world, "Dash" + i, sky, Bottom, new Vector2(-210f + (i * 140f), 40f), new Vector2(80f, 10f), environment.Road.Marking, 4f);
        }
    }

    private static void AddPadlock(World world, Transform tag)
    {
        var gold = MenuWidgets.Gold;
        Flat(world, "Shackle", tag, new Vector2(0f, 0.5f), new Vector2(44f, 14f), new Vector2(36f, 40f), gold, 18f);
        Flat(world, "ShackleHole", tag, new Vector2(0f, 0.5f), new Vector2(52f, 12f), new Vector2(20f, 28f), MenuWidgets.Buy, 10f);
        Flat(world, "Body", tag, new Vector2(0f, 0.5f), new Vector2(38f, -10f), new Vector2(48f, 38f), gold, 8f);
        Flat(world, "Keyhole", tag, new Vector2(0f, 0.5f), new Vector2(58f, -12f), new Vector2(8f, 14f), MenuWidgets.Buy, 4f);
    }

    private static void Flat(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float corner) =>
        Panel(world, name, parent, anchor, position, size, colour, corner).RaycastTarget = false;
}

using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.Menus;
using static Laneshift.Content.Scenes.HudWidgets;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The environment list: a horizontal row of panels, one per road, in a scroll view that snaps the
/// nearest panel to the middle when a drag ends. <see cref="AddPanel"/> makes a panel's card; what goes on
/// it (a picture, a name, a button) is the caller's.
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

    /// <summary>The Highway's panel: a picture of the road, its name, and a button that drives it.</summary>
    public void AddHighway(World world, LoadLevel loader)
    {
        var card = AddPanel(world, "HighwayPanel", Card);
        var picture = Panel(world, "Picture", card, Top, new Vector2(0f, -30f), new Vector2(PanelSize.X - 60f, 330f), HighwayScene.Sky, 24f);
        picture.RaycastTarget = false;
        Panel(world, "Hills", picture.Transform, Bottom, new Vector2(0f, 90f), new Vector2(PanelSize.X - 60f, 60f), Color.FromBytes(104, 150, 96), 0f).RaycastTarget = false;
        Panel(world, "Road", picture.Transform, Bottom, Vector2.Zero, new Vector2(PanelSize.X - 60f, 96f), Color.FromBytes(60, 63, 70), 24f).RaycastTarget = false;
        for (var i = 0; i < 4; i++)
        {
            Panel(world, "Dash" + i, picture.Transform, Bottom, new Vector2(-210f + (i * 140f), 44f), new Vector2(80f, 10f), Color.FromBytes(236, 236, 228), 4f).RaycastTarget = false;
        }

        Label(world, "EnvironmentName", card, Top, new Vector2(0f, -380f), new Vector2(PanelSize.X - 40f, 80f), "Highway", 62f, TextAlignment.Center, bold: true);
        MenuWidgets.Button(world, "DriveHighway", card, Bottom, new Vector2(0f, 36f), new Vector2(360f, 110f), "DRIVE", MenuWidgets.Go, () => loader.LoadLevelNamer(GameScenes.Highway), 54f);
    }
}

using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.Menus;
using static Laneshift.Content.Scenes.HudWidgets;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The menu's frame around its screens: the title, the bank, a row of tabs that switch screens, the
/// settings and quit buttons, and the transition. Screens go under <see cref="Screens"/> (beneath the top
/// bar), their popups under <see cref="Popups"/> (above everything but the transition). A screen joins the
/// menu through <see cref="AddScreen"/>, with a tab when it has a caption.
/// </summary>
public sealed class MenuHud
{
    private const float TabWidth = 270f;
    private const float TabGap = 18f;

    // The band of the top bar between the title and the bank, in canvas units from the centre line.
    private const float TabBandLeft = -370f;
    private const float TabBandRight = 580f;

    private readonly List<RectTransform> tabs = new();
    private readonly List<(string Screen, SceneObject Mark)> tabMarks = new();
    private Transform tabRow = null!;

    private MenuHud()
    {
    }

    public Transform Root { get; private set; } = null!;

    /// <summary>The parent of every screen.</summary>
    public Transform Screens { get; private set; } = null!;

    /// <summary>The parent of the popups, drawn over the screens and the top bar.</summary>
    public Transform Popups { get; private set; } = null!;

    public MenuNavigation Navigation { get; private set; } = null!;

    public LoadLevel Loader { get; private set; } = null!;

    public Button SettingsButton { get; private set; } = null!;

    public Button QuitButton { get; private set; } = null!;

    public TextLabel MoneyText { get; private set; } = null!;

    public static MenuHud Build(World world)
    {
        var hud = new MenuHud();
        var root = HudWidgets.Canvas(world, "MenuCanvas").Transform;
        hud.Root = root;
        hud.Loader = world.CreateObject("SceneLoader").AddComponent<LoadLevel>();
        var quit = hud.Loader.Object.AddComponent<Quit>();
        hud.Navigation = hud.Loader.Object.AddComponent<MenuNavigation>();
        hud.Navigation.Shown += hud.MarkTab;

        hud.Screens = Stretched(world, "Screens", root);

        var title = Label(world, "Title", root, TopLeft, new Vector2(48f, -28f), new Vector2(640f, 110f), "LANESHIFT", 92f, TextAlignment.Left, bold: true);
        title.OutlineColor = Ink.WithAlpha(0.8f);
        title.OutlineWidth = 5f;

        var money = Panel(world, "MoneyPanel", root, TopRight, new Vector2(-40f, -36f), new Vector2(320f, 96f), Glass, 24f);
        money.RaycastTarget = false;
        Panel(world, "Coin", money.Transform, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(56f, 56f), HighwayHud.Horn, 28f).RaycastTarget = false;
        hud.MoneyText = Label(world, "MoneyText", money.Transform, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(230f, 80f), string.Empty, 46f, TextAlignment.Right, bold: true);
        hud.MoneyText.Color = MenuWidgets.Gold;
        hud.MoneyText.Object.AddComponent<MoneyCounter>();

        hud.SettingsButton = MenuWidgets.Button(world, "SettingsButton", root, BottomLeft, new Vector2(40f, 40f), new Vector2(250f, 90f), "♪ Sound", MenuWidgets.Neutral, OpenSettings, 40f);
        hud.QuitButton = MenuWidgets.Button(world, "QuitButton", root, BottomLeft, new Vector2(310f, 40f), new Vector2(200f, 90f), "Quit", MenuWidgets.Neutral, quit.ApplicationQuit, 40f);

        hud.tabRow = Stretched(world, "Tabs", root);
        hud.Popups = Stretched(world, "Popups", root);

        var transition = world.CreateUiObject("Transition", root).AddComponent<TransitionAnimator>();
        transition.RevealOnStart = true;
        transition.Duration = 0.6f;
        hud.Loader.transition = transition;
        return hud;
    }

    /// <summary>
    /// Adds a screen under the name <paramref name="name"/>; the first one added is shown first. With a
    /// <paramref name="tabCaption"/>, a tab in the top row opens it.
    /// </summary>
    public void AddScreen(string name, SceneObject screen, string? tabCaption = null)
    {
        Navigation.AddScreen(name, screen);
        if (tabCaption is null)
        {
            return;
        }

        var navigation = Navigation;
        var world = screen.World;
        var tab = MenuWidgets.Button(world, name + "Tab", tabRow, Top, Vector2.Zero, new Vector2(TabWidth, 84f), tabCaption, Glass.WithAlpha(0.75f), () => navigation.Show(name), 38f);
        tabs.Add(tab.RectTransform());

        // A gold bar under the tab of the screen shown; a child of its own, as the button's colour is its animator's.
        var mark = world.CreateUiObject("Selected", tab.Transform);
        var markRect = mark.RectTransform();
        markRect.AnchorMin = new Vector2(0.18f, 0f);
        markRect.AnchorMax = new Vector2(0.82f, 0f);
        markRect.Pivot = new Vector2(0.5f, 0f);
        markRect.SizeDelta = new Vector2(0f, 7f);
        markRect.AnchoredPosition = new Vector2(0f, 9f);
        var bar = mark.AddComponent<Image>();
        bar.Color = MenuWidgets.Gold;
        bar.CornerRadius = 3.5f;
        bar.RaycastTarget = false;
        mark.SetActive(Navigation.Current == name);
        tabMarks.Add((name, mark));

        // The tabs sit side by side in the band between the title and the bank, narrower as more join.
        var tabWidth = MathF.Min(TabWidth, ((TabBandRight - TabBandLeft) - ((tabs.Count - 1) * TabGap)) / tabs.Count);
        var width = (tabs.Count * tabWidth) + ((tabs.Count - 1) * TabGap);
        var left = ((TabBandLeft + TabBandRight) / 2f) - (width / 2f);
        for (var i = 0; i < tabs.Count; i++)
        {
            tabs[i].SizeDelta = new Vector2(tabWidth, 84f);
            tabs[i].AnchoredPosition = new Vector2(left + (tabWidth / 2f) + (i * (tabWidth + TabGap)), -42f);
        }
    }

    private void MarkTab(string screen)
    {
        foreach (var (name, mark) in tabMarks)
        {
            if (mark.IsAlive())
            {
                mark.SetActive(name == screen);
            }
        }
    }

    /// <summary>An empty rectangle covering its parent.</summary>
    public static Transform Stretched(World world, string name, Transform parent)
    {
        var obj = world.CreateUiObject(name, parent);
        obj.RectTransform().Stretch();
        return obj.Transform;
    }

    // The menu is rebuilt on every load; the settings live with the kept music player.
    private static void OpenSettings()
    {
        if (Music.instance.IsAlive() && Music.instance!.GetComponent<SettingsPanel>() is { } settings)
        {
            settings.Open();
        }
    }
}

using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.Menus;
using static Laneshift.Content.Scenes.HudWidgets;

namespace Laneshift.Content.Scenes;

/// <summary>The menu's own widgets: buttons that spring when pressed, popup cards, a slider and a toggle.</summary>
public static class MenuWidgets
{
    public static readonly Color Go = Color.FromBytes(52, 168, 88);
    public static readonly Color Buy = Color.FromBytes(236, 128, 28);
    public static readonly Color Neutral = Color.FromBytes(88, 100, 126);
    public static readonly Color Accent = Color.FromBytes(64, 132, 230);
    public static readonly Color Gold = Color.FromBytes(255, 226, 110);
    public static readonly Color Dim = new(0.02f, 0.03f, 0.06f, 0.62f);

    /// <summary>A button that grows under the pointer, shrinks when pressed and springs back with a flash.</summary>
    public static Button Button(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color colour, Action onClick, float fontSize = 44f)
    {
        var button = HudWidgets.Button(world, name, parent, anchor, position, size, caption, colour, onClick, fontSize);
        button.Object.AddComponent<UIButtonAnimator>();
        return button;
    }

    /// <summary>
    /// A popup: a dimmed full-screen backdrop that catches the pointer, and on it a card whose canvas group
    /// the popup's owner fades and scales. Starts hidden.
    /// </summary>
    public static MenuPopup Popup(World world, string name, Transform parent, Vector2 cardSize)
    {
        var backdrop = Overlay(world, name, parent, Dim);
        var card = Panel(world, "Card", backdrop.Transform, Centre, Vector2.Zero, cardSize, Card, 36f);
        var group = card.Object.AddComponent<CanvasGroup>();
        var message = Label(world, "Message", card.Transform, Top, new Vector2(0f, -40f), new Vector2(cardSize.X - 80f, cardSize.Y * 0.5f), string.Empty, 50f, TextAlignment.Center, bold: true);
        message.Wrap = true;
        backdrop.Object.SetActive(false);
        return new MenuPopup(backdrop.Object, card.Transform, group, message);
    }

    /// <summary>
    /// A popup that asks whether to buy: "Buy" and "Cancel" side by side at the foot of its card, named
    /// <paramref name="buttonPrefix"/> + "YesButton" and "NoButton"; the popup's owner listens to them.
    /// </summary>
    public static (MenuPopup Popup, Button Yes, Button No) BuyPopup(World world, string name, string buttonPrefix, Transform parent, Vector2 cardSize)
    {
        var popup = Popup(world, name, parent, cardSize);
        var yes = Button(world, buttonPrefix + "YesButton", popup.Card, Bottom, new Vector2(-170f, 44f), new Vector2(300f, 110f), "Buy", Go, static () => { }, 48f);
        var no = Button(world, buttonPrefix + "NoButton", popup.Card, Bottom, new Vector2(170f, 44f), new Vector2(300f, 110f), "Cancel", Neutral, static () => { }, 48f);
        return (popup, yes, no);
    }

    /// <summary>A horizontal slider from 0 to 1 with a fill and a round handle.</summary>
    public static Slider Slider(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var track = Panel(world, name, parent, anchor, position, size, Color.FromBytes(50, 58, 80), size.Y / 2f);
        var fill = world.CreateUiObject("Fill", track.Transform);
        fill.RectTransform().SizeDelta = Vector2.Zero;
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Accent;
        fillImage.CornerRadius = size.Y / 2f;
        fillImage.RaycastTarget = false;
        var handle = world.CreateUiObject("Handle", track.Transform);
        handle.RectTransform().SizeDelta = new Vector2(size.Y * 2f, size.Y * 2f);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Color = Color.White;
        handleImage.CornerRadius = size.Y;
        handleImage.RaycastTarget = false;
        var slider = track.Object.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fill.RectTransform();
        slider.HandleRect = handle.RectTransform();
        return slider;
    }

    /// <summary>A square check box; its tick shows while it is on.</summary>
    public static Toggle Toggle(World world, string name, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var box = Panel(world, name, parent, anchor, position, new Vector2(size, size), Color.FromBytes(50, 58, 80), 14f);
        var tick = Label(world, "Tick", box.Transform, Centre, Vector2.Zero, new Vector2(size, size), "✓", size * 0.8f, TextAlignment.Center, bold: true);
        tick.Color = Gold;
        var toggle = box.Object.AddComponent<Toggle>();
        toggle.Checkmark = tick;
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }
}

/// <summary>The parts of a popup made by <see cref="MenuWidgets.Popup"/>.</summary>
public sealed record MenuPopup(SceneObject Root, Transform Card, CanvasGroup Group, TextLabel Message);

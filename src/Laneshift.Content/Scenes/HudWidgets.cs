using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;

namespace Laneshift.Content.Scenes;

/// <summary>Small builders for the HUD and menu widgets, laid out on the 1920×1080 reference canvas (y up).</summary>
public static class HudWidgets
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static readonly Color Ink = Color.FromBytes(20, 24, 34);
    public static readonly Color Glass = new(0.06f, 0.08f, 0.13f, 0.55f);
    public static readonly Color Card = Color.FromBytes(24, 30, 46, 240);

    /// <summary>A root canvas covering the screen, its 1920×1080 layout always whole on screen.</summary>
    public static Canvas Canvas(World world, string name, int sortOrder = 0)
    {
        var obj = world.CreateUiObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.FitReference = true;
        return canvas;
    }

    /// <summary>An empty rectangle at <paramref name="anchor"/> (anchors and pivot there), offset by <paramref name="position"/>.</summary>
    public static SceneObject Box(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = world.CreateUiObject(name, parent);
        var rect = obj.RectTransform();
        rect.SetAnchor(anchor);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }

    /// <summary>A rounded, coloured panel.</summary>
    public static Image Panel(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float corner = 18f)
    {
        var image = Box(world, name, parent, anchor, position, size).AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = corner;
        return image;
    }

    /// <summary>A full-screen tint over everything beneath it, which also catches the pointer.</summary>
    public static Image Overlay(World world, string name, Transform parent, Color colour)
    {
        var obj = world.CreateUiObject(name, parent);
        obj.RectTransform().Stretch();
        var image = obj.AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    public static TextLabel Label(
        World world,
        string name,
        Transform parent,
        Vector2 anchor,
        Vector2 position,
        Vector2 size,
        string text,
        float fontSize,
        TextAlignment alignment = TextAlignment.Center,
        bool bold = false)
    {
        var label = Box(world, name, parent, anchor, position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Color = Color.White;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.55f);
        label.OutlineWidth = 2f;
        return label;
    }

    /// <summary>A button: a rounded panel with a caption, calling <paramref name="onClick"/> when clicked.</summary>
    public static Button Button(World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color colour, Action onClick, float fontSize = 44f)
    {
        var panel = Panel(world, name, parent, anchor, position, size, colour, 22f);
        var button = panel.Object.AddComponent<Button>();
        button.TargetGraphic = panel;
        button.OnClick.AddListener(onClick);
        var label = Label(world, "Caption", panel.Transform, Centre, Vector2.Zero, size, caption, fontSize, TextAlignment.Center, bold: true);
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>Lets <paramref name="key"/> (and <paramref name="alternate"/>) press the widget as a finger would.</summary>
    public static KeyBinding BindKey(SceneObject widget, Key key, Key alternate = Key.None, KeyBindingMode mode = KeyBindingMode.Hold)
    {
        var binding = widget.AddComponent<KeyBinding>();
        binding.Key = key;
        binding.AlternateKey = alternate;
        binding.Mode = mode;
        return binding;
    }
}

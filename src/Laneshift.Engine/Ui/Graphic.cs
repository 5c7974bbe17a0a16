using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;

namespace Laneshift.Engine.Ui;

/// <summary>Something the canvas draws on a UI object's rectangle: an image or a text label.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour and alpha (multiplied by the canvas groups above it when drawn).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// The colour it is drawn in this frame: its own <see cref="Color"/>, shaded by the button it is the
    /// target graphic of while that button is hovered, pressed or not interactable; without a button,
    /// pressed-dark while a pointer (or key binding) holds down its object's own press handlers, as a
    /// pedal is held. <see cref="Color"/> itself never changes.
    /// </summary>
    public Color DrawColor
    {
        get
        {
            if (ShadingButton() is { } button)
            {
                return button.Shade(Color);
            }

            return World.Ui.IsHeldDown(Object) ? Button.PressedShade(Color) : Color;
        }
    }

    /// <summary>Whether the pointer can hit this graphic (and so reach the handlers on it and above it).</summary>
    public abstract bool RaycastTarget { get; set; }

    public Ui.RectTransform RectTransform => Transform as Ui.RectTransform
        ?? throw new InvalidOperationException($"'{Name}' is not a UI object (make it with World.CreateUiObject).");

    private Button? ShadingButton()
    {
        var components = Object.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button button && button.IsActiveAndEnabled && button.TargetGraphic == this)
            {
                return button;
            }
        }

        return null;
    }
}

using Laneshift.Engine.Rendering;

namespace Laneshift.Engine.Ui;

/// <summary>A line (or lines, split at '\n' and wrapped when <see cref="Wrap"/> is on) of text in the game's font.</summary>
public sealed class TextLabel : Graphic
{
    private string text = string.Empty;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Drawn in the bold face of the font.</summary>
    public bool Bold { get; set; }

    /// <summary>Breaks lines that are wider than the rectangle at spaces.</summary>
    public bool Wrap { get; set; }

    /// <summary>Colour of the outline drawn around the letters when <see cref="OutlineWidth"/> is above 0.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units (0 = none). An <see cref="Outline"/> component adds its own.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Labels let the pointer through unless told otherwise, so text on a button never steals its clicks.</summary>
    public override bool RaycastTarget { get; set; }
}

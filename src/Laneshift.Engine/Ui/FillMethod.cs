namespace Laneshift.Engine.Ui;

/// <summary>How an image shows its <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Not filled: the whole image shows.</summary>
    None,

    /// <summary>Fills from the left edge.</summary>
    Horizontal,

    /// <summary>Fills from the bottom edge.</summary>
    Vertical,

    /// <summary>Fills clockwise from the top, like a clock hand.</summary>
    Radial,
}

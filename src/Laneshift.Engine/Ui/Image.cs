namespace Laneshift.Engine.Ui;

/// <summary>A coloured rectangle (rounded when <see cref="CornerRadius"/> is set), or a sprite tinted by the colour.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws a plain coloured panel.</summary>
    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>How much of the image shows, 0..1, when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Rounding of the corners in canvas units (0 = square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Images catch the pointer unless told otherwise.</summary>
    public override bool RaycastTarget { get; set; } = true;
}

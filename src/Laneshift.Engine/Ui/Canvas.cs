using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Ui;

/// <summary>
/// A screen-space layer of UI. A root canvas covers the window; its children are laid out in canvas units
/// of a reference resolution (1920×1080 by default) scaled to the window. Canvases draw by
/// <see cref="SortOrder"/>, then in creation order; later ones lie on top.
/// </summary>
public sealed class Canvas : Component
{
    private float matchWidthOrHeight = 0.5f;

    /// <summary>The resolution the layout is authored for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales with the window's width, 1 with its height, between them a blend of both.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// When set, the scale follows whichever of the window's width or height is tighter against the
    /// reference (in place of <see cref="MatchWidthOrHeight"/>): the whole reference resolution always fits,
    /// so widgets anchored to opposite sides never crowd each other, and a portrait window gets a tall
    /// canvas instead of a narrow one.
    /// </summary>
    public bool FitReference { get; set; }

    /// <summary>Higher draws later (on top) and hears the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>True for a canvas not placed inside another canvas: it covers the screen.</summary>
    public bool IsRoot => Transform.Parent is not Ui.RectTransform;

    /// <summary>The window size in pixels, as the host last reported it.</summary>
    public Vector2 ScreenSize => World.Ui.ScreenSize;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = ScreenSize;
            var reference = ReferenceResolution;
            if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f)
            {
                return 1f;
            }

            if (FitReference)
            {
                return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
            }

            var byWidth = MathF.Log2(screen.X / reference.X);
            var byHeight = MathF.Log2(screen.Y / reference.Y);
            return MathF.Pow(2f, byWidth + ((byHeight - byWidth) * matchWidthOrHeight));
        }
    }

    /// <summary>The canvas's own size in canvas units (the screen divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    public Ui.RectTransform RectTransform => (Ui.RectTransform)Transform;

    protected internal override void OnWake()
    {
        if (Transform is not Ui.RectTransform rect)
        {
            throw new InvalidOperationException(
                $"The canvas on '{Name}' needs a UI object (make it with World.CreateUiObject).");
        }

        rect.Canvas = this;
        rect.ApplyLayout();
    }

    protected internal override void OnEnable() => World.Ui.AddCanvas(this);

    protected internal override void OnDisable() => World.Ui.RemoveCanvas(this);

    protected internal override void OnDestroy()
    {
        World.Ui.RemoveCanvas(this);
        if (Transform is Ui.RectTransform rect && rect.Canvas == this)
        {
            rect.Canvas = null;
        }
    }

    internal int CreationOrder => Order;
}

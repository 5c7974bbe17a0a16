/*
 * Pointer events on the button start tweens on its own transform, and a release can also tint its
 * image. OnWake must run first, because it stores the scale and colour that the handlers use as
 * reference. Each scale target is computed from that stored scale, not from the current one, so
 * quick or interrupted gestures cannot make the button drift in size.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tweening;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.Menus;

/// <summary>
/// Makes a button feel pressable: it grows while hovered, shrinks while held, and on release springs back
/// with a punch and a flash of its image's colour. Every return goes to the scale and colour of its wake.
/// </summary>
public sealed class UIButtonAnimator : Component, IPointerEnter, IPointerExit, IPointerDown, IPointerUp
{
    public float hoverScale = 1.1f;
    public float clickScale = 0.9f;
    public float animationTime = 0.2f;
    public bool enableBounce = true;
    public bool enableColorFlash = true;
    public Color flashColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public float flashDuration = 0.2f;

    private Transform? rectTransform;
    private Vector3 originalScale;
    private Image? buttonImage;
    private Color originalColor;

    protected override void OnWake()
    {
        rectTransform = Transform;
        originalScale = rectTransform.LocalScale;
        buttonImage = GetComponent<Image>();
        // Without an image the stored colour stays unset; the release handler makes the same check
        // before it uses it.
        if (buttonImage.IsAlive())
        {
            originalColor = buttonImage!.Color;
        }
    }

    void IPointerEnter.OnPointerEnter(PointerEvent pointer) =>
        World.Tweens.Scale(rectTransform!, originalScale * hoverScale, animationTime).SetEase(Ease.OutBack);

    void IPointerExit.OnPointerExit(PointerEvent pointer) =>
        World.Tweens.Scale(rectTransform!, originalScale, animationTime).SetEase(Ease.OutBack);

    /// <summary>
    /// Measured from the wake scale even while hovered: with the defaults 1.1 goes to 0.9 times the
    /// original, in 0.1 s, half the usual time.
    /// </summary>
    void IPointerDown.OnPointerDown(PointerEvent pointer) =>
        World.Tweens.Scale(rectTransform!, originalScale * clickScale, animationTime * 0.5f).SetEase(Ease.OutQuad);

    /// <summary>
    /// Returns to the wake scale even if the pointer is still over the button; the hover size comes
    /// back only with the next enter.
    /// </summary>
    void IPointerUp.OnPointerUp(PointerEvent pointer)
    {
        var tweens = World.Tweens;
        tweens.Scale(rectTransform!, originalScale, animationTime).SetEase(Ease.OutBack);
        if (enableBounce)
        {
            tweens.PunchScale(rectTransform!, new Vector3(0.2f), 0.4f, 8, 1f);
        }

        if (enableColorFlash && buttonImage.IsAlive())
        {
            var image = buttonImage!;
            // The wake colour, not the image's present one, so a release during a running flash
            // does not take a half-tinted colour as the one to return to.
            var back = originalColor;
            var half = flashDuration * 0.5f;
            tweens.Color(image, flashColor, half).OnComplete(() => tweens.Color(image, back, half));
        }
    }
}

using System.Globalization;
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tweening;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.Run;

/// <summary>
/// Turns money gained at a point of the world into a "+N" label on the scene's screen canvas over that
/// point, tinted between yellow and green, which pops in, shakes, rises and fades, then removes itself.
/// </summary>
public sealed class MoneyPopupManager : Component
{
    private static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>The scene's live copy; set by the first copy when it wakes and never cleared.</summary>
    public static MoneyPopupManager? Instance;

    /// <summary>The popup label each show builds; its root carries the text label.</summary>
    public ObjectTemplate? popupPrefab;

    /// <summary>The canvas the popups go on, found when the manager wakes.</summary>
    public Canvas? mainCanvas;

    protected override void OnWake()
    {
        if (!Instance.IsAlive())
        {
            Instance = this;
        }
        else
        {
            World.Destroy(Object);
        }

        mainCanvas = World.FindFirstOfScene<Canvas>();
    }

    /// <summary>Shows <paramref name="amount"/> over <paramref name="worldPosition"/>; one independent popup per call.</summary>
    public void ShowPopup(int amount, Vector3 worldPosition)
    {
        var camera = World.MainCamera;
        if (popupPrefab is null || !mainCanvas.IsAlive() || camera is null)
        {
            return;
        }

        var screen = World.Ui.ScreenSize;
        var point = camera.WorldToScreenPoint(worldPosition, screen.X, screen.Y);
        var popup = World.Instantiate(popupPrefab, mainCanvas!.Transform);
        popup.Transform.Position = point;

        var label = popup.GetComponent<TextLabel>();
        if (label is not null)
        {
            label.Text = "+" + amount.ToString(CultureInfo.InvariantCulture);
            var t = World.Random.Value;
            label.Color = new Color(1f - t, Yellow.G + ((1f - Yellow.G) * t), Yellow.B * (1f - t), 1f);
        }

        var transform = popup.Transform;
        transform.LocalScale = Vector3.Zero;
        var tweens = World.Tweens;
        var sequence = tweens.Sequence();
        sequence.Append(tweens.Scale(transform, 1.2f, 0.25f).SetEase(Ease.OutBack));
        sequence.Append(tweens.ShakeScale(transform, 0.3f, new Vector3(0.25f), 8, 90f, fadeOut: true, ShakeMode.FullyRandom));
        sequence.Join(tweens.MoveY(transform, transform.Position.Y + 120f, 1.2f).SetEase(Ease.OutQuad));
        if (label is not null)
        {
            sequence.Join(tweens.Fade(label, 0f, 1.2f));
        }

        sequence.OnComplete(() => World.Destroy(popup));
        sequence.LinkTo(popup);
    }
}

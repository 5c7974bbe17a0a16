using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;

namespace Laneshift.Engine.Ui;

/// <summary>
/// A full-screen fade played by triggers: "Start" darkens the screen to <see cref="FadeColor"/> over
/// <see cref="Duration"/> real seconds (before a scene change) and blocks the pointer meanwhile. With
/// <see cref="RevealOnStart"/> the scene opens by fading in from that colour. It needs a UI object under a
/// canvas; it stretches its object over the canvas and draws with an image on it, so put it last in a
/// canvas that sorts above the others.
/// </summary>
public sealed class TransitionAnimator : Component
{
    public const string StartTrigger = "Start";

    private Image? overlay;
    private float from;
    private float to;
    private float elapsed;

    /// <summary>Seconds of real time the fade takes.</summary>
    public float Duration { get; set; } = 0.8f;

    public Color FadeColor { get; set; } = Color.FromBytes(10, 12, 20);

    /// <summary>When on, the screen starts covered and clears as the scene begins.</summary>
    public bool RevealOnStart { get; set; }

    /// <summary>True while a fade runs.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The overlay's current opacity, 0..1.</summary>
    public float Coverage { get; private set; }

    /// <summary>Plays the fade named by <paramref name="trigger"/> ("Start"); an unknown name is logged and ignored.</summary>
    public void SetTrigger(string trigger)
    {
        if (trigger != StartTrigger)
        {
            Log.Warning($"TransitionAnimator on '{Name}' has no trigger named '{trigger}'.");
            return;
        }

        Play(Coverage, 1f);
    }

    protected internal override void OnWake()
    {
        if (Transform is RectTransform rect)
        {
            rect.Stretch();
        }

        overlay = GetComponent<Image>() ?? Object.AddComponent<Image>();
        Coverage = RevealOnStart ? 1f : 0f;
        Show();
    }

    protected internal override void OnStart()
    {
        if (RevealOnStart)
        {
            Play(1f, 0f);
        }
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying)
        {
            return;
        }

        elapsed += Time.RealDeltaTime;
        var t = Duration <= 0f ? 1f : Math.Clamp(elapsed / Duration, 0f, 1f);
        // Ease in and out, so the fade neither pops at the start nor stops hard.
        var eased = t * t * (3f - (2f * t));
        Coverage = from + ((to - from) * eased);
        if (t >= 1f)
        {
            IsPlaying = false;
        }

        Show();
    }

    private void Play(float start, float end)
    {
        from = start;
        to = end;
        elapsed = 0f;
        IsPlaying = true;
        Coverage = start;
        Show();
    }

    private void Show()
    {
        if (!overlay.IsAlive())
        {
            return;
        }

        overlay!.Color = FadeColor.WithAlpha(FadeColor.A * Coverage);
        // Block the pointer while the screen is (being) covered, never while it is clear.
        overlay.RaycastTarget = Coverage > 0f || (IsPlaying && to > 0f);
    }
}

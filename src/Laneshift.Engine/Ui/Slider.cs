using System.Numerics;
using Laneshift.Engine.Core;

namespace Laneshift.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill and a handle along
/// the slider's width; pressing or dragging on it sets the value under the pointer.
/// </summary>
public sealed class Slider : Component, IPointerDown, IDragBegin, IDrag
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    public bool Interactable { get; set; } = true;

    /// <summary>Called with the new value whenever <see cref="Value"/> changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
            ShowValue();
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
            ShowValue();
        }
    }

    /// <summary>The value, kept within the range; setting a different value calls the listeners.</summary>
    public float Value
    {
        get => value;
        set
        {
            var clamped = Clamp(value);
            if (clamped == this.value)
            {
                return;
            }

            this.value = clamped;
            ShowValue();
            OnValueChanged.Invoke(clamped);
        }
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            ShowValue();
        }
    }

    /// <summary>Placed at the value.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            ShowValue();
        }
    }

    /// <summary>Sets the value without calling the listeners (restoring a saved setting).</summary>
    public void SetValueWithoutNotify(float newValue)
    {
        value = Clamp(newValue);
        ShowValue();
    }

    void IPointerDown.OnPointerDown(PointerEvent pointer) => SetFromPointer(pointer.Position);

    void IDragBegin.OnDragBegin(PointerEvent pointer) => SetFromPointer(pointer.Position);

    void IDrag.OnDrag(PointerEvent pointer) => SetFromPointer(pointer.Position);

    protected internal override void OnWake() => ShowValue();

    private void SetFromPointer(Vector2 screen)
    {
        if (!Interactable || Transform is not RectTransform rect)
        {
            return;
        }

        var bounds = rect.Rect;
        if (bounds.Width <= 0f)
        {
            return;
        }

        var local = rect.ScreenToLocal(screen);
        NormalizedValue = (local.X - bounds.XMin) / bounds.Width;
    }

    private float Clamp(float candidate)
    {
        if (!float.IsFinite(candidate))
        {
            candidate = minValue;
        }

        var low = MathF.Min(minValue, maxValue);
        var high = MathF.Max(minValue, maxValue);
        var clamped = Math.Clamp(candidate, low, high);
        return WholeNumbers ? MathF.Round(clamped) : clamped;
    }

    private void ShowValue()
    {
        var t = NormalizedValue;
        if (fillRect.IsAlive())
        {
            fillRect!.AnchorMin = Vector2.Zero;
            fillRect.AnchorMax = new Vector2(t, 1f);
        }

        if (handleRect.IsAlive())
        {
            handleRect!.AnchorMin = new Vector2(t, 0.5f);
            handleRect.AnchorMax = new Vector2(t, 0.5f);
        }
    }
}

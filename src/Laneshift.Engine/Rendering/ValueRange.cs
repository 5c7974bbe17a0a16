namespace Laneshift.Engine.Rendering;

/// <summary>A value drawn evenly between <see cref="Min"/> and <see cref="Max"/>; a plain number converts to a fixed value.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static implicit operator ValueRange(float value) => new(value, value);

    public bool IsFixed => Min == Max;

    /// <summary>The value at <paramref name="t"/> from 0 (<see cref="Min"/>) to 1 (<see cref="Max"/>).</summary>
    public float At(float t) => Min + ((Max - Min) * t);
}

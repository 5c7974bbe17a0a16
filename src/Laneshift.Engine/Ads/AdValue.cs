namespace Laneshift.Engine.Ads;

/// <summary>What one paid event earned: <see cref="Value"/> in millionths of the currency unit, and the currency's code.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

namespace Laneshift.Engine.Ads;

/// <summary>The reward a rewarded ad reports once it has been watched: its type text and amount.</summary>
public readonly record struct AdReward(string Type, double Amount);

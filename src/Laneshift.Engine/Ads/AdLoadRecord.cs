namespace Laneshift.Engine.Ads;

/// <summary>One load the network was asked for: the kind, the unit and the request's keywords.</summary>
public sealed record AdLoadRecord(AdFormat Format, string AdUnitId, IReadOnlyList<string> Keywords, double RequestedAtRealTime);

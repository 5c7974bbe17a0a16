namespace Laneshift.Engine.Ads;

/// <summary>How a scripted load ends.</summary>
public enum AdLoadOutcome
{
    /// <summary>An ad and no error.</summary>
    Filled,

    /// <summary>No ad and an error.</summary>
    Failed,

    /// <summary>Neither an ad nor an error.</summary>
    Empty,

    /// <summary>An ad together with an error.</summary>
    FilledWithError,

    /// <summary>The load never answers.</summary>
    NoAnswer,
}

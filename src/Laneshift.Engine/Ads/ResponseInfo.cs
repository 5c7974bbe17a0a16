using System.Globalization;

namespace Laneshift.Engine.Ads;

/// <summary>Where a loaded ad came from. Its text form is what the game writes to its log.</summary>
public sealed class ResponseInfo
{
    internal ResponseInfo(string responseId, string adUnitId, string creative)
    {
        ResponseId = responseId;
        AdUnitId = adUnitId;
        Creative = creative;
    }

    public string ResponseId { get; }

    public string AdUnitId { get; }

    /// <summary>The advertiser whose creative was served.</summary>
    public string Creative { get; }

    /// <summary>The name of the network that filled the request.</summary>
    public string AdSourceName => "Laneshift simulated network";

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{{ ResponseId: {ResponseId}, AdSource: {AdSourceName}, AdUnit: {AdUnitId}, Creative: {Creative} }}");
}

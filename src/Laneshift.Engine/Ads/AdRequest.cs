namespace Laneshift.Engine.Ads;

/// <summary>What a load asks the network for: a plain request, or one carrying targeting keywords.</summary>
public sealed class AdRequest
{
    /// <summary>Targeting keywords sent with the request; empty for a plain request.</summary>
    public List<string> Keywords { get; } = new();

    /// <summary>Adds <paramref name="keyword"/> and returns this request, for building one in an expression.</summary>
    public AdRequest AddKeyword(string keyword)
    {
        if (!string.IsNullOrWhiteSpace(keyword) && !Keywords.Contains(keyword))
        {
            Keywords.Add(keyword);
        }

        return this;
    }
}

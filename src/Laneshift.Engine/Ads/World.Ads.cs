using Laneshift.Engine.Ads;

namespace Laneshift.Engine.Core;

public sealed partial class World
{
    private AdNetwork? adNetwork;

    /// <summary>The simulated ad network, added on first use; its answers and events arrive from the frame loop.</summary>
    public AdNetwork Ads => adNetwork ?? GetOrAddSystem<AdNetwork>();

    /// <summary>True while a full-screen ad is open: frames run, but no game time passes (real time does).</summary>
    public bool GameClockHeld => Time.Held;

    internal void AttachAdNetwork(AdNetwork network) => adNetwork ??= network;
}

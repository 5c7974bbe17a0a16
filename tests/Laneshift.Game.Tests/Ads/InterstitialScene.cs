using Laneshift.Engine.Core;
using Laneshift.Game.Ads;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Ads;

/// <summary>The smallest driving scene with an interstitial controller, on the shared scene fixture.</summary>
internal sealed class InterstitialScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float Latency = 0.2f;

    private readonly SceneFixture fixture;

    private InterstitialScene(SceneFixture fixture, InterstitialAdController controller, LogCapture log)
    {
        this.fixture = fixture;
        Controller = controller;
        Log = log;
    }

    public World World => fixture.World;

    public InterstitialAdController Controller { get; }

    public LogCapture Log { get; }

    /// <summary>Builds the scene; <paramref name="beforeStart"/> may script the network before the controller's first load.</summary>
    public static InterstitialScene Create(Action<World>? beforeStart = null)
    {
        InterstitialAdController? controller = null;
        var fixture = new SceneFixture(withDataFolder: false);
        fixture.AddScene("Drive", w => controller = w.CreateObject("Ads").AddComponent(new InterstitialAdController()));
        fixture.AddScene("Empty", static _ => { });
        var world = fixture.Start();
        world.Ads.LoadLatency = Latency;
        beforeStart?.Invoke(world);
        return new InterstitialScene(fixture, controller!, Engine.Core.Log.Capture());
    }

    /// <summary>The log's texts from line <paramref name="from"/> on.</summary>
    public IEnumerable<string> TextsFrom(int from) => Log.Texts.Skip(from);

    /// <summary>Steps frames until the loads asked for so far have answered.</summary>
    public void AwaitLoads() => World.RunFor(Latency + 0.05f, Frame);

    public void Dispose()
    {
        World.Ads.Reset();
        fixture.Dispose();
        Log.Dispose();
    }
}

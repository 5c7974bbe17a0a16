using Laneshift.Engine.Core;
using Laneshift.Game.Ads;

namespace Laneshift.Game.Tests.Ads;

/// <summary>The smallest driving scene with an interstitial controller; torn down (every object destroyed) on dispose.</summary>
internal sealed class InterstitialScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float Latency = 0.2f;

    private InterstitialScene(World world, InterstitialAdController controller, LogCapture log)
    {
        World = world;
        Controller = controller;
        Log = log;
    }

    public World World { get; }

    public InterstitialAdController Controller { get; }

    public LogCapture Log { get; }

    /// <summary>The log's texts from <paramref name="from"/> on.</summary>
    public IEnumerable<string> TextsFrom(int from) => Log.Texts.Skip(from);

    public static InterstitialScene Create(Action<World>? beforeStart = null)
    {
        Engine.Core.Log.EchoToConsole = false;
        InterstitialAdController? controller = null;
        var catalog = new SceneCatalog();
        catalog.Add("Drive", w => controller = w.CreateObject("Ads").AddComponent(new InterstitialAdController()));
        catalog.Add("Empty", static _ => { });
        var world = new World(new WorldOptions { Seed = 1, Scenes = catalog }) { RethrowComponentFaults = true };
        world.Ads.LoadLatency = Latency;
        beforeStart?.Invoke(world);
        var log = Engine.Core.Log.Capture();
        world.Scenes.LoadNow("Drive");
        return new InterstitialScene(world, controller!, log);
    }

    /// <summary>Steps frames until the loads asked for so far have answered.</summary>
    public void AwaitLoads() => World.RunFor(Latency + 0.05f, Frame);

    public void Dispose()
    {
        World.Ads.Reset();
        World.Scenes.LoadNow("Empty");
        Log.Dispose();
    }
}

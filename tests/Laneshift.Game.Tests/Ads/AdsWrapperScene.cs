using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Tests.Support;
using Wrapper = Laneshift.Game.Ads.Ads;

namespace Laneshift.Game.Tests.Ads;

/// <summary>
/// A scene with the general ad wrapper and its coin label (and, when asked, a second wrapper), and an
/// empty scene "Other" to leave it for, on the shared scene fixture with a data folder for preferences.
/// </summary>
internal sealed class AdsWrapperScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float Latency = 0.2f;
    public const float Countdown = 1f;

    private readonly SceneFixture fixture;

    private AdsWrapperScene(SceneFixture fixture, LogCapture log)
    {
        this.fixture = fixture;
        Log = log;
    }

    public World World => fixture.World;

    public LogCapture Log { get; }

    public Wrapper Ads { get; private set; } = null!;

    public Wrapper? SecondCopy { get; private set; }

    public TextLabel CoinLabel { get; private set; } = null!;

    public AdNetwork Network => World.Ads;

    /// <summary>Builds the scene and runs its first frame (the wrapper starts); <paramref name="script"/> runs first.</summary>
    public static AdsWrapperScene Create(Action<World>? script = null, bool twoCopies = false)
    {
        var fixture = new SceneFixture();
        AdsWrapperScene? scene = null;
        fixture.AddScene("Menu", w =>
        {
            w.Ads.LoadLatency = Latency;
            w.Ads.RewardedCountdown = Countdown;
            script?.Invoke(w);
            scene!.CoinLabel = w.CreateUiObject("Coins", w.CreateUiObject("Canvas").AddComponent<Canvas>().Transform).AddComponent<TextLabel>();
            scene.Ads = w.CreateObject("Ads").AddComponent<Wrapper>();
            scene.Ads.totalCoinsTxt = scene.CoinLabel;
            if (twoCopies)
            {
                scene.SecondCopy = w.CreateObject("Ads (copy)").AddComponent<Wrapper>();
            }
        });
        fixture.AddScene("Other", static _ => { });
        scene = new AdsWrapperScene(fixture, Engine.Core.Log.Capture());
        fixture.Start();
        scene.World.RunFrame(Frame);
        return scene;
    }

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

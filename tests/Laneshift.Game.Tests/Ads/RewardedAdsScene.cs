using Laneshift.Engine.Ads;
using Laneshift.Engine.Core;
using Laneshift.Game.Ads;
using Laneshift.Game.Progress;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Ads;

/// <summary>
/// A menu with the progress store and the rewarded-ad manager, and a second scene "Other" that holds a
/// manager of its own (which must give way to the kept one), on the shared scene fixture.
/// </summary>
internal sealed class RewardedAdsScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float Latency = 0.2f;
    public const float Countdown = 1f;

    private readonly SceneFixture fixture;

    private RewardedAdsScene(SceneFixture fixture, LogCapture log)
    {
        this.fixture = fixture;
        Log = log;
    }

    public World World => fixture.World;

    public LogCapture Log { get; }

    public SaveManager? Store { get; private set; }

    public RewardedAdsManager Manager { get; private set; } = null!;

    /// <summary>The manager that the scene "Other" built, once it has loaded.</summary>
    public RewardedAdsManager? OtherCopy { get; private set; }

    public AdNetwork Network => World.Ads;

    public string ProgressFile => fixture.DataPath(SaveManager.FileName);

    /// <summary>
    /// Builds the menu; <paramref name="script"/> runs before the manager wakes (scripting its first load),
    /// and <paramref name="withStore"/> false leaves the progress store out.
    /// </summary>
    public static RewardedAdsScene Create(Action<AdNetwork>? script = null, bool withStore = true)
    {
        var fixture = new SceneFixture();
        RewardedAdsScene? scene = null;
        fixture.AddScene("Menu", w =>
        {
            w.Ads.LoadLatency = Latency;
            w.Ads.RewardedCountdown = Countdown;
            script?.Invoke(w.Ads);
            if (withStore)
            {
                scene!.Store = w.CreateObject("SaveManager").AddComponent<SaveManager>();
            }

            scene!.Manager = w.CreateObject("RewardedAds").AddComponent<RewardedAdsManager>();
        });
        fixture.AddScene("Other", w => scene!.OtherCopy = w.CreateObject("RewardedAds").AddComponent<RewardedAdsManager>());
        scene = new RewardedAdsScene(fixture, Engine.Core.Log.Capture());
        fixture.Start();
        return scene;
    }

    public IEnumerable<string> TextsFrom(int from) => Log.Texts.Skip(from);

    /// <summary>Steps frames until the loads asked for so far have answered.</summary>
    public void AwaitLoads() => World.RunFor(Latency + 0.05f, Frame);

    /// <summary>Steps until the open rewarded card's countdown has paid.</summary>
    public void WatchToTheEnd() => World.RunFor(Countdown + 0.05f, Frame);

    public PlayerData_Storage SavedProgress() => PlayerDataFile.Read(File.ReadAllBytes(ProgressFile));

    public void Dispose()
    {
        World.Ads.Reset();
        fixture.Dispose();
        Log.Dispose();
    }
}

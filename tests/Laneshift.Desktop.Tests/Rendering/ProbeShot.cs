using Laneshift.Desktop.Tests.Window;
using Laneshift.Tests.Support;

namespace Laneshift.Desktop.Tests.Rendering;

/// <summary>One screenshot of a developer scene, taken once for the tests that read it.</summary>
public abstract class SceneShot : IDisposable
{
    private readonly TempFolder temp = new();

    protected SceneShot(string scene, int frames)
    {
        WhyNoDisplay = GameProcess.WhyNoDisplay();
        if (WhyNoDisplay is not null)
        {
            return;
        }

        var file = temp.File("shot.png");
        Result = GameProcess.Run(TimeSpan.FromMinutes(2), "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", file, "--data-dir", temp.Path, "--no-audio", "--seed", "1");
        if (Result.ExitCode == 0 && File.Exists(file))
        {
            Image = PngImage.Load(file);
        }
    }

    public string? WhyNoDisplay { get; }

    internal GameProcess.Result? Result { get; }

    internal PngImage? Image { get; }

    /// <summary>The picture, or a failure that says what the game printed.</summary>
    internal PngImage Picture => Image ?? throw new Xunit.Sdk.XunitException("No screenshot: " + Result?.Output + Result?.Error);

    public void Dispose()
    {
        temp.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>The probe scene: plain shapes on a dark backdrop.</summary>
public sealed class ProbeShot() : SceneShot("RenderProbe", 10);

/// <summary>The road scene a few seconds in.</summary>
public sealed class ShowcaseShot() : SceneShot("RenderTest", 60);

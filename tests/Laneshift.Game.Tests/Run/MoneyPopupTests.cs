/*
 * Checks the popups that show earned money over a point in the world: their text, place, tint,
 * rise and removal, and which canvas they are put on. Build makes a scene with a main camera, a
 * HUD canvas and a manager with a label template, then runs one frame so that the manager is ready
 * for ShowPopup. Popups collects the labels that are alive at that moment, so tests call it again
 * after running frames.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Run;

[Collection(SceneCollection.Name)]
public sealed class MoneyPopupTests
{
    /// <summary>
    /// The template's name is what Popups filters by, so the two must change together.
    /// </summary>
    private static readonly ObjectTemplate PopupLabel = new("MoneyPopup", static root => root.AddComponent<TextLabel>(), ui: true);

    private static MoneyPopupManager Build(SceneFixture scene, Canvas? kept = null)
    {
        MoneyPopupManager manager = null!;
        var world = scene.Start(w =>
        {
            var camera = w.CreateObject("Main Camera").AddComponent<Camera>();
            camera.IsMain = true;
            w.CreateUiObject("HUD").AddComponent<Canvas>();
            manager = w.CreateObject("MoneyPopups").AddComponent<MoneyPopupManager>();
            manager.popupPrefab = PopupLabel;
        });
        // The size fixes the expected positions: a point straight ahead of the camera lands in the
        // middle of 1280 by 720, at (640, 360).
        world.Ui.SetScreenSize(1280f, 720f);
        world.RunFrame(0.02f);
        return manager;
    }

    private static List<TextLabel> Popups(World world)
    {
        var labels = new List<TextLabel>();
        world.FindAll(labels);
        labels.RemoveAll(l => l.Name != "MoneyPopup");
        return labels;
    }

    [Fact]
    public void A_popup_shows_the_amount_over_the_world_point_rises_fades_and_is_removed()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var manager = Build(scene);
        var world = scene.World;

        manager.ShowPopup(25, new Vector3(0f, 0f, 10f));
        var popup = Assert.Single(Popups(world));
        Assert.Equal("+25", popup.Text);
        Assert.Same(manager.mainCanvas!.Transform, popup.Transform.Parent);
        Assert.Equal(640f, popup.Transform.Position.X, 2);
        Assert.Equal(360f, popup.Transform.Position.Y, 2);
        Assert.Equal(Vector3.Zero, popup.Transform.LocalScale);

        // After 1.4 s the popup has climbed more than 80 pixels from 360 and is almost
        // transparent; five more frames bring it to 1.5 s, when it is gone.
        world.RunFrames(70, 0.02f);
        Assert.True(popup.Transform.Position.Y > 440f);
        Assert.True(popup.Color.A < 0.2f);

        world.RunFrames(5, 0.02f);
        Assert.Empty(Popups(world));
    }

    /// <summary>
    /// The sign is put in front without looking at the amount, so zero gives +0 and -40 gives +-40.
    /// </summary>
    [Theory]
    [InlineData(0, "+0")]
    [InlineData(-40, "+-40")]
    public void Any_amount_is_written_after_a_plus_sign(int amount, string text)
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var manager = Build(scene);
        manager.ShowPopup(amount, Vector3.UnitZ * 5f);

        Assert.Equal(text, Assert.Single(Popups(scene.World)).Text);
    }

    [Fact]
    public void Popups_of_one_frame_are_independent_and_tinted_between_yellow_and_green()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var manager = Build(scene);
        for (var i = 0; i < 4; i++)
        {
            manager.ShowPopup(10, Vector3.UnitZ * 5f);
        }

        var popups = Popups(scene.World);
        Assert.Equal(4, popups.Count);
        foreach (var popup in popups)
        {
            // Red falls from 1 at yellow to 0 at green, so 1 - R recovers the blend factor. At t =
            // 0.5, green must be about 0.961 and blue about 0.008, which shows that the three
            // channels share one factor.
            var t = 1f - popup.Color.R;
            Assert.InRange(t, 0f, 1f);
            Assert.Equal(0.92156863f + (0.07843137f * t), popup.Color.G, 4);
            Assert.Equal(0.015686275f * (1f - t), popup.Color.B, 4);
        }

        Assert.True(popups.Select(p => p.Color.R).Distinct().Count() > 1);
    }

    [Fact]
    public void The_manager_takes_the_scene_canvas_before_one_kept_from_the_menu()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        // This canvas is created first and survives the load, so a manager that simply took the
        // first canvas it found would pick it over the HUD.
        scene.AddScene("Menu", w => w.KeepAcrossLoads(w.CreateUiObject("KeptPopupCanvas").AddComponent<Canvas>().Object));
        scene.AddScene("Drive", w =>
        {
            w.CreateUiObject("HUD").AddComponent<Canvas>();
            w.CreateObject("MoneyPopups").AddComponent<MoneyPopupManager>();
        });
        var world = scene.Start();
        world.Scenes.LoadNow("Drive");

        Assert.Equal("HUD", MoneyPopupManager.Instance!.mainCanvas!.Name);
    }

    [Fact]
    public void Without_a_template_nothing_shows()
    {
        using var scene = new SceneFixture(withDataFolder: false);
        var manager = Build(scene);
        // The template is removed after the manager has started, so ShowPopup itself has to cope
        // with null and return without making a label.
        manager.popupPrefab = null;
        manager.ShowPopup(5, Vector3.UnitZ * 5f);

        Assert.Empty(Popups(scene.World));
    }
}

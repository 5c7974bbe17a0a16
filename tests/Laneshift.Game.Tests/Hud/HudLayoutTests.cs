/*
 * Loads the real highway scene with the tank at several screen sizes and checks that the HUD's
 * widgets stay on screen and do not cover one another. The direct children of the HUD canvas are
 * filtered down to the visible graphics, and their screen rectangles are then compared pair by
 * pair. The world uses a temporary data folder, which is deleted once its objects are destroyed.
 */
using System.Numerics;
using Laneshift.Content;
using Laneshift.Content.Scenes;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Hud;

[Collection(SceneCollection.Name)]
public sealed class HudLayoutTests
{
    // The overlays cover the HUD on purpose; everything else on it must keep clear of its neighbours.
    private static readonly HashSet<string> Overlays = ["PausePanel", "GameOverPanel", "Transition"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(600, 1000)]
    public void The_tank_s_hud_keeps_every_widget_apart_and_on_screen(int width, int height)
    {
        // A fresh folder name per case keeps saved progress from one run out of another.
        var folder = Path.Combine(Path.GetTempPath(), "laneshift-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var world = GameSetup.CreateWorld(new GameSetupOptions { DataFolder = folder, Seed = 2, CurrentCar = 4 });
        try
        {
            world.Ui.SetScreenSize(width, height);
            world.Scenes.LoadNow(GameScenes.Highway);
            world.RunFrames(2);
            var canvases = new List<Canvas>();
            world.FindAll(canvases);
            // Single throws unless exactly one canvas is named HUD.
            var hud = canvases.Single(c => c.Object.Name == "HUD");
            var widgets = new List<(string Name, UiRect Box)>();
            foreach (var child in hud.Transform.Children)
            {
                // The high-speed badge shows during play; short-lived popups (off until used) may pass over the rest.
                var shown = child.Object.ActiveSelf || child.Object.Name == "HighSpeedBadge";
                if (child is RectTransform rect && shown && !Overlays.Contains(child.Object.Name) && child.Object.GetComponent<Graphic>() is not null)
                {
                    widgets.Add((child.Object.Name, rect.ScreenBounds));
                }
            }

            Assert.Contains(widgets, w => w.Name == "HighSpeedBadge");
            // Guards the loops below: if the filter let too little through, they would pass
            // without checking much. The message lists what was found.
            Assert.True(widgets.Count >= 8, string.Join(", ", widgets.Select(w => w.Name)));
            foreach (var (name, box) in widgets)
            {
                // Half a pixel of slack absorbs rounding when the layout is scaled.
                Assert.True(box.X >= -0.5f && box.Y >= -0.5f && box.X + box.Width <= width + 0.5f && box.Y + box.Height <= height + 0.5f, $"{name} leaves the {width}x{height} screen: {box}");
            }

            for (var i = 0; i < widgets.Count; i++)
            {
                for (var j = i + 1; j < widgets.Count; j++)
                {
                    Assert.False(Overlap(widgets[i].Box, widgets[j].Box), $"{widgets[i].Name} overlaps {widgets[j].Name} at {width}x{height}");
                }
            }
        }
        finally
        {
            // Runs on failure as well. The list is copied first, so destroying objects cannot
            // disturb the loop, and the zero-length frame follows before the folder is deleted.
            foreach (var obj in world.Objects.ToArray())
            {
                world.Destroy(obj);
            }

            world.RunFrame(0f);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The comparisons are strict, so widgets that only share an edge do not overlap: spans 0 to 10
    /// and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

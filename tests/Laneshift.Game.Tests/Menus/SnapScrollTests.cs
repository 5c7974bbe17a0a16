/*
 * Checks how SnapScroll brings a dragged list to rest on a panel. Build sets up a canvas, a
 * scrolling viewport and a row of panels, and runs one frame before a test touches them. Tests
 * then place the content by hand and raise the drag end through EndDrag, or send real pointer
 * input, and read IsSnapping, TargetPosition and the content's position. A target is the negated x
 * of the chosen panel, because the content moves left to bring in a panel on its right.
 */
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Menus;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Menus;

[Collection(SceneCollection.Name)]
public sealed class SnapScrollTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A 1000-wide viewport in the middle of the screen whose content holds panels at x = 0, 600, 1200.</summary>
    private static (SceneFixture Scene, SnapScroll Snap, RectTransform Content) Build(int panels = 3)
    {
        var scene = new SceneFixture(withDataFolder: false);
        // The callback below fills both locals, so they hold null until Start has run it.
        SnapScroll snap = null!;
        RectTransform content = null!;
        var world = scene.Start(w =>
        {
            var canvas = w.CreateUiObject("Canvas").AddComponent<Canvas>().Transform;
            var viewport = w.CreateUiObject("Viewport", canvas);
            viewport.RectTransform().SizeDelta = new Vector2(1000f, 400f);
            viewport.AddComponent<Image>();
            content = w.CreateUiObject("Content", viewport.Transform).RectTransform();
            content.SizeDelta = new Vector2(1800f, 400f);
            var list = new List<RectTransform>();
            for (var i = 0; i < panels; i++)
            {
                var panel = w.CreateUiObject("Panel" + i, content).RectTransform();
                panel.SizeDelta = new Vector2(500f, 300f);
                panel.AnchoredPosition = new Vector2(i * 600f, 0f);
                list.Add(panel);
            }

            var scroll = viewport.AddComponent<ScrollView>();
            scroll.Viewport = viewport.RectTransform();
            scroll.Content = content;
            // Without inertia only the glide moves the content after a drag, and unrestricted
            // movement lets it stand past its ends, as the cases at 400 and -5000 need.
            scroll.Inertia = false;
            scroll.Movement = ScrollMovement.Unrestricted;
            snap = viewport.AddComponent<SnapScroll>();
            snap.scrollRect = scroll;
            snap.content = content;
            snap.panels = list.ToArray();
        });
        world.RunFrame(Frame);
        return (scene, snap, content);
    }

    /// <summary>
    /// The handler gets a default event with no pointer position, so the chosen panel depends on
    /// where the content stands.
    /// </summary>
    private static void EndDrag(SnapScroll snap) => ((IDragEnd)snap).OnDragEnd(default);

    /// <summary>
    /// At -300 the content is 300 away from both the first and the second target, and the lower
    /// panel wins. At -301 the distances are 301 and 299, so the target becomes -600. The second
    /// and third panels tie in the same way at -900.
    /// </summary>
    [Theory]
    [InlineData(-300f, 0f)]
    [InlineData(-301f, -600f)]
    [InlineData(-900f, -600f)]
    [InlineData(-5000f, -1200f)]
    [InlineData(400f, 0f)]
    public void A_drag_end_picks_the_horizontally_nearest_panel_and_a_tie_keeps_the_lower_one(float contentX, float snappedX)
    {
        var (scene, snap, content) = Build();
        using (scene)
        {
            content.AnchoredPosition = new Vector2(contentX, 0f);
            EndDrag(snap);

            Assert.True(snap.IsSnapping);
            Assert.Equal(new Vector2(snappedX, 0f), snap.TargetPosition);
        }
    }

    [Fact]
    public void The_start_aims_at_the_first_panel_without_moving_and_the_glide_ends_exactly_on_the_target()
    {
        var (scene, snap, content) = Build();
        using (scene)
        {
            Assert.Equal(Vector2.Zero, snap.TargetPosition);
            Assert.False(snap.IsSnapping);

            // A vertical offset does not pick the panel, but the glide also brings it back to the row.
            content.AnchoredPosition = new Vector2(-700f, 80f);
            EndDrag(snap);
            scene.World.RunFrame(Frame);
            var first = content.AnchoredPosition;
            // The glide covers ten times the remaining gap per second. The gap from -700 to -600
            // is 100, so a frame of 1/60 s moves it 100 * 10 / 60, about 16.67, to -683.33; the
            // vertical 80 shrinks by the same share to about 66.67.
            Assert.Equal(-700f + (100f * 10f * Frame), first.X, 3);
            Assert.Equal(80f - (80f * 10f * Frame), first.Y, 3);

            scene.World.RunFor(2f, Frame);
            Assert.False(snap.IsSnapping);
            Assert.Equal(new Vector2(-600f, 0f), content.AnchoredPosition);
        }
    }

    [Fact]
    public void The_glide_stands_still_while_the_time_scale_is_zero()
    {
        var (scene, snap, content) = Build();
        using (scene)
        {
            content.AnchoredPosition = new Vector2(-700f, 0f);
            EndDrag(snap);
            // Frames still run at this scale but carry no game time, so the snap has to stay
            // pending instead of finishing or being dropped.
            scene.World.Time.TimeScale = 0f;
            scene.World.RunFor(1f, Frame);

            Assert.Equal(new Vector2(-700f, 0f), content.AnchoredPosition);
            Assert.True(snap.IsSnapping);
        }
    }

    [Fact]
    public void With_no_panels_nothing_snaps()
    {
        var (scene, snap, content) = Build(panels: 0);
        using (scene)
        {
            content.AnchoredPosition = new Vector2(-321f, 5f);
            EndDrag(snap);
            scene.World.RunFor(0.5f, Frame);

            Assert.False(snap.IsSnapping);
            Assert.Equal(Vector2.Zero, snap.TargetPosition);
            Assert.Equal(new Vector2(-321f, 5f), content.AnchoredPosition);
        }
    }

    [Fact]
    public void A_real_drag_of_the_list_settles_on_the_panel_it_was_let_go_nearest()
    {
        var (scene, snap, content) = Build();
        using (scene)
        {
            var ui = scene.World.Ui;
            var centre = ui.ScreenSize / 2f;
            ui.PointerDown(1, centre);
            scene.World.RunFrame(Frame);
            // Ten moves of 45 carry the pointer 450 to the left, past the halfway mark of 300
            // between the first two panels and well short of 900, so the panel at 600 is nearest
            // on release.
            for (var step = 1; step <= 10; step++)
            {
                ui.PointerMove(1, centre - new Vector2(step * 45f, 0f));
                scene.World.RunFrame(Frame);
            }

            ui.PointerUp(1, centre - new Vector2(450f, 0f));
            scene.World.RunFor(2f, Frame);

            Assert.Equal(new Vector2(-600f, 0f), content.AnchoredPosition);
            Assert.False(snap.IsSnapping);
        }
    }
}

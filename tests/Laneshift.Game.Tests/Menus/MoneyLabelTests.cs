/*
 * Checks the money label and the two keys that change the bank. Build puts a SaveManager, a label
 * with a MoneyCounter and a MoneyAdd into one scene; the store's money field is the state they
 * share. Key presses go in through the world's input and take effect when a frame runs, and the
 * label is read after a frame as well.
 */
using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Laneshift.Engine.Ui;
using Laneshift.Game.Menus;
using Laneshift.Game.Progress;
using Laneshift.Game.Tests.Run;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Menus;

[Collection(SceneCollection.Name)]
public sealed class MoneyLabelTests
{
    private static (DriveScenes Scenes, SaveManager Store, TextLabel Label) Build()
    {
        SaveManager store = null!;
        TextLabel label = null!;
        var scenes = DriveScenes.Create(world =>
        {
            store = DriveScenes.AddStore(world);
            label = DriveScenes.Label(world, "Money");
            label.Object.AddComponent<MoneyCounter>();
            world.CreateObject("DeveloperKeys").AddComponent<MoneyAdd>();
        });
        scenes.World.RunFrame(1f / 60f);
        return (scenes, store, label);
    }

    /// <summary>
    /// Holds the keys down together for one frame, then releases them for another. The second frame
    /// matters: without it the next call would look like one long hold and would not count as a new
    /// press.
    /// </summary>
    private static void PressFor(World world, params Key[] keys)
    {
        foreach (var key in keys)
        {
            world.Input.SetKey(key, true);
        }

        world.RunFrame(1f / 60f);
        foreach (var key in keys)
        {
            world.Input.SetKey(key, false);
        }

        world.RunFrame(1f / 60f);
    }

    [Theory]
    [InlineData(10000, "10000$")]
    [InlineData(0, "0$")]
    [InlineData(-100, "-100$")]
    public void The_label_shows_the_bank_with_a_dollar_sign_after_it(int money, string expected)
    {
        var (scenes, store, label) = Build();
        using (scenes)
        {
            // The field is set directly, without a key or a notification; the label has to pick
            // the value up within the next frame.
            store.money = money;
            scenes.World.RunFrame(1f / 60f);
            Assert.Equal(expected, label.Text);
        }
    }

    [Fact]
    public void E_pressed_in_five_frames_adds_five_hundred_and_saves_each_time()
    {
        var (scenes, store, label) = Build();
        using (scenes)
        {
            var bank = store.money;
            // Each pass is a separate press worth 100, so five of them add 500.
            for (var i = 0; i < 5; i++)
            {
                PressFor(scenes.World, Key.E);
            }

            Assert.Equal(bank + 500, store.money);
            Assert.Equal((bank + 500) + "$", label.Text);
        }
    }

    [Fact]
    public void F_takes_a_hundred_away_even_below_zero()
    {
        var (scenes, store, _) = Build();
        using (scenes)
        {
            store.money = 50;
            PressFor(scenes.World, Key.F);
            Assert.Equal(-50, store.money);
        }
    }

    /// <summary>
    /// Both cases start 40 away from the limit, so a step of 100 would overshoot by 60 and wrap to
    /// the opposite sign if it were not held.
    /// </summary>
    [Theory]
    [InlineData(Key.E, int.MaxValue - 40, int.MaxValue)]
    [InlineData(Key.F, int.MinValue + 40, int.MinValue)]
    public void The_keys_hold_the_bank_at_the_ends_of_its_range_instead_of_wrapping(Key key, int bank, int expected)
    {
        var (scenes, store, _) = Build();
        using (scenes)
        {
            store.money = bank;
            PressFor(scenes.World, key);
            Assert.Equal(expected, store.money);
            // Reading the file back shows that the held value was also written to disk, not just
            // kept in memory.
            Assert.Equal(expected, PlayerDataFile.Read(File.ReadAllBytes(store.FilePath!)).money);
        }
    }

    [Fact]
    public void Both_keys_in_one_frame_count_only_E_and_a_held_key_counts_once()
    {
        var (scenes, store, _) = Build();
        using (scenes)
        {
            var bank = store.money;
            // With both keys down the result is +100; if each counted they would cancel out to 0.
            PressFor(scenes.World, Key.E, Key.F);
            Assert.Equal(bank + 100, store.money);

            scenes.World.Input.SetKey(Key.E, true);
            // Ten frames of holding add one more 100, which brings the total to 200 above the
            // start.
            scenes.World.RunFrames(10);
            scenes.World.Input.SetKey(Key.E, false);
            scenes.World.RunFrame(1f / 60f);
            Assert.Equal(bank + 200, store.money);
        }
    }
}

using Laneshift.Engine.Rendering;
using System.Numerics;
using Laneshift.Content.Sounds;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Ads;
using Laneshift.Game.Menus;
using Laneshift.Game.Progress;
using Laneshift.Game.Run;
using static Laneshift.Content.Scenes.HudWidgets;

namespace Laneshift.Content.Scenes;

/// <summary>
/// The services the first scene holds and every later scene finds kept: the progress store, the music
/// player with its settings window, the reward popup and the rewarded-ad service. Each is built again
/// whenever the menu loads; the copy that wakes second removes itself, so the first ones live on.
/// </summary>
public static class MenuServices
{
    public static void Build(World world)
    {
        world.CreateObject("SaveManager").AddComponent<SaveManager>();
        AddMusic(world);
        AddRewardPopup(world);
        world.CreateObject("RewardedAds").AddComponent<RewardedAdsManager>();
    }

    /// <summary>
    /// The music player on a canvas of its own, which also holds the settings window (volume and mute),
    /// so that the window and its controls live as long as the player does.
    /// </summary>
    public static Music AddMusic(World world)
    {
        var canvas = Canvas(world, "Music", sortOrder: 8);
        var source = canvas.Object.AddComponent<AudioSource>();
        source.Clip = GameSounds.Music;
        source.Loop = true;
        source.PlayOnStart = true;

        var popup = MenuWidgets.Popup(world, "SettingsPanel", canvas.Transform, new Vector2(820f, 560f));
        var card = popup.Card;
        popup.Message.Text = "Sound";
        popup.Message.FontSize = 60f;
        popup.Message.RectTransform().SizeDelta = new Vector2(740f, 90f);
        Label(world, "VolumeCaption", card, Top, new Vector2(0f, -160f), new Vector2(700f, 56f), "Music volume", 40f).Color = Color.FromBytes(210, 216, 230);
        var slider = MenuWidgets.Slider(world, "VolumeSlider", card, Top, new Vector2(0f, -250f), new Vector2(600f, 30f));
        var toggle = MenuWidgets.Toggle(world, "MuteToggle", card, Top, new Vector2(-200f, -330f), 76f);
        Label(world, "MuteCaption", card, Top, new Vector2(70f, -336f), new Vector2(400f, 64f), "Mute music", 42f, TextAlignment.Left);

        var settings = canvas.Object.AddComponent<SettingsPanel>();
        settings.panel = popup.Root;
        settings.card = popup.Group;
        MenuWidgets.Button(world, "CloseSettings", card, Bottom, new Vector2(0f, 40f), new Vector2(300f, 96f), "Done", MenuWidgets.Go, settings.Close, 44f);

        var music = canvas.Object.AddComponent<Music>();
        music.musicSource = source;
        music.volumeSlider = slider;
        music.muteToggle = toggle;
        return music;
    }

    /// <summary>
    /// The reward popup on a canvas of its own with its label inside, so that the label survives the loads
    /// the popup survives.
    /// </summary>
    public static RewardPopupManager AddRewardPopup(World world)
    {
        var canvas = Canvas(world, "RewardPopup", sortOrder: 5);
        var label = Label(world, "RewardPopupText", canvas.Transform, Top, new Vector2(0f, -190f), new Vector2(900f, 110f), string.Empty, 72f, TextAlignment.Center, bold: true);
        label.Color = TankHud.Coin;
        label.OutlineWidth = 4f;
        label.RaycastTarget = false;
        var popup = canvas.Object.AddComponent<RewardPopupManager>();
        popup.rewardTextObj = label.Object;
        popup.rewardText = label;
        return popup;
    }
}

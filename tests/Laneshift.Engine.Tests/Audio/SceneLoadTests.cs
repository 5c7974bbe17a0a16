/*
 * Shows that a scene load ends the looping sounds of the scene's own objects, while a source on an
 * object kept with KeepAcrossLoads plays on.
 */
using Laneshift.Engine.Audio;
using Laneshift.Engine.Tests.Core;

namespace Laneshift.Engine.Tests.Audio;

public class SceneLoadTests
{
    [Fact]
    public void Music_on_a_surviving_object_plays_on_through_a_scene_load_while_the_scene_s_sounds_stop()
    {
        AudioSource? music = null;
        AudioSource? engine = null;
        var world = TestWorlds.Create(w =>
        {
            var keeper = w.CreateObject("Music");
            w.KeepAcrossLoads(keeper);
            music = keeper.AddComponent<AudioSource>();
            music.Clip = Clips.Constant(0.5f, name: "music");
            music.Loop = true;
            music.PlayOnStart = true;
            engine = w.CreateObject("car").AddComponent<AudioSource>();
            engine.Clip = Clips.Constant(0.5f, name: "engine");
            engine.Loop = true;
            engine.PlayOnStart = true;
        });
        world.RunFrame(0.01f);
        // Makes sure the engine was sounding before the load, so that its silence afterwards comes
        // from the load.
        Assert.True(engine!.IsPlaying);

        world.Scenes.Load("Other");
        // One second is twice the clip's length, so the music must also have gone on looping after
        // the load.
        world.RunFor(1f);

        Assert.True(music!.IsPlaying);
        Assert.False(engine.IsPlaying);
        var voice = Assert.Single(world.Audio.Voices);
        Assert.Same(music, voice.Source);
    }
}

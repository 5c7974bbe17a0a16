/*
 * Guards the per-frame path of tweens and audio against garbage: everything is created and run
 * once first, then 100 frames are measured.
 */
using System.Numerics;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Tests.Audio;

namespace Laneshift.Engine.Tests.Tweening;

public class AllocationTests
{
    [Fact]
    public void Advancing_running_tweens_and_mixing_voices_allocates_nothing()
    {
        var scene = new TweenScene();
        var tweens = scene.World.Tweens;
        var value = 0f;
        for (var i = 0; i < 10; i++)
        {
            tweens.Scale(scene.Transform, 2f, 5f);
            tweens.Float(() => value, v => value = v, 1f, 5f);
        }

        tweens.Sequence().Append(tweens.MoveY(scene.Transform, 3f, 5f)).Join(tweens.ShakeRotation(scene.Transform, 5f, new Vector3(0f, 0f, 10f)));
        tweens.PunchScale(scene.Transform, new Vector3(0.2f), 5f, 8, 1f);
        var source = scene.Subject.AddComponent<AudioSource>();
        source.Clip = Clips.Constant(5f);
        source.Loop = true;
        // This run and the single Mix and update below come before measuring, so that one-time
        // allocations are not counted.
        scene.Run(0.1f);
        source.Play();
        source.PlayOneShot(Clips.Constant(5f));
        var buffer = new float[2048];
        scene.World.Audio.Mix(buffer, 44100);
        tweens.OnAfterUpdate(0.01f);

        // The counter covers the current thread alone, so tests running in parallel don't disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 100; frame++)
        {
            tweens.OnAfterUpdate(0.01f);
            scene.World.Audio.Mix(buffer, 44100);
            scene.World.Audio.OnAfterUpdate(0.01f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Ten Scale and ten Float tweens, the sequence counted as one with its two parts, and the
        // punch make 22. None has ended, as about 1.1 s of their 5 s has passed.
        Assert.Equal(22, tweens.ActiveCount);
    }
}

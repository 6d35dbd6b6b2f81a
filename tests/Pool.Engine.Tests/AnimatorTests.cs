/*
 * Plays one animation clip on a sprite and checks position, alpha and the end callback as game
 * time passes. The scene builds the object and its clip, one step gets it started, and Play is
 * then followed by counted frames. At scale 2 a frame of 1/60 second moves the clip by 1/30.
 */
using System.Numerics;

namespace Pool.Engine.Tests;

public class AnimatorTests
{
    [Fact]
    public void A_state_moves_and_fades_its_object_in_game_time_and_calls_back_once_at_its_end()
    {
        var log = new MemoryLog();
        var host = new HeadlessHost(new Runtime(log));
        host.Runtime.Time.TimeScale = 2;
        Animator? anim = null;
        SpriteRenderer? sprite = null;
        int ended = 0;
        host.Runtime.Scenes.Register("A", r =>
        {
            var go = r.CreateObject("bubble");
            sprite = go.AddComponent<SpriteRenderer>();
            anim = go.AddComponent<Animator>();
            anim.AddState(new AnimationClip("Show", 1f)
                .MovesTo((0, new Vector3(0, -1, 0)), (1, new Vector3(0, 1, 0)))
                .FadesTo((0, 0f), (1, 1f))
                .AtEnd(_ => ended++));
        });
        host.Runtime.LoadSceneImmediately("A");
        host.Step();

        anim!.Play("Show");
        // No step has run since Play, so the first keys must be applied by Play itself.
        Assert.Equal(-1f, anim.Transform.LocalPosition.Y);
        Assert.Equal(0f, sprite!.Color.A);
        host.Step(15); // half a game second at scale 2
        Assert.Equal(0f, anim.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.5f, sprite.Color.A, 3);
        // These 30 frames bring the clip to 1.5 game seconds, past its length of 1; the pose must
        // stop at the last key and the callback must still count once.
        host.Step(30);
        Assert.Equal(1f, anim.Transform.LocalPosition.Y);
        Assert.Equal(1, ended);
        Assert.False(anim.IsPlaying);

        anim.Play("NoSuchState");
        Assert.Contains(log.Lines, l => l.Contains("NoSuchState"));
        // An unknown state is logged and leaves the pose as it was.
        Assert.Equal(1f, anim.Transform.LocalPosition.Y);
    }
}

/*
 * Checks how an Animator plays clips over game time and when it calls back into the behaviour
 * beside it. Make builds one object with an Animator and a Receiver, and each test starts a clip
 * by trigger or by Play, runs the host for a measured time, and reads the Receiver's calls.
 * Triggers need the piece controller; the board slide-in is played directly with no controller
 * set. Together the tests fix which clip wins when two compete, and that a replaced or stopped
 * clip stays silent.
 */
namespace Brightfall.Tests.Platform;

public class AnimatorTests
{
    /// <summary>
    /// Stands in for the piece and board behaviours that clips call at their end. The test never
    /// calls these methods itself, so their names must stay those the clips use, or the list stays
    /// empty.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<(string call, double at)> calls = new();
        public void SetAppeared() => calls.Add(("appear", clock.time));
        public void SetAnimationDestroyingFinished() => calls.Add(("destroy", clock.time));
        public void EndAnimGamField() => calls.Add(("board", clock.time));
    }

    private static (HeadlessHost host, Animator anim, Receiver rx) Make(AnimatorController? controller)
    {
        var host = new HeadlessHost();
        var go = new GameObject("piece", host.scene);
        var anim = go.AddComponent<Animator>();
        anim.controller = controller;
        var rx = go.AddComponent<Receiver>();
        return (host, anim, rx);
    }

    [Theory]
    [InlineData("destroy", "destroy", AnimationClips.PieceDestroy)]
    [InlineData("appear", "appear", AnimationClips.PieceAppear)]
    public void A_clip_calls_back_when_its_time_has_passed_and_not_before(string trigger, string call, float length)
    {
        var (host, anim, rx) = Make(AnimationClips.Piece);
        // The trigger is set before the first frame, although a piece also plays its appear clip
        // by itself on starting. The single call below shows that this start neither displaces the
        // destroy clip nor adds a second appear.
        anim.SetTrigger(trigger);
        Assert.Equal(trigger, anim.currentClipName);
        // This stops 0.04 s short of the end, between two and three frames, and the next run goes
        // 0.01 s past it. The callback must fall between the two.
        host.RunSeconds(length - 0.04f);
        Assert.Empty(rx.calls);
        Assert.InRange(anim.normalizedTime, 0.7f, 1f);
        host.RunSeconds(0.05f);
        Assert.Equal(call, Assert.Single(rx.calls).call);
        Assert.Null(anim.currentClip);
    }

    [Fact]
    public void A_piece_plays_its_appear_clip_when_it_starts()
    {
        var (host, anim, rx) = Make(AnimationClips.Piece);
        host.RunSeconds(AnimationClips.PieceAppear + 0.02f);
        Assert.Equal("appear", Assert.Single(rx.calls).call);
    }

    [Fact]
    public void Nothing_cuts_a_clear_animation_short_and_a_bounce_waits_for_it()
    {
        var (host, anim, rx) = Make(AnimationClips.Piece);
        anim.SetTrigger("destroy");
        host.Step();
        // Both triggers arrive while the destroy clip runs, and neither may replace it. They are
        // then treated differently: "stop" is kept for later, "appear" is lost.
        anim.SetTrigger("stop");
        anim.SetTrigger("appear");
        Assert.Equal("destroy", anim.currentClipName);
        host.RunSeconds(AnimationClips.PieceDestroy);
        Assert.Equal("destroy", Assert.Single(rx.calls).call);
        // The bounce asked for meanwhile plays once the clip is over; the appear asked for meanwhile is dropped.
        Assert.Equal("stop", anim.currentClipName);
        host.RunSeconds(AnimationClips.PieceStop + 0.02f);
        Assert.Null(anim.currentClip);
        // Still one call: the bounce clip makes none of its own, and no late appear has followed
        // it.
        Assert.Single(rx.calls);
    }

    [Fact]
    public void A_piece_cleared_while_it_appears_never_finishes_appearing()
    {
        var (host, anim, rx) = Make(AnimationClips.Piece);
        anim.SetTrigger("appear");
        host.Step();
        anim.SetTrigger("destroy");
        // The run is long enough for both clips one after the other, so an appear that was only
        // postponed would show up as a second call.
        host.RunSeconds(AnimationClips.PieceDestroy + AnimationClips.PieceAppear);
        Assert.Equal(new[] { "destroy" }, rx.calls.Select(c => c.call));
    }

    [Fact]
    public void A_new_slide_in_replaces_a_running_one_and_only_the_new_one_calls()
    {
        var (host, anim, rx) = Make(null);
        anim.Play(AnimationClips.BoardAppearClip(0f));
        host.RunSeconds(0.5f);
        anim.Play(AnimationClips.BoardAppearClip(2f));
        // The first clip would have called at 1.0 s and the time is now 1.1 s, yet nothing has
        // come: it was dropped when the second began. That one is 0.6 s old and calls during the
        // next run, at rest at 2 + 0.1 = 2.1.
        host.RunSeconds(0.6f);
        Assert.Empty(rx.calls);
        host.RunSeconds(0.45f);
        Assert.Single(rx.calls);
        Assert.Equal(2.1f, anim.transform.localPosition.x, 4);
        anim.Play(AnimationClips.BoardAppearClip(0f));
        // Stop drops the clip without running its end callback, so 1.5 s later the count is still
        // one.
        anim.Stop();
        host.RunSeconds(1.5f);
        Assert.Single(rx.calls);
    }

    [Fact]
    public void StopPlayback_ends_a_decorative_clip_and_unknown_triggers_are_ignored()
    {
        var (host, anim, _) = Make(AnimationClips.Piece);
        anim.SetTrigger("tip");
        anim.SetTrigger("no such clip");
        Assert.Equal("tip", anim.currentClipName);
        anim.StopPlayback();
        Assert.Null(anim.currentClip);
        anim.SetBool("package_idle", true);
        Assert.True(anim.GetBool("package_idle"));
        Assert.False(anim.GetBool("other"));
        // This step has no assertion; it only has to run without throwing after the clip was ended
        // by hand.
        host.Step();
    }

    [Fact]
    public void Clips_freeze_while_the_game_is_paused()
    {
        var (host, anim, rx) = Make(AnimationClips.Piece);
        anim.SetTrigger("destroy");
        host.clock.timeScale = 0f;
        // The frames still run but game time stands still, so these two seconds count nothing
        // towards the clip. It needs its length in game time once the scale is back at 1.
        host.RunSeconds(2f);
        Assert.Empty(rx.calls);
        host.clock.timeScale = 1f;
        host.RunSeconds(AnimationClips.PieceDestroy + 0.02f);
        Assert.Single(rx.calls);
    }

    [Fact]
    public void The_board_slide_in_follows_its_keys_and_calls_at_one_second()
    {
        var (host, anim, rx) = Make(null);
        float x = -3f;
        anim.Play(AnimationClips.BoardAppearClip(x));
        // Play sets the first key at once, before any frame. With x = -3 the board starts at 12,
        // is at 4.4 halfway to its second key at 0.35 s, overshoots to -3.2 at 0.7 s and rests at
        // -2.9 from 0.8 s.
        Assert.Equal(x + 15f, anim.transform.localPosition.x, 4);
        host.RunSeconds(0.35f);
        Assert.Equal(x + 15f + (x - 0.2f - x - 15f) * 0.5f, anim.transform.localPosition.x, 1);
        host.RunSeconds(0.35f);
        Assert.Equal(x - 0.2f, anim.transform.localPosition.x, 2);
        host.RunSeconds(0.1f);
        Assert.Equal(x + 0.1f, anim.transform.localPosition.x, 2);
        Assert.Empty(rx.calls);
        host.RunSeconds(0.2f);
        var (call, at) = Assert.Single(rx.calls);
        Assert.Equal("board", call);
        // The callback comes in the first frame at or after one second, with up to two frames
        // allowed for it, well after the movement has ended.
        Assert.InRange(at, 1.0, 1.0 + 2 / 60.0);
        Assert.Equal(x + 0.1f, anim.transform.localPosition.x, 4);
    }

    [Fact]
    public void Keyframes_interpolate_linearly_and_hold_at_both_ends()
    {
        Keyframe[] keys = [new(0f, 1f), new(1f, 3f), new(2f, 2f)];
        Assert.Equal(1f, AnimationClip.Evaluate(keys, -1f));
        // Halfway from 1 to 3 is 2, and halfway from 3 to 2 is 2.5. Times before the first key or
        // after the last take that key's value, with no extrapolation.
        Assert.Equal(2f, AnimationClip.Evaluate(keys, 0.5f));
        Assert.Equal(2.5f, AnimationClip.Evaluate(keys, 1.5f));
        Assert.Equal(2f, AnimationClip.Evaluate(keys, 9f));
    }
}

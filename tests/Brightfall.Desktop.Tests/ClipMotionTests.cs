using Brightfall.Desktop.Rendering;

namespace Brightfall.Desktop.Tests;

public class ClipMotionTests
{
    // Each trigger of a piece, and how it must look once its clip is over: back at rest, or gone for the clears.
    public static TheoryData<string, float, bool> Clips => new()
    {
        { "appear", AnimationClips.PieceAppear, false },
        { "destroy", AnimationClips.PieceDestroy, true },
        { "disAppear", AnimationClips.PieceDisappear, true },
        { "tip", AnimationClips.PieceTip, false },
        { "stop", AnimationClips.PieceStop, false },
    };

    private static Animator PieceAnimator(out HeadlessHost host)
    {
        host = new HeadlessHost();
        var go = new GameObject("Item", host.scene);
        var anim = go.AddComponent<Animator>();
        anim.controller = AnimationClips.Piece;
        host.Step(60); // the entry "appear" is over
        return anim;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_moves_the_piece_for_exactly_its_length(string trigger, float length, bool endsGone)
    {
        var anim = PieceAnimator(out var host);
        Assert.Equal(ClipLook.Rest, ClipMotion.Of(anim, host.clock.time));
        anim.SetTrigger(trigger);
        var frames = new List<ClipLook>();
        // Frames are 1/60 s: the clip runs its length, then the piece is drawn at rest again.
        int during = (int)MathF.Floor(length * 60f - 0.01f);
        for (int i = 0; i < during; i++)
        {
            host.Step();
            frames.Add(ClipMotion.Of(anim, host.clock.time));
        }
        Assert.All(frames.Skip(1), look => Assert.NotEqual(ClipLook.Rest, look));
        host.Step(2);
        Assert.Equal(ClipLook.Rest, ClipMotion.Of(anim, host.clock.time));

        var end = ClipMotion.For(trigger, 1f);
        if (endsGone) Assert.Equal(0f, end.alpha, 3);
        else Assert.Equal(ClipLook.Rest, end with { scaleX = MathF.Round(end.scaleX, 4), scaleY = MathF.Round(end.scaleY, 4), glow = MathF.Round(end.glow, 4), degrees = MathF.Round(end.degrees, 3), sink = MathF.Round(end.sink, 4) });
        // Starting where the piece rests (a pop starts from nothing, and a clear from the piece as it is).
        var start = ClipMotion.For(trigger, 0f);
        if (trigger == "appear") Assert.Equal(0f, start.scaleX, 3);
        else Assert.Equal(1f, start.scaleX, 3);
    }

    [Fact]
    public void The_hint_glows_and_wiggles_both_ways_and_a_landing_squashes_onto_the_cell()
    {
        var tip = Enumerable.Range(1, 99).Select(i => ClipMotion.For("tip", i / 100f)).ToList();
        Assert.True(tip.Max(l => l.glow) > 0.9f);
        Assert.True(tip.Max(l => l.degrees) > 10f && tip.Min(l => l.degrees) < -10f);
        Assert.True(tip.Max(l => l.scaleX) > 1.15f);

        var squash = ClipMotion.For("stop", 0.5f);
        Assert.True(squash.scaleX > 1.1f && squash.scaleY < 0.85f);
        // The foot stays put: the centre sinks by half of what the height lost.
        Assert.Equal((1f - squash.scaleY) / 2f, squash.sink, 4);
    }

    [Fact]
    public void A_package_pulses_once_per_idle_period_while_its_flag_is_set()
    {
        var anim = PieceAnimator(out var host);
        anim.SetBool("package_idle", true);
        float P = AnimationClips.PackageIdle;
        Assert.Equal(1f, ClipMotion.Of(anim, 0).scaleX, 4);
        Assert.True(ClipMotion.Of(anim, P / 2).scaleX > 1.05f);
        Assert.Equal(ClipMotion.Of(anim, 0.3).scaleX, ClipMotion.Of(anim, 0.3 + P).scaleX, 4);
        anim.SetBool("package_idle", false);
        Assert.Equal(ClipLook.Rest, ClipMotion.Of(anim, P / 2));
    }

    [Fact]
    public void Only_pieces_move_with_their_clips()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Praise", host.scene);
        var anim = go.AddComponent<Animator>();
        anim.controller = AnimationClips.Praise;
        anim.SetTrigger("appear");
        host.Step();
        Assert.Equal(ClipLook.Rest, ClipMotion.Of(anim, host.clock.time));
        Assert.Equal(ClipLook.Rest, ClipMotion.Of(null, 0));
    }
}

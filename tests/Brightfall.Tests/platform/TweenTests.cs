/*
 * Checks the easing curves as plain functions, then the tweens that run on them inside a headless
 * host. The host advances time only when RunSeconds is called, so a test can look at an object
 * before, during and after its movement. A small behaviour counts completion callbacks, which are
 * found by the method name passed to the tween or used by the entrance component.
 */
namespace Brightfall.Tests.Platform;

public class TweenTests
{
    [Theory]
    [InlineData(EaseType.linear)]
    [InlineData(EaseType.easeInOutBack)]
    [InlineData(EaseType.easeOutBack)]
    [InlineData(EaseType.easeInOutCubic)]
    [InlineData(EaseType.spring)]
    [InlineData(EaseType.easeOutElastic)]
    public void Every_curve_starts_at_0_and_ends_at_1(EaseType ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void Ease_in_and_out_with_overshoot_dips_below_the_start_and_passes_the_end()
    {
        var values = Enumerable.Range(0, 101).Select(i => Easing.Evaluate(EaseType.easeInOutBack, i / 100f)).ToList();
        Assert.True(values.Min() < -0.05f);
        Assert.True(values.Max() > 1.05f);
        // The overshoot is symmetric, so halfway through the time the curve is also halfway along.
        Assert.Equal(0.5f, Easing.Evaluate(EaseType.easeInOutBack, 0.5f), 3);
    }

    private sealed class Done : Behaviour
    {
        public int calls;
        public void tweenComplete() => calls++;
    }

    [Fact]
    public void A_move_waits_its_delay_reaches_its_target_and_calls_back_once_even_over_a_paused_game()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Button", host.scene);
        var done = go.AddComponent<Done>();
        host.clock.timeScale = 0f; // interface tweens run on real time
        Tween.MoveTo(go, new Vector3(0f, 40f, 0f), 0.5f, 0.2f, EaseType.easeInOutBack, "tweenComplete");
        host.RunSeconds(0.15f);
        Assert.Equal(0f, go.transform.localPosition.y);
        // 0.45 s have now passed, short of the 0.2 s delay plus 0.5 s of movement. The next 0.3 s
        // bring it to 0.75 s, past the end at 0.7 s.
        host.RunSeconds(0.3f);
        Assert.Equal(0, done.calls);
        host.RunSeconds(0.3f);
        Assert.Equal(40f, go.transform.localPosition.y, 3);
        Assert.Equal(1, done.calls);
        // A further second shows that a finished tween does not call back again.
        host.RunSeconds(1f);
        Assert.Equal(1, done.calls);
    }

    [Fact]
    public void Grow_starts_from_zero_size_and_ends_at_the_size_it_had_even_when_restarted_midway()
    {
        var host = new HeadlessHost();
        var go = new GameObject("Icon", host.scene);
        go.transform.localScale = new Vector3(2f, 2f, 1f);
        Tween.ScaleFrom(go, Vector3.zero, 0.5f);
        Assert.Equal(0f, go.transform.localScale.x);
        host.RunSeconds(0.2f);
        // At this moment the scale is still on its way up. The restart must aim for the full size
        // of 2, not for the size reached after 0.2 s.
        Tween.ScaleFrom(go, Vector3.zero, 0.5f);
        host.RunSeconds(0.6f);
        Assert.Equal(2f, go.transform.localScale.x, 3);
    }

    [Theory]
    [InlineData(buttonTween.bringToTop, 0f, 40f, 0.7f, 0f)]
    [InlineData(buttonTween.bringToDown, 0f, -40f, 0.7f, 0f)]
    [InlineData(buttonTween.slideToLeftSide, -20f, 0f, 0.5f, 0f)]
    [InlineData(buttonTween.bringToTop_04, 0f, 40f, 0.7f, 0.3f)]
    [InlineData(buttonTween.slideToRightSide_01, 40f, 0f, 0.5f, 1.2f)]
    public void An_entrance_jumps_aside_and_comes_back_to_where_it_stands(buttonTween kind, float dx, float dy, float time, float delay)
    {
        var host = new HeadlessHost();
        var go = new GameObject("Button", host.scene);
        go.transform.localPosition = new Vector3(10f, 100f, 0f);
        // The object stays inactive until its kind and its callback receiver are in place, because
        // the entrance starts on activation.
        go.SetActive(false);
        go.AddComponent<tweens>().buttonTween = kind;
        var done = go.AddComponent<Done>();
        go.SetActive(true);
        // The offset applies at once, even for kinds with a delay: slideToRightSide_01 stands at x
        // = 50 for 1.2 s before it moves back to 10.
        Assert.Equal(new Vector3(10f + dx, 100f + dy, 0f), go.transform.localPosition);
        host.RunSeconds(delay + time + 0.05f);
        Assert.Equal(10f, go.transform.localPosition.x, 3);
        Assert.Equal(100f, go.transform.localPosition.y, 3);
        Assert.Equal(1, done.calls);
    }
}

namespace Brightfall.Tests.Platform;

public class HeadlessHostFramesTests
{
    [Fact]
    public void The_host_counts_every_frame_it_steps_however_it_is_asked_to()
    {
        var host = new HeadlessHost();
        host.Step(3);
        host.RunSeconds(0.5f);
        int checks = 0;
        Assert.True(host.RunUntil(() => ++checks > 4));
        Assert.False(host.RunUntil(() => false, 0.1f));
        // 3 + 30 + 4 frames before the condition held + 6 frames for a tenth of a second.
        Assert.Equal(43, host.frames);
        Assert.Equal(43 * HeadlessHost.FrameTime, host.clock.unscaledTime, 3);
    }
}

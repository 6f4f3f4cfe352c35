/*
 * Points a StateFile at a device that refuses the data and checks that the failure is logged once,
 * turns writing off and throws nothing to the caller.
 */
using Brightfall.Desktop.Session;
using Brightfall.Play;

namespace Brightfall.Desktop.Tests.Session;

public sealed class StateFileTests
{
    [Fact]
    public void A_full_disk_stops_the_record_with_one_log_line_and_the_game_plays_on()
    {
        Assert.True(File.Exists("/dev/full"), "this test needs Linux's always-full device");
        var sim = new Simulation(3);
        Assert.True(sim.Start());
        using var log = Log.Capture();
        using (var state = new StateFile("/dev/full"))
        {
            state.Write(sim.lm);
            // Another write and a frame after the first give a repeated failure its chance to log
            // again, which Assert.Single below would catch.
            state.Write(sim.lm);
            state.AfterFrame();
            Assert.False(state.writing);
        }
        var line = Assert.Single(log.Lines);
        Assert.Contains("--state-file /dev/full: could not write (the disk is full)", line);
    }
}

/*
 * Unsets DISPLAY, then names a display where no server is expected, and checks the reason given
 * for each; with the second still set, Run must return false and log the failure.
 */
using Brightfall.Desktop.Window;

namespace Brightfall.Desktop.Tests;

/// <summary>Without a display the window says why and the game goes on, instead of the graphics library crashing.</summary>
[Collection("window")]
public sealed class DisplayProblemTests
{
    [Fact]
    public void Without_a_display_the_window_says_why_instead_of_crashing()
    {
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            XDisplay.SetDisplay(null);
            Assert.Equal("no display (DISPLAY is not set)", GameWindow.DisplayProblem());
            XDisplay.SetDisplay(":1987");
            Assert.Equal("the display :1987 does not answer", GameWindow.DisplayProblem());
            using var log = Log.Capture();
            Assert.False(new GameWindow(new Scene(new Clock(), new GameRandom(1))).Run());
            Assert.Contains(log.Lines, l => l.Contains("cannot open a window"));
        }
        finally
        {
            // The variable belongs to the whole process, so it is restored even when an assertion
            // fails.
            XDisplay.SetDisplay(saved);
        }
    }
}

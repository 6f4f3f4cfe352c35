namespace Brightfall.Tests.Platform;

/// <summary>The log never takes the game down: a log file that cannot be opened or written leaves stderr.</summary>
[Collection("log file")]
public class LogTests
{
    [Fact]
    public void A_log_file_that_cannot_be_opened_is_said_once_and_logging_goes_on()
    {
        using var dir = new TempFolder();
        // A folder where the file should be: fails for any user, root included.
        var path = dir.File("brightfall.log");
        Directory.CreateDirectory(path);
        using var capture = Log.Capture();
        try
        {
            Assert.False(Log.OpenFile(path));
            Log.Info("still here");
        }
        finally
        {
            Log.CloseFile();
        }
        Assert.Equal(2, capture.Lines.Count);
        Assert.Contains(path, capture.Lines[0]);
        Assert.Equal("still here", capture.Lines[1]);
    }

    [Fact]
    public void A_full_disk_under_the_log_is_said_once_and_never_throws()
    {
        if (!File.Exists("/dev/full")) return;
        using var capture = Log.Capture();
        try
        {
            Assert.True(Log.OpenFile("/dev/full"));
            for (int i = 0; i < 3; i++) Log.Info("line " + i);
        }
        finally
        {
            Log.CloseFile();
        }
        Assert.Equal(4, capture.Lines.Count);
        Assert.Contains("could not be written", capture.Lines[1]);
    }
}

/// <summary>The log file is one for the process, so its tests run alone.</summary>
[CollectionDefinition("log file", DisableParallelization = true)]
public sealed class LogFileCollection;

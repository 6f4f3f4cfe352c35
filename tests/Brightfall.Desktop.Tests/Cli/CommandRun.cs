using Brightfall.Desktop.Cli;

namespace Brightfall.Desktop.Tests.Cli;

/// <summary>The command line run in-process, as the executable runs it, with what it writes to each stream.</summary>
internal static class CommandRun
{
    public static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = BrightfallCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}

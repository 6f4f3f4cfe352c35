/*
 * Passes the arguments to BrightfallCommand.Run, whose result becomes the exit code.
 */
using Brightfall.Desktop.Cli;

namespace Brightfall.Desktop;

public static class Program
{
    public static int Main(string[] args) => BrightfallCommand.Run(args);
}

using System.CommandLine;

namespace Brightfall.Desktop.Cli;

/// <summary>The brightfall command: with no verb it plays; verbs are tools for designers and testers.</summary>
public static class BrightfallCommand
{
    public static RootCommand Create()
    {
        var options = new GameOptions();
        var root = new RootCommand("Brightfall, a match-3 puzzle game");
        options.AddTo(root);
        root.Subcommands.Add(CheckLevelsCommand.Create(options));
        root.Subcommands.Add(AutoplayCommand.Create(options));
        root.Subcommands.Add(SimulateCommand.Create(options.LevelsFolder));
        root.Subcommands.Add(SoundsCommand.Create());
        PlayCommand.AddTo(root, options);
        return root;
    }

    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        var config = new InvocationConfiguration();
        if (output != null) config.Output = output;
        if (error != null) config.Error = error;
        return Create().Parse(args).Invoke(config);
    }
}

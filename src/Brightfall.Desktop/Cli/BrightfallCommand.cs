using System.CommandLine;
using System.CommandLine.Help;

namespace Brightfall.Desktop.Cli;

/// <summary>The brightfall command: with no verb it plays; verbs are tools for designers and testers.</summary>
public static class BrightfallCommand
{
    /// <summary>Exit code of a command line that cannot be carried out as written.</summary>
    public const int UsageError = 2;
    /// <summary>Exit code of work that was started and failed.</summary>
    public const int Failure = 1;

    public static RootCommand Create()
    {
        var options = new GameOptions();
        var root = new RootCommand("Brightfall, a match-3 puzzle game");
        options.AddTo(root);
        root.Subcommands.Add(CheckLevelsCommand.Create(options));
        root.Subcommands.Add(AutoplayCommand.Create(options));
        root.Subcommands.Add(BalanceReportCommand.Create(options));
        root.Subcommands.Add(SimulateCommand.Create(options.LevelsFolder));
        root.Subcommands.Add(SoundsCommand.Create());
        root.Subcommands.Add(IconsCommand.Create());
        root.Subcommands.Add(ReplayCommand.Create());
        root.Subcommands.Add(AnalyticsCommand.Create());
        root.Subcommands.Add(SeedFriendsCommand.Create(options));
        PlayCommand.AddTo(root, options);
        HelpText.Install(root, CheckLevelsCommand.PathsName);
        return root;
    }

    public static int Run(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        var config = new InvocationConfiguration { EnableDefaultExceptionHandler = false };
        if (output != null) config.Output = output;
        if (error != null) config.Error = error;
        var root = Create();
        var parse = root.Parse(args);
        var arranged = OptionsBeforeVerb.Arrange(parse, out var problem);
        if (problem != null) return Usage(config.Error, parse, problem);
        if (arranged != null) parse = root.Parse(arranged);
        // One line for a mistake, not the whole help text after it.
        if (parse.Errors.Count > 0 && parse.Action is not (HelpAction or HelpText)) return Usage(config.Error, parse, parse.Errors[0].Message.TrimEnd('.'));
        try
        {
            return parse.Invoke(config);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Every expected failure has its own message; this one keeps the unexpected to one line as well.
            config.Error.WriteLine($"brightfall: {e.Message.TrimEnd('.')}; the work stopped there");
            return Failure;
        }
    }

    private static int Usage(TextWriter error, ParseResult parse, string message)
    {
        var verb = parse.CommandResult.Command;
        string name = verb is RootCommand ? "brightfall" : "brightfall " + verb.Name;
        error.WriteLine($"{name}: {message}; see {name} --help");
        return UsageError;
    }
}

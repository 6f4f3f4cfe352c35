/*
 * Prints what LevelChecker finds in the given files and folders, or in the levels folder when none
 * is given: a line per problem, then a summary. The exit code is 0 when the report is ok and 1
 * otherwise, so a script can act on it.
 */
using System.CommandLine;
using Brightfall.Board;

namespace Brightfall.Desktop.Cli;

/// <summary>check-levels: reads level texts as the game would and reports every problem as path:line: message.</summary>
public static class CheckLevelsCommand
{
    /// <summary>
    /// BrightfallCommand hands this name to HelpText.Install as well, so both places must use this
    /// constant.
    /// </summary>
    public const string PathsName = "FILE|DIR";

    public static Command Create(GameOptions options)
    {
        var paths = new Argument<string[]>(PathsName)
        {
            Description = "Level files or folders of them (default: the levels folder)",
            Arity = ArgumentArity.ZeroOrMore,
        };
        paths.Validators.Add(result =>
        {
            // A blank path, such as "" from an unset shell variable, becomes a parse error, so the
            // command ends with the usage code before any file is read.
            if (result.Tokens.FirstOrDefault(t => t.Value.Trim().Length == 0) is { } empty)
                result.AddError($"check-levels expects level files or folders, not \"{empty.Value}\"");
        });
        var command = new Command("check-levels", "Check level texts and report every problem as path:line: message");
        command.Arguments.Add(paths);
        command.SetAction(parse =>
        {
            var given = parse.GetValue(paths) ?? [];
            var targets = given.Length > 0 ? given : [options.LevelsFolder(parse)];
            var report = LevelChecker.Check(targets);
            var output = parse.InvocationConfiguration.Output;
            foreach (var problem in report.problems) output.WriteLine(problem.ToString());
            output.WriteLine(report.Summary());
            return report.ok ? 0 : 1;
        });
        return command;
    }
}

/*
 * Builds the analytics subcommand, which reads the outbox file and prints a summary of its
 * records. Create only wires up the option and the action; the file is looked for when the parsed
 * command is invoked. The action's return value reports the outcome: 0, or
 * BrightfallCommand.Failure when the outbox cannot be read.
 */
using System.CommandLine;
using Brightfall.Online;
using Brightfall.Platform;

namespace Brightfall.Desktop.Cli;

/// <summary>brightfall analytics: what the analytics outbox of the data folder holds, without changing it.</summary>
public static class AnalyticsCommand
{
    public static Command Create()
    {
        var dataDir = new Option<DirectoryInfo?>("--data-dir")
        {
            Description = "The data folder whose outbox to read (default: $XDG_DATA_HOME/brightfall, else ~/.local/share/brightfall)",
            HelpName = "DIR",
            CustomParser = Values.Folder("--data-dir"),
        };
        var command = new Command("analytics", "Summarise the analytics events waiting in the data folder's outbox: "
            + "screens opened, levels started, won and failed");
        command.Options.Add(dataDir);
        command.SetAction(parse =>
        {
            var folder = parse.GetValue(dataDir)?.FullName ?? DataFolder.Resolve(null);
            var path = Path.Combine(folder, AnalyticsOutbox.FileName);
            // A missing outbox counts as one without events: the summary of an empty list is
            // printed and the command still succeeds.
            if (!File.Exists(path))
            {
                parse.InvocationConfiguration.Output.Write(AnalyticsSummary.Of([]).Describe());
                return 0;
            }
            try
            {
                // Damaged lines do not fail the command; their count is printed after the summary,
                // and only when above zero.
                var records = AnalyticsOutbox.Read(path, out var damaged);
                var output = parse.InvocationConfiguration.Output;
                output.Write(AnalyticsSummary.Of(records).Describe());
                if (damaged > 0) output.WriteLine($"damaged lines skipped: {damaged}");
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Goes to the error writer, so redirected output never mixes the message with a
                // summary.
                parse.InvocationConfiguration.Error.WriteLine($"brightfall analytics: cannot read {path}: {e.Message}");
                return BrightfallCommand.Failure;
            }
        });
        return command;
    }
}

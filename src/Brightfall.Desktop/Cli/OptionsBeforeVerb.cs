using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;

namespace Brightfall.Desktop.Cli;

/// <summary>
/// Options written before a verb (<c>brightfall --seed 7 simulate ...</c>) belong to the game window. A verb that has
/// an option of the same name takes it as its own, as if it had been written after the verb; one that has none refuses
/// it, so an option is never silently dropped. --levels, --help and --version stand anywhere.
/// </summary>
internal static class OptionsBeforeVerb
{
    /// <summary>
    /// The command line with the options before the verb moved behind it; null when nothing needs moving. A problem
    /// (an option the verb does not take) comes back as a message.
    /// </summary>
    public static string[]? Arrange(ParseResult parse, out string? problem)
    {
        problem = null;
        var verb = parse.CommandResult.Command;
        var root = parse.RootCommandResult.Command;
        if (ReferenceEquals(verb, root)) return null;
        var tokens = parse.Tokens;
        int at = -1;
        for (int i = 0; i < tokens.Count && at < 0; i++)
        {
            if (tokens[i].Type == TokenType.DoubleDash) return null;
            if (tokens[i].Type == TokenType.Command && Names(verb).Contains(tokens[i].Value)) at = i;
        }
        if (at <= 0) return null;

        var kept = new List<string>();
        var moved = new List<string>();
        for (int i = 0; i < at; i++)
        {
            var token = tokens[i];
            if (token.Type != TokenType.Option)
            {
                kept.Add(token.Value);
                continue;
            }
            var option = root.Options.FirstOrDefault(o => Names(o).Contains(token.Value));
            // Only as many values as the option takes: a stray word after it stays where it is, and is an error there.
            int end = i + 1, most = option?.Arity.MaximumNumberOfValues ?? 0;
            while (end < at && end - i - 1 < most && tokens[end].Type == TokenType.Argument) end++;
            var group = tokens.Skip(i).Take(end - i).Select(t => t.Value);
            if (option == null || option.Recursive || option is HelpOption or VersionOption) kept.AddRange(group);
            else if (verb.Options.Any(o => o.Name == option.Name)) moved.AddRange(group);
            else
            {
                problem = $"{option.Name} is an option of the game window; {verb.Name} does not take it";
                return null;
            }
            i = end - 1;
        }
        if (moved.Count == 0) return null;
        return [.. kept, tokens[at].Value, .. moved, .. tokens.Skip(at + 1).Select(t => t.Value)];
    }

    private static IEnumerable<string> Names(Symbol symbol) => symbol switch
    {
        Option o => o.Aliases.Prepend(o.Name),
        Command c => c.Aliases.Prepend(c.Name),
        _ => [symbol.Name],
    };
}

using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.Text.RegularExpressions;

namespace Brightfall.Desktop.Cli;

/// <summary>
/// The library's help with one mending: an argument that may be left out is written [NAME], as in a usage line,
/// rather than &lt;NAME&gt;, which reads as required (check-levels' files and folders are optional).
/// </summary>
internal sealed class HelpText(HelpAction standard, IReadOnlyCollection<string> optionalArguments) : SynchronousCommandLineAction
{
    public static void Install(RootCommand root, params string[] optionalArguments)
    {
        var help = root.Options.OfType<HelpOption>().Single();
        if (help.Action is HelpAction standard) help.Action = new HelpText(standard, optionalArguments);
    }

    public override int Invoke(ParseResult parse)
    {
        var config = parse.InvocationConfiguration;
        var output = config.Output;
        var text = new StringWriter();
        config.Output = text;
        int code;
        try
        {
            code = standard.Invoke(parse);
        }
        finally
        {
            config.Output = output;
        }
        var help = text.ToString();
        foreach (var name in optionalArguments)
            help = Regex.Replace(help, $@"(?<!\[)<{Regex.Escape(name)}>", $"[{name}]");
        output.Write(help);
        return code;
    }
}

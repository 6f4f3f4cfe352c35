using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Brightfall.Desktop.Cli;

/// <summary>
/// Parsers for option values that say what was wrong in one line. They run when the line is parsed, so a validator
/// or an action never meets a value that failed to convert.
/// </summary>
internal static class Values
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, written in plain decimal.</summary>
    public static Func<ArgumentResult, int> Int(string option, int min, int max, string what) => result =>
    {
        var text = Single(result);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && value >= min && value <= max)
            return value;
        result.AddError($"{option} expects {what}, not \"{text}\"");
        return min;
    };

    /// <summary>The same as <see cref="Int"/> for an option that may be left out.</summary>
    public static Func<ArgumentResult, int?> OptionalInt(string option, int min, int max, string what)
    {
        var parse = Int(option, min, max, what);
        return result => parse(result);
    }

    /// <summary>A number of seconds from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Func<ArgumentResult, float> Seconds(string option, float min, float max) => result =>
    {
        var text = Single(result);
        if (float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float value)
            && value >= min && value <= max)
            return value;
        result.AddError(string.Create(CultureInfo.InvariantCulture, $"{option} expects seconds from {min} to {max}, such as 1.5, not \"{text}\""));
        return min;
    };

    /// <summary>One of the names of an enumeration, written out (a number is not a name).</summary>
    public static Func<ArgumentResult, T> Name<T>(string option) where T : struct, Enum => result =>
    {
        var text = Single(result);
        foreach (var name in Enum.GetNames<T>())
        {
            if (name == text) return Enum.Parse<T>(name);
        }
        result.AddError($"{option} expects one of {string.Join(", ", Enum.GetNames<T>())}, not \"{text}\"");
        return default;
    };

    /// <summary>A file path (not empty, no NUL byte).</summary>
    public static Func<ArgumentResult, FileInfo?> File(string option) => result =>
        PathText(result, option, "a file path") is { } text ? new FileInfo(text) : null;

    /// <summary>A folder path (not empty, no NUL byte).</summary>
    public static Func<ArgumentResult, DirectoryInfo?> Folder(string option) => result =>
        PathText(result, option, "a folder path") is { } text ? new DirectoryInfo(text) : null;

    private static string? PathText(ArgumentResult result, string option, string what)
    {
        var text = Single(result);
        if (text.Trim().Length > 0 && text.IndexOf('\0') < 0) return text;
        result.AddError($"{option} expects {what}, not \"{text}\"");
        return null;
    }

    private static string Single(ArgumentResult result) => result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
}

using System.Globalization;
using Brightfall.Board;

namespace Brightfall.Desktop.Cli;

/// <summary>
/// Whether a level can be played at all, asked before a window or a headless game is built for it: a level that is
/// not there, or whose text the game stops reading, or that holds no board, is refused with a message naming it and
/// its folder, and nothing is built or stored for it.
/// </summary>
public static class PlayableLevel
{
    /// <summary>Why level <paramref name="level"/> of <paramref name="folder"/> cannot be played; null when it can.</summary>
    public static string? Problem(string folder, int level)
    {
        var path = Path.Combine(folder, level.ToString(CultureInfo.InvariantCulture) + ".txt");
        if (!File.Exists(path))
        {
            int count = Count(folder);
            return count > 0
                ? $"there is no level {level} in {folder}, which has levels 1 to {count}"
                : $"there is no level {level} in {folder}, which has no level texts (1.txt, 2.txt ...)";
        }
        // Only a regular file of a sensible size: a pipe or a device would hang the read.
        if (!LevelFile.TryRead(path, out var text, out var unreadable)) return $"level {level} in {folder} {unreadable}";
        return TextProblem(path, text) is { } problem ? $"level {level} cannot be played: {problem}" : null;
    }

    /// <summary>Why a level file cannot be played; null when it can.</summary>
    public static string? FileProblem(string path)
    {
        if (!LevelFile.TryRead(path, out var text, out var unreadable)) return $"the level file {path} {unreadable}";
        return TextProblem(path, text) is { } problem ? $"the level cannot be played: {problem}" : null;
    }

    /// <summary>"PATH:LINE: message" (or "PATH: message" for the whole text) when the text cannot make a level.</summary>
    private static string? TextProblem(string path, string text)
    {
        var result = LevelText.Parse(text);
        if (result.problem is { } p)
        {
            var line = LevelText.Printable(p.line.Length > 80 ? p.line[..80] + "..." : p.line);
            return new LevelCheckProblem(path, p.lineNumber, $"\"{line}\": {p.message}").ToString();
        }
        if ((result.linesRead & LevelLines.Grid) == 0) return $"{path}: no grid rows, expected one row of cell codes per board row";
        if (!result.record.levelSquaresFile.Any(e => e.block != SquareTypes.NONE))
            return $"{path}: no playable cell, expected at least one cell code not starting with 0";
        return null;
    }

    /// <summary>The number of the last level in a levels folder: the end of the run 1, 2, 3 ... of level files.</summary>
    public static int Count(string folder)
    {
        int n = 0;
        while (File.Exists(Path.Combine(folder, (n + 1).ToString(CultureInfo.InvariantCulture) + ".txt"))) n++;
        return n;
    }
}

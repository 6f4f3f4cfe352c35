namespace Brightfall.Desktop.Cli;

/// <summary>
/// One rule for every file the command line asks the game to write (--state-file, --frame-stats, --json, --games):
/// missing folders on its way are made, and the file is created (or emptied) before the work starts, so a path that
/// cannot be written is told at once, not after the work is done.
/// </summary>
public static class OutputFile
{
    /// <summary>Opens the file for writing; an <see cref="IOException"/> with a plain message when it cannot be.</summary>
    /// <param name="option">The option that named the file, for the message.</param>
    public static FileStream Open(string path, string option)
    {
        var full = Path.GetFullPath(path);
        try
        {
            if (Directory.Exists(full)) throw new IOException("it is a folder");
            MakeFolder(Path.GetDirectoryName(full)!);
            // Readers may follow the file while it grows.
            return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{option} {full}: cannot write there ({Describe(e)})", e);
        }
    }

    /// <summary>Makes a folder and those above it; a plain message when a file stands in the way.</summary>
    public static void MakeFolder(string folder)
    {
        if (FolderProblem(folder) is { } problem) throw new IOException(problem);
        Directory.CreateDirectory(folder);
    }

    /// <summary>Why a folder could not be made, found without making it: a file in its way; null when nothing is.</summary>
    public static string? FolderProblem(string folder)
    {
        for (var up = Path.GetFullPath(folder); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up)) return null;
            if (File.Exists(up)) return $"{up} is a file, not a folder";
        }
        return null;
    }

    /// <summary>What went wrong with a file, in words rather than an exception's text.</summary>
    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "a folder on the way does not exist",
        FileNotFoundException => "no such file",
        PathTooLongException => "the path is too long",
        // On Linux an I/O error carries the system's error number.
        IOException { HResult: 28 } => "the disk is full",
        IOException { HResult: 30 } => "the file system is read-only",
        IOException { HResult: 21 } => "it is a folder",
        IOException { HResult: 20 } => "a part of the path is a file, not a folder",
        IOException { HResult: 13 } => "permission denied",
        _ => e.Message.TrimEnd('.'),
    };
}

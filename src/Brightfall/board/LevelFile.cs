using System.Text;

namespace Brightfall.Board;

/// <summary>
/// Reads level texts from disk safely (<see cref="RegularFile"/>): only regular files, and only up to
/// <see cref="MaxBytes"/>. A FIFO, a device such as /dev/zero or a file of a gigabyte is reported as a problem of that
/// file instead.
/// </summary>
public static class LevelFile
{
    /// <summary>
    /// The largest level text read. A level is a few hundred bytes (a 12 × 12 board with every keyword is under one
    /// kilobyte); this leaves room for comments of a designer's own and trailing blanks.
    /// </summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>
    /// Reads the text of <paramref name="path"/>; false with <paramref name="problem"/> (what is wrong, without the
    /// path) when it is missing, not a regular file, too large or unreadable.
    /// </summary>
    public static bool TryRead(string path, out string text, out string problem)
    {
        text = "";
        var refusal = RegularFile.TryRead(path, MaxBytes, out var bytes, out var detail);
        problem = refusal switch
        {
            RegularFile.Refusal.None => "",
            RegularFile.Refusal.Folder => "is a folder, expected a level text file",
            RegularFile.Refusal.Missing => "no such file",
            RegularFile.Refusal.NotRegular => $"is a {detail}, expected a regular level text file",
            RegularFile.Refusal.TooLarge => $"is larger than {MaxBytes / 1024} KB, expected a level text of a few hundred bytes",
            _ => $"cannot be read ({detail})",
        };
        if (refusal != RegularFile.Refusal.None) return false;
        // As File.ReadAllText reads: a byte-order mark is dropped, bytes that are not UTF-8 become U+FFFD.
        var span = bytes.Span;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        text = Encoding.UTF8.GetString(span);
        return true;
    }
}

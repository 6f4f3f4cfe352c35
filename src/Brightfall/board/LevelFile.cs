using System.Runtime.InteropServices;
using System.Text;

namespace Brightfall.Board;

/// <summary>
/// Reads level texts from disk safely: only regular files (symbolic links followed), and only up to
/// <see cref="MaxBytes"/>. A FIFO, a device such as /dev/zero or a file of a gigabyte would otherwise hang the reader
/// or eat the memory; each is reported as a problem of that file instead.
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
        problem = "";
        if (Directory.Exists(path))
        {
            problem = "is a folder, expected a level text file";
            return false;
        }
        if (!File.Exists(path))
        {
            problem = "no such file";
            return false;
        }
        if (KindOf(path) is { } kind && kind != "regular file")
        {
            problem = $"is a {kind}, expected a regular level text file";
            return false;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            var buffer = new byte[MaxBytes + 1];
            int read = 0;
            while (read < buffer.Length)
            {
                int n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read > MaxBytes)
            {
                problem = $"is larger than {MaxBytes / 1024} KB, expected a level text of a few hundred bytes";
                return false;
            }
            // As File.ReadAllText reads: a byte-order mark is dropped, bytes that are not UTF-8 become U+FFFD.
            var span = buffer.AsSpan(0, read);
            if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
            text = Encoding.UTF8.GetString(span);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return false;
        }
    }

    /// <summary>What kind of file <paramref name="path"/> is after following links, or null where that cannot be told.</summary>
    public static string? KindOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        // struct stat's st_mode: after st_dev, st_ino and st_nlink on x86-64; after st_dev and st_ino (st_mode
        // before st_nlink) in the generic layout of arm64.
        int offset = RuntimeInformation.OSArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
        if (offset < 0) return null;
        var buf = new byte[256];
        int rc;
        try
        {
            rc = Native.stat(path, buf);
        }
        catch (EntryPointNotFoundException)
        {
            // C libraries before glibc 2.33 export stat only through its versioned form.
            try { rc = Native.__xstat(RuntimeInformation.OSArchitecture == Architecture.X64 ? 1 : 0, path, buf); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        if (rc != 0) return null;
        int mode = BitConverter.ToInt32(buf, offset) & 0xF000;
        return mode switch
        {
            0x8000 => "regular file",
            0x4000 => "folder",
            0x1000 => "FIFO (named pipe)",
            0x2000 => "character device",
            0x6000 => "block device",
            0xC000 => "socket",
            _ => "special file",
        };
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int stat(string path, byte[] buf);

        [DllImport("libc", SetLastError = true)]
        public static extern int __xstat(int version, string path, byte[] buf);
    }
}

using System.Runtime.InteropServices;

namespace Brightfall.Platform;

/// <summary>
/// Reads files the game did not necessarily write (level texts, the settings file) safely: only regular files
/// (symbolic links followed), and only up to a size the caller names. A FIFO would hang the reader, a link to
/// /dev/zero or a file of a gigabyte would eat the memory; each is refused with what is wrong instead.
/// </summary>
public static class RegularFile
{
    /// <summary>Why a file was not read.</summary>
    public enum Refusal
    {
        None,
        Missing,
        Folder,
        /// <summary>A FIFO, a device, a socket: the detail names the kind.</summary>
        NotRegular,
        /// <summary>Longer than the caller's limit.</summary>
        TooLarge,
        /// <summary>Opening or reading failed: the detail is the system's message.</summary>
        Unreadable,
    }

    /// <summary>
    /// Reads all of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// Otherwise says why, with <paramref name="detail"/> the file's kind or the system's message.
    /// </summary>
    public static Refusal TryRead(string path, int maxBytes, out ReadOnlyMemory<byte> bytes, out string detail)
    {
        bytes = ReadOnlyMemory<byte>.Empty;
        detail = "";
        if (Directory.Exists(path)) return Refusal.Folder;
        if (!File.Exists(path)) return Refusal.Missing;
        if (KindOf(path) is { } kind && kind != "regular file")
        {
            detail = kind;
            return Refusal.NotRegular;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            // Sized by the file's length, which may still change while it is read; one byte more than allowed tells a
            // file at the limit from a longer one without reading the rest.
            long length = stream.CanSeek ? stream.Length : 0;
            var buffer = new byte[Math.Min(Math.Max(length + 1, 4096), maxBytes + 1L)];
            int read = 0;
            while (read <= maxBytes)
            {
                if (read == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
                int n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read > maxBytes) return Refusal.TooLarge;
            bytes = buffer.AsMemory(0, read);
            return Refusal.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            detail = e.Message;
            return Refusal.Unreadable;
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

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brightfall.Platform;

/// <summary>
/// Whole-file replacement that survives a kill or a power cut at any instant: the file at a path is always
/// either the old complete content or the new complete content.
/// </summary>
internal static class DurableFile
{
    private const string TempMarker = ".tmp-";

    /// <summary>Lets a test take the copying path that file systems without hard links need.</summary>
    [ThreadStatic] internal static bool hardLinksOff;

    /// <summary>
    /// Writes <paramref name="content"/> to a temporary file beside <paramref name="path"/>, forces it to the
    /// disk, keeps the file now at <paramref name="path"/> as <paramref name="backupPath"/> (when given), renames
    /// the temporary over the path and forces the folder entry to the disk.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> content, string? backupPath)
    {
        var folder = Path.GetDirectoryName(path)!;
        // The process id keeps two running copies of the game from writing into one temporary file.
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            if (backupPath != null && File.Exists(path)) KeepAsBackup(path, backupPath);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            TryDelete(temp);
        }
        SyncFolder(folder);
    }

    /// <summary>
    /// Makes <paramref name="backupPath"/> the current content of <paramref name="path"/> without ever leaving
    /// the backup name half-written. A hard link costs no copy; where links are not possible the bytes are copied.
    /// </summary>
    private static void KeepAsBackup(string path, string backupPath)
    {
        var temp = TempPathFor(backupPath);
        try
        {
            TryDelete(temp);
            if (!TryHardLink(path, temp))
            {
                File.Copy(path, temp, overwrite: true);
                using var copy = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
                copy.Flush(flushToDisk: true);
            }
            File.Move(temp, backupPath, overwrite: true);
        }
        finally
        {
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Gives <paramref name="path"/> a second name <paramref name="asidePath"/> so that its content outlives a
    /// later replacement of the path. Falls back to a copy, then to a rename; what is not a regular file (a FIFO or
    /// a device would never end a copy) is renamed at once.
    /// </summary>
    public static void KeepAside(string path, string asidePath)
    {
        if (TryHardLink(path, asidePath)) return;
        if (RegularFile.KindOf(path) is { } kind && kind != "regular file")
        {
            File.Move(path, asidePath, overwrite: false);
            return;
        }
        try
        {
            File.Copy(path, asidePath, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            File.Move(path, asidePath, overwrite: false);
        }
    }

    /// <summary>The first name "<paramref name="path"/><paramref name="suffix"/>N" (N = 1, 2 ...) that is free.</summary>
    public static string FreeName(string path, string suffix)
    {
        for (var n = 1; ; n++)
        {
            var candidate = path + suffix + n;
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
    }

    /// <summary>
    /// Removes temporary files of <paramref name="path"/> and of its backup left behind by a process that was
    /// killed mid-write. Those of another running process are left alone.
    /// </summary>
    public static void RemoveLeftoverTemps(string path, string backupPath)
    {
        var folder = Path.GetDirectoryName(path)!;
        foreach (var owner in new[] { path, backupPath })
        {
            var prefix = Path.GetFileName(owner) + TempMarker;
            IEnumerable<string> found;
            try { found = Directory.EnumerateFiles(folder, prefix + "*").ToList(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var file in found)
            {
                var suffix = Path.GetFileName(file).Substring(prefix.Length);
                if (!int.TryParse(suffix, out var pid)) continue;
                if (pid != Environment.ProcessId && IsRunning(pid)) continue;
                TryDelete(file);
            }
        }
    }

    private static string TempPathFor(string path) => path + TempMarker + Environment.ProcessId;

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool TryHardLink(string existing, string newName)
    {
        if (hardLinksOff || OperatingSystem.IsWindows()) return false;
        try
        {
            return Native.link(existing, newName) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Forces the folder's entries (the rename) to the disk. Without it a power cut soon after a save can
    /// bring back the old name on some file systems. Skipped where the system offers no way to do it.
    /// </summary>
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = Native.open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int link(string oldpath, string newpath);

        [DllImport("libc", SetLastError = true)]
        public static extern int open(string pathname, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}

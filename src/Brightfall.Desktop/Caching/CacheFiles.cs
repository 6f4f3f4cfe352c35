using System.Security.Cryptography;
using System.Text;

namespace Brightfall.Desktop.Caching;

/// <summary>
/// What the art and sound caches share about their files: a name from a hash of what decides the contents, a write
/// to a temporary name renamed into place (a start killed half-way never leaves a torn file), and tidying.
/// </summary>
public static class CacheFiles
{
    /// <summary>A file name <paramref name="prefix"/>-HASH.bin, the hash taken of <paramref name="key"/>.</summary>
    public static string Named(string folder, string prefix, string key)
    {
        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..24];
        return Path.Combine(folder, $"{prefix}-{hash}.bin");
    }

    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/> into a temporary file renamed over it. An IO
    /// failure is thrown after the temporary file is removed.
    /// </summary>
    public static void WriteReplacing(string path, Action<FileStream> write)
    {
        var temp = path + $".{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
                write(file);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>Removes a file if it can; a file that cannot be removed only stays.</summary>
    public static void DeleteQuietly(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Removes the oldest files matching <paramref name="pattern"/> beyond the newest <paramref name="kept"/>, never <paramref name="keep"/>.</summary>
    public static void KeepNewest(string folder, string pattern, int kept, string keep)
    {
        foreach (var old in new DirectoryInfo(folder).GetFiles(pattern).OrderByDescending(f => f.LastWriteTimeUtc).Skip(kept))
            if (old.FullName != keep) old.Delete();
    }
}

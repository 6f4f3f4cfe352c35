using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Brightfall.Desktop.Caching;
using Brightfall.Platform;

namespace Brightfall.Desktop.Audio;

/// <summary>
/// The synthesised sound bank kept on disk beside the art, so a start of the same build reads it back (a few
/// milliseconds) instead of synthesising it again (about 0.4 s on every core, which slowed the window's start). One
/// file per game version and build; it ends with the SHA-256 of everything before it, and a file of the wrong length
/// or hash is deleted and the bank synthesised and kept again. Written to a temporary name and renamed, so a start
/// killed half-way never leaves a torn file.
/// </summary>
public sealed class SoundCache
{
    private static readonly byte[] Magic = "BFSOUND1"u8.ToArray();
    private const int HashLength = 32;
    // Files of other builds are removed once this many are kept.
    private const int Kept = 2;

    public SoundCache(string folder, string version)
    {
        this.folder = folder;
        _version = version;
    }

    private readonly string _version;
    public string folder { get; }

    /// <summary>The file this build's bank is kept in.</summary>
    public string path =>
        CacheFiles.Named(folder, "sounds", $"{_version}|{typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId}|{Voice.Rate}");

    /// <summary>The kept bank, or one synthesised now (and then kept). A cache that cannot be used only costs the synthesis.</summary>
    public SoundBank Bank()
    {
        var file = path;
        if (Load(file) is { } kept) return kept;
        var bank = SoundBank.Synthesise();
        Save(file, bank);
        return bank;
    }

    /// <summary>The bank kept at <paramref name="file"/>, or null when there is none or it is damaged (then it is deleted).</summary>
    public static SoundBank? Load(string file)
    {
        SoundBank? bank;
        try
        {
            if (!File.Exists(file)) return null;
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            bank = Read(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"sound cache: cannot read {file} ({e.Message}); synthesising the sounds");
            return null;
        }
        if (bank != null) return bank;
        Log.Warn($"sound cache: {file} is damaged; synthesising the sounds again");
        CacheFiles.DeleteQuietly(file);
        return null;
    }

    // The file: magic, the clips' count, each clip's name and length, the music loops' count and lengths, the samples of
    // every clip and then every loop, and the SHA-256 of all that.
    private static SoundBank? Read(FileStream file)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        long total = file.Length;
        using var hasher = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        using var reader = new BinaryReader(file, Encoding.UTF8, leaveOpen: true);
        try
        {
            var magic = reader.ReadBytes(Magic.Length);
            if (!magic.AsSpan().SequenceEqual(Magic)) return null;
            int clipCount = reader.ReadInt32();
            if (clipCount < 0 || clipCount > 4096) return null;
            var names = new string[clipCount];
            var lengths = new int[clipCount];
            for (int i = 0; i < clipCount; i++)
            {
                names[i] = reader.ReadString();
                lengths[i] = reader.ReadInt32();
            }
            int musicCount = reader.ReadInt32();
            if (musicCount < 0 || musicCount > 16) return null;
            var musicLengths = new int[musicCount];
            for (int i = 0; i < musicCount; i++) musicLengths[i] = reader.ReadInt32();
            long samples = lengths.Sum(n => (long)n) + musicLengths.Sum(n => (long)n);
            if (lengths.Any(n => n < 0) || musicLengths.Any(n => n < 0) || total != file.Position + samples * sizeof(float) + HashLength) return null;
            // The header as read so far is hashed by reading it again: it is small.
            long header = file.Position;
            file.Position = 0;
            var head = new byte[header];
            file.ReadExactly(head);
            hasher.AppendData(head);
            var clips = new Dictionary<string, float[]>(clipCount, StringComparer.Ordinal);
            for (int i = 0; i < clipCount; i++) clips[names[i]] = ReadSamples(file, lengths[i], hasher);
            var music = new float[musicCount][];
            for (int i = 0; i < musicCount; i++) music[i] = ReadSamples(file, musicLengths[i], hasher);
            var kept = new byte[HashLength];
            file.ReadExactly(kept);
            if (!hasher.GetHashAndReset().AsSpan().SequenceEqual(kept)) return null;
            if (clips.Count != clipCount) return null;
            return new SoundBank(clips, music, watch.Elapsed);
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    private static float[] ReadSamples(FileStream file, int length, IncrementalHash hasher)
    {
        var samples = new float[length];
        var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
        file.ReadExactly(bytes);
        hasher.AppendData(bytes);
        return samples;
    }

    /// <summary>Keeps <paramref name="bank"/> at <paramref name="file"/>; false when it cannot.</summary>
    public bool Save(string file, SoundBank bank)
    {
        try
        {
            CacheFiles.WriteReplacing(file, stream =>
            {
                using var hasher = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                var head = new MemoryStream();
                using (var writer = new BinaryWriter(head, Encoding.UTF8, leaveOpen: true))
                {
                    writer.Write(Magic);
                    writer.Write(bank.clips.Count);
                    foreach (var (name, samples) in bank.clips)
                    {
                        writer.Write(name);
                        writer.Write(samples.Length);
                    }
                    writer.Write(bank.music.Length);
                    foreach (var loop in bank.music) writer.Write(loop.Length);
                }
                var bytes = head.GetBuffer().AsSpan(0, (int)head.Length);
                stream.Write(bytes);
                hasher.AppendData(bytes);
                foreach (var samples in bank.clips.Values.Concat(bank.music))
                {
                    var raw = MemoryMarshal.AsBytes(samples.AsSpan());
                    stream.Write(raw);
                    hasher.AppendData(raw);
                }
                stream.Write(hasher.GetHashAndReset());
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"sound cache: cannot keep the sounds in {folder} ({e.Message}); they are synthesised again next time");
            return false;
        }
        try
        {
            CacheFiles.KeepNewest(folder, "sounds-*.bin", Kept, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"sound cache: cannot tidy {folder} ({e.Message})");
        }
        return true;
    }
}

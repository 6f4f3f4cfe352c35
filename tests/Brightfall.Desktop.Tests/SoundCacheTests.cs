/*
 * Checks that SoundCache yields the same bank whether it is synthesised, read back from its file
 * or has nowhere to be written. SameBank does the comparison against SoundBank.Shared. Damage
 * supplies ways to spoil a saved file, and Load must answer each with null and remove the file.
 * The tests each work in a temporary folder of their own, because xUnit makes a new instance of
 * the class per test and Dispose deletes its folder.
 */
using Brightfall.Desktop.Audio;

namespace Brightfall.Desktop.Tests;

public sealed class SoundCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-sound-cache-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static void SameBank(SoundBank expected, SoundBank actual)
    {
        // Both key lists are sorted because a dictionary promises no order. Once they are equal,
        // the lookup by kv.Key below cannot miss.
        Assert.Equal(expected.clips.Keys.OrderBy(k => k, StringComparer.Ordinal), actual.clips.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.All(expected.clips, kv => Assert.True(kv.Value.AsSpan().SequenceEqual(actual.clips[kv.Key]), $"\"{kv.Key}\" differs"));
        Assert.Equal(expected.music.Length, actual.music.Length);
        for (int i = 0; i < expected.music.Length; i++) Assert.True(expected.music[i].AsSpan().SequenceEqual(actual.music[i]), $"music {i} differs");
    }

    [Fact]
    public void A_second_start_reads_the_bank_back_sample_for_sample()
    {
        var cache = new SoundCache(_dir, "1.0.0");
        SameBank(SoundBank.Shared, cache.Bank());
        Assert.True(File.Exists(cache.path));
        SameBank(SoundBank.Shared, SoundCache.Load(cache.path)!);
        // The version is part of the path, so another version does not pick up this file.
        Assert.NotEqual(cache.path, new SoundCache(_dir, "1.0.1").path);
    }

    public static TheoryData<string, Action<string>> Damage() => new()
    {
        { "a flipped sample", path => Flip(path, new FileInfo(path).Length / 2) },
        { "a flipped header byte", path => Flip(path, 14) },
        { "a flipped byte of the last loop", path => Flip(path, new FileInfo(path).Length - 32 - 3) },
        { "cut short", path => { using var f = File.OpenWrite(path); f.SetLength(f.Length - 100); } },
        { "empty", path => File.WriteAllBytes(path, Array.Empty<byte>()) },
        { "grown", path => File.AppendAllText(path, "x") },
    };

    private static void Flip(string path, long at)
    {
        using var f = File.Open(path, FileMode.Open);
        f.Position = at;
        int b = f.ReadByte();
        f.Position = at;
        // XOR with a non-zero value changes the byte whatever it was: 0x00 becomes 0x5A and 0x5A
        // becomes 0x00. Reading moved the position on, hence the second seek before this write.
        f.WriteByte((byte)(b ^ 0x5A));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_not_read_and_is_removed(string what, Action<string> damage)
    {
        var cache = new SoundCache(_dir, "1.0.0");
        // The save must succeed first, so that the damage alone explains the null below.
        Assert.True(cache.Save(cache.path, SoundBank.Shared));
        damage(cache.path);
        Assert.Null(SoundCache.Load(cache.path));
        Assert.False(File.Exists(cache.path), $"{what}: the damaged file stays");
    }

    [Fact]
    public void A_folder_that_cannot_be_written_only_costs_the_synthesis()
    {
        // A plain file stands where the folder should be, so nothing can be created under it,
        // whatever rights the test runs with.
        var blocked = Path.Combine(_dir, "file");
        File.WriteAllText(blocked, "not a folder");
        var cache = new SoundCache(blocked, "1.0.0");
        SameBank(SoundBank.Shared, cache.Bank());
        Assert.Null(SoundCache.Load(cache.path));
    }
}

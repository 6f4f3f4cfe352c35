/*
 * Checks that painted art survives a round trip through the cache folder and that a bad file or
 * folder costs no more than a repaint. Each test paints a small set of pictures directly with
 * AtlasBuilder as the reference, or builds through AtlasCache and then finds the stored file with
 * PathFor. AtlasCache.Load reads that file back, and SameArt compares the two images. An image
 * built or loaded here may still read its pixels from the file, so the damage test calls
 * ReleasePixels before it touches the file.
 */
using Brightfall.Desktop.Art;

namespace Brightfall.Desktop.Tests;

public sealed class AtlasCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with an empty folder of
    /// its own and no stored file leaks between them.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-atlas-cache-").FullName;
    private static readonly ArtDensity Density = new(36f, 0.5f);
    // A few pictures, a tiling one among them, keep the paint quick.
    private static bool Few(string name) => name is "item_0" or "cell_0" or "ui_button" or "gratz_nice";

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// A new cache object over the same folder plays the part of a new start: only what lies on
    /// disk is carried over.
    /// </summary>
    private AtlasCache Cache(string version = "1.0.0") => new(_dir, version);

    private static void SameArt(AtlasImage expected, AtlasImage actual)
    {
        Assert.Equal((expected.width, expected.height), (actual.width, actual.height));
        Assert.Equal(expected.density, actual.density);
        // Sorted by name first, because the order in which a dictionary lists its entries is no
        // part of the art.
        Assert.Equal(expected.sprites.OrderBy(kv => kv.Key), actual.sprites.OrderBy(kv => kv.Key));
        Assert.True(expected.rgba.AsSpan().SequenceEqual(actual.rgba), "the pixels differ");
        Assert.True(expected.mips.AsSpan().SequenceEqual(actual.mips), "the smaller copies differ");
    }

    [Fact]
    public void A_second_start_reads_the_art_back_with_the_glyphs_where_they_were_packed()
    {
        var face = AtlasBuilder.LoadFace(Density);
        var painted = AtlasBuilder.Build(Density, face?.Clone(), Few);
        var kept = Cache().Build("loading", Density, face?.Clone(), Few);
        // Once kept, even the first paint is uploaded from the file, so its painted pixels can go first.
        Assert.True(kept.pixelsInFile);
        kept.ReleasePixels();
        // This clone was never packed, so the glyph places compared at the end can only have come
        // from the file.
        var again = face?.Clone();
        var path = Cache().PathFor("loading", Density, again);
        Assert.True(File.Exists(path));
        var read = AtlasCache.Load(path, again);
        Assert.NotNull(read);
        // The pixels of every level wait in the file, to be uploaded a strip at a time.
        Assert.True(read.pixelsInFile);
        // Room for two rows of the widest level at 4 bytes a pixel, which is enough for the
        // narrower levels as well.
        var scratch = new byte[read.width * 4 * 2];
        for (int level = 0; level < read.levels; level++)
        {
            var (w, h) = MipChain.Size(read.width, read.height, level);
            // Two rows from the middle, or one where the level has no more: height 3 gives rows 1
            // and 2, height 2 gives row 1, height 1 gives row 0.
            int first = h / 2, count = Math.Min(2, h - first);
            var fromFile = read.Rows(level, first, count, scratch).ToArray();
            Assert.True(fromFile.AsSpan().SequenceEqual(painted.Rows(level, first, count, default)), $"level {level} ({w}x{h}) differs");
        }
        SameArt(painted, read);
        if (face != null)
        {
            // Glyphs of zero width have no pixels in the atlas, so their places are not compared.
            var places = painted.glyphs!.All.Where(g => g.width > 0).ToDictionary(g => g.code, g => (g.atlasX, g.atlasY));
            Assert.All(read.glyphs!.All.Where(g => g.width > 0), g => Assert.Equal(places[g.code], (g.atlasX, g.atlasY)));
        }
    }

    public static TheoryData<string, Action<string>> Damage() => new()
    {
        { "a flipped pixel", path => Flip(path, new FileInfo(path).Length / 2) },
        { "a flipped header byte", path => Flip(path, 14) },
        { "a flipped byte in the smallest copy", path => Flip(path, new FileInfo(path).Length - 32 - 2) },
        { "cut short", path => { using var f = File.OpenWrite(path); f.SetLength(f.Length - 100); } },
        { "empty", path => File.WriteAllBytes(path, Array.Empty<byte>()) },
        { "grown", path => File.AppendAllText(path, "x") },
    };

    /// <summary>
    /// Changes one byte in place and keeps the length, so a size check alone could not notice it.
    /// </summary>
    private static void Flip(string path, long at)
    {
        using var f = File.Open(path, FileMode.Open);
        f.Position = at;
        int b = f.ReadByte();
        // Reading moved the position on by one; without going back, the next byte would be
        // overwritten instead.
        f.Position = at;
        // XOR with a non-zero mask changes any value, for example 0x00 to 0x5A. A second flip of
        // the same byte would restore it.
        f.WriteByte((byte)(b ^ 0x5A));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_painted_again_and_kept_sound(string what, Action<string> damage)
    {
        var painted = AtlasBuilder.Build(Density, null, Few);
        // Only the stored file matters here; releasing the pixels lets it be opened for damage.
        Cache().Build("loading", Density, null, Few).ReleasePixels();
        var path = Cache().PathFor("loading", Density, null);
        damage(path);
        var repainted = Cache().Build("loading", Density, null, Few);
        SameArt(painted, repainted);
        repainted.ReleasePixels();
        var sound = AtlasCache.Load(path, null);
        Assert.NotNull(sound);
        sound.ReleasePixels(); // closes the file it reads from

        // The first damage went through Build, which repaints; this one goes to Load alone, which
        // must return null and remove the file.
        damage(path);
        Assert.Null(AtlasCache.Load(path, null));
        Assert.False(File.Exists(path), $"{what}: the damaged file stays");
    }

    [Fact]
    public void Another_version_density_or_part_is_another_file()
    {
        // The last three paths each differ from the first in just one thing: version, density or
        // part name.
        var paths = new[]
        {
            Cache("1.0.0").PathFor("full", Density, null),
            Cache("1.0.1").PathFor("full", Density, null),
            Cache("1.0.0").PathFor("full", Density with { pixelsPerWorldUnit = 40f }, null),
            Cache("1.0.0").PathFor("loading", Density, null),
        };
        Assert.Equal(paths.Length, paths.Distinct().Count());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_only_costs_the_paint()
    {
        // A plain file stands where the cache folder should be, so nothing can be created beneath
        // it, whatever rights the test runs with.
        var blocked = Path.Combine(_dir, "file");
        File.WriteAllText(blocked, "not a folder");
        var atlas = new AtlasCache(blocked, "1.0.0").Build("loading", Density, null, Few);
        Assert.True(atlas.TryGet("item_0", out _));
    }
}

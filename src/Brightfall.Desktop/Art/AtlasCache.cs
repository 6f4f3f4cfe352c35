using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brightfall.Desktop.Caching;
using Brightfall.Platform;

namespace Brightfall.Desktop.Art;

/// <summary>
/// Painted atlases kept on disk, so a start with the same game build, density and face reads its art back instead of
/// painting it again. One file per atlas, named after a hash of what decides its pixels: the game's version and build,
/// the part (the loading screen's pictures or the whole art), the density and the face with its metrics. Each file ends
/// with the SHA-256 of everything before it; a file of the wrong length or hash is deleted and the art painted again.
/// Files are written to a temporary name and renamed, so a start killed half-way never leaves a torn file behind.
/// </summary>
public sealed class AtlasCache
{
    private static readonly byte[] Magic = "BFATLAS3"u8.ToArray();
    private const int HashLength = 32;
    // Files of other builds are removed once this many are kept.
    private const int Kept = 6;

    public AtlasCache(string folder, string version)
    {
        this.folder = folder;
        _version = version;
    }

    private readonly string _version;
    public string folder { get; }

    /// <summary>The user's cache folder for the game: $XDG_CACHE_HOME/brightfall, else ~/.cache/brightfall.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // The base directory specification ignores a relative path.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "brightfall");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "brightfall");
    }

    /// <summary>
    /// The cached atlas for this part, density and face, or one painted now (and then kept). A file that cannot be read
    /// or written only costs the paint: the game never fails for its cache.
    /// </summary>
    public AtlasImage Build(string part, ArtDensity density, Glyphs? glyphs, Func<string, bool>? only = null, Action<float>? progress = null)
    {
        var path = PathFor(part, density, glyphs);
        if (Load(path, glyphs) is { } cached)
        {
            Log.Info($"art: {part} pictures read from the cache ({cached.width}×{cached.height})");
            progress?.Invoke(1f);
            return cached;
        }
        var atlas = AtlasBuilder.Build(density, glyphs, only, progress);
        // A paint at a lower density (art too large for the largest atlas) is kept under the density asked for.
        if (!Save(path, atlas)) return atlas;
        // Once kept, the atlas is uploaded from the file like a cached one: the painted pixels can go before the driver
        // takes its copy, rather than both being held at once.
        return Load(path, glyphs) ?? atlas;
    }

    /// <summary>The file an atlas of this part, density and face is kept in.</summary>
    public string PathFor(string part, ArtDensity density, Glyphs? glyphs)
    {
        var key = new StringBuilder();
        key.Append(_version).Append('|').Append(typeof(AtlasCache).Assembly.ManifestModule.ModuleVersionId).Append('|').Append(part);
        key.Append('|').Append(density.pixelsPerWorldUnit.ToString("R", CultureInfo.InvariantCulture));
        key.Append('|').Append(density.pixelsPerCanvasUnit.ToString("R", CultureInfo.InvariantCulture));
        if (glyphs != null)
        {
            key.Append('|').Append(glyphs.source).Append('|').Append(glyphs.baseSize).Append('|').Append(glyphs.isPixelFont);
            try
            {
                var font = new FileInfo(glyphs.source);
                if (font.Exists) key.Append('|').Append(font.Length).Append('|').Append(font.LastWriteTimeUtc.Ticks);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
            foreach (var g in glyphs.All.OrderBy(g => g.code))
                key.Append('|').Append(g.code).Append(',').Append(g.width).Append(',').Append(g.height).Append(',')
                    .Append(g.offsetX).Append(',').Append(g.offsetY).Append(',').Append(g.advance);
        }
        return CacheFiles.Named(folder, $"atlas-{part}", key.ToString());
    }

    /// <summary>The atlas kept at <paramref name="path"/>, or null when there is none or it is damaged (then it is deleted).</summary>
    public static AtlasImage? Load(string path, Glyphs? glyphs)
    {
        AtlasImage? atlas;
        FileStream? file = null;
        try
        {
            if (!File.Exists(path)) return null;
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            atlas = Read(file, glyphs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            Log.Warn($"art cache: cannot read {path} ({e.Message}); painting the art");
            return null;
        }
        // An intact file stays open with the atlas until its pixels are uploaded (a newer file renamed over it meanwhile
        // leaves this one readable); a damaged one is closed and removed.
        if (atlas == null) file.Dispose();
        if (atlas != null) return atlas;
        Log.Warn($"art cache: {path} is damaged; painting the art again");
        CacheFiles.DeleteQuietly(path);
        return null;
    }

    // The file: magic, the header's length, the header (density, size, pictures, glyph places), the pixels of every
    // level (the full size first), and the SHA-256 of all that. The pixels are checked here and read again a strip at a
    // time when they are uploaded, so the atlas never needs a whole copy of them in memory.
    private static AtlasImage? Read(FileStream file, Glyphs? glyphs)
    {
        long total = file.Length;
        var start = new byte[Magic.Length + 4];
        if (total < start.Length + HashLength || file.Read(start) != start.Length || !start.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
        int headerLength = BitConverter.ToInt32(start, Magic.Length);
        if (headerLength <= 0 || headerLength > total - start.Length - HashLength) return null;
        var header = new byte[headerLength];
        file.ReadExactly(header);
        using var hasher = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hasher.AppendData(start);
        hasher.AppendData(header);
        try
        {
            using var reader = new BinaryReader(new MemoryStream(header, writable: false));
            float world = reader.ReadSingle(), canvas = reader.ReadSingle();
            int width = reader.ReadInt32(), height = reader.ReadInt32();
            int spriteCount = reader.ReadInt32();
            if (width <= 0 || height <= 0 || width > AtlasBuilder.MaxSize || height > AtlasBuilder.MaxSize || spriteCount < 0) return null;
            long length = MipChain.Bytes(width, height);
            if (total != start.Length + headerLength + length + HashLength) return null;
            var sprites = new Dictionary<string, AtlasSprite>(spriteCount, StringComparer.Ordinal);
            for (int i = 0; i < spriteCount; i++)
            {
                var name = reader.ReadString();
                var s = new AtlasSprite(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(),
                    new NineSlice(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32()));
                if (s.x < 0 || s.y < 0 || s.width <= 0 || s.height <= 0 || s.x + s.width > width || s.y + s.height > height) return null;
                sprites[name] = s;
            }
            int glyphCount = reader.ReadInt32();
            if (glyphCount < 0) return null;
            var placed = new Dictionary<int, (int x, int y)>();
            for (int i = 0; i < glyphCount; i++) placed[reader.ReadInt32()] = (reader.ReadInt32(), reader.ReadInt32());
            // The face must be the one the file was packed with: every glyph with pixels has its place, and no other.
            var drawn = glyphs?.All.Where(g => g.width > 0).ToList() ?? new List<Glyph>();
            if (drawn.Count != placed.Count || drawn.Any(g => !placed.ContainsKey(g.code))) return null;
            long pixelOffset = file.Position;
            var chunk = new byte[1 << 20];
            for (long left = length; left > 0;)
            {
                int n = (int)Math.Min(chunk.Length, left);
                file.ReadExactly(chunk, 0, n);
                hasher.AppendData(chunk, 0, n);
                left -= n;
            }
            var kept = new byte[HashLength];
            file.ReadExactly(kept);
            if (!hasher.GetHashAndReset().AsSpan().SequenceEqual(kept)) return null;
            foreach (var g in drawn) (g.atlasX, g.atlasY) = placed[g.code];
            return new AtlasImage(width, height, file, pixelOffset, sprites, glyphs, new ArtDensity(world, canvas));
        }
        catch (EndOfStreamException)
        {
            return null;
        }
    }

    /// <summary>Keeps <paramref name="atlas"/> at <paramref name="path"/> (before its pixels are let go); false when it cannot.</summary>
    public bool Save(string path, AtlasImage atlas)
    {
        try
        {
            CacheFiles.WriteReplacing(path, file =>
            {
                using var hasher = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                var header = new MemoryStream();
                using (var writer = new BinaryWriter(header, Encoding.UTF8, leaveOpen: true))
                {
                    writer.Write(atlas.density.pixelsPerWorldUnit);
                    writer.Write(atlas.density.pixelsPerCanvasUnit);
                    writer.Write(atlas.width);
                    writer.Write(atlas.height);
                    writer.Write(atlas.sprites.Count);
                    foreach (var (name, s) in atlas.sprites)
                    {
                        writer.Write(name);
                        writer.Write(s.x); writer.Write(s.y); writer.Write(s.width); writer.Write(s.height);
                        writer.Write(s.border.left); writer.Write(s.border.top); writer.Write(s.border.right); writer.Write(s.border.bottom);
                    }
                    var drawn = atlas.glyphs?.All.Where(g => g.width > 0).ToList() ?? new List<Glyph>();
                    writer.Write(drawn.Count);
                    foreach (var g in drawn)
                    {
                        writer.Write(g.code); writer.Write(g.atlasX); writer.Write(g.atlasY);
                    }
                    writer.Write(MipChain.Bytes(atlas.width, atlas.height));
                }
                var start = new byte[Magic.Length + 4];
                Magic.CopyTo(start, 0);
                BitConverter.TryWriteBytes(start.AsSpan(Magic.Length), (int)header.Length);
                var head = header.GetBuffer().AsSpan(0, (int)header.Length);
                file.Write(start);
                hasher.AppendData(start);
                file.Write(head);
                hasher.AppendData(head);
                file.Write(atlas.rgba);
                hasher.AppendData(atlas.rgba);
                file.Write(atlas.mips);
                hasher.AppendData(atlas.mips);
                file.Write(hasher.GetHashAndReset());
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"art cache: cannot keep the art in {folder} ({e.Message}); it is painted again next time");
            return false;
        }
        try
        {
            // Other builds and other window sizes: only the newest few are kept.
            CacheFiles.KeepNewest(folder, "atlas-*.bin", Kept, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"art cache: cannot tidy {folder} ({e.Message})");
        }
        return true;
    }
}

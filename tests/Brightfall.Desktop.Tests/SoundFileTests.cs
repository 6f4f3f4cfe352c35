using Brightfall.Desktop.Audio;
using Brightfall.Desktop.Cli;

namespace Brightfall.Desktop.Tests;

/// <summary>The WAV files `brightfall sounds --out DIR` writes, once for the whole class.</summary>
public sealed class SoundFiles : IDisposable
{
    public readonly string dir = Directory.CreateTempSubdirectory("bf-sounds-").FullName;
    public readonly int code;
    public readonly string output;

    public SoundFiles()
    {
        var o = new StringWriter();
        code = BrightfallCommand.Run(["sounds", "--out", dir], o, new StringWriter());
        output = o.ToString();
    }

    public float[] Read(string name) => WaveFile.Read(Path.Combine(dir, name + ".wav"));

    public IEnumerable<string> Clips => SoundBank.ClipNames();

    public void Dispose() => Directory.Delete(dir, true);
}

/// <summary>Measures the sound as a listener would meet it: from the files, not from the synthesiser's buffers.</summary>
public sealed class SoundFileTests(SoundFiles files) : IClassFixture<SoundFiles>
{
    [Fact]
    public void The_sounds_verb_writes_every_clip_and_both_music_loops()
    {
        Assert.Equal(0, files.code);
        Assert.Contains($"{files.Clips.Count()} clips and 2 music loops", files.output);
        var written = Directory.GetFiles(files.dir).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal);
        var expected = files.Clips.Select(n => n + ".wav").Concat(SoundsCommand.MusicFiles).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(expected, written);
        // What the device is given, sample for sample.
        Assert.Equal(RaylibAudio.ToPcm(SoundBank.Shared.clips["click"]).Select(v => v / 32768f), files.Read("click"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_fails_with_one_line()
    {
        var blocker = Path.Combine(files.dir, "click.wav");
        var error = new StringWriter();
        int code = BrightfallCommand.Run(["sounds", "--out", Path.Combine(blocker, "inside")], new StringWriter(), error);
        Assert.Equal(1, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("brightfall sounds: cannot write into ", line);
    }

    private static float Peak(float[] x) => x.Max(MathF.Abs);

    // Mean square of the loudest 100 ms window, in dB of full scale.
    private static double Loudness(float[] x)
    {
        int window = Math.Min(x.Length, 4410);
        double best = 1e-12;
        for (int start = 0; start + window <= x.Length; start += 441)
            best = Math.Max(best, x.Skip(start).Take(window).Average(v => (double)v * v));
        return 10 * Math.Log10(best);
    }

    [Fact]
    public void No_clip_reaches_full_scale_and_all_are_about_as_loud()
    {
        var loudness = new Dictionary<string, double>();
        foreach (var name in files.Clips.Concat(SoundsCommand.MusicFiles.Select(f => f[..^4])))
        {
            var x = files.Read(name);
            // Full scale is 1; a sample at 0.99 or above would be clipping or within a hair of it.
            Assert.True(Peak(x) < 0.99f, $"{name}: peak {Peak(x):0.000}");
            if (!name.StartsWith("music", StringComparison.Ordinal)) loudness[name] = Loudness(x);
        }
        var sorted = loudness.Values.Order().ToArray();
        double median = sorted[sorted.Length / 2];
        foreach (var (name, db) in loudness)
            Assert.True(Math.Abs(db - median) <= 3, $"{name}: {db:0.0} dB against a median of {median:0.0} dB");
    }

    [Theory]
    [InlineData("music_0_calm")]
    [InlineData("music_1_lively")]
    public void Music_loops_join_without_a_click_or_a_gap(string name)
    {
        var x = files.Read(name);
        Assert.True(x.Length > 44100 * 10, "a loop that short would tire the ear");
        var steps = new float[x.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(x[i + 1] - x[i]);
        Array.Sort(steps);
        // The seam is just one more step: no larger than the steps the music itself takes 999 times in 1000.
        float typical = steps[(int)(steps.Length * 0.999)];
        float seam = MathF.Abs(x[0] - x[^1]);
        Assert.True(seam <= typical, $"the seam jumps {seam:0.0000}, the loop's own steps are under {typical:0.0000}");
        // Both ends are as full as the rest: no fade-out, no silence before the start.
        double Rms(int start, int n) => Math.Sqrt(Enumerable.Range(start, n).Average(i => (double)x[i] * x[i]));
        double whole = Rms(0, x.Length), head = Rms(0, 44100 / 4), end = Rms(x.Length - 44100 / 4, 44100 / 4);
        Assert.InRange(head / whole, 0.4, 2.5);
        Assert.InRange(end / whole, 0.4, 2.5);
    }

    /// <summary>The strongest pitch (as a MIDI note) in a window of the clip.</summary>
    private static int Pitch(float[] x, int start, int n)
    {
        int best = 0;
        double bestPower = -1;
        for (int midi = 55; midi <= 110; midi++)
        {
            double p = SoundTests.Goertzel(x, start, n, 440 * Math.Pow(2, (midi - 69) / 12.0));
            if (p > bestPower) { bestPower = p; best = midi; }
        }
        return best;
    }

    private static int LoudestAfter(float[] x, int from)
    {
        int best = from;
        double bestE = 0;
        for (int i = from; i + 1024 < x.Length; i += 256)
        {
            double e = 0;
            for (int j = 0; j < 1024; j++) e += x[i + j] * x[i + j];
            if (e > bestE) { bestE = e; best = i; }
        }
        return best;
    }

    [Fact]
    public void Praise_jingles_rise_and_each_word_climbs_higher()
    {
        int previousFirst = 0, previousTop = 0;
        foreach (var word in new[] { "nice", "cool", "excellent", "fantastic", "marvellous", "incredible" })
        {
            var x = files.Read(word);
            int first = Pitch(x, 0, 2048);
            // The last note rings out: find it where the clip is loudest after its first quarter.
            int last = Pitch(x, LoudestAfter(x, x.Length / 4), 2048);
            Assert.True(last > first, $"{word}: ends at {last}, starts at {first}");
            Assert.True(first > previousFirst, $"{word}: starts at {first}, not above the previous word's {previousFirst}");
            Assert.True(last > previousTop, $"{word}: top note {last} is not above the previous word's {previousTop}");
            previousFirst = first;
            previousTop = last;
        }
    }
}

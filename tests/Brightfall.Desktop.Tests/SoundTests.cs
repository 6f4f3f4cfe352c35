using Brightfall.Desktop.Audio;

namespace Brightfall.Desktop.Tests;

public sealed class SoundTests
{
    private static readonly SoundBank Bank = SoundBank.Shared;

    /// <summary>The game's sound bank: every name with its number of variants.</summary>
    public static TheoryData<string, int> BankNames() => new()
    {
        { "click", 1 }, { "swish", 2 }, { "drop", 4 }, { "alert", 1 }, { "timeOut", 1 }, { "star", 3 }, { "gameOver", 2 },
        { "cash", 1 }, { "destroy", 4 }, { "boostBomb", 1 }, { "boostColorReplace", 1 }, { "explosion", 1 },
        { "getStarIngr", 1 }, { "strippedExplosion", 1 }, { "complete", 2 }, { "block_destroy", 1 }, { "wrongMatch", 1 },
        { "noMatch", 1 }, { "nice", 1 }, { "cool", 1 }, { "excellent", 1 }, { "fantastic", 1 }, { "marvellous", 1 },
        { "incredible", 1 }, { "appearStipedColorBomb", 1 }, { "appearPackage", 1 }, { "destroyPackage", 1 },
        { "colorBombExpl", 1 }, { "tick", 1 },
    };

    private static IEnumerable<string> Expand(string name, int variants) =>
        variants == 1 ? new[] { name } : Enumerable.Range(0, variants).Select(i => $"{name}_{i}");

    [Theory]
    [MemberData(nameof(BankNames))]
    public void Every_clip_of_the_bank_is_synthesised_and_audible(string name, int variants)
    {
        foreach (var clip in Expand(name, variants))
        {
            Assert.True(Bank.clips.TryGetValue(clip, out var samples), $"no clip \"{clip}\"");
            double seconds = samples!.Length / (double)Voice.Rate;
            Assert.InRange(seconds, 0.03, 3.0);
            float peak = samples.Max(MathF.Abs);
            double rms = Math.Sqrt(samples.Average(v => (double)v * v));
            Assert.True(peak is > 0.3f and <= 1f, $"{clip}: peak {peak:0.00}");
            Assert.True(rms > 0.02, $"{clip}: nearly silent (rms {rms:0.000})");
            Assert.DoesNotContain(samples, v => float.IsNaN(v) || float.IsInfinity(v));
        }
    }

    [Fact]
    public void The_bank_has_no_clips_the_game_does_not_name()
    {
        var expected = BankNames().SelectMany(row => Expand((string)row[0], (int)row[1])).ToHashSet();
        Assert.Equal(expected.OrderBy(n => n), Bank.clips.Keys.OrderBy(n => n));
    }

    // Energy in seven octave bands over eight slices of the clip: a rough picture of how it sounds.
    private static double[] Fingerprint(float[] x)
    {
        double[] bands = { 110, 220, 440, 880, 1760, 3520, 7040 };
        const int slices = 8;
        var f = new double[bands.Length * slices];
        int len = x.Length / slices;
        for (int s = 0; s < slices; s++)
        for (int b = 0; b < bands.Length; b++)
            f[s * bands.Length + b] = Goertzel(x, s * len, Math.Min(len, 4096), bands[b]);
        double norm = Math.Sqrt(f.Sum(v => v * v));
        return f.Select(v => v / norm).ToArray();
    }

    private static double Goertzel(float[] x, int start, int n, double freq)
    {
        double k = 2 * Math.Cos(2 * Math.PI * freq / Voice.Rate), s1 = 0, s2 = 0;
        for (int i = 0; i < n && start + i < x.Length; i++)
        {
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n); // Hann window
            double s0 = x[start + i] * w + k * s1 - s2;
            s2 = s1; s1 = s0;
        }
        return Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - k * s1 * s2));
    }

    [Fact]
    public void Clips_sound_different_from_one_another()
    {
        var names = Bank.clips.Keys.OrderBy(n => n).ToArray();
        var prints = names.Select(n => Fingerprint(Bank.clips[n])).ToArray();
        for (int a = 0; a < names.Length; a++)
        for (int b = a + 1; b < names.Length; b++)
        {
            double cos = prints[a].Zip(prints[b], (p, q) => p * q).Sum();
            bool sameLength = Math.Abs(Bank.clips[names[a]].Length - Bank.clips[names[b]].Length) < Voice.Rate / 100;
            Assert.False(cos > 0.995 && sameLength, $"{names[a]} and {names[b]} sound alike (similarity {cos:0.000})");
            Assert.True(cos < 0.999, $"{names[a]} and {names[b]} sound alike (similarity {cos:0.000})");
        }
    }

    /// <summary>The strongest pitch (as a MIDI note) in a window of the clip.</summary>
    private static int Pitch(float[] x, int start, int n)
    {
        int best = 0;
        double bestPower = -1;
        for (int midi = 55; midi <= 110; midi++)
        {
            double p = Goertzel(x, start, n, 440 * Math.Pow(2, (midi - 69) / 12.0));
            if (p > bestPower) { bestPower = p; best = midi; }
        }
        return best;
    }

    [Fact]
    public void Praise_jingles_rise_and_each_word_climbs_higher()
    {
        int previousTop = 0;
        foreach (var word in new[] { "nice", "cool", "excellent", "fantastic", "marvellous", "incredible" })
        {
            var x = Bank.clips[word];
            int first = Pitch(x, 0, 2048);
            // The last note rings out: find it where the clip is loudest after its first third.
            int tail = LoudestAfter(x, x.Length / 4);
            int last = Pitch(x, tail, 2048);
            Assert.True(last > first, $"{word}: ends at {last}, starts at {first}");
            Assert.True(last > previousTop, $"{word}: top note {last} is not above the previous word's {previousTop}");
            previousTop = last;
        }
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

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Music_loops_join_without_a_click_or_a_gap(int clip)
    {
        var x = Bank.music[clip];
        Assert.True(x.Length > Voice.Rate * 10, "a loop that short would tire the ear");
        var steps = new float[x.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(x[i + 1] - x[i]);
        Array.Sort(steps);
        float typical = steps[(int)(steps.Length * 0.999)];
        Assert.True(MathF.Abs(x[0] - x[^1]) <= typical * 1.5f, $"the seam jumps {MathF.Abs(x[0] - x[^1]):0.000}, normal steps are under {typical:0.000}");
        // Both ends are as full as the rest: no fade-out, no silence before the start.
        double Rms(int start, int n) => Math.Sqrt(Enumerable.Range(start, n).Average(i => (double)x[i] * x[i]));
        double whole = Rms(0, x.Length), head = Rms(0, Voice.Rate / 4), end = Rms(x.Length - Voice.Rate / 4, Voice.Rate / 4);
        Assert.InRange(head / whole, 0.4, 2.5);
        Assert.InRange(end / whole, 0.4, 2.5);
    }

    [Fact]
    public void The_level_tune_is_livelier_than_the_menu_tune()
    {
        // Onsets per second: how often the loudness jumps up. Loudness is measured over 40 ms, longer than a
        // bass note's cycle, so a low tone's own ripple does not count.
        double Onsets(float[] x)
        {
            int hop = Voice.Rate / 100, win = hop * 4;
            var env = new List<double>();
            for (int i = 0; i + win < x.Length; i += hop)
            {
                double e = 0;
                for (int j = 0; j < win; j++) e += x[i + j] * x[i + j];
                env.Add(Math.Sqrt(e / win));
            }
            double mean = env.Average();
            int count = 0;
            bool rising = false;
            for (int i = 4; i < env.Count; i++)
            {
                bool up = env[i] > env[i - 4] * 1.2 + mean * 0.05;
                if (up && !rising) count++;
                rising = up;
            }
            return count / (x.Length / (double)Voice.Rate);
        }
        double calm = Onsets(Bank.music[0]), lively = Onsets(Bank.music[1]);
        Assert.True(lively > calm * 1.3, $"level tune {lively:0.0} onsets/s, menu tune {calm:0.0}");
    }

    [Fact]
    public void Audio_resolves_list_names_to_variants_and_reports_unknown_names_once()
    {
        using var audio = new RaylibAudio(Bank, mute: true);
        var picked = Enumerable.Range(0, 60).Select(_ => audio.Resolve("destroy")).ToHashSet();
        Assert.Equal(new HashSet<string?> { "destroy_0", "destroy_1", "destroy_2", "destroy_3" }, picked);
        Assert.Equal("click", audio.Resolve("click"));
        Assert.Equal("drop_2", audio.Resolve("drop_2"));
        Assert.Null(audio.Resolve("kaboom"));
        using var log = Log.Capture();
        audio.PlayOneShot("kaboom");
        audio.PlayOneShot("kaboom");
        audio.PlayOneShot("click");
        Assert.Single(log.Lines, l => l.Contains("kaboom"));
        audio.PlayMusic(1);
        Assert.Equal(1, audio.playingMusic);
        audio.PlayMusic(7);
        Assert.Equal(1, audio.playingMusic);
        audio.StopMusic();
        Assert.Null(audio.playingMusic);
    }
}

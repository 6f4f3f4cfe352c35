/*
 * Measures the shared SoundBank's buffers for names, length, level, likeness between clips and the
 * pace of the two tunes, then checks how RaylibAudio resolves names. BankNames is the expected
 * list, and Expand turns its rows into clip names for both the per-clip theory and the check for
 * extra clips. Fingerprint calls Goertzel once per band and slice, and the likeness test compares
 * the resulting vectors pair by pair.
 */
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

    /// <summary>
    /// A single variant keeps the plain name and several are numbered from 0: ("click", 1) gives
    /// click, ("swish", 2) gives swish_0 and swish_1.
    /// </summary>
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
        // Band b of slice s sits at s * 7 + b, 56 values in all, so slice 2, band 3 is f[17].
        // Slices longer than 4096 samples are measured only over their first 4096.
        var f = new double[bands.Length * slices];
        int len = x.Length / slices;
        for (int s = 0; s < slices; s++)
        for (int b = 0; b < bands.Length; b++)
            f[s * bands.Length + b] = Goertzel(x, s * len, Math.Min(len, 4096), bands[b]);
        // Scaling to unit length takes out overall loudness and lets a plain dot product serve as
        // the cosine. A silent clip would give NaN here, which fails the cos < 0.999 check.
        double norm = Math.Sqrt(f.Sum(v => v * v));
        return f.Select(v => v / norm).ToArray();
    }

    /// <summary>
    /// Strength of one frequency by Goertzel's recurrence: s1 and s2 hold the last two filter
    /// states, so a single pass is enough and no full transform is needed. The result is not
    /// divided by n, so only windows of equal length compare directly. Reading stops at the end of
    /// x if the window runs past it.
    /// </summary>
    internal static double Goertzel(float[] x, int start, int n, double freq)
    {
        double k = 2 * Math.Cos(2 * Math.PI * freq / Voice.Rate), s1 = 0, s2 = 0;
        for (int i = 0; i < n && start + i < x.Length; i++)
        {
            // The weight runs from 0 at the edge to 1 at i = n / 2, which keeps a tone cut off by
            // the window from leaking into distant bands.
            double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / n); // Hann window
            double s0 = x[start + i] * w + k * s1 - s2;
            s2 = s1; s1 = s0;
        }
        // Rounding can push the sum slightly below zero when the tone is nearly absent; Max keeps
        // Sqrt from returning NaN.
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
            // Clips whose lengths differ by less than 10 ms fail above 0.995, while 0.999 fails at
            // any length. A pair at 0.997 therefore passes only if the lengths differ by at least
            // 10 ms.
            Assert.False(cos > 0.995 && sameLength, $"{names[a]} and {names[b]} sound alike (similarity {cos:0.000})");
            Assert.True(cos < 0.999, $"{names[a]} and {names[b]} sound alike (similarity {cos:0.000})");
        }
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
                // Four hops make one window, so the two windows compared share no samples. The
                // share of the mean keeps tiny rises in near silence from counting: with a mean of
                // 0.2, a loudness of 0.1 must grow past 0.13.
                bool up = env[i] > env[i - 4] * 1.2 + mean * 0.05;
                // Only the change to rising counts, so an attack that spans several hops is one
                // onset.
                if (up && !rising) count++;
                rising = up;
            }
            // Dividing by the length in seconds makes tunes of different lengths comparable.
            return count / (x.Length / (double)Voice.Rate);
        }
        double calm = Onsets(Bank.music[0]), lively = Onsets(Bank.music[1]);
        Assert.True(lively > calm * 1.3, $"level tune {lively:0.0} onsets/s, menu tune {calm:0.0}");
    }

    [Fact]
    public void Audio_resolves_list_names_to_variants_and_reports_unknown_names_once()
    {
        using var audio = new RaylibAudio(Bank, mute: true);
        // With four variants drawn evenly at random, 60 draws miss one about once in eight million
        // runs.
        var picked = Enumerable.Range(0, 60).Select(_ => audio.Resolve("destroy")).ToHashSet();
        Assert.Equal(new HashSet<string?> { "destroy_0", "destroy_1", "destroy_2", "destroy_3" }, picked);
        Assert.Equal("click", audio.Resolve("click"));
        Assert.Equal("drop_2", audio.Resolve("drop_2"));
        Assert.Null(audio.Resolve("kaboom"));
        // Capture starts after Resolve has already met the unknown name, so the single line must
        // come from the PlayOneShot calls.
        using var log = Log.Capture();
        audio.PlayOneShot("kaboom");
        audio.PlayOneShot("kaboom");
        audio.PlayOneShot("click");
        Assert.Single(log.Lines, l => l.Contains("kaboom"));
        audio.PlayMusic(1);
        Assert.Equal(1, audio.playingMusic);
        // An index without a tune leaves the current one playing.
        audio.PlayMusic(7);
        Assert.Equal(1, audio.playingMusic);
        audio.StopMusic();
        Assert.Null(audio.playingMusic);
    }
}

namespace Brightfall.Desktop.Audio;

/// <summary>
/// The two music loops. Notes that ring past the end of the loop wrap round to its start, so the loop joins
/// without a click or a gap.
/// </summary>
internal static class Music
{
    // Chords as MIDI roots with a major (0) or minor (1) quality: I – vi – IV – V, twice, with a turn at the end.
    private static readonly (int root, int minor)[] Progression =
        { (60, 0), (57, 1), (53, 0), (55, 0), (60, 0), (57, 1), (62, 1), (55, 0) };

    private static int[] Chord(int root, int minor) => new[] { root, root + (minor == 1 ? 3 : 4), root + 7 };

    /// <summary>Calm menu tune: soft pad, slow arpeggio, a gentle melody; 8 bars at 84 beats a minute.</summary>
    public static float[] Calm()
    {
        const float beat = 60f / 84f;
        float bar = beat * 4;
        float length = bar * Progression.Length;
        var pad = new Voice(length, 101);
        var arpeggio = new Voice(length, 102);
        var melodyVoice = new Voice(length, 103);
        int[] melody = { 76, 74, 72, 74, 76, 76, 76, -1, 74, 74, 76, 74, 72, -1, 69, -1 };
        // The layers are independent: render them side by side, then mix.
        Parallel.Invoke(
            () =>
            {
                for (int b = 0; b < Progression.Length; b++)
                {
                    var (root, minor) = Progression[b];
                    float t0 = b * bar;
                    foreach (int n in Chord(root, minor)) pad.Tone(t0, bar * 0.92f, Voice.Note(n - 12), 0.09f, Waveform.Organ, 0.25f, 0.5f, wrap: true);
                    pad.Tone(t0, bar * 0.9f, Voice.Note(root - 24), 0.16f, Waveform.Sine, 0.05f, 0.3f, wrap: true);
                }
            },
            () =>
            {
                for (int b = 0; b < Progression.Length; b++)
                {
                    var (root, minor) = Progression[b];
                    var chord = Chord(root, minor);
                    for (int i = 0; i < 8; i++)
                    {
                        int n = chord[i % 3] + (i >= 3 && i < 6 ? 12 : 0);
                        arpeggio.Strike(b * bar + i * beat / 2, Voice.Note(n), 0.07f, 0.28f, Waveform.Triangle, 0.15f, wrap: true);
                    }
                }
            },
            () =>
            {
                for (int b = 0; b < Progression.Length; b++)
                for (int i = 0; i < 2; i++)
                {
                    int m = melody[(b * 2 + i) % melody.Length];
                    if (m > 0) melodyVoice.Strike(b * bar + i * beat * 2, Voice.Note(m), 0.14f, 0.6f, Waveform.Sine, 0.35f, wrap: true);
                }
            });
        pad.Mix(arpeggio, melodyVoice);
        return pad.Finish(0.5f, loop: true);
    }

    /// <summary>Livelier level tune: bouncing bass, bright arpeggio, light drums; 8 bars at 118 beats a minute.</summary>
    public static float[] Lively()
    {
        const float beat = 60f / 118f;
        float bar = beat * 4;
        var v = new Voice(bar * Progression.Length, 202);
        int[] hook = { 0, 2, 4, 7, 4, 2, 4, 9 };
        for (int b = 0; b < Progression.Length; b++)
        {
            var (root, minor) = Progression[b];
            var chord = Chord(root, minor);
            float t0 = b * bar;
            for (int i = 0; i < 8; i++)
            {
                int bass = root - 24 + (i % 2 == 1 ? 12 : 0);
                v.Tone(t0 + i * beat / 2, beat * 0.35f, Voice.Note(bass), 0.2f, Waveform.Triangle, 0.004f, 0.05f, wrap: true);
                int n = chord[(i + b) % 3] + 12;
                v.Strike(t0 + i * beat / 2, Voice.Note(n), 0.08f, 0.12f, Waveform.Square, 0.1f, wrap: true);
            }
            // Drums: kick on 1 and 3, a soft snare on 2 and 4, hats on the off-beats.
            for (int i = 0; i < 4; i++)
            {
                float t = t0 + i * beat;
                if (i % 2 == 0) v.Kick(t, 0.35f, 150f, 50f, 0.25f, wrap: true);
                else SoftSnare(v, t);
                Hat(v, t + beat / 2);
            }
            if (b % 2 == 0)
                for (int i = 0; i < 4; i++)
                    v.Strike(t0 + i * beat, Voice.Note(72 + hook[(b / 2 * 4 + i) % hook.Length] + (root - 60) / 2), 0.12f, 0.3f, Waveform.Sine, 0.4f, wrap: true);
        }
        return v.Finish(0.55f, loop: true);
    }

    private static void Hat(Voice v, float t)
    {
        int s0 = (int)(t * Voice.Rate) % v.Length, n = (int)(0.04f * Voice.Rate);
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float x = v.Noise();
            low += (x - low) * 0.6f;
            v.data[(s0 + i) % v.Length] += (x - low) * 0.05f * MathF.Exp(-i / (0.012f * Voice.Rate));
        }
    }

    private static void SoftSnare(Voice v, float t)
    {
        int s0 = (int)(t * Voice.Rate) % v.Length, n = (int)(0.15f * Voice.Rate);
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float x = v.Noise();
            low += (x - low) * 0.3f;
            float env = MathF.Exp(-i / (0.04f * Voice.Rate));
            v.data[(s0 + i) % v.Length] += (low * 0.12f + MathF.Sin(i * MathF.Tau * 190f / Voice.Rate) * 0.06f) * env;
        }
    }
}

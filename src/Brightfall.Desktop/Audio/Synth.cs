namespace Brightfall.Desktop.Audio;

/// <summary>
/// Small synthesiser building blocks writing into float buffers (mono, -1 … 1). Everything is deterministic,
/// so the same clip comes out the same on every start.
/// </summary>
public sealed class Voice
{
    public const int Rate = 44100;

    public readonly float[] data;
    private uint _noise;

    public Voice(float seconds, uint seed = 1)
    {
        data = new float[Math.Max(1, (int)(seconds * Rate))];
        _noise = seed * 747796405u + 2891336453u;
    }

    public int Length => data.Length;

    /// <summary>Adds other voices of the same length into this one (layers rendered side by side).</summary>
    public void Mix(params Voice[] layers)
    {
        foreach (var l in layers)
            for (int i = 0; i < data.Length && i < l.data.Length; i++) data[i] += l.data[i];
    }

    public float Noise()
    {
        _noise ^= _noise << 13; _noise ^= _noise >> 17; _noise ^= _noise << 5;
        return (_noise & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    /// <summary>A note: an oscillator with an attack/decay envelope, pitch glide and vibrato.</summary>
    public void Tone(float start, float duration, float freq, float gain, Waveform wave = Waveform.Sine,
        float attack = 0.005f, float release = 0.08f, float glideTo = 0f, float vibrato = 0f, bool wrap = false)
    {
        int s0 = (int)(start * Rate), n = (int)((duration + release) * Rate);
        double phase = 0;
        float end = glideTo > 0 ? glideTo : freq;
        if (end == freq && vibrato == 0f && wave is Waveform.Sine or Waveform.Organ)
        {
            SteadyTone(s0, n, duration, freq, gain, wave == Waveform.Organ, attack, release, wrap);
            return;
        }
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float u = Math.Clamp(t / duration, 0f, 1f);
            // Exponential glide sounds natural for pitch.
            float f = end == freq ? freq : freq * MathF.Pow(end / freq, u);
            if (vibrato != 0f) f *= 1f + vibrato * MathF.Sin(t * 34f);
            phase += f / Rate;
            float env = t < attack ? t / attack : t < duration ? 1f : MathF.Max(0f, 1f - (t - duration) / release);
            float v = Osc(wave, (float)(phase - Math.Floor(phase))) * env * gain;
            Add(s0 + i, v, wrap);
        }
    }

    // A steady sine (or sine plus octave) by rotating phasors: the music's long pads spend most time here.
    private void SteadyTone(int s0, int n, float duration, float freq, float gain, bool organ, float attack, float release, bool wrap)
    {
        float c1 = MathF.Cos(MathF.Tau * freq / Rate), s1 = MathF.Sin(MathF.Tau * freq / Rate);
        float c2 = c1 * c1 - s1 * s1, s2 = 2 * s1 * c1;
        float x1 = 1, y1 = 0, x2 = 1, y2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = t < attack ? t / attack : t < duration ? 1f : MathF.Max(0f, 1f - (t - duration) / release);
            float v = organ ? y1 * 0.7f + y2 * 0.3f : y1;
            Add(s0 + i, v * env * gain, wrap);
            float nx1 = x1 * c1 - y1 * s1; y1 = x1 * s1 + y1 * c1; x1 = nx1;
            float nx2 = x2 * c2 - y2 * s2; y2 = x2 * s2 + y2 * c2; x2 = nx2;
            if ((i & 1023) == 1023)
            {
                float k1 = 1f / MathF.Sqrt(x1 * x1 + y1 * y1), k2 = 1f / MathF.Sqrt(x2 * x2 + y2 * y2);
                x1 *= k1; y1 *= k1; x2 *= k2; y2 *= k2;
            }
        }
    }

    /// <summary>A struck note: fast attack, exponential decay (bells, plucks, marimba).</summary>
    public void Strike(float start, float freq, float gain, float decay, Waveform wave = Waveform.Sine, float bright = 0f, bool wrap = false)
    {
        // Stop once the note is 40 dB down; under music and effects nobody hears the rest.
        int s0 = (int)(start * Rate), n = (int)(decay * 4.6f * Rate);
        float fall = MathF.Exp(-1f / (decay * Rate)), fallBright = MathF.Exp(-1f / (decay * 0.4f * Rate));
        float env = 1f, envBright = bright;
        // Sines by rotating a phasor: exact and far cheaper than a sine per sample.
        float c1 = MathF.Cos(MathF.Tau * freq / Rate), s1 = MathF.Sin(MathF.Tau * freq / Rate);
        float c2 = MathF.Cos(MathF.Tau * freq * 2.756f / Rate), s2 = MathF.Sin(MathF.Tau * freq * 2.756f / Rate);
        float x1 = 1, y1 = 0, x2 = 1, y2 = 0;
        float step = freq / Rate, ph = 0;
        int attack = (int)(0.002f * Rate);
        for (int i = 0; i < n; i++)
        {
            float v = wave == Waveform.Sine ? y1 : Osc(wave, ph);
            if (bright > 0) v += envBright * y2 / env;
            float a = i < attack ? i / (float)attack : 1f;
            Add(s0 + i, v * env * gain * a, wrap);
            env *= fall; envBright *= fallBright;
            float nx1 = x1 * c1 - y1 * s1; y1 = x1 * s1 + y1 * c1; x1 = nx1;
            float nx2 = x2 * c2 - y2 * s2; y2 = x2 * s2 + y2 * c2; x2 = nx2;
            ph += step; if (ph >= 1f) ph -= 1f;
            if ((i & 1023) == 1023)
            {
                // Keep the phasors on the unit circle.
                float k1 = 1f / MathF.Sqrt(x1 * x1 + y1 * y1), k2 = 1f / MathF.Sqrt(x2 * x2 + y2 * y2);
                x1 *= k1; y1 *= k1; x2 *= k2; y2 *= k2;
            }
        }
    }

    /// <summary>A plucked string (Karplus–Strong), soft and bright.</summary>
    public void Pluck(float start, float freq, float gain, float decay = 0.996f)
    {
        int period = Math.Max(2, (int)(Rate / freq));
        var ring = new float[period];
        for (int i = 0; i < period; i++) ring[i] = Noise();
        int s0 = (int)(start * Rate), n = Math.Min(data.Length - s0, (int)(Rate * 1.2f));
        int idx = 0;
        float prev = 0;
        for (int i = 0; i < n; i++)
        {
            float cur = ring[idx];
            int next = (idx + 1) % period;
            ring[idx] = (cur + ring[next]) * 0.5f * decay;
            idx = next;
            // A gentle low-pass keeps the pluck round.
            prev += (cur - prev) * 0.5f;
            Add(s0 + i, prev * gain * MathF.Min(1f, i / 40f), false);
        }
    }

    /// <summary>Filtered noise with an envelope; the filter cutoff sweeps from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public void NoiseBurst(float start, float duration, float gain, float from, float to, bool highPass = false, float attack = 0.002f)
    {
        int s0 = (int)(start * Rate), n = (int)(duration * Rate);
        float low = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, u = t / duration;
            float cutoff = from * MathF.Pow(to / from, u);
            float k = 1f - MathF.Exp(-MathF.Tau * cutoff / Rate);
            float x = Noise();
            low += (x - low) * k;
            float v = highPass ? x - low : low;
            float env = MathF.Min(1f, t / attack) * MathF.Pow(1f - u, 2f);
            Add(s0 + i, v * env * gain, false);
        }
    }

    /// <summary>A low drum: a sine dropping in pitch.</summary>
    public void Kick(float start, float gain, float from = 140f, float to = 45f, float length = 0.35f, bool wrap = false)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = to + (from - to) * MathF.Exp(-t * 28f);
            phase += f / Rate;
            float env = MathF.Exp(-t / (length * 0.35f));
            Add(s0 + i, MathF.Sin((float)(phase * Math.Tau)) * env * gain, wrap);
        }
    }

    private void Add(int i, float v, bool wrap)
    {
        if (wrap) i %= data.Length;
        if ((uint)i < (uint)data.Length) data[i] += v;
    }

    public static float Osc(Waveform wave, float p) => wave switch
    {
        Waveform.Sine => MathF.Sin(p * MathF.Tau),
        Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
        // Soft square and saw: a few harmonics only, so nothing buzzes.
        Waveform.Square => (MathF.Sin(p * MathF.Tau) + MathF.Sin(3 * p * MathF.Tau) / 3f + MathF.Sin(5 * p * MathF.Tau) / 5f) * 0.9f,
        Waveform.Saw => (MathF.Sin(p * MathF.Tau) - MathF.Sin(2 * p * MathF.Tau) / 2f + MathF.Sin(3 * p * MathF.Tau) / 3f - MathF.Sin(4 * p * MathF.Tau) / 4f) * 0.7f,
        _ => MathF.Sin(p * MathF.Tau) * 0.7f + MathF.Sin(2 * p * MathF.Tau) * 0.3f,
    };

    /// <summary>Short-term loudness every sound effect is brought to: the mean square of its loudest 100 ms, in dB.</summary>
    public const float ClipLoudness = -12f;

    // The loudest sample a clip may reach before the soft saturation: it then stays about 0.4 dB below full scale.
    private const float ClipPeak = 0.95f;

    /// <summary>
    /// Brings a sound effect to <see cref="ClipLoudness"/>, so no clip jumps out over the others, unless that would
    /// push its peak past <see cref="ClipPeak"/>; short fades at the ends.
    /// </summary>
    public float[] FinishClip()
    {
        float max = PeakOf(data);
        float gain = MathF.Pow(10f, (ClipLoudness - LoudnessOf(data)) / 20f);
        return Shape(MathF.Min(gain, ClipPeak / max), loop: false);
    }

    /// <summary>Scales a music loop so its loudest sample sits at <paramref name="peak"/>; a loop has no fades.</summary>
    public float[] Finish(float peak, bool loop) => Shape(peak / PeakOf(data), loop);

    private float[] Shape(float k, bool loop)
    {
        int fade = loop ? 0 : Math.Min(data.Length / 4, Rate / 200);
        for (int i = 0; i < data.Length; i++)
        {
            float v = data[i] * k;
            if (i < fade) v *= i / (float)fade;
            if (i >= data.Length - fade) v *= (data.Length - 1 - i) / (float)fade;
            // Gentle saturation instead of clipping; it maps 1 to 1, so nothing below 1 can reach full scale.
            data[i] = MathF.Tanh(v * 1.1f) / MathF.Tanh(1.1f);
        }
        return data;
    }

    private static float PeakOf(float[] x)
    {
        float max = 1e-6f;
        foreach (var v in x) max = MathF.Max(max, MathF.Abs(v));
        return max;
    }

    /// <summary>Mean square of the loudest 100 ms (the whole clip when shorter), in dB of full scale.</summary>
    public static float LoudnessOf(float[] x)
    {
        int window = Math.Min(x.Length, Rate / 10), hop = Math.Max(1, window / 4);
        double best = 1e-12;
        for (int start = 0; start + window <= x.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += x[i] * (double)x[i];
            best = Math.Max(best, sum / window);
        }
        return (float)(10 * Math.Log10(best));
    }

    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}

public enum Waveform { Sine, Triangle, Square, Saw, Organ }

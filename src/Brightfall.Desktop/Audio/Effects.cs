/*
 * Builds sound effect clips as sample arrays, each from nothing but its name. Make is the only way
 * in: it separates a trailing variant number from the name, hashes the full name into a seed and
 * picks a recipe by the base name. Each recipe creates its own Voice with a length in seconds,
 * layers noise, tones and strikes on it at chosen start times, and returns what FinishClip gives,
 * so that call comes last. The class holds no changing state, only a fixed note table, and a name
 * leads to the same seed and recipe on every run.
 */
namespace Brightfall.Desktop.Audio;

/// <summary>Recipes of the sound effects: soft clicks and swishes, bright plucks, deep booms, rising jingles.</summary>
internal static class Effects
{
    // A major pentatonic around C5 keeps every clear sound friendly whatever plays together.
    private static readonly int[] Pentatonic = { 72, 74, 76, 79, 81, 84, 86, 88 };

    /// <summary>
    /// Takes a plain name ("click") or a numbered one ("destroy_3"). A name that matches no recipe
    /// throws ArgumentException, so a sound added to the bank needs an arm in the switch below.
    /// </summary>
    public static float[] Make(string name)
    {
        string baseName = name;
        int variant = 0;
        int us = name.LastIndexOf('_');
        // A suffix counts as a variant only if it is a number and the bank lists several variants
        // for the base. "block_destroy" has an underscore but no number, so it stays whole and
        // finds its own arm. A numbered name whose base has no variants also stays whole, and ends
        // at the throw.
        if (us > 0 && int.TryParse(name.AsSpan(us + 1), out var v) && SoundBank.VariantsOf(name[..us]) > 1)
        {
            baseName = name[..us];
            variant = v;
        }
        // Not string.GetHashCode: that changes every run, and the clips must not.
        uint seed = StableSeed(name);
        // The arm is chosen by the base name, but the seed comes from the full one, so "destroy_0"
        // and "destroy_1" share a recipe with separately hashed seeds.
        return baseName switch
        {
            "click" => Click(seed),
            "swish" => Swish(seed, variant),
            "drop" => Drop(seed, variant),
            "alert" => Alert(seed),
            "timeOut" => TimeOut(seed),
            "star" => Star(seed, variant),
            "gameOver" => GameOver(seed, variant),
            "cash" => Cash(seed),
            "destroy" => Destroy(seed, variant),
            "boostBomb" => Boom(seed, 1.1f, 70f, 0.9f),
            "boostColorReplace" => Shimmer(seed, 1.0f, 76),
            "explosion" => Boom(seed, 0.7f, 95f, 0.6f),
            "getStarIngr" => Jingle(seed, new[] { 79, 84, 88, 91 }, 0.09f, 0.6f, Waveform.Triangle),
            "strippedExplosion" => Zap(seed),
            "complete" => Fanfare(seed, variant),
            "block_destroy" => Ice(seed),
            "wrongMatch" => Bonk(seed),
            "noMatch" => Wobble(seed),
            "nice" => Praise(seed, 0),
            "cool" => Praise(seed, 1),
            "excellent" => Praise(seed, 2),
            "fantastic" => Praise(seed, 3),
            "marvellous" => Praise(seed, 4),
            "incredible" => Praise(seed, 5),
            "appearStipedColorBomb" => Appear(seed, 1200f),
            "appearPackage" => PopBell(seed),
            "destroyPackage" => Boom(seed, 0.55f, 120f, 0.4f),
            "colorBombExpl" => BigShimmer(seed),
            "tick" => Tick(seed),
            _ => throw new ArgumentException($"no recipe for sound \"{name}\"", nameof(name)),
        };
    }

    /// <summary>
    /// 32-bit FNV-1a, taken over UTF-16 characters instead of bytes. The multiplication relies on
    /// unsigned overflow wrapping round. Setting the lowest bit keeps the seed from being zero, at
    /// the price that two hashes differing only in that bit give the same seed.
    /// </summary>
    private static uint StableSeed(string s)
    {
        uint h = 2166136261u;
        foreach (var ch in s) h = (h ^ ch) * 16777619u;
        return h | 1u;
    }

    private static float[] Click(uint seed)
    {
        var v = new Voice(0.06f, seed);
        v.NoiseBurst(0, 0.012f, 0.5f, 6000f, 2000f);
        v.Strike(0, 1850f, 0.6f, 0.012f);
        v.Strike(0.004f, 920f, 0.3f, 0.02f);
        // A short wooden body under the tick, so the click is heard as loud as the rest without a sharper peak.
        v.Tone(0.002f, 0.025f, 1200f, 0.35f, Waveform.Triangle, 0.002f, 0.02f);
        return v.FinishClip();
    }

    /// <summary>The wheel's peg knocking its pointer: a short woody tap, softer and lower than a button click.</summary>
    private static float[] Tick(uint seed)
    {
        var v = new Voice(0.05f, seed);
        v.NoiseBurst(0, 0.008f, 0.35f, 3200f, 1400f);
        v.Strike(0, 1240f, 0.55f, 0.01f);
        v.Strike(0.002f, 620f, 0.35f, 0.018f);
        return v.FinishClip();
    }

    /// <summary>
    /// Variant 0 sweeps the noise upward, 500 to 4000; any other variant sweeps it down, 3500 to
    /// 600.
    /// </summary>
    private static float[] Swish(uint seed, int variant)
    {
        var v = new Voice(0.26f, seed);
        float from = variant == 0 ? 500f : 3500f, to = variant == 0 ? 4000f : 600f;
        v.NoiseBurst(0, 0.24f, 0.9f, from, to, attack: 0.08f);
        return v.FinishClip();
    }

    private static float[] Drop(uint seed, int variant)
    {
        var v = new Voice(0.16f, seed);
        // Each variant starts 35 Hz higher and glides to 55% of its start: variant 0 goes from 260
        // to 143, variant 2 from 330 to 181.5.
        float f = 260f + variant * 35f;
        v.Tone(0, 0.05f, f, 0.8f, Waveform.Sine, 0.002f, 0.08f, glideTo: f * 0.55f);
        v.NoiseBurst(0, 0.02f, 0.15f, 1500f, 400f);
        return v.FinishClip();
    }

    private static float[] Alert(uint seed)
    {
        var v = new Voice(0.5f, seed);
        // Two high-low pairs, with tones starting at 0, 0.1, 0.22 and 0.32 s.
        for (int i = 0; i < 2; i++)
        {
            v.Tone(i * 0.22f, 0.09f, 988f, 0.5f, Waveform.Triangle, 0.004f, 0.05f);
            v.Tone(i * 0.22f + 0.1f, 0.09f, 740f, 0.5f, Waveform.Triangle, 0.004f, 0.05f);
        }
        return v.FinishClip();
    }

    private static float[] TimeOut(uint seed)
    {
        var v = new Voice(1.0f, seed);
        // Tick-tock, then a low reminder.
        for (int i = 0; i < 4; i++) v.Strike(i * 0.18f, i % 2 == 0 ? 2100f : 1600f, 0.5f, 0.015f, Waveform.Triangle);
        // Starts at 4 × 0.18 s, just where a fifth tick would have fallen.
        v.Tone(0.72f, 0.12f, 523f, 0.5f, Waveform.Organ, 0.01f, 0.12f);
        return v.FinishClip();
    }

    private static float[] Star(uint seed, int variant)
    {
        var v = new Voice(1.0f, seed);
        // Root, fifth and octave, moved up four semitones per variant: variant 1 plays 80, 87 and
        // 92.
        int root = 76 + variant * 4;
        v.Strike(0, Voice.Note(root), 0.5f, 0.25f, Waveform.Sine, 0.5f);
        v.Strike(0.07f, Voice.Note(root + 7), 0.45f, 0.3f, Waveform.Sine, 0.5f);
        v.Strike(0.14f, Voice.Note(root + 12), 0.5f, 0.4f, Waveform.Sine, 0.6f);
        v.NoiseBurst(0.14f, 0.4f, 0.08f, 9000f, 6000f, highPass: true);
        return v.FinishClip();
    }

    private static float[] GameOver(uint seed, int variant)
    {
        var v = new Voice(1.6f, seed);
        // The voice length is fixed, so these lists can't grow freely: the fourth note already
        // starts at 0.84 s of 1.6 and is held longer than the others.
        int[] notes = variant == 0 ? new[] { 67, 66, 65, 64 } : new[] { 72, 68, 65, 60 };
        for (int i = 0; i < notes.Length; i++)
            v.Tone(i * 0.28f, i == notes.Length - 1 ? 0.5f : 0.22f, Voice.Note(notes[i]), 0.5f, Waveform.Organ, 0.02f, 0.25f, vibrato: i == notes.Length - 1 ? 0.006f : 0f);
        return v.FinishClip();
    }

    private static float[] Cash(uint seed)
    {
        var v = new Voice(0.9f, seed);
        v.NoiseBurst(0, 0.05f, 0.4f, 8000f, 3000f, highPass: true);
        v.Strike(0.02f, 1319f, 0.5f, 0.18f, Waveform.Sine, 0.7f);
        v.Strike(0.1f, 1760f, 0.55f, 0.3f, Waveform.Sine, 0.8f);
        v.NoiseBurst(0.1f, 0.5f, 0.06f, 10000f, 7000f, highPass: true);
        return v.FinishClip();
    }

    private static float[] Destroy(uint seed, int variant)
    {
        var v = new Voice(0.5f, seed);
        // Steps through every second entry of the table: variants 0 to 3 give 74, 79, 84 and 88,
        // and variant 4 wraps round to 74 again.
        int note = Pentatonic[(variant * 2 + 1) % Pentatonic.Length];
        v.Pluck(0, Voice.Note(note), 0.7f, 0.993f);
        v.Strike(0, Voice.Note(note + 12), 0.25f, 0.06f, Waveform.Sine, 0.4f);
        return v.FinishClip();
    }

    private static float[] Boom(uint seed, float length, float freq, float noise)
    {
        var v = new Voice(length, seed);
        // Both kick frequencies derive from freq: 95 gives 209 and 47.5.
        v.Kick(0, 1f, freq * 2.2f, freq * 0.5f, length);
        v.NoiseBurst(0, length * 0.8f, noise, 2500f, 120f);
        return v.FinishClip();
    }

    private static float[] Shimmer(uint seed, float length, int root)
    {
        // The extra 0.4 s leaves room for ringing. Strikes are spread over the first part of
        // length only: with length 1 the eighth starts at 0.7 s.
        var v = new Voice(length + 0.4f, seed);
        int[] steps = { 0, 4, 7, 11, 12, 16, 19, 24 };
        for (int i = 0; i < steps.Length; i++)
            v.Strike(i * length / steps.Length * 0.8f, Voice.Note(root + steps[i]), 0.35f, 0.25f, Waveform.Sine, 0.6f);
        v.NoiseBurst(0, length, 0.07f, 7000f, 11000f, highPass: true, attack: 0.3f);
        return v.FinishClip();
    }

    private static float[] Jingle(uint seed, int[] notes, float step, float tail, Waveform wave)
    {
        // Sized from the notes, so any count fits: four notes with step 0.09 and tail 0.6 give
        // 1.26 s, and the last starts at 0.27.
        var v = new Voice(notes.Length * step + tail + 0.3f, seed);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            v.Tone(i * step, last ? tail : step * 0.9f, Voice.Note(notes[i]), 0.45f, wave, 0.004f, last ? 0.25f : 0.05f);
            v.Strike(i * step, Voice.Note(notes[i] + 12), 0.2f, 0.12f, Waveform.Sine, 0.4f);
        }
        return v.FinishClip();
    }

    private static float[] Zap(uint seed)
    {
        var v = new Voice(0.5f, seed);
        v.Tone(0, 0.35f, 1800f, 0.5f, Waveform.Saw, 0.002f, 0.08f, glideTo: 160f);
        v.Tone(0, 0.3f, 2400f, 0.25f, Waveform.Square, 0.002f, 0.08f, glideTo: 300f);
        v.NoiseBurst(0, 0.35f, 0.35f, 6000f, 500f);
        return v.FinishClip();
    }

    private static float[] Fanfare(uint seed, int variant)
    {
        // The first three entries must form a chord, because they are held again an octave up.
        // That chord enters at 0.63 s, one step after the run's last note at 0.54.
        int[] notes = variant == 0 ? new[] { 60, 64, 67, 72, 76, 79, 84 } : new[] { 65, 69, 72, 77, 81, 84, 89 };
        var v = new Voice(2.0f, seed);
        for (int i = 0; i < notes.Length; i++)
            v.Strike(i * 0.09f, Voice.Note(notes[i]), 0.4f, 0.35f, Waveform.Triangle, 0.3f);
        // A held chord under the run.
        foreach (int n in new[] { notes[0], notes[1], notes[2] })
            v.Tone(0.63f, 0.7f, Voice.Note(n + 12), 0.18f, Waveform.Organ, 0.03f, 0.5f, vibrato: 0.004f);
        return v.FinishClip();
    }

    private static float[] Ice(uint seed)
    {
        var v = new Voice(0.55f, seed);
        // Two cracks, each a noise burst followed 0.01 s later by a high strike.
        v.NoiseBurst(0, 0.08f, 0.8f, 9000f, 3000f, highPass: true);
        v.NoiseBurst(0.05f, 0.06f, 0.5f, 7000f, 2500f, highPass: true);
        v.Strike(0.01f, 2637f, 0.35f, 0.12f, Waveform.Sine, 0.8f);
        v.Strike(0.06f, 3136f, 0.25f, 0.1f, Waveform.Sine, 0.8f);
        return v.FinishClip();
    }

    private static float[] Bonk(uint seed)
    {
        var v = new Voice(0.45f, seed);
        v.Tone(0, 0.08f, 330f, 0.6f, Waveform.Triangle, 0.003f, 0.08f, glideTo: 290f);
        v.Tone(0.11f, 0.12f, 247f, 0.6f, Waveform.Triangle, 0.003f, 0.12f, glideTo: 220f);
        return v.FinishClip();
    }

    private static float[] Wobble(uint seed)
    {
        var v = new Voice(0.8f, seed);
        v.Tone(0, 0.55f, 440f, 0.5f, Waveform.Organ, 0.02f, 0.15f, glideTo: 220f, vibrato: 0.03f);
        return v.FinishClip();
    }

    /// <summary>Praise jingles climb: each word one note longer, higher and brighter than the last.</summary>
    private static float[] Praise(uint seed, int level)
    {
        int[] scale = { 0, 4, 7, 12, 16, 19, 24, 28, 31 };
        int root = 67 + level;
        // Level 0 plays three notes and level 5 eight. The scale has nine entries, so a level
        // above 6 would index past its end.
        int count = 3 + level;
        var notes = new int[count];
        for (int i = 0; i < count; i++) notes[i] = root + scale[i];
        var v = new Voice(count * 0.075f + 0.9f, seed);
        for (int i = 0; i < count; i++)
        {
            bool last = i == count - 1;
            v.Strike(i * 0.075f, Voice.Note(notes[i]), last ? 0.5f : 0.38f, last ? 0.45f : 0.16f, Waveform.Triangle, 0.3f + level * 0.08f);
        }
        // From level 3 up, a hiss joins on the last note; at level 3 that is the sixth, at 0.375
        // s.
        if (level >= 3) v.NoiseBurst((count - 1) * 0.075f, 0.6f, 0.05f + level * 0.01f, 9000f, 12000f, highPass: true, attack: 0.02f);
        return v.FinishClip();
    }

    private static float[] Appear(uint seed, float freq)
    {
        var v = new Voice(0.6f, seed);
        v.NoiseBurst(0, 0.3f, 0.35f, 500f, 6000f, attack: 0.2f);
        v.Tone(0.05f, 0.25f, freq * 0.5f, 0.35f, Waveform.Sine, 0.1f, 0.1f, glideTo: freq);
        // Lands as the tone's 0.25 s from 0.05 run out, at 1.5 times the pitch the glide reaches.
        v.Strike(0.3f, freq * 1.5f, 0.35f, 0.2f, Waveform.Sine, 0.7f);
        return v.FinishClip();
    }

    private static float[] PopBell(uint seed)
    {
        var v = new Voice(0.6f, seed);
        v.Tone(0, 0.03f, 400f, 0.7f, Waveform.Sine, 0.001f, 0.03f, glideTo: 900f);
        // The bell enters at 0.03 s, as the short upward pop ends.
        v.Strike(0.03f, 1047f, 0.45f, 0.2f, Waveform.Sine, 0.6f);
        return v.FinishClip();
    }

    private static float[] BigShimmer(uint seed)
    {
        var v = new Voice(1.6f, seed);
        v.Kick(0, 0.9f, 180f, 40f, 0.9f);
        v.NoiseBurst(0, 0.9f, 0.5f, 3000f, 150f);
        // Semitones above note 79. The strikes climb over the boom from 0.05 to 0.35 s, ending on
        // note 103.
        int[] steps = { 0, 7, 12, 16, 19, 24 };
        for (int i = 0; i < steps.Length; i++) v.Strike(0.05f + i * 0.06f, Voice.Note(79 + steps[i]), 0.25f, 0.4f, Waveform.Sine, 0.7f);
        return v.FinishClip();
    }
}

using Brightfall.Platform;
using Raylib_cs;

namespace Brightfall.Desktop.Audio;

/// <summary>
/// The game's audio over the sound device: one-shot clips from the synthesised bank (several copies of each so
/// quick repeats overlap) and one streamed music loop. Without a device, or when muted, it stays silent and
/// says so once. Call <see cref="Update"/> every frame to keep the music flowing.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private const int Copies = 4;
    private const int StreamFrames = 4096;

    // The clips live in the device once loaded, and the music as 16-bit samples: the bank's float buffers (about 13 MB)
    // are not kept, so they go with the bank.
    private readonly HashSet<string> _names;
    private readonly short[][] _music;
    private readonly Dictionary<string, Sound[]> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _next = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly Random _variantPick = new(12345);
    private readonly short[] _chunk = new short[StreamFrames];
    private readonly bool _live;
    private AudioStream _stream;
    private int _musicIndex = -1, _musicPos;
    private float _musicVolume = 1f, _soundVolume = 1f;
    private float _fade = 1f;

    public RaylibAudio(SoundBank bank, bool mute = false)
    {
        _names = new HashSet<string>(bank.clips.Keys, StringComparer.Ordinal);
        _music = new short[bank.music.Length][];
        if (mute) { Log.Info("sound is muted"); return; }
        // Our own line below says it better than the library's warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaErrors.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warn("no sound device; the game runs silent");
            return;
        }
        _live = true;
        // One conversion buffer for all clips: the device copies each clip into its own memory.
        var pcm = new short[bank.clips.Values.Max(c => c.Length)];
        foreach (var (name, samples) in bank.clips) _sounds[name] = Load(samples, pcm);
        for (int i = 0; i < _music.Length; i++) _music[i] = ToPcm(bank.music[i]);
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _stream = Raylib.LoadAudioStream(Voice.Rate, 16, 1);
        Raylib.SetAudioStreamVolume(_stream, _musicVolume);
    }

    /// <summary>Whether sound really reaches a device.</summary>
    public bool live => _live;
    public int? playingMusic => _musicIndex >= 0 ? _musicIndex : null;

    private static unsafe Sound[] Load(float[] samples, short[] pcm)
    {
        ToPcm(samples, pcm);
        Sound first;
        fixed (short* data = pcm)
        {
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = Voice.Rate, SampleSize = 16, Channels = 1, Data = data };
            first = Raylib.LoadSoundFromWave(wave);
        }
        var copies = new Sound[Copies];
        copies[0] = first;
        for (int i = 1; i < Copies; i++) copies[i] = Raylib.LoadSoundAlias(first);
        return copies;
    }

    public static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        ToPcm(samples, pcm);
        return pcm;
    }

    /// <summary>Writes the 16-bit samples of <paramref name="samples"/> into the start of <paramref name="pcm"/>.</summary>
    public static void ToPcm(float[] samples, short[] pcm)
    {
        for (int i = 0; i < samples.Length; i++) pcm[i] = Sample(samples[i]);
    }

    private static short Sample(float x) => (short)(Math.Clamp(x, -1f, 1f) * 32000f);

    /// <summary>
    /// Resolves a clip name: an exact clip, or a list name ("destroy") for one of its variants at random.
    /// Null for a name the bank does not have.
    /// </summary>
    public string? Resolve(string clip)
    {
        if (_names.Contains(clip)) return clip;
        int variants = SoundBank.VariantsOf(clip);
        if (variants > 1) return $"{clip}_{_variantPick.Next(variants)}";
        return null;
    }

    public void PlayOneShot(string clip, float volume = 1f)
    {
        var name = Resolve(clip);
        if (name == null)
        {
            if (_unknown.Add(clip)) Log.Warn($"sound \"{clip}\" is not in the sound bank");
            return;
        }
        if (!_live || _soundVolume <= 0f || volume <= 0f) return;
        var copies = _sounds[name];
        int i = _next.GetValueOrDefault(name);
        _next[name] = (i + 1) % copies.Length;
        Raylib.SetSoundVolume(copies[i], Math.Clamp(volume * _soundVolume, 0f, 1f));
        Raylib.PlaySound(copies[i]);
    }

    public void PlayMusic(int clip)
    {
        if (clip < 0 || clip >= _music.Length)
        {
            Log.Warn($"there is no music clip {clip}");
            return;
        }
        if (clip == _musicIndex) return;
        _musicIndex = clip;
        _musicPos = 0;
        _fade = 0f;
        if (_live && !Raylib.IsAudioStreamPlaying(_stream)) Raylib.PlayAudioStream(_stream);
    }

    public void StopMusic()
    {
        _musicIndex = -1;
        if (_live) Raylib.StopAudioStream(_stream);
    }

    public float musicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Math.Clamp(value, 0f, 1f);
            if (_live) Raylib.SetAudioStreamVolume(_stream, _musicVolume);
        }
    }

    public float soundVolume
    {
        get => _soundVolume;
        set => _soundVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Feeds the music stream; the loop wraps to its start with no gap.</summary>
    public unsafe void Update()
    {
        if (!_live || _musicIndex < 0) return;
        var loop = _music[_musicIndex];
        int guard = 0;
        while (Raylib.IsAudioStreamProcessed(_stream) && guard++ < 4)
        {
            for (int i = 0; i < _chunk.Length; i++)
            {
                // A short fade-in when a tune starts, so switching tunes never clicks.
                if (_fade < 1f) _fade = MathF.Min(1f, _fade + 1f / (Voice.Rate * 0.3f));
                _chunk[i] = _fade < 1f ? (short)(loop[_musicPos] * _fade) : loop[_musicPos];
                if (++_musicPos >= loop.Length) _musicPos = 0;
            }
            fixed (short* data = _chunk) Raylib.UpdateAudioStream(_stream, data, _chunk.Length);
        }
    }

    public void Dispose()
    {
        if (!_live) return;
        foreach (var copies in _sounds.Values)
        {
            for (int i = 1; i < copies.Length; i++) Raylib.UnloadSoundAlias(copies[i]);
            Raylib.UnloadSound(copies[0]);
        }
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}

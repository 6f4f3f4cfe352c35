using Brightfall.Desktop.Audio;
using Brightfall.Platform;

namespace Brightfall.Desktop.Session;

/// <summary>
/// The game's sound while the sound bank is still being made (read from the sound cache, or synthesised): that starts
/// with the first call to <see cref="TryOpen"/> (after the window's first frame: a synthesis on all cores slowed the
/// window's start) and runs on a worker thread; once it is done the sound device is opened (on the game's thread) and
/// every call goes to it. Until then music and volumes are remembered and applied on arrival; clicks asked for
/// meanwhile (the first fraction of a second) are not played late.
/// </summary>
public sealed class LateAudio : IAudio, IDisposable
{
    private readonly Func<SoundBank> _synthesise;
    // Let go once the device is open: the device holds the clips, and the bank's buffers are garbage from then on.
    private Task<SoundBank>? _bank;
    private bool _done;
    private readonly Func<SoundBank, IAudio> _open;
    private IAudio? _device;
    private int? _music;
    private float _musicVolume = 1f, _soundVolume = 1f;

    /// <param name="synthesise">Makes the bank (run on a worker thread).</param>
    /// <param name="open">Opens the device audio over a bank (run on the game's thread).</param>
    public LateAudio(Func<SoundBank>? synthesise = null, Func<SoundBank, IAudio>? open = null)
    {
        _synthesise = synthesise ?? SoundBank.Synthesise;
        _open = open ?? (bank => new RaylibAudio(bank));
    }

    /// <summary>The device audio once it is open.</summary>
    public IAudio? device => _device;

    /// <summary>Opens the device when the bank is ready; call once a frame from the game's thread. True once open.</summary>
    public bool TryOpen(bool wait = false)
    {
        if (_device != null) return true;
        if (_done) return false;
        var bank = _bank ??= Task.Run(_synthesise);
        if (!bank.IsCompleted && !wait) return false;
        try
        {
            _device = _open(bank.GetAwaiter().GetResult());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Sound is a nicety: without it the game goes on silent.
            Log.Warn($"sound: {e.GetType().Name}: {e.Message}; the game runs silent");
            _device = new SilentAudio();
        }
        _bank = null;
        _done = true;
        _device.musicVolume = _musicVolume;
        _device.soundVolume = _soundVolume;
        if (_music is { } clip) _device.PlayMusic(clip);
        return true;
    }

    /// <summary>Keeps the device's music flowing; call once a frame.</summary>
    public void Update()
    {
        if (TryOpen() && _device is RaylibAudio raylib) raylib.Update();
    }

    public void PlayOneShot(string clip, float volume = 1f) => _device?.PlayOneShot(clip, volume);

    public void PlayMusic(int clip)
    {
        _music = clip;
        _device?.PlayMusic(clip);
    }

    public void StopMusic()
    {
        _music = null;
        _device?.StopMusic();
    }

    public float musicVolume
    {
        get => _device?.musicVolume ?? _musicVolume;
        set { _musicVolume = value; if (_device != null) _device.musicVolume = value; }
    }

    public float soundVolume
    {
        get => _device?.soundVolume ?? _soundVolume;
        set { _soundVolume = value; if (_device != null) _device.soundVolume = value; }
    }

    public void Dispose()
    {
        (_device as IDisposable)?.Dispose();
        _device = null;
        _done = true;
    }
}

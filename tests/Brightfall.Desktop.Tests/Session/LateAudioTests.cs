using Brightfall.Desktop.Audio;
using Brightfall.Desktop.Session;

namespace Brightfall.Desktop.Tests.Session;

public sealed class LateAudioTests
{
    [Fact]
    public void Music_and_volumes_asked_for_before_the_bank_is_ready_reach_the_device_when_it_opens()
    {
        var ready = new ManualResetEventSlim();
        var device = new RecordingAudio();
        SoundBank? given = null;
        var bank = SoundBank.Shared;
        using var audio = new LateAudio(() => { ready.Wait(TimeSpan.FromSeconds(30)); return bank; }, b => { given = b; return device; });

        audio.musicVolume = 0f;
        audio.soundVolume = 1f;
        audio.PlayMusic(1);
        audio.PlayOneShot("click");
        Assert.False(audio.TryOpen());
        Assert.Null(audio.device);
        Assert.Equal(0f, audio.musicVolume);

        ready.Set();
        Assert.True(audio.TryOpen(wait: true));
        Assert.Same(bank, given);
        Assert.Same(device, audio.device);
        Assert.Equal(1, device.music);
        Assert.Equal(0f, device.musicVolume);
        Assert.Empty(device.played); // a click from before the sound existed is not played late

        audio.PlayOneShot("swish");
        audio.soundVolume = 0f;
        audio.StopMusic();
        Assert.Equal(["swish"], device.played);
        Assert.Equal(0f, device.soundVolume);
        Assert.Null(device.music);
    }

    [Fact]
    public void A_failure_to_open_the_device_leaves_the_game_silent_instead_of_stopping_it()
    {
        using var capture = Log.Capture();
        using var audio = new LateAudio(() => SoundBank.Shared, _ => throw new InvalidOperationException("no device"));
        Assert.True(audio.TryOpen(wait: true));
        Assert.IsType<SilentAudio>(audio.device);
        audio.PlayOneShot("click");
        Assert.Contains(capture.Lines, l => l.Contains("no device"));
    }
}

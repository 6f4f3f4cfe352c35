/*
 * Checks the sound and music components in a headless host whose audio service records what it is
 * asked to play. A test hands the recorder to the host, adds the component to the scene, calls it
 * and compares the recorded clip names or clip number.
 */
namespace Brightfall.Tests.Platform;

public class SoundBankTests
{
    [Fact]
    public void Lists_play_a_random_variant_and_single_clips_their_own_name()
    {
        var audio = new RecordingAudio();
        var host = new HeadlessHost(services: new Services { audio = audio });
        var bank = new GameObject("SoundBase", host.scene).AddComponent<SoundBase>();
        Assert.Same(bank, SoundBase.Instance);
        // Sixty draws make a missing variant very unlikely: with four equally likely clips the
        // chance is about 4 × 0.75^60, or 1 in 8 million.
        for (int i = 0; i < 60; i++) bank.PlaySound(SoundBase.drop);
        Assert.Equal(new[] { "drop_0", "drop_1", "drop_2", "drop_3" }, audio.played.Distinct().Order());
        audio.played.Clear();
        bank.PlaySound(SoundBase.click);
        bank.PlaySound(SoundBase.complete, 1);
        bank.PlaySound(SoundBase.complete, 7);
        using var log = Log.Capture();
        bank.PlaySound("nope");
        Assert.Equal(new[] { "click", "complete_1", "complete_1" }, audio.played);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void The_music_player_switches_clips()
    {
        var audio = new RecordingAudio();
        var host = new HeadlessHost(services: new Services { audio = audio });
        var music = new GameObject("MusicBase", host.scene).AddComponent<MusicBase>();
        music.SwitchTo(1);
        Assert.Equal(1, audio.music);
        Assert.Equal(1, music.playing);
        // Number 5 leaves clip 1 playing.
        music.SwitchTo(5);
        Assert.Equal(1, audio.music);
    }
}

using Brightfall.Scenes;
using Brightfall.Tests.Play;

namespace Brightfall.Tests.Scenes;

/// <summary>The level screen and the popups as the player sees them in a level being played.</summary>
public class PanelTests
{
    private static GameObject Global(PlayWorld w, string path) =>
        w.host.scene.Find("CanvasGlobal/" + path) ?? throw new InvalidOperationException("no CanvasGlobal/" + path);

    private static string TextOf(PlayWorld w, string path) => Global(w, path).GetComponent<Text>()!.text;

    private static bool Shown(PlayWorld w, string path) => Global(w, path).activeSelf;

    [Theory]
    [InlineData("MenuPause", true)]
    [InlineData("PreFailed", true)]
    [InlineData("MenuFailed", true)]
    [InlineData("MenuComplete", true)]
    [InlineData("BoostShop", true)]
    [InlineData("GemsShop", false)]
    public void Modal_panels_dim_the_game_and_take_the_clicks_beside_them_until_closed(string panel, bool dims)
    {
        var w = new PlayWorld().Play();
        // A point on the board beside any card.
        var beside = new Vector2(340f, -450f);
        Assert.False(Shown(w, "Dim"));
        Assert.False(UIHitTest.IsOverUI(w.host.scene, beside));

        w.lm.ShowGlobal(panel, true);
        w.host.Step();
        Assert.Equal(dims, Shown(w, "Dim"));
        Assert.Equal(dims, UIHitTest.IsOverUI(w.host.scene, beside));

        w.lm.ShowGlobal(panel, false);
        w.host.Step();
        Assert.False(Shown(w, "Dim"));
    }

    [Fact]
    public void The_dim_stays_while_one_of_two_modal_panels_is_still_up()
    {
        var w = new PlayWorld().Play();
        w.lm.ShowGlobal("PreFailed", true);
        w.lm.ShowGlobal("BoostShop", true);
        w.host.Step();
        w.lm.ShowGlobal("BoostShop", false);
        w.host.Step();
        Assert.True(Shown(w, "Dim"));
    }

    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    public void A_pause_toggle_switches_its_channel_off_and_on_and_stores_it(string channel)
    {
        var w = new PlayWorld().Play();
        w.lm.ShowGlobal("MenuPause", true);
        var toggle = Global(w, "MenuPause/Image/" + channel).GetComponent<Button>()!;
        var off = Global(w, $"MenuPause/Image/{channel}/{channel}Off");
        float Volume() => channel == "Sound" ? w.audio.soundVolume : w.audio.musicVolume;
        bool Flag() => channel == "Sound" ? Brightfall.Player.InitScript.sound : Brightfall.Player.InitScript.music;
        Assert.False(off.activeSelf);

        toggle.Click();
        Assert.True(off.activeSelf);
        Assert.Equal(0, w.store.GetInt(channel));
        Assert.Equal(0f, Volume());
        Assert.False(Flag());

        toggle.Click();
        Assert.False(off.activeSelf);
        Assert.Equal(1, w.store.GetInt(channel));
        Assert.Equal(1f, Volume());
        Assert.True(Flag());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void The_pause_panel_shows_the_off_icons_from_what_is_stored(int sound, int music)
    {
        var w = new PlayWorld().Play();
        w.store.SetInt("Sound", sound);
        w.store.SetInt("Music", music);
        w.lm.ShowGlobal("MenuPause", true);
        Assert.Equal(sound == 0, Shown(w, "MenuPause/Image/Sound/SoundOff"));
        Assert.Equal(music == 0, Shown(w, "MenuPause/Image/Music/MusicOff"));
    }

    [Fact]
    public void A_star_earned_in_play_pops_on_its_own_marker_of_the_score_bar()
    {
        var w = new PlayWorld(star1: 100, star2: 200, star3: 400).Play();
        LevelManager.Score = 250;
        w.lm.CheckStars();
        var bar = w.host.scene.Find("Canvas/Level/Top/ProgressBar")!;
        for (int k = 1; k <= 2; k++)
        {
            var effect = w.host.scene.Find($"Canvas/Level/Top/Star{k}Anim")!;
            Assert.True(effect.activeSelf);
            Assert.Equal(bar.Find("Star" + k)!.transform.position, effect.transform.position);
        }
        // The two markers stand at their own thresholds, so the pops do not share a place.
        Assert.NotEqual(bar.Find("Star1")!.transform.position, bar.Find("Star2")!.transform.position);
        Assert.False(w.host.scene.Find("Canvas/Level/Top/Star3Anim")!.activeSelf);
    }
}

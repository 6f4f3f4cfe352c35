/*
 * Follows a click on the map from the level map's selection event to InitScript, which stores the
 * level, has the gate load it and opens the play menu. The other tests cover the conditions that
 * block a click, and the subscription that must follow both the active state of InitScript and its
 * current map.
 */
using Brightfall.Player;

namespace Brightfall.Tests.Player;

public class LevelClickTests
{
    [Fact]
    public void A_click_on_a_level_stores_it_loads_it_and_opens_its_menu()
    {
        var w = PlayerWorld.Start();
        int saves = w.store.saveCount;

        w.map.Select(7);

        Assert.Equal(7, w.store.GetInt("OpenLevel"));
        Assert.True(w.store.saveCount > saves);
        Assert.False(w.store.hasUnsavedChanges);
        Assert.Equal(new[] { 7 }, w.gate.loads); // the level was loaded after "OpenLevel" was stored
        // Beyond the store, the click also leaves the level in a static member and sets ExitMap,
        // which stays 0 when a click is refused.
        Assert.Equal(7, InitScript.openLevel);
        Assert.Equal(1, InitScript.ExitMap);
        Assert.True(w.Popup("MenuPlay").activeSelf);
        Assert.False(w.map.scrollEnabled);
    }

    /// <summary>
    /// The reasons for refusing a click, one per test row; LevelZero is about the level number, not
    /// about something lying over the map.
    /// </summary>
    public enum Cover { NotOnMap, PointerOverButton, PopupOpen, MenuPlayOpen, LevelZero }

    [Theory]
    [InlineData(Cover.NotOnMap)]
    [InlineData(Cover.PointerOverButton)]
    [InlineData(Cover.PopupOpen)]
    [InlineData(Cover.MenuPlayOpen)]
    [InlineData(Cover.LevelZero)]
    public void A_click_is_ignored_while_something_covers_the_map(Cover cover)
    {
        var w = PlayerWorld.Start();
        // A known level is stored first, so an ignored click can be told from one that stores its
        // number.
        w.store.SetInt("OpenLevel", 3);
        w.store.Save();
        int level = 9;
        switch (cover)
        {
            case Cover.NotOnMap:
                w.gate.gameStatus = GameState.Playing;
                break;
            case Cover.PointerOverButton:
                // The button blocks only while the interface is active and the pointer lies on it,
                // so both have to be set.
                w.hud.SetActive(true);
                w.host.scene.input.pointerCanvas = new Vector2(20, -30);
                break;
            case Cover.PopupOpen:
                w.Popup("Settings").SetActive(true);
                break;
            case Cover.MenuPlayOpen:
                w.Popup("MenuPlay").SetActive(true);
                break;
            case Cover.LevelZero:
                level = 0;
                break;
        }
        using var log = Log.Capture();

        w.map.Select(level);

        Assert.Equal(3, w.store.GetInt("OpenLevel"));
        Assert.Empty(w.gate.loads);
        Assert.Equal(0, InitScript.ExitMap);
        Assert.True(w.map.scrollEnabled);
        // MenuPlay must be open only in the row that opened it; a refused click neither opens nor
        // closes it.
        Assert.Equal(cover == Cover.MenuPlayOpen, w.Popup("MenuPlay").activeSelf);
        // Level zero is reported in the log, while the covered cases are normal play and stay
        // silent.
        Assert.Equal(cover == Cover.LevelZero ? 1 : 0, log.Lines.Count);
    }

    [Fact]
    public void The_pointer_beside_an_interface_button_does_not_block_the_click()
    {
        var w = PlayerWorld.Start();
        w.hud.SetActive(true);
        // The interface is active as in the blocked case, but this point lies beside its button.
        w.host.scene.input.pointerCanvas = new Vector2(0, 200);
        w.map.Select(2);
        Assert.Equal(2, w.store.GetInt("OpenLevel"));
    }

    [Fact]
    public void Clicks_are_handled_only_while_InitScript_is_active()
    {
        var w = PlayerWorld.Start();
        Assert.Equal(1, w.map.subscribers);
        w.ini.gameObject.SetActive(false);
        Assert.Equal(0, w.map.subscribers);
        w.map.Select(4);
        Assert.Empty(w.gate.loads);
        // Coming back must add exactly one subscription; a second one would load the level twice
        // per click.
        w.ini.gameObject.SetActive(true);
        w.map.Select(4);
        Assert.Equal(new[] { 4 }, w.gate.loads);
        Assert.Equal(1, w.map.subscribers);
    }

    [Fact]
    public void Changing_the_map_moves_the_subscription()
    {
        var w = PlayerWorld.Start();
        var other = new FakeLevelMap();
        // Setting the map has to leave the old one as well as join the new one, or clicks on a map
        // no longer in use would still open levels.
        w.ini.levelMap = other;
        Assert.Equal((0, 1), (w.map.subscribers, other.subscribers));
        other.Select(5);
        Assert.Equal(5, w.store.GetInt("OpenLevel"));
    }
}

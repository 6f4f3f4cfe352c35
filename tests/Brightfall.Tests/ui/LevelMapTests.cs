/*
 * Checks the level map from stored stars to a finished game: which levels open, what the markers
 * show, how taps, the wheel and the keys choose a level, and when landscapes are built. Every test
 * creates its own MapWorld, acts through its store, input or map object, runs the host so
 * components can react, and then compares map, store and scene objects. Order matters in most of
 * them, since the camera is placed and stepped before a tap, and moving views are settled before
 * being measured. The later classes play one level from the map and back, and check the bars
 * around the map.
 */
using Brightfall.Player;
using Brightfall.Scenes;
using Brightfall.UI;

namespace Brightfall.Tests.UI;

public sealed class LevelMapTests
{
    /// <summary>
    /// A level is open when it is level 1 or the level before it has at least one stored star. With
    /// stars on 1 and 5, levels 2 and 6 open while 3, 4 and 5 stay locked, and the player stands on
    /// 6. A stored 0 opens nothing, so (3, 0) leaves level 4 shut.
    /// </summary>
    public static TheoryData<(int level, int stars)[], int[], int> LockCases() => new()
    {
        // stored stars, the levels then open, the highest of them
        { [], [1], 1 },
        { [(1, 3)], [1, 2], 2 },
        { [(1, 1), (2, 2), (3, 0)], [1, 2, 3], 3 },
        // Stars that came from elsewhere (a cloud profile) open what follows them, even past a gap.
        { [(1, 2), (5, 1)], [1, 2, 6], 6 },
        // Out-of-range stars still count as a star; the last level opens nothing beyond the map.
        { [(1, 7), (30, 3), (29, 1)], [1, 2, 30], 30 },
    };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void Levels_open_from_the_stars_before_them_and_the_player_stands_on_the_highest(
        (int level, int stars)[] stars, int[] open, int highest)
    {
        // All 30 levels are walked, so a level that opens wrongly fails the test just as one that
        // stays shut does. The padlock on each marker must be the exact opposite of IsUnlocked.
        var w = new MapWorld(stored: MapWorld.Stars(stars));
        for (int n = 1; n <= 30; n++)
        {
            bool expected = open.Contains(n);
            Assert.Equal(expected, w.map.IsUnlocked(n));
            Assert.Equal(!expected, w.map.FindMarker(n)!.Find("Lock")!.activeSelf);
        }
        Assert.Equal(highest, w.map.playerLevel);
        Assert.Equal(highest, w.store.GetInt("CurrentUnlockedLevel"));
        // The highest open level was written to the store while the map was set up, and that write
        // must already be saved, with nothing pending.
        Assert.False(w.store.hasUnsavedChanges);
        var pin = w.map.playerMarker!.transform.position;
        var marker = MapLayout.Marker(highest);
        Assert.Equal(marker.x, pin.x, 3);
        // The pin stands PlayerMarkerLift above its marker, with 0.1 of slack in height only; its
        // x must match to three decimals. The view's target is the marker's own height, without
        // the lift.
        Assert.InRange(pin.y - marker.y, LevelMap.PlayerMarkerLift - 0.1f, LevelMap.PlayerMarkerLift + 0.1f);
        Assert.Equal(w.map.targetY, marker.y);
    }

    [Fact]
    public void A_marker_shows_its_number_and_its_stored_stars()
    {
        var w = new MapWorld(stored: MapWorld.Stars((11, 2), (12, 3), (13, 0)));
        w.map.mapCamera!.SetPosition(0f, MapLayout.Marker(12).y);
        w.host.Step(2);
        var marker = w.map.FindMarker(12)!;
        Assert.Equal("Level12", marker.name);
        Assert.Equal("12", marker.Find("Button/Number")!.GetComponent<NumberSprites>()!.text);
        // Star i is on when i is not above the stored count: 3 lights all of them, while the 2
        // stored for level 11 gives on, on, off.
        Assert.Equal(new[] { true, true, true }, new[] { 1, 2, 3 }.Select(i => marker.Find("Star" + i)!.activeSelf));
        var eleven = w.map.FindMarker(11)!;
        Assert.Equal(new[] { true, true, false }, new[] { 1, 2, 3 }.Select(i => eleven.Find("Star" + i)!.activeSelf));
        // Stars that went down (a cloud profile won) show the lower count once the map is reset.
        w.store.SetInt(Keys.StarsCount(11), 1);
        // The marker of level 11 was fetched before the reset and is read again after it, so
        // ResetMap has to refresh markers in place. If it built new ones, this object would go on
        // showing two stars.
        w.map.ResetMap();
        Assert.Equal(new[] { true, false, false }, new[] { 1, 2, 3 }.Select(i => eleven.Find("Star" + i)!.activeSelf));
    }

    [Fact]
    public void Markers_are_looked_up_by_number()
    {
        // 31 is one more than two full landscapes of fifteen, so the last level sits alone in the
        // third, at index 2. The numbers just outside the map, 0 and 32, give null instead of
        // throwing.
        var w = new MapWorld(levels: 31);
        Assert.Equal("Level1", w.map.FindMarker(1)!.name);
        Assert.Equal("Level31", w.map.FindMarker(31)!.name);
        Assert.Null(w.map.FindMarker(0));
        Assert.Null(w.map.FindMarker(32));
        // A new landscape every fifteen levels: level 31 opens the third.
        Assert.Equal(3, w.map.episodes.Count);
        Assert.Same(w.map.episodes[2], w.map.FindMarker(31)!.parent);
    }

    [Fact]
    public void The_landscapes_are_made_when_the_map_is_shown_and_never_in_a_game_played_without_it()
    {
        // Takes a LevelManager so that it serves both the map world and the plain simulation
        // below. The landscapes come in child order, which has to agree with the order of
        // map.episodes because the test pairs them by index.
        static IEnumerable<GameObject> Landscapes(LevelManager lm) =>
            lm.MapScreen!.children.Where(c => c.name.StartsWith("Episode", StringComparison.Ordinal)).Select(e => e.Find("Landscape")!);

        // Compares the built flag with the real contents, so a flag set without ground and stones,
        // or contents made without the flag, both fail.
        static void Made(GameObject landscape, bool made)
        {
            Assert.Equal(made, landscape.GetComponent<BuiltWhenShown>()!.built);
            Assert.Equal(made, landscape.Find("Ground") != null);
            Assert.Equal(made, landscape.children.Any(c => c.name == "Stone"));
        }

        // Stars on levels 1 to 17 put the player on 18, which lies in the second landscape (levels
        // 16 to 30), at index 1.
        var w = new MapWorld(levels: 45, stored: MapWorld.Stars(Enumerable.Range(1, 17).Select(n => (n, 2)).ToArray()));
        w.Settle();
        var landscapes = Landscapes(w.lm).ToList();
        Assert.Equal(3, landscapes.Count);
        // What the view has not come near is not made yet.
        for (int e = 0; e < 3; e++) Made(landscapes[e], w.map.episodes[e].activeInHierarchy);
        // Shows that the second landscape starts inactive; without this the check after the move
        // could pass with no building having happened.
        Assert.False(w.map.episodes[1].activeInHierarchy);
        w.map.MoveToPlayerMarker();
        w.Settle();
        Assert.True(w.map.episodes[1].activeInHierarchy);
        Made(landscapes[1], true);

        var sim = new Brightfall.Play.Simulation(4, null, new Services(), 1);
        Assert.True(sim.Start());
        sim.RunUntilStill();
        // Assert.All passes on an empty sequence, so this first proves that the landscape objects
        // exist. In a game opened straight at a level they are there but have no children.
        Assert.NotEmpty(Landscapes(sim.lm));
        Assert.All(Landscapes(sim.lm), l => Assert.Empty(l.children));
    }

    /// <summary>
    /// The first number after LIMIT decides between goal and clock: MODE 3 with 0/20 shows the
    /// blocks picture, but with 1/60 the clock. The MODE 2 row ends its lines with a carriage
    /// return, which must not upset the reading.
    /// </summary>
    public static TheoryData<string, string> BadgeCases() => new()
    {
        // level text, the badge's picture
        { "MODE 3\nSIZE 6/6\nLIMIT 0/20\n", UiSprites.BlocksGoal },
        { "MODE 2\r\nLIMIT 0/30\r\n", SpriteNames.Ingredient(0) },
        { "MODE 1\nLIMIT 0/15\nCOLOR LIMIT 5\n", SpriteNames.Item(4) },
        // A time limit shows the clock whatever the goal.
        { "MODE 3\nLIMIT 1/60\n", UiSprites.Clock },
        { "MODE 0\nLIMIT 1/90\n", UiSprites.Clock },
        // A goal the badge has no picture for leaves the score badge.
        { "MODE 9\nLIMIT 0/20\n", UiSprites.ScoreGoal },
    };

    [Theory]
    [MemberData(nameof(BadgeCases))]
    public void A_marker_badge_reads_its_own_level_text(string text, string picture)
    {
        // Levels 11 and 13 get texts that lead to different badges, a clock and blocks. No
        // expected picture matches both, so a badge that read a neighbour's text would be caught
        // in at least one direction.
        var w = new MapWorld(texts: new() { [12] = text, [11] = "MODE 1\nLIMIT 1/60\n", [13] = "MODE 3\nLIMIT 0/9\n" });
        w.map.mapCamera!.SetPosition(0f, MapLayout.Marker(12).y);
        w.host.Step();
        var icon = w.map.FindMarker(12)!.Find("Target")!.GetComponent<MapTargetIcon>()!;
        Assert.Equal(12, icon.num);
        // Runs just past the delay, by 0.05 seconds, because the sprite is only required to be
        // drawn after ShowDelay.
        w.host.RunSeconds(MapTargetIcon.ShowDelay + 0.05f);
        var sprite = icon.GetComponent<SpriteRenderer>()!;
        Assert.True(sprite.enabled);
        Assert.Equal(picture, sprite.sprite);
    }

    [Fact]
    public void A_tap_on_an_open_level_opens_its_menu_and_the_player_marker_jumps_there()
    {
        var w = new MapWorld(stored: MapWorld.Stars((1, 3), (2, 1), (3, 2)));
        Assert.Equal(4, w.map.playerLevel);
        var selected = new List<int>();
        w.map.LevelSelected += (_, a) => selected.Add(a.Number);

        w.map.mapCamera!.SetPosition(0f, MapLayout.Marker(2).y);
        w.host.Step();
        // The tap lands about 0.36 units from the marker's centre, so a hit need not be exact.
        w.Tap(MapLayout.Marker(2) + new Vector3(0.3f, -0.2f, 0f));
        Assert.Equal(new[] { 2 }, selected);
        Assert.Equal(2, w.store.GetInt("OpenLevel"));
        Assert.True(w.lm.IsGlobalShown("MenuPlay"));
        Assert.False(w.map.scrollEnabled);
        // The player was on 4, the highest open level, and now moves back to 2. The stored
        // CurrentUnlockedLevel follows the marker, so after a tap it can be lower than the highest
        // level that is open.
        Assert.Equal(2, w.map.playerLevel);
        Assert.Equal(2, w.store.GetInt("CurrentUnlockedLevel"));
    }

    [Fact]
    public void Locked_levels_drags_and_taps_beside_a_marker_pick_nothing_and_a_one_frame_tap_picks()
    {
        var w = new MapWorld(stored: MapWorld.Stars((1, 3)));
        var selected = new List<int>();
        w.map.LevelSelected += (_, a) => selected.Add(a.Number);
        var cam = w.map.mapCamera!;
        cam.SetPosition(0f, MapLayout.Marker(2).y);
        w.host.Step();

        var audio = (RecordingAudio)w.scene.services.audio;
        w.Tap(MapLayout.Marker(3));                                        // locked: it says so
        Assert.Contains("wrongMatch", audio.played);
        Assert.DoesNotContain("click", audio.played);
        w.Tap(MapLayout.Marker(2) + new Vector3(LevelMap.TapRadius + 0.2f, 0f, 0f)); // beside it
        var input = w.scene.input;
        var from = MapLayout.Marker(2);
        float before = cam.y;
        // The drag starts on level 2, which is open, so a map that picked on press, or ignored how
        // far the pointer travelled, would fail. The view moves against the pointer: 1.5 down must
        // raise it by more than 1.
        input.PressPointer(from);
        w.host.Step();
        input.MovePointer(from + new Vector3(0f, -1.5f, 0f));
        w.host.Step();
        input.ReleasePointer(from + new Vector3(0f, -1.5f, 0f));
        w.host.Step();
        // One check covers all three attempts above: the locked marker, the tap beside a marker
        // and the drag.
        Assert.Empty(selected);
        Assert.True(cam.y > before + 1f, "dragging down should move the view up the map");

        // Lets the view come to rest before the camera is placed, so that motion left from the
        // drag cannot shift it away from level 1.
        w.Settle();
        cam.SetPosition(0f, MapLayout.Marker(1).y);
        w.host.Step();
        w.Tap(MapLayout.Marker(1), frames: 0);
        Assert.Equal(new[] { 1 }, selected);
    }

    [Fact]
    public void The_wheel_and_the_keys_scroll_only_while_the_scroll_switch_is_on()
    {
        var w = new MapWorld();
        var cam = w.map.mapCamera!;
        w.Settle();
        float start = cam.y;
        Assert.Equal(cam.minY, start); // level 1 near the bottom

        w.scene.input.scrollDelta = 2f;
        w.host.Step();
        w.Settle();
        Assert.Equal(start + 2f * LevelMap.WheelStep, cam.y, 3);

        // With the switch off, both the wheel and Page Up must leave the view where the first
        // scroll put it.
        w.map.scrollEnabled = false;
        w.scene.input.scrollDelta = 3f;
        w.host.Step();
        w.Key(KeyNames.PageUp);
        w.Settle();
        Assert.Equal(start + 2f * LevelMap.WheelStep, cam.y, 3);

        w.map.scrollEnabled = true;
        w.Key(KeyNames.End);
        w.Settle();
        Assert.Equal(cam.maxY, cam.y, 3);
        Assert.Equal(30, w.map.focusedLevel);
        w.Key(KeyNames.Home);
        w.Settle();
        Assert.Equal(cam.minY, cam.y, 3);
        // Page Up does move the view here, by more than 5 units, which shows that its earlier lack
        // of effect came from the switch.
        w.Key(KeyNames.PageUp);
        w.Settle();
        Assert.True(cam.y > cam.minY + 5f);
    }

    [Fact]
    public void Enter_first_shows_the_focus_on_the_player_level_then_picks_the_focused_marker()
    {
        var w = new MapWorld(stored: MapWorld.Stars((1, 3), (2, 3), (3, 1)));
        var selected = new List<int>();
        w.map.LevelSelected += (_, a) => selected.Add(a.Number);

        w.Key(KeyNames.Enter);
        Assert.Equal(4, w.map.focusedLevel);
        Assert.True(w.map.focusMarker!.activeSelf);
        Assert.Empty(selected);

        // The focus may rest on a locked level, so the lock is tested when Enter is pressed, not
        // when the focus moves.
        w.Key(KeyNames.Up);       // onto locked level 5: Enter does nothing there
        w.Key(KeyNames.Enter);
        Assert.Empty(selected);
        w.Key(KeyNames.Down);
        w.Key(KeyNames.Left);
        Assert.Equal(3, w.map.focusedLevel);
        // The mouse resting over a button of the bars does not stop a choice made with the keys.
        w.scene.input.pointerCanvas = new Vector2(-90f, -568f);
        // Confirms that the chosen point really is over a button; otherwise the Enter below would
        // prove nothing about the mouse.
        Assert.True(UIHitTest.IsPointerOverUI(w.scene));
        w.Key(KeyNames.Enter);
        Assert.Equal(new[] { 3 }, selected);
        Assert.True(w.lm.IsGlobalShown("MenuPlay"));
        // With the menu up the scroll switch is off, and the keys belong to the menu.
        w.Key(KeyNames.Up);
        Assert.Equal(3, w.map.focusedLevel);
    }

    [Fact]
    public void Moving_to_the_player_marker_brings_the_view_to_its_level()
    {
        var w = new MapWorld(stored: MapWorld.Stars(Enumerable.Range(1, 17).Select(n => (n, 2)).ToArray()));
        Assert.Equal(18, w.map.playerLevel);
        w.Settle();
        // The view must start well away from level 18, or the move would have nothing to show.
        Assert.True(MathF.Abs(w.map.viewY - w.map.targetY) > 5f);
        w.map.MoveToPlayerMarker();
        w.Settle();
        Assert.Equal(w.map.targetY, w.map.viewY, 3);
        // Only the landscapes near the view are kept active.
        Assert.False(w.map.episodes[0].activeSelf && MapLayout.Band(0).top < w.map.viewY - 10f);
        Assert.True(w.map.episodes[1].activeSelf);
    }

    [Fact]
    public void Clearing_all_progress_removes_the_stars_and_leaves_only_level_one_open()
    {
        // MapWorld.Stars returns an action on the store, so it can be called inside a larger setup
        // that also writes a score.
        var w = new MapWorld(stored: s =>
        {
            MapWorld.Stars((1, 3), (2, 2), (3, 1))(s);
            s.SetInt("Score2", 900);
        });
        Assert.Equal(4, w.map.playerLevel);
        w.map.ClearAllProgress();
        // The star keys must be gone altogether, not merely set to 0.
        for (int n = 1; n <= 30; n++) Assert.False(w.store.HasKey(Keys.StarsCount(n)));
        Assert.Equal(900, w.store.GetInt("Score2")); // best scores are not the map's
        Assert.Equal(1, w.map.playerLevel);
        Assert.Equal(1, w.store.GetInt("CurrentUnlockedLevel"));
        Assert.True(w.map.FindMarker(2)!.Find("Lock")!.activeSelf);
        Assert.False(w.map.FindMarker(1)!.Find("Star1")!.activeSelf);
        Assert.False(w.store.hasUnsavedChanges);
    }
}

public sealed class MapRoundTripTests
{
    /// <summary>
    /// One move, with star thresholds of 1, 2 and 3 points, so a single match is enough to win.
    /// </summary>
    private const string OneMoveLevel = "MODE 0\nSIZE 6/6\nLIMIT 0/1\nCOLOR LIMIT 4\nSTARS 1/2/3\n"
        + "11 11 11 11 11 11\n11 11 11 11 11 11\n11 11 11 11 11 11\n11 11 11 11 11 11\n11 11 11 11 11 11\n11 11 11 11 11 11\n";

    [Fact]
    public void A_level_won_from_the_map_shows_its_stars_there_and_opens_the_next()
    {
        var w = new MapWorld(texts: new() { [1] = OneMoveLevel });
        w.store.SetInt("tutorialon", 1); // had level 1's tutorial card already: this is about the map
        Assert.False(w.map.IsUnlocked(2));
        w.Tap(MapLayout.Marker(1));
        Assert.True(w.lm.IsGlobalShown("MenuPlay"));
        w.scene.Find("CanvasGlobal/MenuPlay/Play")!.GetComponent<Button>()!.Click();
        // Waits until the board is at rest, since a hint or a square's position read while pieces
        // move could be out of date.
        Assert.True(w.host.RunUntil(() => w.lm.GameStatus == GameState.Playing && Simulation.IsStill(w.lm), 30f), $"status {w.lm.GameStatus}");
        Assert.False(w.lm.MapScreen!.activeSelf);

        var hint = HintMove.Find();
        Assert.NotNull(hint);
        var swap = hint!.Value.swap;
        var from = w.lm.GetSquare(swap.col, swap.row)!.transform.position;
        // Turns the hint into a drag of one unit towards the neighbouring square; the last arm
        // serves the remaining direction, down.
        var by = swap.direction switch
        {
            SwapDirection.left => new Vector3(-1f, 0f, 0f),
            SwapDirection.right => new Vector3(1f, 0f, 0f),
            SwapDirection.up => new Vector3(0f, 1f, 0f),
            _ => new Vector3(0f, -1f, 0f),
        };
        var input = w.scene.input;
        input.PressPointer(from);
        w.host.Step();
        input.MovePointer(from + by);
        w.host.Step();
        input.ReleasePointer(from + by);
        Assert.True(w.host.RunUntil(() => w.lm.IsGlobalShown("MenuComplete"), 60f), $"status {w.lm.GameStatus}");
        w.host.RunSeconds(1f);
        w.scene.Find("CanvasGlobal/MenuComplete/Close")!.GetComponent<Button>()!.Click();
        w.host.Step(2);

        Assert.Equal(GameState.Map, w.lm.GameStatus);
        Assert.True(w.lm.MapScreen!.activeSelf);
        // The number of stars depends on what the move scores, so any count from 1 to 3 is
        // accepted and the marker is compared with the stored value.
        int stars = w.store.GetInt(Brightfall.Player.Keys.StarsCount(1));
        Assert.InRange(stars, 1, 3);
        var one = w.map.FindMarker(1)!;
        Assert.Equal(Enumerable.Range(1, 3).Select(i => i <= stars), Enumerable.Range(1, 3).Select(i => one.Find("Star" + i)!.activeSelf));
        Assert.True(w.map.IsUnlocked(2));
        Assert.False(w.map.FindMarker(2)!.Find("Lock")!.activeSelf);
        Assert.Equal(2, w.map.playerLevel);
        Assert.Equal(2, w.store.GetInt("CurrentUnlockedLevel"));
    }
}

public sealed class MapBarsTests
{
    [Fact]
    public void On_the_map_the_arrows_belong_to_the_markers_and_Tab_steps_into_the_bars()
    {
        var w = new MapWorld();
        var focus = w.scene.Find("EventSystem")!.GetComponent<KeyboardFocus>()!;
        Assert.True(w.scene.Find(GameScene.MapCanvas)!.activeSelf);
        // The arrows stay with the map until Tab puts the focus on a bar button; from then on the
        // keyboard focus takes them.
        Assert.False(focus.takesArrows);

        w.scene.input.Navigate(NavigationKey.Next);
        w.host.Step();
        Assert.NotNull(focus.focused);
        Assert.Equal(GameScene.MapHudName, focus.topPanel!.name);
        Assert.True(focus.takesArrows);

        // Leaving the map takes its bars away with it.
        w.lm.EnableMap(false);
        w.host.Step();
        Assert.False(w.scene.Find(GameScene.MapCanvas)!.activeSelf);
    }

    [Fact]
    public void The_bars_buttons_open_their_panels()
    {
        var w = new MapWorld();
        w.scene.Find("CanvasMap/MapHud/Bottom/Settings")!.GetComponent<Button>()!.Click();
        Assert.True(w.lm.IsGlobalShown("Settings"));
        Assert.False(w.map.scrollEnabled);
        // ExitMap is static, so it is read from the type and not from this world's objects.
        Assert.Equal(1, Brightfall.Player.InitScript.ExitMap);
    }
}

/*
 * Drives GameSession without a window, from the menus through play to shut-down. Start builds a
 * session with a fixed seed and recorded audio, and RunUntil calls Step until a condition holds or
 * its frames run out; the tests then read the session, the settings store or the state file.
 * Sessions within one test share a data folder, which is how settings pass from one to the next.
 * Lives and gems also sit in static members of InitScript, so a test that changes them writes both
 * those and the store. With autoplay on, Start leaves the play button to the autoplayer or the
 * test.
 */
using System.Text.Json;
using Brightfall.Board;
using Brightfall.Desktop.Cli;
using Brightfall.Desktop.Rendering;
using Brightfall.Desktop.Session;
using Brightfall.Play;
using Brightfall.Player;

namespace Brightfall.Desktop.Tests.Session;

/// <summary>The game as the window plays it, driven headless: the session's own steps around each frame.</summary>
public sealed class SessionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-session-").FullName;
    /// <summary>
    /// Holds each session Start made. Some tests dispose theirs early to read its files, so
    /// GameSession.Dispose has to tolerate a second call.
    /// </summary>
    private readonly List<GameSession> _sessions = new();

    public void Dispose()
    {
        // Disposing a session saves settings into the folder, so this comes before the deletion.
        foreach (var s in _sessions) s.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// The path stays the same during a test, so a second session opens the settings that the first
    /// one saved.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// A session on <paramref name="level"/>'s pre-level menu; unless it plays itself, its play button is pressed, which
    /// takes a life and prepares the level.
    /// </summary>
    private GameSession Start(SessionOptions? options = null, int? level = 1, int seed = 7)
    {
        // The copy keeps the caller's options except the data folder, seed and mute, which are
        // overwritten here; a seed has to come in through the parameter.
        var o = (options ?? new SessionOptions()) with { dataDir = Data, seed = seed, mute = true };
        // The level argument only fills a gap: a level in the options wins, and null in both
        // places leaves the session on the main menu.
        if (options?.level == null && level != null) o = o with { level = level };
        var session = new GameSession(o, new RecordingAudio());
        // Registered before the menu is awaited, so the session is disposed even when the
        // assertion below fails.
        _sessions.Add(session);
        if (o.level != null && !o.autoplay)
        {
            Assert.True(RunUntil(session, () => session.lm.IsGlobalShown("MenuPlay"), 5f), "the pre-level menu never opened");
            PressPlay(session);
        }
        return session;
    }

    /// <summary>
    /// Clicks the button component directly, without pointer input. The panel and its button must
    /// exist, or this throws.
    /// </summary>
    private static void PressPlay(GameSession s) => s.lm.GlobalPanel("MenuPlay")!.Find("Play")!.GetComponent<Button>()!.Click();

    /// <summary>
    /// Counts time in steps, sixty to a second, so 5 seconds means at most 300 steps whatever the
    /// real time. The condition is checked before each step and once more after the last, so one
    /// that already holds costs no frame.
    /// </summary>
    private static bool RunUntil(GameSession s, Func<bool> done, float seconds = 60f, int w = 540, int h = 960)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            if (done()) return true;
            s.Step(width: w, height: h);
        }
        return done();
    }

    /// <summary>
    /// Tests wait for both parts before they take a hint or send keys, so that the board does not
    /// change under them.
    /// </summary>
    private static bool Playing(GameSession s) => s.lm.GameStatus == GameState.Playing && Simulation.IsStill(s.lm);

    /// <summary>
    /// File names count from 1, so the first text becomes level 1 and the number of texts is the
    /// number of levels in the folder.
    /// </summary>
    private string Levels(params string[] texts)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        for (int i = 0; i < texts.Length; i++) File.WriteAllText(Path.Combine(folder, $"{i + 1}.txt"), texts[i]);
        return folder;
    }

    /// <summary>
    /// Builds a square board with the same cell everywhere: size 6 gives "SIZE 6/6" and six rows of
    /// six "11". In limit, the number after the slash is the moves allowed, so "0/1" ends after
    /// one.
    /// </summary>
    private static string LevelText(string stars, string limit = "0/20", int size = 6)
    {
        var row = string.Join(' ', Enumerable.Repeat("11", size));
        return $"MODE 0\nSIZE {size}/{size}\nLIMIT {limit}\nCOLOR LIMIT 5\nSTARS {stars}\n" + string.Concat(Enumerable.Repeat(row + "\n", size));
    }

    [Fact]
    public void The_window_opens_on_the_main_menu_and_its_play_button_leads_to_the_map()
    {
        var s = Start(level: null);
        s.Step();
        Assert.Equal(GameState.MainMenu, s.lm.GameStatus);
        Assert.True(s.lm.IsGlobalShown("MainMenu"));
        Assert.False(s.store.HasKey("OpenLevelTest"));
        s.lm.GlobalPanel("MainMenu")!.Find("Play")!.GetComponent<Button>()!.Click();
        Assert.Equal(GameState.Map, s.lm.GameStatus);
        Assert.False(s.lm.IsGlobalShown("MainMenu"));
    }

    [Theory]
    [InlineData(null, 3)]     // the level played last time is only remembered: the menu opens for the one asked for
    [InlineData(3, 2)]
    public void Level_on_the_command_line_opens_its_pre_level_menu_and_play_takes_a_life(int? stored, int given)
    {
        if (stored != null)
        {
            // No session has run yet to create the folder, and the file must be in place before
            // Start opens it.
            Directory.CreateDirectory(Data);
            var store = SettingsStore.Open(Path.Combine(Data, GameSession.SettingsFileName));
            store.SetInt("OpenLevel", stored.Value);
            store.Save();
        }
        // Autoplay keeps Start from pressing play, and the long panelDelay below keeps the
        // autoplayer from doing so, which leaves the menu open for the checks.
        var s = Start(new SessionOptions { level = given, autoplay = true }, level: null);
        s.autoplayer!.panelDelay = 1000f; // the test presses the buttons itself
        Assert.True(RunUntil(s, () => s.lm.IsGlobalShown("MenuPlay"), 2f));
        Assert.Equal(GameState.Map, s.lm.GameStatus);
        Assert.Equal(given, s.lm.currentLevel);
        Assert.Equal(given, s.store.GetInt("OpenLevel"));
        // Five before the click and four right after it, with no step in between: the click itself
        // takes the life.
        Assert.Equal(5, s.player.GetLife());
        PressPlay(s);
        Assert.Equal(4, s.player.GetLife());
        Assert.True(s.lm.LevelPanel("PrePlay")!.activeSelf, "the goal popup is not shown");
        // The popup goes by itself and the board slides in to play.
        Assert.True(RunUntil(s, () => Playing(s)), $"status {s.lm.GameStatus}");
    }

    [Fact]
    public void Autoplay_swaps_hinted_moves_through_the_pointer_and_the_state_file_follows_each_rest()
    {
        var stateFile = Path.Combine(_dir, "state.jsonl");
        var s = Start(new SessionOptions { autoplay = true, stateFile = stateFile });
        Assert.True(RunUntil(s, () => s.lm.moveID >= 3, 120f), $"moves {s.lm.moveID}, status {s.lm.GameStatus}");
        // Lets the last swap settle, so that its rest also reaches the state file.
        Assert.True(RunUntil(s, () => Playing(s)));
        // Ends the session before its state file is read, so no more lines can be added.
        s.Dispose();

        var lines = File.ReadAllLines(stateFile).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Lines are numbered from 0 without gaps across all kinds of event, not per kind.
        for (int i = 0; i < lines.Count; i++) Assert.Equal(i, lines[i].GetProperty("step").GetInt32());
        // Through the menus first: the main menu, then the map with the pre-level menu, then the level.
        Assert.Equal("MainMenu", lines[0].GetProperty("status").GetString());
        Assert.Contains(lines, l => l.GetProperty("status").GetString() == "Map" && Panels(l).Contains("MenuPlay"));
        Assert.Contains(lines, l => l.GetProperty("event").GetString() == "status" && l.GetProperty("status").GetString() == "PrepareGame");
        // Three moves need at least four rests: one before the first swap and one after each.
        var states = lines.Where(l => l.GetProperty("event").GetString() == "rest").ToList();
        Assert.True(states.Count >= 4, $"{states.Count} states");
        var first = states[0];
        Assert.Equal("Playing", first.GetProperty("status").GetString());
        Assert.Contains("Level", Panels(first));
        Assert.Equal(JsonValueKind.Null, first.GetProperty("swap").ValueKind);
        Assert.Equal(9, first.GetProperty("board").GetArrayLength());
        // Each swap the autoplayer made is the one the state before it hinted, and it stood.
        int swaps = 0;
        // Starts at 1 because each rest is compared with the one before it. A rest that no swap
        // led to is skipped and does not count.
        for (int i = 1; i < states.Count; i++)
        {
            if (states[i].GetProperty("swap").ValueKind == JsonValueKind.Null) continue;
            swaps++;
            Assert.Equal(states[i - 1].GetProperty("hint").GetProperty("swap").GetString(), states[i].GetProperty("swap").GetString());
            Assert.True(states[i].GetProperty("accepted").GetBoolean());
            // moveID grows by one per swap that stood, so the third swap is written with moveID 3.
            Assert.Equal(swaps, states[i].GetProperty("moveID").GetInt32());
        }
        Assert.True(swaps >= 3);
        Assert.True(states[^1].GetProperty("score").GetInt32() > 0);
        var cells = first.GetProperty("hint").GetProperty("cells");
        Assert.Equal(3, cells.GetArrayLength());
    }

    [Theory]
    [InlineData(true, 3, 2)]    // a win: the map, then the level it unlocks
    [InlineData(true, 1, 1)]    // the last level: played again
    [InlineData(false, 2, 1)]   // a failure: the same level again
    public void Autoplay_leaves_a_finished_level_for_the_map_and_starts_the_next_unlocked_one(bool win, int levels, int expected)
    {
        // Ten points in three moves against 90000 in a single move: the outcome does not hang on
        // how the pieces fall.
        var easy = LevelText("10/20/30", "0/3");
        var hopeless = LevelText("90000/95000/99000", "0/1");
        // Only level 1 is ever hopeless. For the row (false, 2, 1) the folder holds a hopeless and
        // an easy level, and the session must come back to 1 because 2 was not unlocked.
        var texts = Enumerable.Range(1, levels).Select(n => n == 1 ? (win ? easy : hopeless) : easy).ToArray();
        var s = Start(new SessionOptions { autoplay = true, levelsFolder = Levels(texts) }, level: 1);
        s.autoplayer!.panelDelay = 0.2f;
        var panel = win ? "MenuComplete" : "MenuFailed";
        Assert.True(RunUntil(s, () => s.lm.IsGlobalShown(panel), 120f), $"status {s.lm.GameStatus}");
        Assert.True(RunUntil(s, () => s.lm.GameStatus == GameState.Map, 10f), $"status {s.lm.GameStatus}");
        Assert.True(RunUntil(s, () => s.lm.IsGlobalShown("MenuPlay"), 10f), $"status {s.lm.GameStatus}");
        // With three levels a win leads from 1 to 2; with only one there is no next file, so the
        // same win leads back to 1.
        Assert.Equal(expected, s.lm.currentLevel);
        Assert.Equal(expected, s.store.GetInt("OpenLevel"));
        // A win may store different star counts, so the value is reduced to some or none before
        // comparing.
        Assert.Equal(win ? 1 : 0, s.store.GetInt("Level.001.StarsCount") > 0 ? 1 : 0);
        Assert.True(RunUntil(s, () => s.lm.GameStatus == GameState.Playing, 10f));
        // Counts the first start and the one after the map. For the lives below: a win goes 5, 4,
        // back to 5, then 4; a failure goes 5, 4, 3.
        Assert.Equal(2, s.autoplayer.levelsStarted);
        // A win gave its life back; a failure kept it.
        Assert.Equal(win ? 4 : 3, s.player.GetLife());
    }

    [Theory]
    [InlineData(20, true)]
    [InlineData(3, false)]
    public void Autoplay_refills_the_lives_in_the_life_shop_when_they_run_out_and_it_can_pay(int gems, bool refilled)
    {
        var s = Start(new SessionOptions { autoplay = true }, level: 1);
        s.autoplayer!.panelDelay = 0.2f;
        // The session has already set up its player, so both the static values and the store are
        // changed, and before any step lets the autoplayer press play.
        InitScript.Lifes = 0;
        s.store.SetInt("Lifes", 0);
        InitScript.Gems = gems;
        s.store.SetInt("Gems", gems);
        if (refilled)
        {
            Assert.True(RunUntil(s, () => s.lm.IsGlobalShown("LiveShop"), 10f), $"status {s.lm.GameStatus}");
            Assert.True(RunUntil(s, () => s.lm.GameStatus == GameState.Playing, 20f), $"status {s.lm.GameStatus}");
            Assert.Equal(gems - 10, InitScript.Gems); // five lives at two gems each
            Assert.Equal(4, InitScript.Lifes);         // and one of them taken by the play button
        }
        else
        {
            // Too few gems: it waits on the pre-level menu for the life timer to bring a life back.
            for (int i = 0; i < 300; i++) s.Step();
            // Three hundred steps are far more than the 0.2 second panelDelay, so still being on
            // this menu means the autoplayer chose to wait, not that it had no time.
            Assert.Equal(GameState.Map, s.lm.GameStatus);
            Assert.True(s.lm.IsGlobalShown("MenuPlay"));
            Assert.False(s.lm.IsGlobalShown("LiveShop"));
            Assert.Equal(gems, InitScript.Gems);
        }
    }

    [Fact]
    public void Autoplay_takes_the_continue_offer_only_when_the_gems_cover_it()
    {
        // One move and a score out of reach force a continue offer each time the moves run out.
        var hopeless = LevelText("90000/95000/99000", "0/1");
        var s = Start(new SessionOptions { autoplay = true, levelsFolder = Levels(hopeless) }, level: 1);
        s.autoplayer!.panelDelay = 0.2f;
        InitScript.Gems = 30; // two continues' worth at 12 each, not three
        s.store.SetInt("Gems", 30);
        // The failed menu comes up only once an offer is not taken. Two continues leave 30 - 24 =
        // 6 gems, less than the 12 a third would cost.
        Assert.True(RunUntil(s, () => s.lm.IsGlobalShown("MenuFailed"), 240f), $"status {s.lm.GameStatus}");
        Assert.Equal(30 - 2 * s.lm.FailedCost, InitScript.Gems);
        // One move from the level's own limit plus the extra moves of both continues; all of them
        // were played before the failure.
        Assert.Equal(1 + 2 * s.lm.ExtraFailedMoves, s.lm.moveID);
    }

    private static List<string> Panels(JsonElement line) =>
        line.GetProperty("panels").EnumerateArray().Select(p => p.GetString()!).ToList();

    [Fact]
    public void Keyboard_moves_the_highlight_picks_up_a_piece_and_swaps_it_with_an_arrow()
    {
        var s = Start(level: 12); // seven columns
        Assert.True(RunUntil(s, () => Playing(s)));
        var hint = HintMove.Find();
        Assert.NotNull(hint);
        // A hinted swap is used because the test needs one that the board accepts.
        var target = hint!.Value.swap;

        s.keyboard.Arrow(1, 0); // the first key only shows the highlight
        Assert.True(s.keyboard.visible);
        // Twenty presses are more than the seven columns, so the highlight reaches the edge from
        // wherever it began. With the rows done likewise, the counted presses below start from (0,
        // 0).
        for (int i = 0; i < 20; i++) s.keyboard.Arrow(-1, 0);
        Assert.Equal(0, s.keyboard.col); // stops at the edge
        for (int i = 0; i < 20; i++) s.keyboard.Arrow(0, -1);
        Assert.Equal(0, s.keyboard.row);
        for (int i = 0; i < target.col; i++) s.keyboard.Arrow(1, 0);
        for (int i = 0; i < target.row; i++) s.keyboard.Arrow(0, 1);
        Assert.Equal((target.col, target.row), (s.keyboard.col, s.keyboard.row));
        // The sprites are checked after a step, which brings them in line with the keyboard state.
        s.Step();
        var cursor = s.scene.Find("KeyboardCursor")!;
        Assert.True(cursor.GetComponent<SpriteRenderer>()!.enabled);
        Assert.Equal(s.lm.GetSquare(target.col, target.row)!.transform.position.x, cursor.transform.position.x, 3);

        Assert.Equal(KeyboardPlay.CursorSprite, cursor.GetComponent<SpriteRenderer>()!.sprite);

        s.keyboard.Select();
        Assert.True(s.keyboard.holding);
        s.Step();
        // Picked up looks plainly different: a gold ring, the piece lifted and larger, an arrow toward each swap.
        Assert.Equal(Art.KeyboardArt.Ring, cursor.GetComponent<SpriteRenderer>()!.sprite);
        var piece = s.lm.GetSquare(target.col, target.row)!.item!;
        var lifted = s.scene.Find("KeyboardLifted")!.GetComponent<SpriteRenderer>()!;
        Assert.True(lifted.enabled);
        Assert.Equal(piece.sprRenderer!.sprite, lifted.sprite);
        Assert.True(lifted.transform.position.y > piece.transform.position.y);
        // The piece's own width is multiplied by its world scale to get its drawn width; the
        // absolute value allows for a mirrored piece.
        Assert.True(lifted.width > piece.sprRenderer.width * MathF.Abs(piece.transform.lossyScale.x));
        // Counts the neighbours that can take part in a swap. A null square fails the pattern just
        // as an empty one does, so a piece at the edge expects fewer arrows.
        int neighbours = new[] { (1, 0), (-1, 0), (0, 1), (0, -1) }.Count(d =>
            s.lm.GetSquare(target.col + d.Item1, target.row + d.Item2, false) is { item: not null } n
            && n.type is not (Brightfall.Board.SquareTypes.WIREBLOCK or Brightfall.Board.SquareTypes.NONE));
        // Arrow objects may stay in the scene while hidden, so only those with an enabled renderer
        // count.
        var arrows = s.scene.roots.Where(g => g.name == "KeyboardArrow" && g.GetComponent<SpriteRenderer>()!.enabled).ToList();
        Assert.Equal(neighbours, arrows.Count);
        // Rows grow downward, so up is -1; the default case is down.
        var (dc, dr) = target.direction switch
        {
            SwapDirection.left => (-1, 0), SwapDirection.right => (1, 0), SwapDirection.up => (0, -1), _ => (0, 1),
        };
        // While a piece is held, an arrow swaps it instead of just moving the highlight. The
        // highlight goes along and ends on the neighbouring square.
        s.keyboard.Arrow(dc, dr);
        Assert.False(s.keyboard.holding);
        Assert.True(RunUntil(s, () => s.lm.moveID == 1 && Playing(s)), $"moves {s.lm.moveID}");
        Assert.Equal(true, s.lm.lastSwapAccepted);
        Assert.Equal((target.col + dc, target.row + dr), (s.keyboard.col, s.keyboard.row));

        // Using the mouse hides the highlight, the lifted piece and the arrows at the next step;
        // their objects stay, with the renderers off.
        s.keyboard.MouseUsed();
        s.Step();
        Assert.False(cursor.GetComponent<SpriteRenderer>()!.enabled);
        Assert.False(lifted.enabled);
        Assert.DoesNotContain(s.scene.roots, g => g.name == "KeyboardArrow" && g.GetComponent<SpriteRenderer>()!.enabled);
    }

    [Fact]
    public void A_refused_press_shakes_what_it_names_and_knocks()
    {
        var s = Start(level: 12);
        Assert.True(RunUntil(s, () => Playing(s)));
        // The cast holds because Start hands the session a RecordingAudio.
        var audio = (RecordingAudio)s.scene.services.audio;
        var icon = s.lm.InGameBoosts.First(i => i.gameObject.activeInHierarchy);
        s.lm.DragBlocked = true; // a cascade, say: the booster must wait
        icon.ActivateBoost();
        Assert.Equal(1, s.refusals.answered);
        Assert.Contains("wrongMatch", audio.played);
        // Shakes are measured on the unscaled clock, so the times below are offsets from it.
        float now = (float)s.scene.clock.unscaledTime;
        // The icon and what is drawn on it swing to and fro, then come to rest where they were.
        Assert.True(s.refusals.shakes.any);
        var caption = icon.gameObject.children.Count > 0 ? icon.gameObject.children[0] : icon.gameObject;
        // A twelfth of the duration falls within a swing; at other moments the offset may pass
        // through zero. Asking for a child shows that the whole icon moves, while the field, which
        // was not named, stays put.
        Assert.NotEqual(0f, s.refusals.shakes.Offset(caption, now + Shakes.Duration / 12f));
        Assert.Equal(0f, s.refusals.shakes.Offset(s.lm.GameField!, now + Shakes.Duration / 12f));
        // Prune drops shakes that have ended, so the time given has to lie just past the duration.
        s.refusals.shakes.Prune(now + Shakes.Duration + 0.01f);
        Assert.False(s.refusals.shakes.any);
    }

    [Fact]
    public void Shutting_down_stores_the_life_timer_window_size_and_level_so_a_new_session_finds_them()
    {
        var s = Start(new SessionOptions { size = new WindowSize(600, 1000) }, level: 4);
        Assert.True(RunUntil(s, () => Playing(s)));
        s.Dispose();

        // Opened afresh from disk, so only what the shut-down saved is seen.
        var store = SettingsStore.Open(Path.Combine(Data, GameSession.SettingsFileName));
        // Five lives less the one that Start's play button took. That it equals the level number
        // is chance.
        Assert.Equal(4, store.GetInt("Lifes"));
        Assert.True(store.HasKey("RestLifeTimer"));
        Assert.NotEqual("", store.GetString("DateOfExit"));
        Assert.Equal(600, store.GetInt(GameSession.WindowWidthKey));
        Assert.Equal(1000, store.GetInt(GameSession.WindowHeightKey));
        Assert.Equal(4, store.GetInt("OpenLevel"));

        // No size is passed, so the window size can only come from the store in the shared data
        // folder.
        var again = Start(level: null);
        Assert.Equal(new WindowSize(600, 1000), again.windowSize);
        Assert.Null(again.firstLevel); // the main menu, with the level remembered
        Assert.Equal(4, again.store.GetInt("OpenLevel"));
        Assert.Equal(4, again.player.GetLife());
    }

    [Fact]
    public void A_resized_window_is_remembered_once_the_resizing_stops()
    {
        var s = Start();
        s.Step();
        s.Resized(700, 1100);
        // Two sizes in a row stand for a drag; only the last one may end up on disk.
        s.Resized(720, 1200);
        s.Step();
        // Opens the file again on each call. The session's own store would not show whether
        // anything was written.
        var onDisk = () => SettingsStore.Open(Path.Combine(Data, GameSession.SettingsFileName));
        Assert.False(onDisk().HasKey(GameSession.WindowWidthKey)); // still dragging
        // Forty steps without a resize are enough for the session to take the resizing as finished
        // and save.
        for (int i = 0; i < 40; i++) s.Step();
        var store = onDisk();
        Assert.Equal(720, store.GetInt(GameSession.WindowWidthKey));
        Assert.Equal(1200, store.GetInt(GameSession.WindowHeightKey));
        s.Resized(10, 10); // not a size a window can have: ignored
        Assert.Equal(new WindowSize(720, 1200), s.windowSize);
    }

    [Theory]
    [InlineData(1, Brightfall.UI.LevelBackground.Day)]
    [InlineData(12, Brightfall.UI.LevelBackground.Sunset)]
    [InlineData(25, Brightfall.UI.LevelBackground.Night)]
    public void The_window_shows_one_sky_and_it_follows_the_level(int level, string sky)
    {
        var s = Start(level: level);
        // A second background root would be drawn along with the first, so exactly one is
        // required.
        Assert.Single(s.scene.roots, r => r.name == "Background");
        var background = s.scene.Find("Background")!.GetComponent<Brightfall.UI.LevelBackground>()!;
        Assert.True(RunUntil(s, () => Playing(s)));
        Assert.Equal(sky, s.scene.Find("Background")!.GetComponent<SpriteRenderer>()!.sprite);
        // Asks the rule directly too, so the sprite on screen and the choice for that level cannot
        // drift apart.
        Assert.Equal(sky, background.Pick(level));
    }

    [Fact]
    public void The_session_plays_with_the_scene_s_own_player_state()
    {
        var s = Start();
        // One InitScript in the scene, and it is the very object behind s.player. With two, lives
        // taken through one would not show in the other.
        Assert.Single(s.scene.roots, r => r.GetComponent<InitScript>() != null);
        Assert.Same(InitScript.Instance, s.player);
    }

    [Fact]
    public void Going_to_the_background_stores_the_exit_time_at_once_and_pauses_the_level()
    {
        var s = Start();
        Assert.True(RunUntil(s, () => Playing(s)));
        // Only ApplicationPause has run when the store is read, so the saved values come from it
        // and not from OnBackground or Dispose.
        s.scene.ApplicationPause(true);
        // Read from disk while the session still runs: nothing waits for the shut-down.
        var store = SettingsStore.Open(Path.Combine(Data, GameSession.SettingsFileName));
        Assert.Equal(4, store.GetInt("Lifes"));
        Assert.NotEqual("", store.GetString("DateOfExit"));
        // Called apart from ApplicationPause: this is the step that brings up the pause menu.
        s.OnBackground();
        // A level in play pauses with its panel; time stands still until the player goes on.
        Assert.True(RunUntil(s, () => s.lm.GameStatus == GameState.Pause, 2f), $"status {s.lm.GameStatus}");
        Assert.True(s.lm.IsGlobalShown("MenuPause"));
        // At scale zero the game's clock stands still, yet steps still run and the menu's button
        // must still work.
        Assert.Equal(0f, s.scene.clock.timeScale);
        // The return to the foreground is reported first, then the player presses Play, which sets
        // the time scale back to 1.
        s.scene.ApplicationPause(false);
        s.lm.GlobalPanel("MenuPause")!.Find("Play")!.GetComponent<Button>()!.Click();
        Assert.True(RunUntil(s, () => s.lm.GameStatus == GameState.Playing, 1f));
        Assert.Equal(1f, s.scene.clock.timeScale);
    }
}

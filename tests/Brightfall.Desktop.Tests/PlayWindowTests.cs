using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Brightfall.Board;
using Brightfall.Desktop.Rendering;
using Brightfall.Desktop.Session;
using Brightfall.Play;
using static Brightfall.Desktop.Tests.GameProcess;

namespace Brightfall.Desktop.Tests;

/// <summary>
/// The real executable in a real window under X, driven by real input events: the main menu and its way to the map,
/// a level's pre-level menu and the life its play button takes, the board it shows, a dragged move, the back key's
/// pause menu, going on, leaving the level for the map, and a close that keeps the player's settings.
/// </summary>
[Collection("window")]
public sealed class PlayWindowTests : IDisposable
{
    private readonly XDisplay _x;
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-window-").FullName;
    private readonly GameProcess _game;

    public PlayWindowTests(XDisplay x)
    {
        _x = x;
        _game = new GameProcess(x, _dir);
    }

    public void Dispose()
    {
        _game.Dispose();
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    private string Data => _game.data;

    private void StartGame(bool level1, params string[] extra)
    {
        // A player who has had level 1's tutorial card: these tests are about the menus and the level, not the card.
        Directory.CreateDirectory(Data);
        var profile = SettingsStore.Open(_game.settingsPath);
        profile.SetInt("tutorialon", 1);
        profile.Save();
        _game.Start([.. level1 ? new[] { "--level", "1" } : [], .. extra]);
    }

    private JsonElement WaitForState(Func<JsonElement, bool> wanted, int after, TimeSpan limit, string what) =>
        _game.WaitForState(wanted, after, what, (int)limit.TotalSeconds);

    /// <summary>
    /// Where the game draws each cell's centre and each named button on a window of this size: the same session,
    /// headless, taken into level 1 the way the window test goes.
    /// </summary>
    private (Dictionary<(int col, int row), (int x, int y)> cells, Func<string, (int x, int y)> button) Layout(string levels = "")
    {
        using var session = new GameSession(new SessionOptions { level = 1, seed = 7, mute = true, dataDir = Path.Combine(_dir, "layout"), levelsFolder = levels },
            new RecordingAudio());
        var buttons = new Dictionary<string, (int, int)>();
        session.Step(width: Width, height: Height);
        foreach (var path in new[] { "CanvasGlobal/MainMenu/Play", "CanvasGlobal/MenuPlay/Play", "CanvasGlobal/MenuPause/Play",
                     "CanvasGlobal/MenuPause/Leave", "CanvasGlobal/MenuFailed/Close", "CanvasGlobal/MenuComplete/Close", "Canvas/Level/Pause" })
            buttons[path] = ScreenOf(session.scene, path);
        session.lm.GlobalPanel("MenuPlay")!.Find("Play")!.GetComponent<Button>()!.Click();
        for (int i = 0; i < 600 && !(session.lm.GameStatus == GameState.Playing && Simulation.IsStill(session.lm)); i++)
            session.Step(width: Width, height: Height);
        session.Step(width: Width, height: Height);
        var cam = WorldCamera.For(session.lm.mainCamera!.drawn, Width, Height);
        var centres = new Dictionary<(int, int), (int, int)>();
        foreach (var sq in session.lm.squaresArray)
        {
            if (sq == null) continue;
            var (x, y) = cam.WorldToScreen(sq.transform.position.x, sq.transform.position.y);
            centres[(sq.col, sq.row)] = ((int)MathF.Round(x), (int)MathF.Round(y));
        }
        return (centres, path => buttons[path]);
    }

    // Piece colours as the art paints them (red, orange, yellow, green, blue, purple), by hue in degrees.
    private static readonly float[] Hues = [355f, 30f, 48f, 135f, 210f, 275f];

    /// <summary>The piece colour a patch of pixels shows (its mean's nearest hue), or -1 for a grey or dark patch.</summary>
    private static int ColourAt(byte[] rgb, int cx, int cy, int colours)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = cy - 4; y <= cy + 4; y++)
        for (int x = cx - 4; x <= cx + 4; x++)
        {
            if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
            int i = (y * Width + x) * 3;
            r += rgb[i]; g += rgb[i + 1]; b += rgb[i + 2];
            n++;
        }
        r /= n; g /= n; b /= n;
        double max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
        if (max < 60 || max - min < 50) return -1;
        double hue = max == r ? 60 * (((g - b) / (max - min)) % 6) : max == g ? 60 * ((b - r) / (max - min) + 2) : 60 * ((r - g) / (max - min) + 4);
        if (hue < 0) hue += 360;
        int best = -1;
        double bestDistance = double.MaxValue;
        for (int c = 0; c < colours; c++)
        {
            double d = Math.Abs(hue - Hues[c]);
            d = Math.Min(d, 360 - d);
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return bestDistance < 25 ? best : -1;
    }

    /// <summary>How many cells show the piece colour the state says they hold.</summary>
    private static (int matching, int total, string misses) Compare(byte[] rgb, JsonElement state, Dictionary<(int col, int row), (int x, int y)> centres,
        Func<(int x, int y), bool>? only = null)
    {
        var rows = state.GetProperty("board").EnumerateArray().Select(r => r.GetString()!.Split(' ')).ToArray();
        int matching = 0, total = 0;
        var misses = new List<string>();
        for (int row = 0; row < rows.Length; row++)
        for (int col = 0; col < rows[row].Length; col++)
        {
            if (!int.TryParse(rows[row][col], NumberStyles.None, CultureInfo.InvariantCulture, out int colour)) continue;
            var at = centres[(col, row)];
            if (only != null && !only(at)) continue;
            total++;
            int seen = ColourAt(rgb, at.x, at.y, 6);
            if (seen == colour) matching++;
            else misses.Add($"{col},{row}: {colour} shows as {seen}");
        }
        return (matching, total, string.Join("; ", misses.Take(8)));
    }

    /// <summary>From the main menu's open state: its play button to the map, then Enter twice on the map (the first shows
    /// the focus on the player's level, the second picks it) to that level's pre-level menu, open.</summary>
    private JsonElement MainMenuToLevelMenu(Func<string, (int x, int y)> button)
    {
        var menu = WaitForState(s => Status(s) == "MainMenu" && Open(s, "MainMenu"), 0, TimeSpan.FromSeconds(90), "the main menu open");
        _game.Press(button("CanvasGlobal/MainMenu/Play"));
        var map = WaitForState(s => Status(s) == "Map" && !Shown(s, "MainMenu"), Step(menu) + 1, TimeSpan.FromSeconds(20), "the map");
        _game.HoldKey("Return");
        _game.HoldKey("Return");
        return WaitForState(s => Status(s) == "Map" && Open(s, "MenuPlay"), Step(map), TimeSpan.FromSeconds(20), "the pre-level menu open");
    }

    /// <summary>Drags the move the state hints.</summary>
    private void DragHint(JsonElement state, Dictionary<(int col, int row), (int x, int y)> centres)
    {
        var hint = state.GetProperty("hint").GetProperty("swap").GetString()!.Split(',');
        int col = int.Parse(hint[0], CultureInfo.InvariantCulture), row = int.Parse(hint[1], CultureInfo.InvariantCulture);
        var (dc, dr) = hint[2] switch { "left" => (-1, 0), "right" => (1, 0), "up" => (0, -1), _ => (0, 1) };
        _game.Drag(centres[(col, row)], centres[(col + dc, row + dr)]);
    }

    private static bool Rest(JsonElement s) => s.GetProperty("event").GetString() == "rest";

    [WindowFact]
    public void A_won_level_stores_its_stars_and_the_map_then_opens_the_level_it_unlocks()
    {
        Assert.Null(_x.problem);
        var levels = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        string Text(string limit) => $"MODE 0\nSIZE 6/6\nLIMIT {limit}\nCOLOR LIMIT 5\nSTARS 10/20/30\n" + string.Concat(Enumerable.Repeat("11 11 11 11 11 11\n", 6));
        File.WriteAllText(Path.Combine(levels, "1.txt"), Text("0/1"));  // one move, any line wins it
        File.WriteAllText(Path.Combine(levels, "2.txt"), Text("0/7"));  // told apart by its limit
        var (centres, button) = Layout(levels);
        StartGame(false, "--levels", levels);

        var menu = MainMenuToLevelMenu(button);
        Assert.Equal(1, menu.GetProperty("limit").GetInt32());
        _game.Press(button("CanvasGlobal/MenuPlay/Play"));
        var first = WaitForState(s => Status(s) == "Playing" && Rest(s), Step(menu) + 1, TimeSpan.FromSeconds(60), "the level in play");
        DragHint(first, centres);
        var celebration = WaitForState(s => Status(s) == "PreWinAnimations", Step(first) + 1, TimeSpan.FromSeconds(30), "the win");
        _game.HoldKey("space"); // skips the celebration to its result
        var won = WaitForState(s => Status(s) == "Win" && Open(s, "MenuComplete"), Step(celebration) + 1, TimeSpan.FromSeconds(60), "the level-complete menu");
        Assert.True(won.GetProperty("stars").GetInt32() >= 1);
        _game.Press(button("CanvasGlobal/MenuComplete/Close"));
        var map = WaitForState(s => Status(s) == "Map" && !Shown(s, "MenuComplete") && !Shown(s, "Level"), Step(won) + 1, TimeSpan.FromSeconds(20), "the map");

        // Level 2 is open now: the keys take the map's focus to it (End: the last level) and Enter picks it.
        _game.HoldKey("End");
        _game.HoldKey("Return");
        var next = WaitForState(s => Status(s) == "Map" && Open(s, "MenuPlay"), Step(map), TimeSpan.FromSeconds(20), "the next level's menu");
        Assert.Equal(7, next.GetProperty("limit").GetInt32());

        _game.Stop();
        var store = SettingsStore.Open(Path.Combine(Data, GameSession.SettingsFileName));
        Assert.Equal(won.GetProperty("stars").GetInt32(), store.GetInt("Level.001.StarsCount"));
        Assert.Equal(won.GetProperty("score").GetInt32(), store.GetInt("Score1"));
        Assert.Equal(2, store.GetInt("CurrentUnlockedLevel"));
        Assert.Equal(2, store.GetInt("OpenLevel"));
        Assert.Equal(5, store.GetInt("Lifes")); // spent at the start, given back by the win
    }

    [WindowFact]
    public void From_the_main_menu_through_the_map_a_level_is_played_paused_resumed_and_left_for_the_map_with_its_life_spent()
    {
        Assert.Null(_x.problem);
        var (centres, button) = Layout();
        StartGame(level1: false);

        // Main menu, map, level 1's pre-level menu; its play button takes a life and the goal popup comes.
        var menu = MainMenuToLevelMenu(button);
        _game.Press(button("CanvasGlobal/MenuPlay/Play"));
        WaitForState(s => Status(s) == "PrepareGame" && Shown(s, "PrePlay"), Step(menu) + 1, TimeSpan.FromSeconds(20), "the goal popup");

        // The first rest of the board: the goal popup has gone and the board has slid in.
        var first = WaitForState(s => Status(s) == "Playing" && s.GetProperty("event").GetString() == "rest", Step(menu) + 1,
            TimeSpan.FromSeconds(60), "the level in play");
        Assert.False(Shown(first, "PrePlay"));
        Thread.Sleep(300);
        var shot = _game.Screenshot("board");
        var (matching, total, misses) = Compare(shot, first, centres);
        Assert.Equal(81, total);
        Assert.True(matching >= 79, $"only {matching} of {total} cells show their piece: {misses}");

        // Drag the hinted move with the mouse, as a player would.
        var hint = first.GetProperty("hint").GetProperty("swap").GetString()!.Split(',');
        int col = int.Parse(hint[0], CultureInfo.InvariantCulture), row = int.Parse(hint[1], CultureInfo.InvariantCulture);
        var (dc, dr) = hint[2] switch { "left" => (-1, 0), "right" => (1, 0), "up" => (0, -1), _ => (0, 1) };
        var from = centres[(col, row)];
        var to = centres[(col + dc, row + dr)];
        _game.Drag(from, to);
        var after = WaitForState(s => s.GetProperty("moveID").GetInt32() >= 1 && s.GetProperty("event").GetString() == "rest", Step(first) + 1,
            TimeSpan.FromSeconds(30), "the swap made");
        Assert.True(after.GetProperty("accepted").GetBoolean(), "the swap was undone");
        Assert.True(after.GetProperty("score").GetInt32() > 0, "the swap scored nothing");
        Assert.Equal(first.GetProperty("limit").GetInt32() - 1, after.GetProperty("limit").GetInt32());

        // Escape is the back key: the pause menu opens over the board (keys need the focus under a bare X server).
        var playing = WaitForState(s => Status(s) == "Playing" && s.GetProperty("event").GetString() == "rest", Step(after), TimeSpan.FromSeconds(30), "the board at rest");
        var beforePause = _game.Screenshot("before-pause");
        _game.HoldKey("Escape");
        var paused = WaitForState(s => Status(s) == "Pause" && Open(s, "MenuPause"), Step(playing) + 1, TimeSpan.FromSeconds(20), "the pause");
        Thread.Sleep(300);
        var pausedShot = _game.Screenshot("paused");
        // Under the menu (the middle of the window) the pieces are covered; the screen has changed there.
        bool UnderPanel((int x, int y) p) => Math.Abs(p.x - Width / 2) < 150 && Math.Abs(p.y - Height / 2) < 200;
        var (stillSeen, covered, _) = Compare(pausedShot, playing, centres, UnderPanel);
        var (seenBefore, _, _) = Compare(beforePause, playing, centres, UnderPanel);
        Assert.True(covered >= 10, $"only {covered} cells under the menu");
        Assert.True(seenBefore >= covered - 1, "the board was not whole before the pause");
        Assert.True(stillSeen <= covered / 3, $"{stillSeen} of {covered} pieces under the pause menu still show: no menu");

        // Its continue button goes on; the pause button brings it back, and leaving the level fails it.
        _game.Press(button("CanvasGlobal/MenuPause/Play"));
        var resumed = WaitForState(s => Status(s) == "Playing" && !Shown(s, "MenuPause"), Step(paused) + 1, TimeSpan.FromSeconds(20), "play going on");
        _game.Press(button("Canvas/Level/Pause"));
        var pausedAgain = WaitForState(s => Status(s) == "Pause" && Open(s, "MenuPause"), Step(resumed) + 1, TimeSpan.FromSeconds(20), "the pause button's menu");
        _game.Press(button("CanvasGlobal/MenuPause/Leave"));
        var failed = WaitForState(s => Status(s) == "GameOver" && Open(s, "MenuFailed"), Step(pausedAgain) + 1, TimeSpan.FromSeconds(20), "the failure menu");
        _game.Press(button("CanvasGlobal/MenuFailed/Close"));
        WaitForState(s => Status(s) == "Map" && !Shown(s, "MenuFailed") && !Shown(s, "Level"), Step(failed) + 1, TimeSpan.FromSeconds(20), "the map");

        // Closing (the desktop's polite stop) runs the shut-down: the settings file is whole and holds the session.
        int exit = _game.Stop();
        Assert.True(exit == 0, $"exit code {exit}:\n{_game.Said()}");
        var settings = Path.Combine(Data, GameSession.SettingsFileName);
        using (var doc = JsonDocument.Parse(File.ReadAllText(settings))) Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        using var capture = Log.Capture();
        var store = SettingsStore.Open(settings);
        Assert.Empty(capture.Lines); // read at once, nothing set aside
        Assert.Equal(1, store.GetInt("OpenLevel"));
        Assert.Equal(4, store.GetInt("Lifes")); // the life the play button took stays spent
        Assert.Equal(0, store.GetInt("Level.001.StarsCount"));
        Assert.Equal(Width, store.GetInt(GameSession.WindowWidthKey));
        Assert.NotEqual("", store.GetString("DateOfExit"));
        Assert.True(store.HasKey("RestLifeTimer"));
        Assert.Contains("bye", File.ReadAllText(Path.Combine(Data, GameSession.LogFileName)));
    }

    /// <summary>Mean difference (0 … 255) between two screenshots over the middle of a cell, <paramref name="pitch"/> pixels apart from its neighbours.</summary>
    private static double CellChange(byte[] a, byte[] b, (int x, int y) centre, int pitch)
    {
        int half = pitch * 2 / 5;
        double sum = 0;
        int n = 0;
        for (int y = centre.y - half; y <= centre.y + half; y++)
        for (int x = centre.x - half; x <= centre.x + half; x++)
        {
            if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
            int i = (y * Width + x) * 3;
            sum += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
            n += 3;
        }
        return sum / n;
    }

    [WindowFact]
    public void The_hint_makes_its_three_pieces_glow_and_wiggle_while_the_rest_of_the_board_keeps_still()
    {
        Assert.Null(_x.problem);
        var (centres, button) = Layout();
        int pitch = Math.Abs(centres[(1, 0)].x - centres[(0, 0)].x);
        StartGame(level1: true);
        var menu = WaitForState(s => Status(s) == "Map" && Open(s, "MenuPlay"), 0, TimeSpan.FromSeconds(90), "the pre-level menu open");
        _game.Press(button("CanvasGlobal/MenuPlay/Play"));
        var rest = WaitForState(s => Status(s) == "Playing" && s.GetProperty("event").GetString() == "rest", Step(menu) + 1,
            TimeSpan.FromSeconds(60), "the level in play");
        // At rest, before the hint's first showing (it waits about two seconds of an idle board).
        var still = _game.Screenshot("rest");
        var hinted = rest.GetProperty("hint").GetProperty("cells").EnumerateArray()
            .Select(c => (c[0].GetInt32(), c[1].GetInt32())).ToHashSet();
        Assert.Equal(3, hinted.Count);

        // Watch one showing of the hint from rise to fall; it then comes back every couple of seconds while the
        // player waits. The other pieces only breathe (the idle motion), which changes a cell far less.
        double strongestOther = 0, hintPeak = 0;
        bool risen = false, fallen = false;
        var watch = Stopwatch.StartNew();
        for (int shot = 0; !fallen && watch.Elapsed < TimeSpan.FromSeconds(20); shot++)
        {
            var now = _game.Screenshot("hint" + shot);
            var change = centres.ToDictionary(c => c.Key, c => CellChange(still, now, c.Value, pitch));
            double weakestHinted = hinted.Min(c => change[c]);
            strongestOther = Math.Max(strongestOther, change.Where(c => !hinted.Contains(c.Key)).Max(c => c.Value));
            hintPeak = Math.Max(hintPeak, weakestHinted);
            if (weakestHinted > 20) risen = true;
            else if (risen && weakestHinted < 10) fallen = true;
        }
        Assert.True(risen, $"the hinted cells never visibly changed (by {hintPeak:0.0} at most; others by {strongestOther:0.0}):\n{_game.Said()}");
        Assert.True(fallen, "the hint never ended its showing");
        Assert.True(hintPeak > 2 * strongestOther, $"every hinted cell changed by {hintPeak:0.0}, but others by up to {strongestOther:0.0}");
    }

    [WindowFact]
    public void A_click_during_the_celebration_skips_to_the_result()
    {
        Assert.Null(_x.problem);
        // A level won by its one move: the bot plays it, and the celebration starts.
        var levels = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(levels);
        var row = string.Join(' ', Enumerable.Repeat("11", 7));
        File.WriteAllText(Path.Combine(levels, "1.txt"),
            "MODE 0\nSIZE 7/7\nLIMIT 0/1\nCOLOR LIMIT 5\nSTARS 10/20/30000\n" + string.Join('\n', Enumerable.Repeat(row, 7)) + "\n");
        StartGame(true, "--levels", levels, "--autoplay");
        var playing = WaitForState(s => Status(s) == "Playing", 0, TimeSpan.FromSeconds(90), "the level in play");
        var celebration = WaitForState(s => Status(s) == "PreWinAnimations", 0, TimeSpan.FromSeconds(60), "the celebration");
        _game.Press((Width / 2, Height / 2 + 40));
        var won = WaitForState(s => Status(s) == "Win", celebration.GetProperty("step").GetInt32() + 1, TimeSpan.FromSeconds(60), "the win");

        // Game seconds per frame shown: in play the game runs at real speed; the skipped celebration ran many times
        // faster on screen, and still took all of its game time.
        double Rate(JsonElement from, JsonElement to) =>
            (to.GetProperty("time").GetDouble() - from.GetProperty("time").GetDouble()) /
            Math.Max(1, to.GetProperty("frame").GetInt64() - from.GetProperty("frame").GetInt64());
        double celebrationTime = won.GetProperty("time").GetDouble() - celebration.GetProperty("time").GetDouble();
        Assert.True(celebrationTime > 8, $"the celebration took {celebrationTime:0.0} game seconds");
        double inPlay = Rate(playing, celebration), skipped = Rate(celebration, won);
        Assert.True(skipped > inPlay * 3, $"{skipped:0.000} game seconds a frame in the celebration, {inPlay:0.000} in play");
        Assert.True(won.GetProperty("score").GetInt32() > 10, "no bonus points");
    }

    [WindowFact]
    public void A_session_recorded_with_real_mouse_and_keys_replays_headless_to_the_same_state_lines()
    {
        Assert.Null(_x.problem);
        var (centres, button) = Layout();
        var record = Path.Combine(_dir, "session.jsonl");
        StartGame(true, "--record", record);
        var menu = WaitForState(s => Status(s) == "Map" && Open(s, "MenuPlay"), 0, TimeSpan.FromSeconds(90), "the pre-level menu open");
        _game.Press(button("CanvasGlobal/MenuPlay/Play"));
        var first = WaitForState(s => Status(s) == "Playing" && s.GetProperty("event").GetString() == "rest", Step(menu) + 1,
            TimeSpan.FromSeconds(60), "the level in play");

        // Two moves with the mouse, the hinted one each time.
        var last = first;
        for (int move = 1; move <= 2; move++)
        {
            var hint = last.GetProperty("hint").GetProperty("swap").GetString()!.Split(',');
            int col = int.Parse(hint[0], CultureInfo.InvariantCulture), row = int.Parse(hint[1], CultureInfo.InvariantCulture);
            var (dc, dr) = hint[2] switch { "left" => (-1, 0), "right" => (1, 0), "up" => (0, -1), _ => (0, 1) };
            var from = centres[(col, row)];
            var to = centres[(col + dc, row + dr)];
            _game.Drag(from, to, halfway: false);
            int made = move;
            last = WaitForState(s => s.GetProperty("moveID").GetInt32() >= made && Status(s) == "Playing" && s.GetProperty("event").GetString() == "rest",
                Step(last) + 1, TimeSpan.FromSeconds(30), $"move {move} made");
        }
        // The back key opens the pause panel.
        _game.HoldKey("Escape");
        WaitForState(s => Status(s) == "Pause", Step(last) + 1, TimeSpan.FromSeconds(20), "the pause");
        Thread.Sleep(500);

        _game.Stop();
        var shown = File.ReadAllLines(_game.statePath).Where(l => l.Length > 0).ToList();

        var (header, frames) = SessionRecord.Read(record);
        Assert.Equal(7, header.seed);
        Assert.True(frames.Count > 60, $"only {frames.Count} frames recorded");
        Assert.Contains(frames, f => f.events.OfType<SessionEvent.Click>().Any(c => c.path == "CanvasGlobal/MenuPlay/Play"));
        Assert.Contains(frames, f => f.input.pointerDown);
        Assert.Contains(frames, f => f.input.backPressed);
        var replayed = new StringWriter();
        Assert.True(Brightfall.Desktop.Cli.ReplayCommand.Replay(header, frames, replayed, window: false));
        var lines = replayed.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        Assert.True(shown.Count >= 6, $"only {shown.Count} states shown");
        Assert.Equal(shown, lines);
    }
}

/*
 * Checks the headless Simulation: repeatable games, the JSON lines it reports, the parsing of
 * swaps and boards, and the loading of levels. A Simulation takes a seed and either a callback
 * that fills the LevelManager or a level number to load. Start brings the level to play,
 * ApplyBoard then places pieces, and Run plays the swaps and yields one line for the build and one
 * for each swap. Tests of broken input check that the error names its place and that no
 * half-loaded level starts.
 */
using System.Text.Json;

namespace Brightfall.Tests.Play;

public class SimulationTests
{
    /// <summary>
    /// Fills the level record by hand in place of a level text; returning true tells the Simulation
    /// that the level is ready. Both arrays need 6 × 5 = 30 entries, one per cell.
    /// </summary>
    private static bool Level(LevelManager lm)
    {
        lm.maxCols = 6;
        lm.maxRows = 5;
        lm.colorLimit = 4;
        lm.target = Target.BLOCKS;
        lm.limitType = LIMIT.MOVES;
        lm.Limit = 12;
        lm.star1 = 100;
        lm.star2 = 200;
        lm.star3 = 300;
        lm.levelSquaresFile = LevelRecord.NewGrid(30);
        lm.squaresArray = new Square?[30];
        // A one-hit block under the middle of the bottom row, and a hole in a corner.
        lm.levelSquaresFile[2 + 4 * 6].block = SquareTypes.BLOCK;
        // Cells are indexed as col + row * 6: 3 + 4 * 6 = 27 is column 3 of the bottom row, and
        // index 5 is the last column of the top row.
        lm.levelSquaresFile[3 + 4 * 6].block = SquareTypes.BLOCK;
        lm.levelSquaresFile[5].block = SquareTypes.NONE;
        // Must agree with the two blocks placed above, since the win in the second swap depends on
        // this count reaching 0.
        lm.targetBlocks = 2;
        return true;
    }

    /// <summary>
    /// No three equal pieces stand in line here, so nothing clears before the first swap. The dot
    /// marks the hole, which can take no piece.
    /// </summary>
    private const string Board = """
        0 1 2 3 1 .
        1 2 3 0 2 3
        2 3 1 2 3 0
        3 0 1 3 0 2
        1 3 0 1 1 0
        """;

    /// <summary>
    /// The three swaps give the three values of accepted in turn: false, true and null. Their order
    /// matters, as the second one wins the level and the third relies on that.
    /// </summary>
    private static readonly SwapStep[] Swaps =
    [
        new(4, 4, SwapDirection.left),   // two pieces of one colour trade places: no line, undone
        new(2, 4, SwapDirection.up),     // the 1 above comes down beside 1 1: a line over both blocks
        new(0, 0, SwapDirection.up),     // the level has left play: no swap starts
    ];

    private static List<string> Play(int seed) => new Simulation(seed, Level).Run(Board, Swaps).ToList();

    [Fact]
    public void The_same_seed_and_swaps_give_the_same_game_line_for_line()
    {
        var first = Play(11);
        var second = Play(11);
        Assert.Equal(first, second);
        Assert.Equal(1 + Swaps.Length, first.Count);
        // Board and swaps are the same for both seeds, so the difference must come from the random
        // refill after the line clears; that is why the last lines are compared.
        Assert.NotEqual(first[^1], Play(12)[^1]);
    }

    [Fact]
    public void Each_line_reports_the_swap_its_outcome_and_the_level_state()
    {
        var lines = Play(3).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The names are compared in order, so adding, removing or moving a field of the report
        // breaks this test.
        string[] keys = ["step", "swap", "accepted", "status", "score", "stars", "limit", "moveID", "ingrCountTarget", "targetBlocks", "board", "cells"];
        Assert.All(lines, l => Assert.Equal(keys, l.EnumerateObject().Select(p => p.Name)));

        var build = lines[0];
        Assert.Equal(0, build.GetProperty("step").GetInt32());
        Assert.Equal(JsonValueKind.Null, build.GetProperty("swap").ValueKind);
        Assert.Equal(JsonValueKind.Null, build.GetProperty("accepted").ValueKind);
        Assert.Equal("Playing", build.GetProperty("status").GetString());
        Assert.Equal(12, build.GetProperty("limit").GetInt32());
        Assert.Equal(2, build.GetProperty("targetBlocks").GetInt32());
        var rows = build.GetProperty("board").EnumerateArray().Select(e => e.GetString()).ToArray();
        Assert.Equal("1 3 0 1 1 0", rows[4]);
        // A hole is written as a dot in the board given but reported as x.
        Assert.Equal("x", rows[0]!.Split(' ')[5]);
        var cells = build.GetProperty("cells").EnumerateArray().Select(e => e.GetString()).ToArray();
        // The two block cells read 2:1, plain cells 1:0 and the hole 0:0; after the winning swap
        // the whole bottom row must read 1:0.
        Assert.Equal("1:0 1:0 2:1 2:1 1:0 1:0", cells[4]);
        Assert.Equal("0:0", cells[0]!.Split(' ')[5]);

        var undone = lines[1];
        Assert.Equal("4,4,left", undone.GetProperty("swap").GetString());
        Assert.False(undone.GetProperty("accepted").GetBoolean());
        Assert.Equal(12, undone.GetProperty("limit").GetInt32());
        // An undone swap must cost no move and leave the pieces exactly as they were built.
        Assert.Equal(build.GetProperty("board").ToString(), undone.GetProperty("board").ToString());

        var stood = lines[2];
        Assert.True(stood.GetProperty("accepted").GetBoolean());
        // Both blocks were the goal and the first star is reached: the level is won and the moves left are dropped.
        Assert.Equal("PreWinAnimations", stood.GetProperty("status").GetString());
        Assert.Equal(0, stood.GetProperty("limit").GetInt32());
        // Only the swap that stood is counted; the undone one before it is not.
        Assert.Equal(1, stood.GetProperty("moveID").GetInt32());
        Assert.Equal(0, stood.GetProperty("targetBlocks").GetInt32());
        // Three pieces and two block hits, and whatever the refill's cascade adds.
        Assert.True(stood.GetProperty("score").GetInt32() >= 3 * 10 + 2 * 100);
        var stoodCells = stood.GetProperty("cells").EnumerateArray().Select(e => e.GetString()).ToArray();
        Assert.Equal("1:0 1:0 1:0 1:0 1:0 1:0", stoodCells[4]);

        var offBoard = lines[3];
        Assert.Equal(JsonValueKind.Null, offBoard.GetProperty("accepted").ValueKind);
    }

    /// <summary>
    /// Parsing knows no board size, so row 12 is accepted here; ToString must give back the very
    /// text that was read.
    /// </summary>
    [Theory]
    [InlineData("3,4,down", 3, 4, SwapDirection.down)]
    [InlineData("0,12,left", 0, 12, SwapDirection.left)]
    public void Swap_texts_read_back(string text, int col, int row, SwapDirection dir)
    {
        var step = SwapStep.Parse(text, out var error);
        Assert.Null(error);
        Assert.Equal(new SwapStep(col, row, dir), step);
        Assert.Equal(text, step!.Value.ToString());
    }

    /// <summary>
    /// Covers a missing part, an unknown word, a negative column, a column that is no number, a
    /// direction given as a number and one with a capital. Parse answers with null and an error
    /// text and does not throw.
    /// </summary>
    [Theory]
    [InlineData("3,4")]
    [InlineData("3,4,sideways")]
    [InlineData("-1,4,up")]
    [InlineData("a,4,up")]
    [InlineData("3,4,1")]
    [InlineData("3,4,Up")]
    public void Bad_swap_texts_are_refused_with_the_expected_form(string text)
    {
        Assert.Null(SwapStep.Parse(text, out var error));
        Assert.Contains("COLUMN,ROW,DIRECTION", error);
    }

    /// <summary>
    /// Messages count rows and columns from 1, so the hole at (5, 0) is named as row 1, column 6.
    /// Colours count from 0: with four of them the highest is 3, and 4 is refused.
    /// </summary>
    [Theory]
    [InlineData("0 1 7", "\"7\" is not a piece token")]
    [InlineData("0 1 2 3 1 0 2", "row 1 has 7 cells")]
    [InlineData(". . . . . 1", "row 1, column 6: the cell cannot hold a piece")]
    [InlineData("4", "colour 4 is beyond the level's 4 colours")]
    public void A_bad_board_names_the_place_of_the_problem(string board, string message)
    {
        var sim = new Simulation(1, Level);
        Assert.True(sim.Start());
        var e = Assert.Throws<FormatException>(() => sim.ApplyBoard(board));
        Assert.Contains(message, e.Message);
    }

    private const string LevelText = """
        MODE 3
        SIZE 5/4
        LIMIT 0/9
        COLOR LIMIT 4
        STARS 100/200/300
        11 11 11 11 11
        11 21 21 11 11
        11 11 11 11 00
        11 11 11 52 11
        """;

    /// <summary>
    /// The cell codes come back in the report: 21 as 2:1, 52 as 2:2 and 00 as 0:0. The block target
    /// of 4 is the sum 1 + 1 + 2 over the three block cells.
    /// </summary>
    [Fact]
    public void A_level_text_plays_as_its_stored_level_would()
    {
        // Without a board or swaps Run yields just the build line, which Single relies on.
        var fromText = new Simulation(4, Simulation.FromText(LevelText, "test level")).Run(null, []).Single();
        var state = JsonDocument.Parse(fromText).RootElement;
        Assert.Equal("Playing", state.GetProperty("status").GetString());
        Assert.Equal(9, state.GetProperty("limit").GetInt32());
        Assert.Equal(4, state.GetProperty("targetBlocks").GetInt32());
        var cells = state.GetProperty("cells").EnumerateArray().Select(e => e.GetString()!).ToArray();
        Assert.Equal(["1:0 1:0 1:0 1:0 1:0", "1:0 2:1 2:1 1:0 1:0", "1:0 1:0 1:0 1:0 0:0", "1:0 1:0 1:0 2:2 1:0"], cells);

        var folder = Directory.CreateTempSubdirectory("brightfall-levels");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "7.txt"), LevelText);
            var services = new Services();
            services.assets.LevelsFolder = folder.FullName;
            // The same seed is needed here: the pieces are dealt at random, and the two lines are
            // compared as whole texts.
            var stored = new Simulation(4, null, services, level: 7).Run(null, []).Single();
            Assert.Equal(fromText, stored);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Line numbers count from 1: the bad code 1x is in the second grid row, after five header
    /// lines and one good row, hence 7. With no text there is no line to name, and 0 is reported.
    /// </summary>
    [Theory]
    [InlineData("MODE 0\nSIZE 3/3\nLIMIT 0/10\nCOLOR LIMIT 4\nSTARS 10/20/30\n11 11 11\n11 1x 11\n11 11 11\n", 0, 7)]
    [InlineData("SIZE nine\n", 0, 1)]
    [InlineData(null, 999, 0)]  // no text at all for the level
    public void A_level_that_cannot_be_read_is_not_prepared_or_played(string? text, int level, int badLine)
    {
        using var log = Log.Capture();
        var reports = new Brightfall.Tests.Play.RecordingReports();
        var services = new Services();
        services.Set<Brightfall.Online.IAnalytics>(reports);
        // The first level is read first, so a level that fails has a whole record before it to fall back on.
        var sim = new Simulation(1, text == null ? null : Simulation.FromText(text, "broken level"), services, level == 0 ? 1 : level);
        if (text != null) Assert.True(sim.lm.LoadDataFromLocal(1));

        Assert.False(sim.Start());
        Assert.False(sim.levelLoaded);
        Assert.Equal(badLine, sim.lm.lastLoadProblem!.lineNumber);
        Assert.Equal(GameState.PrepareGame, sim.lm.GameStatus);
        Assert.False(sim.lm.LevelPanel("PrePlay")!.activeSelf);
        Assert.DoesNotContain(reports.events, e => e.StartsWith("start "));
        Assert.Empty(sim.lm.GameField!.children);
        // Lets time pass to show that the refused level does not start or build its field later
        // on.
        sim.host.RunSeconds(3f);
        Assert.Equal(GameState.PrepareGame, sim.lm.GameStatus);
        Assert.Empty(sim.lm.GameField!.children);

        // Run reports the same failure by throwing where Start returns false. ToList reads the
        // result to its end, so the exception surfaces even if lines are produced only on demand.
        var e = Assert.Throws<LevelLoadException>(() => new Simulation(1, text == null ? null : Simulation.FromText(text, "broken level"), new Services(), level == 0 ? 1 : level).Run(null, []).ToList());
        Assert.Equal(badLine, e.problem!.lineNumber);
    }

    [Fact]
    public void Every_shipped_level_reaches_play()
    {
        // Levels are numbered without gaps from 1, and the first number with no file ends the
        // loop. The level number also serves as the seed.
        for (int level = 1; File.Exists(Path.Combine(AssetLookup.FindShippedLevels(), level + ".txt")); level++)
        {
            var sim = new Simulation(level, null, new Services(), level);
            Assert.True(sim.Start(), $"level {level} never reached play");
            Assert.True(sim.levelLoaded, $"level {level} did not load");
            // Gathers cells that could hold a piece but have none; the fill at the start must
            // leave no such cell.
            var empty = sim.lm.squaresArray.Where(sq => sq != null && sq.CanGoInto() && sq.item == null).Select(sq => (sq!.col, sq.row));
            Assert.Empty(empty);
        }
    }
    [Theory]
    [InlineData(ItemsTypes.PACKAGE)]
    [InlineData(ItemsTypes.VERTICAL_STRIPPED)]
    [InlineData(ItemsTypes.BOMB)]
    public void A_kind_set_by_hand_converts_a_piece_that_has_stood_idle(ItemsTypes kind)
    {
        var sim = new Simulation(5, Level);
        Assert.True(sim.Start());
        sim.ApplyBoard(Board);
        Assert.True(sim.RunUntilStill());
        // Idle frames first: the piece has had nothing to do, and must still notice the kind being set.
        sim.host.Step(30);
        var piece = sim.lm.GetSquare(1, 1)!.item!;
        // The piece must be plain beforehand, or the final check would prove nothing about the
        // conversion.
        Assert.Equal(ItemsTypes.NONE, piece.currentType);
        piece.debugType = kind;
        sim.host.Step(60);
        Assert.Equal(kind, piece.currentType);
    }
}

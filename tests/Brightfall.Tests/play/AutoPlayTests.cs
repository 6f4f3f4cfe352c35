/*
 * Tests the automatic player at three depths: the swap it picks on a hand-written board, whole
 * games from a seed, and the report over many games. Board tests load text into a PlayWorld, ask
 * AutoPlay for a move and then let the simulated game accept or refuse the same swap, so the bot's
 * rules are held against the game's own. Game and report tests mostly write small level files to a
 * temporary folder and pass that folder to PlayGame or Run. Colours are digits, and positions are
 * column first, then row, counted from the top left.
 */
using System.Text.Json;

namespace Brightfall.Tests.Play;

/// <summary>The bot: the move it picks on a board, whether it knows which swaps stand, whole games and the report.</summary>
public sealed class AutoPlayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own folder
    /// and files such as 1.txt cannot collide.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-auto-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    // No two neighbours share a colour and no swap of two plain pieces makes a line.
    private const string NoMove = """
        0 1 2 3 4 0
        2 3 4 0 1 2
        4 0 1 2 3 4
        1 2 3 4 0 1
        3 4 0 1 2 3
        0 1 2 3 4 0
        """;

    // Each has exactly one swap of plain pieces that makes a line.
    private const string OnlyUpFromBottomRow = """
        4 3 2 2 3 4
        4 0 4 2 1 2
        2 2 1 0 3 4
        0 1 1 4 0 1
        3 3 0 4 4 0
        3 4 1 2 3 2
        """;

    private const string OnlyIntoAGapBetweenTwo = """
        2 4 1 4 0 0
        4 3 0 1 4 3
        2 0 3 0 1 3
        3 1 1 3 2 2
        4 2 0 4 1 0
        2 0 0 4 3 1
        """;

    private const string OnlyBesideAPairInTheRow = """
        3 0 3 1 3 2
        1 1 4 2 0 4
        0 4 4 0 0 1
        0 2 3 2 2 3
        4 2 0 3 1 3
        4 3 0 1 0 4
        """;

    // Special pieces keep the colour of the cell they replace, so they add no line of their own.
    private static string With(string board, params (int col, int row, string token)[] changes)
    {
        // TrimEntries removes stray white space around each row. Changes name the column first,
        // while the array is indexed row first: (3, 3, "B") turns the row "1 2 3 4 0 1" into "1 2
        // 3 B 0 1".
        var rows = board.Split('\n', StringSplitOptions.TrimEntries).Select(r => r.Split(' ')).ToArray();
        foreach (var (col, row, token) in changes) rows[row][col] = token;
        return string.Join("\n", rows.Select(r => string.Join(' ', r)));
    }

    /// <summary>
    /// The first three boards can be checked by hand. In the first, the 1 at column 2, row 5 moves
    /// up under the 1s in rows 2 and 3. In the second, the 0 drops between two 0s in row 2. In the
    /// third, the 2 moves right and row 3 becomes 0 3 2 2 2 3.
    /// </summary>
    public static TheoryData<string, string, int, int, SwapDirection> Moves => new()
    {
        { "a bottom-row piece moves up under a pair", OnlyUpFromBottomRow, 2, 5, SwapDirection.up },
        { "a piece moves down into the gap of a row", OnlyIntoAGapBetweenTwo, 2, 1, SwapDirection.down },
        { "a piece moves right beside a pair", OnlyBesideAPairInTheRow, 1, 3, SwapDirection.right },
        // No line can be made: the first swap that stands, scanning columns from the left.
        { "two striped pieces side by side", With(NoMove, (0, 0, "0h"), (1, 0, "1v")), 0, 0, SwapDirection.right },
        { "a colour bomb", With(NoMove, (3, 3, "B")), 2, 3, SwapDirection.right },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_bot_plays_the_one_move_of_the_board_and_the_game_takes_it(string why, string board, int col, int row, SwapDirection dir)
    {
        var w = new PlayWorld().Play(board);
        var move = AutoPlay.ChooseMove(w.lm);
        Assert.True(move == new SwapStep(col, row, dir), $"{why}: chose {move}");
        Assert.True(w.sim.Swap(move!.Value), why);
        // The accepted swap counts as exactly one move.
        Assert.Equal(1, w.lm.moveID);
    }

    [Fact]
    public void On_a_board_without_any_swap_that_stands_the_bot_has_no_move()
    {
        var w = new PlayWorld().Play(NoMove);
        // The search must leave the board as it found it, so the text is compared before and
        // after.
        var before = w.BoardText();
        Assert.Null(AutoPlay.ChooseMove(w.lm));
        Assert.Equal(before, w.BoardText());
    }

    [Fact]
    public void A_refused_move_is_passed_over_for_the_next_that_stands()
    {
        // Two swaps stand here. The striped pair in column 0 comes first in the scan, so refusing
        // it must lead on to the colour bomb, reached from column 2.
        var board = With(NoMove, (0, 0, "0h"), (1, 0, "1v"), (3, 3, "B"));
        var w = new PlayWorld().Play(board);
        var refused = new HashSet<SwapStep> { new(0, 0, SwapDirection.right) };
        Assert.Equal(new SwapStep(2, 3, SwapDirection.right), AutoPlay.ChooseMove(w.lm, refused));
    }

    // Two moves: colour 1 into the top row (1,0 right), and colour 0 up from the bottom row (2,5 up).
    private const string TwoMoves = """
        2 1 4 1 1 0
        1 1 2 3 0 3
        0 4 0 3 1 4
        3 2 0 4 0 1
        0 3 1 4 2 3
        4 2 0 3 1 3
        """;

    /// <summary>
    /// Gives cell codes for a 6 × 6 board, row by row from the top, so indexes 2 to 4 are columns 2
    /// to 4 of row 0. That is where the line lands when the 1 at column 1 moves right: 2 1 4 1 1 0
    /// becomes 2 4 1 1 1 0.
    /// </summary>
    private static string BlocksUnderTheTopLine()
    {
        var codes = Enumerable.Repeat("11", 36).ToArray();
        codes[2] = codes[3] = codes[4] = "21";
        return string.Join(' ', codes);
    }

    /// <summary>
    /// Column 2, row 4 down and column 2, row 5 up exchange the same two cells, but as SwapStep
    /// values they differ. The greedy bot names this swap from its upper cell and the hint from its
    /// lower one, so the expected values must keep each form.
    /// </summary>
    public static TheoryData<string, Target, bool, int, int, SwapDirection> GreedyMoves => new()
    {
        // Equal lines: the lower one stirs more of the board.
        { "a score level", Target.SCORE, false, 2, 4, SwapDirection.down },
        { "blocks under the top line", Target.BLOCKS, true, 1, 0, SwapDirection.right },
        { "the top line is of the colour to collect", Target.COLLECT, false, 1, 0, SwapDirection.right },
    };

    [Theory]
    [MemberData(nameof(GreedyMoves))]
    public void The_greedy_bot_plays_the_move_that_serves_the_goal(string why, Target target, bool blocks, int col, int row, SwapDirection dir)
    {
        // Cells and collect goals are passed only for the cases that need them. Item2 is the
        // collect item that matches colour 1, the colour of the top line.
        var w = new PlayWorld(target: target, cells: blocks ? BlocksUnderTheTopLine() : null,
            counts: target == Target.COLLECT ? [10] : null, collect: target == Target.COLLECT ? [CollectItems.Item2] : null).Play(TwoMoves);
        // The hint takes the first colour it finds, whatever the goal.
        Assert.Equal(new SwapStep(2, 5, SwapDirection.up), AutoPlay.ChooseMove(w.lm));
        var move = AutoPlay.ChooseGreedyMove(w.lm);
        Assert.True(move == new SwapStep(col, row, dir), $"{why}: chose {move}");
        Assert.True(w.sim.Swap(move!.Value), why);
    }

    [Fact]
    public void The_greedy_bot_falls_back_on_special_pieces_and_has_no_move_without_one()
    {
        // No swap here makes a line, so a move can only come from the colour bomb. Without the
        // bomb the same board must give null.
        var w = new PlayWorld().Play(With(NoMove, (3, 3, "B")));
        var move = AutoPlay.ChooseGreedyMove(w.lm);
        Assert.NotNull(move);
        Assert.True(w.sim.Swap(move!.Value));
        Assert.Null(AutoPlay.ChooseGreedyMove(new PlayWorld().Play(NoMove).lm));
    }

    [Fact]
    public void The_greedy_bot_clears_a_blocks_level_in_fewer_swaps_than_the_hint()
    {
        // The two bottom rows carry blocks, 14 cells in all, and 60 moves are allowed.
        var text = "MODE 3\nSIZE 7/7\nLIMIT 0/60\nCOLOR LIMIT 4\nSTARS 100/200/300\n"
            + string.Join("\n", Enumerable.Range(0, 7).Select(r => string.Join(' ', Enumerable.Repeat(r >= 5 ? "21" : "11", 7)))) + "\n";
        File.WriteAllText(Path.Combine(_dir, "1.txt"), text);
        var settings = new AutoPlaySettings { levelsFolder = _dir, levels = [1], runs = 4, jobs = 4 };
        var hint = AutoPlay.Run(settings).levels[0];
        // Only the bot changes, so both play the same level with the same seed and number of runs.
        var greedy = AutoPlay.Run(settings with { bot = AutoPlayBot.greedy }).levels[0];
        Assert.Equal(1.0, greedy.winRate);
        // A hint bot that loses games also satisfies the comparison, since its mean number of
        // swaps then includes games that never reached the goal.
        Assert.True(greedy.meanSwaps < hint.meanSwaps || hint.winRate < 1, $"greedy {greedy.meanSwaps} swaps, hint {hint.meanSwaps} at {hint.winRate}");
    }

    /// <summary>
    /// Besides swaps that make a line, some pairs stand by their kinds alone. An ingredient cancels
    /// this for a colour bomb or a package but not for a striped piece, and a cage on either cell
    /// blocks the swap even if it would make a line. In the last case column 5 is the rightmost, so
    /// there is no neighbour to the right.
    /// </summary>
    public static TheoryData<string, string, string?, int, int, SwapDirection, bool> Swaps => new()
    {
        { "makes a line", OnlyBesideAPairInTheRow, null, 1, 3, SwapDirection.right, true },
        { "makes a line, dragged from the other side", OnlyBesideAPairInTheRow, null, 2, 3, SwapDirection.left, true },
        { "two plain pieces, no line", NoMove, null, 0, 0, SwapDirection.right, false },
        { "a colour bomb and a plain piece", With(NoMove, (3, 3, "B")), null, 3, 3, SwapDirection.left, true },
        { "two striped pieces", With(NoMove, (0, 0, "0h"), (1, 0, "1v")), null, 0, 0, SwapDirection.right, true },
        { "two packages", With(NoMove, (0, 0, "0p"), (0, 1, "2p")), null, 0, 0, SwapDirection.down, true },
        { "a striped and a plain piece, no line", With(NoMove, (0, 0, "0h")), null, 0, 0, SwapDirection.right, false },
        { "a colour bomb and an ingredient", With(NoMove, (3, 3, "B"), (4, 3, "I1")), null, 3, 3, SwapDirection.right, false },
        { "a package and an ingredient", With(NoMove, (3, 3, "4p"), (3, 2, "I2")), null, 3, 3, SwapDirection.up, false },
        { "a striped piece and an ingredient", With(NoMove, (3, 3, "4v"), (3, 2, "I2")), null, 3, 3, SwapDirection.up, true },
        { "an ingredient and a plain piece, no line", With(NoMove, (3, 3, "I1")), null, 3, 3, SwapDirection.left, false },
        { "the mover is caged", OnlyBesideAPairInTheRow, Cage(1, 3), 1, 3, SwapDirection.right, false },
        { "the neighbour is caged", OnlyBesideAPairInTheRow, Cage(2, 3), 1, 3, SwapDirection.right, false },
        { "off the board", NoMove, null, 5, 0, SwapDirection.right, false },
    };

    /// <summary>
    /// Puts code 13, the cage, on one cell of an otherwise plain 6 × 6 board. Codes run row by row,
    /// so column 1, row 3 is index 1 + 3 × 6 = 19.
    /// </summary>
    private static string Cage(int col, int row)
    {
        var codes = Enumerable.Repeat("11", 36).ToArray();
        codes[col + row * 6] = "13";
        return string.Join(' ', codes);
    }

    [Theory]
    [MemberData(nameof(Swaps))]
    public void The_bot_knows_which_swaps_the_game_lets_stand(string why, string board, string? cells, int col, int row, SwapDirection dir, bool stands)
    {
        var w = new PlayWorld(cells: cells).Play(board);
        var swap = new SwapStep(col, row, dir);
        var before = w.BoardText();
        Assert.True(stands == AutoPlay.WouldStand(w.lm, swap), why);
        // This must come before the real swap below, which may change the board. The prediction
        // itself has to leave no trace.
        Assert.Equal(before, w.BoardText());
        Assert.True(stands == (w.sim.Swap(swap) == true), $"{why}: the game disagrees");
    }

    /// <summary>
    /// Writes a level file named after its number, replacing one already there, and returns the
    /// folder for PlayGame. The bare word SIZE in the head is filled in with the dimensions, for
    /// example SIZE 7/7, and the matching rows of plain cells follow. The head must therefore
    /// contain SIZE only once.
    /// </summary>
    private string Level(int number, string head, int cols = 7, int rows = 7)
    {
        var row = string.Join(' ', Enumerable.Repeat("11", cols));
        var text = head.Replace("SIZE", $"SIZE {cols}/{rows}") + "\n" + string.Join("\n", Enumerable.Repeat(row, rows)) + "\n";
        File.WriteAllText(Path.Combine(_dir, $"{number}.txt"), text);
        return _dir;
    }

    /// <summary>
    /// In these heads the first figure after LIMIT chooses moves (0) or seconds (1), and the second
    /// is the amount. The first STARS figure is the score for one star, here 300.
    /// </summary>
    private const string EasyScore = "MODE 0\nSIZE\nLIMIT 0/12\nCOLOR LIMIT 4\nSTARS 300/450/600";
    private const string EasyCollect = "MODE 1\nSIZE\nLIMIT 0/20\nCOLOR LIMIT 4\nSTARS 100/200/300\nCOLLECT COUNT 9\nCOLLECT ITEMS 2";
    private const string ShortTime = "MODE 0\nSIZE\nLIMIT 1/20\nCOLOR LIMIT 4\nSTARS 200/400/600";
    /// <summary>
    /// Eight moves cannot come near 90000 points, so this level is lost whatever the bot does.
    /// </summary>
    private const string OutOfReach = "MODE 0\nSIZE\nLIMIT 0/8\nCOLOR LIMIT 5\nSTARS 90000/95000/99000";

    [Fact]
    public void The_bot_wins_an_easy_score_level_with_every_move_played()
    {
        var folder = Level(1, EasyScore);
        foreach (int seed in new[] { 1, 2, 3, 4 })
        {
            var game = AutoPlay.PlayGame(folder, 1, seed);
            Assert.True(game.won, $"seed {seed}: lost with {game.score}");
            Assert.InRange(game.stars, 1, 3);
            // Reaching the star score does not end a score level: all 12 moves are played even
            // when 300 points come early.
            Assert.Equal(12, game.swaps);
            Assert.Equal(0, game.left);
            Assert.True(game.score >= 300);
            Assert.False(game.stuck);
            Assert.Null(game.problem);
        }
    }

    [Fact]
    public void A_won_collect_level_counts_the_moves_it_did_not_need()
    {
        var folder = Level(1, EasyCollect);
        foreach (int seed in new[] { 1, 2, 3 })
        {
            var game = AutoPlay.PlayGame(folder, 1, seed);
            Assert.True(game.won, $"seed {seed}");
            Assert.True(game.left > 0, $"seed {seed}: nothing left after {game.swaps} swaps");
            // Each swap costs one move, so the moves left and the swaps made add up to the limit
            // of 20.
            Assert.Equal(20, game.left + game.swaps);
        }
    }

    [Fact]
    public void A_level_out_of_reach_is_lost_after_every_move_without_stars()
    {
        var game = AutoPlay.PlayGame(Level(1, OutOfReach), 1, 5);
        Assert.False(game.won);
        // The tuple holds stars, moves left and swaps: no stars, nothing left, all eight moves
        // used.
        Assert.Equal((0, 0, 8), (game.stars, game.left, game.swaps));
        Assert.False(game.stuck);
        Assert.True(game.score > 0);
    }

    [Fact]
    public void In_a_time_level_the_clock_runs_while_the_bot_thinks()
    {
        var folder = Level(1, ShortTime);
        var quick = AutoPlay.PlayGame(folder, 1, 3, thinkSeconds: 0.25f);
        var slow = AutoPlay.PlayGame(folder, 1, 3, thinkSeconds: 3f);
        // A stuck game would make the swap counts below meaningless, so that is ruled out first.
        // The upper bound uses integer division: 20 / 3 + 1 is 7.
        Assert.False(quick.stuck || slow.stuck);
        // Each swap takes at least the think time out of the 20 seconds.
        Assert.InRange(slow.swaps, 1, 20 / 3 + 1);
        // Falling pieces take time too, so the ratio stays below the 12 to 1 of the think times.
        // More than double is enough to show that thinking uses up the clock.
        Assert.True(quick.swaps > 2 * slow.swaps, $"{quick.swaps} swaps thinking 0.25 s, {slow.swaps} thinking 3 s");
    }

    /// <summary>
    /// Writes the three levels again on each call and asks for them out of numerical order, so that
    /// a report sorted by number would be noticed. Three levels with three runs make nine games.
    /// </summary>
    private AutoPlaySettings Settings(int jobs, int seed = 1)
    {
        Level(1, EasyScore);
        Level(2, EasyCollect);
        Level(3, ShortTime);
        return new AutoPlaySettings { levelsFolder = _dir, levels = [3, 1, 2], runs = 3, seed = seed, jobs = jobs, thinkSeconds = 0.5f };
    }

    [Fact]
    public void The_report_for_a_seed_is_the_same_every_time_and_whatever_the_jobs()
    {
        var first = AutoPlay.Run(Settings(jobs: 1));
        var again = AutoPlay.Run(Settings(jobs: 1));
        var parallel = AutoPlay.Run(Settings(jobs: 4));
        Assert.Equal(first.Json(), again.Json());
        // Games may finish in another order with four jobs, so results must be placed by level and
        // run, not by time of completion. Equal text also means that the report can hold neither
        // the job count nor any measured running time.
        Assert.Equal(first.Json(), parallel.Json());
        Assert.Equal(first.Table(), parallel.Table());
        // A different seed has to change the result, or the equal reports above would prove
        // nothing about the seed.
        Assert.NotEqual(first.Json(), AutoPlay.Run(Settings(jobs: 4, seed: 100)).Json());
    }

    public static TheoryData<int, int, AutoPlayBot> GameAfterGameCases() => new()
    {
        // the level played first, the level then played on the same thread, the bot
        { 12, 1, AutoPlayBot.greedy },
        { 9, 8, AutoPlayBot.greedy },
        { 27, 15, AutoPlayBot.hint },
        { 40, 14, AutoPlayBot.greedy },
        { 15, 27, AutoPlayBot.skilled },
    };

    [Theory]
    [MemberData(nameof(GameAfterGameCases))]
    public void A_game_played_after_another_on_one_thread_is_the_game_played_alone(int first, int second, AutoPlayBot bot)
    {
        var folder = AssetLookup.FindShippedLevels();
        // One job keeps both games on one thread, where state left behind by the first could reach
        // the second. One run per level makes outcomes[1] the game of the second level.
        var settings = new AutoPlaySettings { levelsFolder = folder, levels = [first, second], runs = 1, seed = 5, jobs = 1, bot = bot };
        var afterAnother = AutoPlay.Run(settings).outcomes[1];
        var alone = AutoPlay.Run(settings with { levels = [second] }).outcomes[0];
        Assert.Equal(second, alone.level);
        // The second level is at index 1 in one run and at index 0 in the other, so its outcome
        // may not depend on its place in the list either.
        Assert.Equal(alone, afterAnother);
    }

    [Fact]
    public void The_report_gives_each_level_its_figures_in_the_order_asked()
    {
        int calls = 0, lastTotal = 0;
        // Progress can be reported from two jobs at once, so the count is raised with Interlocked
        // to lose no call.
        var report = AutoPlay.Run(Settings(jobs: 2), (done, total) => { Interlocked.Increment(ref calls); lastTotal = total; });
        Assert.Equal(9, calls);
        Assert.Equal(9, lastTotal);
        Assert.Equal([3, 1, 2], report.levels.Select(l => l.level));
        Assert.Equal(9, report.games);
        Assert.All(report.levels, l =>
        {
            Assert.Equal(3, l.games);
            Assert.Equal(l.wins / 3.0, l.winRate, 6);
            // Each won game falls into exactly one of the three star shares, and lost games into
            // none.
            Assert.Equal(l.winRate, l.oneStarShare + l.twoStarShare + l.threeStarShare, 6);
            // Lost games add zero stars and won games one to three. With two wins of three games,
            // worth 1 and 3 stars, the win rate is 0.667 and the mean 1.333, between 0.667 and 2.
            Assert.InRange(l.meanStars, l.winRate, 3 * l.winRate);
            Assert.True(l.frames > 0);
            Assert.Null(l.problem);
        });
        // Index 2 is level 2, because the levels were asked for as 3, 1, 2.
        var collect = report.levels[2];
        Assert.Equal((Target.COLLECT, LIMIT.MOVES, 20), (collect.goal, collect.limitType, collect.limit));
        Assert.Equal(1.0, collect.winRate);
        // The mean of moves left covers wins only and the mean of swaps covers all games. They add
        // up to 20 because every game of this level was won.
        Assert.Equal(20.0, collect.meanLeftOnWins + collect.meanSwaps, 6);
        Assert.Equal(LIMIT.TIME, report.levels[0].limitType);
        Assert.Equal(report.frames, report.levels.Sum(l => l.frames));

        using var json = JsonDocument.Parse(report.Json());
        var levels = json.RootElement.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal(3, levels.Count);
        Assert.Equal("COLLECT", levels[2].GetProperty("goal").GetString());
        Assert.Equal(collect.meanSwaps, levels[2].GetProperty("meanSwaps").GetDouble(), 3);
        var table = report.Table().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One heading and three level rows, in the order asked: table[1] is the timed level 3 and
        // table[3] the collect level 2.
        Assert.Equal(4, table.Length);
        Assert.StartsWith("level", table[0]);
        Assert.Contains("20 moves", table[3]);
        Assert.Contains("20 s", table[1]);
    }

    [Fact]
    public void A_level_that_cannot_be_read_is_reported_with_its_problem()
    {
        Level(1, EasyScore);
        // The limit is not a number and the rows of cells are missing. Level 1 beside it is sound
        // and must still be played without a problem, so one unreadable file does not end the run.
        File.WriteAllText(Path.Combine(_dir, "2.txt"), "MODE 0\nSIZE 7/7\nLIMIT 0/x\n");
        var report = AutoPlay.Run(new AutoPlaySettings { levelsFolder = _dir, levels = [1, 2], runs = 2, jobs = 2 });
        Assert.Null(report.levels[0].problem);
        Assert.NotNull(report.levels[1].problem);
        Assert.Equal(0, report.levels[1].wins);
        Assert.Contains("level 2: ", report.Table());
    }
}

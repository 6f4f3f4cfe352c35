/*
 * Checks how a level's goal is tracked, shown and decided. Each test starts a PlayWorld with a
 * chosen goal, drives the level manager `w.lm` directly, and reads back its status, counts and
 * icons. The route under test starts at CheckCollectedTarget, which sends an icon flying; the
 * count in ingrCountTarget drops when that icon lands, and CheckWinLose weighs goal, moves left
 * and score to pick the next GameStatus. Score lives in the static LevelManager.Score, so the
 * decision test sets it after the world has started. Timing matters in the icon tests, because the
 * count is unchanged while an icon is in the air.
 */
namespace Brightfall.Tests.Play;

public class TargetTests
{
    /// <summary>
    /// Each row gives the goal, the moves left, whether the goal is met and the score, then the
    /// expected status and moves. With the first star at 100, COLLECT with 5 moves, goal met and
    /// score 100 wins and drops the moves to 0, while score 99 plays on with all 5. A limit of -2
    /// counts as run out and comes back as 0.
    /// </summary>
    [Theory]
    [InlineData(Target.SCORE, 5, false, 99999, GameState.Playing, 5)]       // a score level never ends early
    [InlineData(Target.SCORE, 0, true, 100, GameState.PreWinAnimations, 0)]
    [InlineData(Target.SCORE, 0, true, 99, GameState.PreFailed, 0)]
    [InlineData(Target.SCORE, -2, true, 500, GameState.PreWinAnimations, 0)]
    [InlineData(Target.COLLECT, 5, true, 100, GameState.PreWinAnimations, 0)] // won early: the moves left are dropped
    [InlineData(Target.COLLECT, 5, true, 99, GameState.Playing, 5)]
    [InlineData(Target.COLLECT, 5, false, 500, GameState.Playing, 5)]
    [InlineData(Target.COLLECT, 0, true, 99, GameState.PreFailed, 0)]         // goal met below the first star fails
    [InlineData(Target.COLLECT, 0, false, 500, GameState.PreFailed, 0)]
    [InlineData(Target.INGREDIENT, 3, true, 100, GameState.PreWinAnimations, 0)]
    [InlineData(Target.BLOCKS, 3, true, 100, GameState.PreWinAnimations, 0)]
    [InlineData(Target.BLOCKS, 3, false, 100, GameState.Playing, 3)]
    public void The_decision(Target target, int limit, bool goalMet, int score, GameState status, int limitAfter)
    {
        var w = new PlayWorld(target: target, star1: 100).Play(PlayWorld.StillBoard);
        w.lm.Limit = limit;
        LevelManager.Score = score;
        // The block goal and the counted goal are set together, whatever the level's target, so
        // each row also shows that the decision reads the one belonging to its target. A met goal
        // means empty counts and targetBlocks at -1, below zero; an unmet one means 2 blocks and a
        // single count of 1.
        Array.Clear(w.lm.ingrCountTarget);
        w.lm.targetBlocks = goalMet ? -1 : 2;
        // COLLECT puts its open count in the last entry, which proves all four are looked at; the
        // other targets use entry 1, the second of the two an ingredient goal has.
        if (!goalMet) w.lm.ingrCountTarget[target == Target.COLLECT ? 3 : 1] = 1;
        // A goal entry the ingredient goal does not use never holds it back.
        if (target == Target.INGREDIENT) w.lm.ingrCountTarget[2] = 4;
        w.lm.CheckWinLose();
        Assert.Equal(status, w.lm.GameStatus);
        Assert.Equal(limitAfter, w.lm.Limit);
    }

    [Fact]
    public void A_late_decision_never_restarts_the_end_of_a_won_level()
    {
        // With star1 at 0 the score cannot hold the win back, so the goal count alone decides.
        var w = new PlayWorld(target: Target.COLLECT, counts: [1, 0, 0, 0], collect: [CollectItems.Item1], star1: 0);
        w.SetLives(2);
        w.Play(PlayWorld.StillBoard);
        // Emptying the count by hand skips the icon's flight and lets the next check win at once.
        w.lm.ingrCountTarget[0] = 0;
        w.lm.CheckWinLose();
        Assert.Equal(GameState.PreWinAnimations, w.lm.GameStatus);
        w.host.RunSeconds(0.5f);
        w.lm.CheckWinLose();
        // Repeats the state the level is already in, half a second into its ending. Together with
        // the extra CheckWinLose just before, it tries both ways of starting that ending a second
        // time.
        w.lm.gameStatus = GameState.PreWinAnimations;
        w.RunUntilStatus(GameState.Win, 120f);
        // Lives were set to 2 before play, so 3 in the store shows the win's life was granted a
        // single time even though the ending was asked for repeatedly.
        Assert.Equal(3, w.store.GetInt("Lifes"));
        w.lm.CheckWinLose();
        Assert.Equal(GameState.Win, w.lm.GameStatus);
    }

    [Fact]
    public void A_last_goal_icon_landing_during_the_continue_offer_wins_the_level()
    {
        var w = new PlayWorld(target: Target.COLLECT, counts: [1, 0, 0, 0], collect: [CollectItems.Item1], star1: 0).Play(PlayWorld.StillBoard);
        // No moves and one piece still to collect: the check has to fail the level, which opens
        // the continue offer the icon then lands in.
        w.lm.Limit = 0;
        w.lm.CheckWinLose();
        Assert.Equal(GameState.PreFailed, w.lm.GameStatus);
        // The icon takes off only after the level is in PreFailed. It lands within about 1.4
        // seconds, so the 3 second wait leaves room for the landing to trigger the win.
        w.lm.CheckCollectedTarget(w.Piece(0, 0).gameObject);
        w.RunUntilStatus(GameState.PreWinAnimations, 3f);
        Assert.False(w.lm.IsGlobalShown("PreFailed"));
        // The offer's own end must not turn the win into a failure.
        w.host.RunSeconds(6f);
        Assert.Equal(GameState.PreWinAnimations, w.lm.GameStatus);
    }

    [Theory]
    [InlineData("1", Target.COLLECT, new[] { 2, 0, 0, 0 }, new[] { 1, 0, 0, 0 })]
    [InlineData("1h", Target.COLLECT, new[] { 2, 0, 0, 0 }, new[] { 2, 0, 0, 0 })]   // a striped piece never counts
    [InlineData("1p", Target.COLLECT, new[] { 2, 0, 0, 0 }, new[] { 2, 0, 0, 0 })]
    [InlineData("2", Target.COLLECT, new[] { 2, 0, 0, 0 }, new[] { 2, 0, 0, 0 })]    // another colour
    [InlineData("1", Target.COLLECT, new[] { 1, 0, 1, 0 }, new[] { 0, 0, 0, 0 })]    // one piece, two entries of its colour
    [InlineData("I2", Target.INGREDIENT, new[] { 1, 0, 0, 0 }, new[] { 0, 0, 0, 0 })]
    [InlineData("I1", Target.INGREDIENT, new[] { 1, 0, 0, 0 }, new[] { 1, 0, 0, 0 })]
    public void A_cleared_piece_counts_for_the_goal_when_its_icon_lands(string token, Target target, int[] counts, int[] after)
    {
        // The star threshold is far out of reach, so emptying the goal cannot win the level and
        // disturb the counts being read. Item2 sits in entries 0 and 2 and matches token "1",
        // which is how one cleared piece can lower two entries: [1, 0, 1, 0] becomes all zeros.
        var w = new PlayWorld(target: target, counts: counts, star1: 1000000,
            collect: [CollectItems.Item2, CollectItems.None, CollectItems.Item2, CollectItems.None],
            ingredients: [Ingredients.Ingredient2, Ingredients.None]);
        w.Play(PlayWorld.With(PlayWorld.StillBoard, 0, 0, token));
        w.lm.CheckCollectedTarget(w.Piece(0, 0).gameObject);
        // Two samples bracket the landing: at 0.6 seconds the icon is still flying and the counts
        // are untouched, at 1.4 seconds in total it has arrived. A change to the flight time has
        // to stay between the two or this test fails.
        w.host.RunSeconds(0.6f);
        Assert.Equal(counts, w.lm.ingrCountTarget);
        w.host.RunSeconds(0.8f);
        Assert.Equal(after, w.lm.ingrCountTarget);
        // A rejected piece must leave nothing behind either: no icon counted as flying and no
        // TargetFlyer object in the scene.
        Assert.Equal(0, w.lm.flyingTargets);
        Assert.Null(w.host.scene.Find("TargetFlyer"));
    }

    [Fact]
    public void Two_icons_for_the_last_piece_leave_the_count_at_zero()
    {
        var w = new PlayWorld(target: Target.COLLECT, counts: [1, 0, 0, 0], collect: [CollectItems.Item1], star1: 1000000).Play(PlayWorld.StillBoard);
        w.lm.CheckCollectedTarget(w.Piece(0, 0).gameObject);
        w.lm.CheckCollectedTarget(w.Piece(5, 0).gameObject);
        // Both icons are launched because the count is still 1 until the first one lands. The
        // second landing then finds 0 and must not take it to -1.
        Assert.Equal(2, w.lm.flyingTargets);
        w.host.RunSeconds(1.5f);
        Assert.Equal([0, 0, 0, 0], w.lm.ingrCountTarget);
    }

    [Fact]
    public void The_same_colour_in_the_first_two_entries_shows_one_icon_with_the_sum()
    {
        var w = new PlayWorld(target: Target.COLLECT, counts: [4, 6, 2, 3],
            collect: [CollectItems.Item3, CollectItems.Item3, CollectItems.Item5, CollectItems.Item5]).Play();
        // Entries 0 and 1 share Item3, so 4 + 6 becomes 10 in the first, and the second is emptied
        // to 0 and None. Entries 2 and 3 share Item5 but stay apart with 2 and 3, since only the
        // first pair is merged.
        Assert.Equal([10, 0, 2, 3], w.lm.ingrCountTarget);
        Assert.Equal(CollectItems.None, w.lm.collectItems[1]);
        Assert.Equal(CollectItems.Item5, w.lm.collectItems[3]);
        var ingr = w.lm.ingrObject!;
        Assert.True(ingr.activeSelf);
        Assert.False(ingr.Find("Ingr2")!.activeSelf);
        Assert.True(ingr.Find("Ingr3")!.activeSelf && ingr.Find("Ingr4")!.activeSelf);
        Assert.Equal(w.lm.ingrediendSprites[5], ingr.Find("Ingr1")!.GetComponent<Image>()!.sprite);
        Assert.False(w.lm.scoreTargetObject!.activeSelf);
    }

    [Theory]
    [InlineData(Target.SCORE, false, false, true)]
    [InlineData(Target.BLOCKS, false, true, false)]
    [InlineData(Target.COLLECT, true, false, false)]
    public void The_goal_display_shows_the_level_goal(Target target, bool icons, bool blocks, bool score)
    {
        // The block goal needs a cell that differs from the plain ones; with the 35 repeated cells
        // it fills the 6 by 6 board. The other goals pass null and keep the default cells.
        var cells = target == Target.BLOCKS ? "21 " + string.Join(' ', Enumerable.Repeat("11", 35)) : null;
        var w = new PlayWorld(target: target, cells: cells, counts: target == Target.COLLECT ? [5, 0, 0, 0] : null,
            collect: [CollectItems.Item1]).Play();
        Assert.Equal(icons, w.lm.ingrObject!.activeSelf);
        Assert.Equal(blocks, w.lm.blocksObject!.activeSelf);
        Assert.Equal(score, w.lm.scoreTargetObject!.activeSelf);
        if (icons) Assert.Equal(new Vector3(-83f, -21f, 0f), w.lm.ingrObject.Find("Ingr1")!.transform.localPosition);
    }

    // Each shown icon as "x,y@scale"; "-" for a hidden one.
    [Theory]
    [InlineData(Target.COLLECT, new[] { 5, 0, 0, 0 }, "-83,-21@0.7 - - -")]
    [InlineData(Target.COLLECT, new[] { 5, 4, 0, 0 }, "-140,-21@0.7 -33,-21@0.7 - -")]
    [InlineData(Target.COLLECT, new[] { 0, 4, 0, 0 }, "- -83,-21@0.7 - -")]
    [InlineData(Target.COLLECT, new[] { 5, 4, 3, 0 }, "-193,-21@0.7 -86,-21@0.7 17,-21@0.7 -")]
    [InlineData(Target.COLLECT, new[] { 5, 4, 3, 2 }, "-157,23@0.5 -8,21@0.5 -159,-70@0.5 -7,-71@0.5")]
    [InlineData(Target.INGREDIENT, new[] { 2, 1, 0, 0 }, "-135,-21@0.7 -24,-23.2@0.7 - -")]
    [InlineData(Target.INGREDIENT, new[] { 2, 0, 0, 0 }, "-83,-21@0.7 - - -")]
    public void The_goal_icons_are_laid_out_by_how_many_entries_the_goal_has(Target target, int[] counts, string layout)
    {
        var w = new PlayWorld(target: target, counts: counts,
            collect: [CollectItems.Item1, CollectItems.Item2, CollectItems.Item3, CollectItems.Item4],
            ingredients: [Ingredients.Ingredient1, Ingredients.Ingredient2]).Play();
        // Reads the four icons in order into one string, so a wrong position, scale or visibility
        // shows in a single comparison. With counts [0, 4, 0, 0] the first is hidden and the
        // second takes the lone icon's place at x -83.
        var shown = Enumerable.Range(1, 4).Select(i =>
        {
            var icon = w.lm.ingrObject!.Find("Ingr" + i)!;
            if (!icon.activeSelf) return "-";
            var t = icon.transform;
            // The invariant culture keeps the decimal point on every machine, and two decimals
            // hide float noise in values such as 0.7 and -23.2.
            return string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{t.localPosition.x:0.##},{t.localPosition.y:0.##}@{t.localScale.x:0.##}");
        });
        Assert.Equal(layout, string.Join(' ', shown));
    }

    [Fact]
    public void The_bottom_row_is_the_lowest_cell_of_each_column_that_is_not_a_hole()
    {
        // Column 1 ends in a hole, column 2 is all holes.
        var cells = """
            11 11 00 11
            11 11 00 11
            11 00 00 11
            """;
        var w = new PlayWorld(cols: 4, rows: 3, cells: cells, colorLimit: 4).Play();
        var bottom = w.lm.GetBottomRow().Select(s => (s.col, s.row));
        // Rows grow downwards. Column 1 has its hole in row 2 and so answers with row 1, column 2
        // gives no cell at all, and the result runs from left to right.
        Assert.Equal([(0, 2), (1, 1), (3, 2)], bottom);
    }

    [Fact]
    public void An_ingredient_that_reaches_the_bottom_row_is_cleared_and_counted()
    {
        var w = new PlayWorld(target: Target.INGREDIENT, counts: [1, 0, 0, 0], ingredients: [Ingredients.Ingredient1], star1: 30)
            .Play("""
                0 1 2 3 4 0
                2 3 4 0 1 2
                4 0 1 2 3 4
                1 2 3 4 0 1
                3 4 I1 0 2 3
                1 3 1 1 4 0
                """);
        // A second ingredient the goal no longer needs.
        Simulation.Dress(w.Piece(5, 0), "I1");
        // The swap turns the bottom row into 3 1 1 1 4 0. The three 1s in columns 1 to 3 clear for
        // ten points each, reaching the star at 30, and the ingredient above column 2 drops into
        // the bottom row.
        Assert.True(w.Swap(0, 5, SwapDirection.right));
        w.RunUntilStatus(GameState.PreWinAnimations, 10f);
        Assert.Equal(0, w.lm.ingrCountTarget[0]);
        // The goal is met with one ingredient still on the board: the extra one in column 5, which
        // the match does not touch.
        Assert.Single(w.lm.GetItemsInPlay(), i => i.currentType == ItemsTypes.INGREDIENT);

        // The celebration clears the one left over.
        w.RunUntilStatus(GameState.Win, 120f);
        Assert.DoesNotContain(w.lm.GetItemsInPlay(), i => i.currentType == ItemsTypes.INGREDIENT);
    }
}

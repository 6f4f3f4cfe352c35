/*
 * Builds shipped levels on a headless host with the game's own scene builder, then clears pieces
 * at random and waits for the falling to end. One test runs a few rounds on each numbered level
 * and hands the result to SettleInvariantTests.AssertSettled; the other plays a single ingredient
 * level until its goal is met. Both must load the level before generating the field, and the field
 * before its pieces. The random seeds are fixed, so the same cells are picked on each run.
 */
using Brightfall.Scenes;

namespace Brightfall.Tests.Board;

/// <summary>Every shipped level built into a board and cleared in random places: it must settle consistently.</summary>
public class ShippedLevelBoardTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        var folder = AssetLookup.FindShippedLevels();
        // Only files whose whole name is a number become cases; other text files are passed over.
        foreach (var file in Directory.GetFiles(folder, "*.txt"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(file), out var n)) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_builds_and_settles(int level)
    {
        var host = new HeadlessHost(level);
        var lm = GameScene.Build(host.scene);
        Assert.True(lm.LoadDataFromLocal(level), $"level {level} did not load: {lm.lastLoadProblem}");
        lm.GameField!.transform.localPosition = Vector3.zero;
        lm.firstSquarePosition = Vector3.zero;
        lm.GenerateLevel();
        lm.GenerateOutline();
        lm.GameField.GetComponent<Animator>()!.Stop();
        lm.GenerateNewItems(false);
        host.Step();
        // Holes have a square object too, so a lookup inside the board finds one everywhere, as
        // the settle check relies on.
        Assert.Equal(lm.maxCols * lm.maxRows, lm.squaresArray.Count(s => s != null));

        var rng = new Random(level);
        for (int round = 0; round < 6; round++)
        {
            // Round 0 settles the board as dealt. Later rounds pick six cells, where a repeated
            // pick or a cell without a piece clears nothing, so fewer than six may go.
            if (round > 0)
                for (int i = 0; i < 6; i++)
                    lm.GetSquare(rng.Next(lm.maxCols), rng.Next(lm.maxRows))?.item?.DestroyItem(true, false);
            lm.FindMatches();
            host.Step();
            Assert.True(host.RunUntil(() => !lm.fallingDown, 60), $"level {level} round {round} never settled");
            SettleInvariantTests.AssertSettled(lm, $"level {level} round {round}");
        }
    }

    [Fact]
    public void Ingredients_come_in_with_the_refill_travel_down_and_count_when_they_leave()
    {
        var host = new HeadlessHost(8);
        var lm = GameScene.Build(host.scene);
        // The first level that brings ingredients down.
        Assert.True(lm.LoadDataFromLocal(31));
        Assert.Equal(Target.INGREDIENT, lm.target);
        // The entry counts down as ingredients leave, so the starting value is kept here as the
        // cap for those in play.
        int goal = lm.ingrCountTarget[0];
        Assert.True(goal > 0);
        lm.GameField!.transform.localPosition = Vector3.zero;
        lm.GenerateLevel();
        lm.GenerateOutline();
        lm.GameField.GetComponent<Animator>()!.Stop();
        lm.GenerateNewItems(false);
        host.Step();
        var rng = new Random(8);
        int maxInPlay = 0;
        // Ends as soon as the goal is met; the 400 rounds only keep a stuck board from looping
        // forever, and the check for zero below then fails.
        for (int round = 0; round < 400 && lm.ingrCountTarget[0] > 0; round++)
        {
            // Clear a plain piece in the top rows so that new pieces keep coming in.
            for (int i = 0; i < 6; i++)
                if (lm.GetSquare(rng.Next(lm.maxCols), rng.Next(3))?.item is { currentType: ItemsTypes.NONE } piece) piece.DestroyItem(true, false);
            // Bring ingredients down a column by clearing what is under them.
            foreach (var ingredient in lm.GetItemsInPlay().Where(p => p.currentType == ItemsTypes.INGREDIENT).ToList())
                if (ingredient.square?.GetNeighborBottom() is { item: { currentType: ItemsTypes.NONE } below }) below.DestroyItem(true, false);
            lm.FindMatches();
            host.Step();
            Assert.True(host.RunUntil(() => !lm.fallingDown, 60));
            maxInPlay = Math.Max(maxInPlay, lm.GetIngredients(0));
            Assert.True(lm.GetIngredients(0) <= goal, "more ingredients in play than the goal asks for");
        }
        host.RunSeconds(3f);
        Assert.Equal(0, lm.ingrCountTarget[0]);
        // At least one ingredient must have been seen on a still board, so a counter that fell
        // without any appearing would fail here.
        Assert.InRange(maxInPlay, 1, goal);
        // One that reaches the bottom leaves with the next pass, so none stands there once the board is still.
        Assert.DoesNotContain(lm.GetBottomRow(), c => c.item?.currentType == ItemsTypes.INGREDIENT);
    }
}

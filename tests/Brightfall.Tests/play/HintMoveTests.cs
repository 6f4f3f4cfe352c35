namespace Brightfall.Tests.Play;

public class HintMoveTests
{
    // Every move the search hints, dragged through the pointer, must stand: the window's autoplay and the state file
    // hand it on as a real move. Shipped levels with holes, cages, blocks and ingredients, over several seeds.
    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        foreach (var level in new[] { 1, 3, 6, 8, 11, 12, 17, 26 })
            foreach (var seed in new[] { 1, 2, 3 })
                data.Add(level, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_hinted_swap_stands_move_after_move(int level, int seed)
    {
        var sim = new Simulation(seed, level: level);
        Assert.True(sim.Start());
        for (int move = 0; move < 4 && sim.lm.GameStatus == GameState.Playing; move++)
        {
            var hint = HintMove.Find();
            // A board without a move is reshuffled by the game; the search finds one on the new board.
            if (hint == null && !AI.THIS.FindPossibleMove())
            {
                Assert.True(sim.host.RunUntil(() => sim.lm.GameStatus == GameState.Playing && sim.Still() && AI.THIS.FindPossibleMove(), 20f));
                hint = HintMove.Find();
            }
            Assert.NotNull(hint);
            var h = hint!.Value;
            Assert.Equal(3, h.cells.Length);
            Assert.Contains((h.swap.col, h.swap.row), h.cells);
            int before = sim.lm.moveID;
            Assert.True(sim.Swap(h.swap), $"level {level}, seed {seed}, move {move}: {h.swap} did not stand");
            Assert.Equal(before + 1, sim.lm.moveID);
        }
    }

    [Fact]
    public void Pieces_that_make_no_move_give_no_swap()
    {
        var sim = new Simulation(1, level: 1);
        Assert.True(sim.Start());
        Item At(int c, int r) => sim.lm.GetSquare(c, r)!.item!;
        // Already in a row, scattered, and two apart with the third off the line by two: none is one swap from a run.
        Assert.Null(HintMove.FromItems([At(0, 0), At(1, 0), At(2, 0)]));
        Assert.Null(HintMove.FromItems([At(0, 0), At(4, 4), At(8, 8)]));
        Assert.Null(HintMove.FromItems([At(0, 0), At(1, 0), At(3, 2)]));
        Assert.Null(HintMove.FromItems([At(0, 0), At(1, 0)]));
        // Two in a row and one below the gap's end: it moves up into the line.
        var move = HintMove.FromItems([At(0, 0), At(1, 0), At(2, 1)]);
        Assert.Equal(new SwapStep(2, 1, SwapDirection.up), move?.swap);
        // A piece beside the gap between two: it steps into the gap.
        Assert.Equal(new SwapStep(1, 1, SwapDirection.up), HintMove.FromItems([At(0, 0), At(2, 0), At(1, 1)])?.swap);
    }
}

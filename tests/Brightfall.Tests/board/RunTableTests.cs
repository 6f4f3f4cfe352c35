/*
 * Fills a run table with distinct pieces from a six-by-six board, checks it by key and by piece,
 * then clears and refills the same table. The three sizes cover both ways of looking a piece up,
 * which must give the same answers.
 */
namespace Brightfall.Tests.Board;

public class RunTableTests
{
    [Theory]
    [InlineData(3)]    // a short run, scanned
    [InlineData(12)]   // the longest scanned run
    [InlineData(30)]   // past that, looked up in a set
    public void A_table_finds_what_it_holds_under_keys_from_minus_one_and_is_empty_and_reusable_after_clearing(int count)
    {
        var board = new MatchBoard(string.Join("\n", Enumerable.Range(0, 6).Select(_ => "0 1 2 3 4 5")));
        var pieces = board.Pieces.Values.Select(p => p!).ToList();
        var table = new RunTable();
        // Add returns the key it gave, counting up from -1, so with 12 pieces the last one sits
        // under key 10.
        for (int i = 0; i < count; i++) Assert.Equal(i - 1, table.Add(pieces[i]));
        Assert.Equal(count, table.Count);
        Assert.Same(pieces[0], table[-1]);
        Assert.Same(pieces[count - 1], table[count - 2]);
        Assert.All(pieces.Take(count), p => Assert.True(table.ContainsValue(p)));
        Assert.All(pieces.Skip(count), p => Assert.False(table.ContainsValue(p)));
        Assert.False(table.ContainsValue(null));

        table.Clear();
        Assert.Equal(0, table.Count);
        Assert.All(pieces, p => Assert.False(table.ContainsValue(p)));
        // Filled again with other pieces, it knows only those.
        var others = pieces.Skip(36 - count).ToList();
        foreach (var p in others) table.Add(p);
        Assert.Same(others[0], table[-1]);
        // With 30, the refill is pieces 6 to 35, so pieces 0 to 5, held before the clear, must now
        // be unknown.
        Assert.All(pieces, p => Assert.Equal(others.Contains(p), table.ContainsValue(p)));
    }
}

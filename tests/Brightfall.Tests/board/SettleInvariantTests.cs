namespace Brightfall.Tests.Board;

/// <summary>Whole boards with every kind of cell, cleared in random places again and again: after each settle the
/// board must be consistent.</summary>
public class SettleInvariantTests
{
    private const string Level = """
        11 11 21 11 11 11 51 11 11
        11 13 11 11 14 11 11 23 11
        00 11 11 11 11 11 11 11 00
        11 11 16 11 11 11 17 11 11
        11 51 11 11 00 11 11 21 11
        11 11 11 24 11 11 11 11 11
        11 13 11 11 11 53 11 11 11
        21 11 11 11 11 11 11 14 11
        11 11 11 21 11 11 11 11 11
        """;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_settle_leaves_a_consistent_full_still_board(int seed)
    {
        var fx = new BoardFixture(Level, colorLimit: 5, seed: seed);
        var rng = new Random(seed);
        for (int round = 0; round < 12; round++)
        {
            int c0 = rng.Next(0, 7), r0 = rng.Next(0, 7);
            for (int col = c0; col < c0 + 3; col++)
                for (int row = r0; row < r0 + 3; row++)
                    fx.Piece(col, row)?.DestroyItem(true, false);
            fx.lm.FindMatches();
            fx.RunUntilStill();
            Check(fx, round);
        }
    }

    private static void Check(BoardFixture fx, int round) => AssertSettled(fx.lm, $"round {round}\n{fx.BoardText()}");

    /// <summary>The picture a piece of its kind and colour shows.</summary>
    internal static string? PictureOf(Item item) => item.currentType switch
    {
        ItemsTypes.NONE => item.items[item.COLOR],
        ItemsTypes.VERTICAL_STRIPPED => item.stripedItems[item.COLOR].vertical,
        ItemsTypes.HORIZONTAL_STRIPPED => item.stripedItems[item.COLOR].horizontal,
        ItemsTypes.PACKAGE => item.packageItems[item.COLOR],
        ItemsTypes.BOMB => item.bombItems[0],
        _ => item.sprRenderer!.sprite, // an ingredient shows its own picture
    };

    /// <summary>Every cell that can be reached holds exactly one piece at rest on it, no piece is lost or shared, and no
    /// line is left.</summary>
    internal static void AssertSettled(LevelManager lm, string where)
    {
        var referenced = new HashSet<Item>();
        for (int col = 0; col < lm.maxCols; col++)
        {
            for (int row = 0; row < lm.maxRows; row++)
            {
                var cell = lm.GetSquare(col, row)!;
                var item = cell.item;
                if (item == null)
                {
                    // Only cells that cannot hold a piece, or that the refill cannot reach, may be empty.
                    Assert.True(!cell.CanGoInto() || cell.IsHaveSolidAbove(), $"({col}, {row}) left empty, {where}");
                    continue;
                }
                Assert.False(item.gameObject.destroyed, where);
                Assert.Same(cell, item.square);
                Assert.True(referenced.Add(item), $"a piece in two cells, {where}");
                Assert.False(item.falling);
                Assert.False(item.justCreatedItem);
                // Fallen pieces rest 0.2 towards the viewer, special pieces made in place exactly on the cell: the same spot on screen.
                var (at, cellAt) = (item.transform.position, cell.transform.position);
                Assert.True(MathF.Abs(at.x - cellAt.x) < 1e-3f && MathF.Abs(at.y - cellAt.y) < 1e-3f,
                    $"({col}, {row}) not at rest on its cell, {where}");
                // What the window draws there is the piece the board holds.
                Assert.True(item.sprRenderer!.sprite == PictureOf(item),
                    $"({col}, {row}) is a {item.currentType} of colour {item.COLOR} but shows {item.sprRenderer.sprite}, {where}");
                Assert.True(item.nextType == ItemsTypes.NONE, $"({col}, {row}) still waits to become a {item.nextType} (appeared {item.appeared}, clip {item.anim?.currentClipName}), {where}");
            }
        }
        // No piece is left on the board that no cell holds (it would be drawn over the one the cell holds).
        var strays = lm.GetItemsInPlay().Where(i => !referenced.Contains(i) && !i.destroying).Select(i => $"{i.currentType} {i.COLOR} at {i.transform.position}");
        Assert.True(!strays.Any(), $"pieces no cell holds: {string.Join("; ", strays)}, {where}");
        Assert.Equal(referenced.Count, lm.GetItemsInPlay().Count);
        Assert.Empty(lm.GetMatches(FindSeparating.NONE, 3));
        Assert.False(lm.fallingDown);
    }
}

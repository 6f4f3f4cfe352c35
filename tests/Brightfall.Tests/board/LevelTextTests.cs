/*
 * Sets out the level text format as tables of examples for LevelText.Parse. Text builds an input
 * from lines, while Describe and Grid turn the resulting record into strings that are easy to
 * compare; other test classes use these helpers too. The three tables cover keyword lines, grid
 * rows and lines that must be refused, and each feeds one theory. The remaining tests cover block
 * counting, what is kept when reading stops, and reading on from an earlier record.
 */
using System.Text;

namespace Brightfall.Tests.Board;

public class LevelTextTests
{
    /// <summary>
    /// The closing line feed leaves an empty last piece when the text is split, and the parser
    /// drops it like any blank line.
    /// </summary>
    internal static string Text(params string[] lines) => string.Join("\n", lines) + "\n";

    /// <summary>The level record in one line, so a table row states every field it expects.</summary>
    internal static string Describe(LevelRecord r) =>
        $"mode {(int)r.target} size {r.maxCols}/{r.maxRows} limit {(int)r.limitType}/{r.Limit} colors {r.colorLimit} " +
        $"stars {r.star1}/{r.star2}/{r.star3} count {string.Join("/", r.ingrCountTarget)} " +
        $"items {string.Join("/", r.collectItems.Select(i => (int)i))} ingr {string.Join("/", r.ingrTarget.Select(i => (int)i))}";

    /// <summary>The parsed grid drawn as the rows of cell codes it holds.</summary>
    internal static string Grid(LevelRecord r)
    {
        var sb = new StringBuilder();
        for (int row = 0; row < r.maxRows; row++)
        {
            if (row > 0) sb.Append('|');
            for (int col = 0; col < r.maxCols; col++)
            {
                if (col > 0) sb.Append(' ');
                // Cells are stored row by row: on a board with 3 columns, column 1 of row 1 is
                // entry 4.
                var e = r.levelSquaresFile[col + row * r.maxCols];
                // Appended as numbers, not names, so a cell with block 2 and obstacle 1 comes out
                // as the code 21 it was read from.
                sb.Append((int)e.block).Append((int)e.obstacle);
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// What an empty text reads as. A row below that leaves out a keyword expects that keyword's
    /// values from here, so a changed default in the parser affects most of the table.
    /// </summary>
    private const string Fresh = "mode 0 size 9/9 limit 0/30 colors 0 stars 0/0/0 count 0/0/0/0 items 0/0/0/0 ingr 0/0";

    /// <summary>
    /// Each row holds a reason, a text and the expected description. Two of them show how pieces
    /// are made: "LIMITLIMIT 1/LIMIT45" loses all three keywords and leaves 1 and 45, and "SIZE
    /// /8//7/" drops its empty pieces and leaves 8 and 7. Only SIZE drops them; the refused lines
    /// further down include "LIMIT 0//25".
    /// </summary>
    public static TheoryData<string, string, string> Readable => new()
    {
        {
            "the example level",
            Text("MODE 1", "SIZE 9/9", "LIMIT 0/25", "COLOR LIMIT 5", "STARS 2000/4000/6000", "COLLECT COUNT 20/15", "COLLECT ITEMS 1/3"),
            "mode 1 size 9/9 limit 0/25 colors 5 stars 2000/4000/6000 count 20/15/0/0 items 1/3/0/0 ingr 0/0"
        },
        {
            "limit after stars, keywords in any order",
            Text("STARS 10/20/30", "COLOR LIMIT 4", "LIMIT 1/90", "SIZE 9/9", "MODE 3"),
            "mode 3 size 9/9 limit 1/90 colors 4 stars 10/20/30 count 0/0/0/0 items 0/0/0/0 ingr 0/0"
        },
        {
            // "LIMIT" is tested first, yet this line does not begin with it.
            "colour limit is not taken for a limit",
            Text("COLOR LIMIT 6"),
            "mode 0 size 9/9 limit 0/30 colors 6 stars 0/0/0 count 0/0/0/0 items 0/0/0/0 ingr 0/0"
        },
        {
            "collect items before the mode line are read under the goal so far",
            Text("COLLECT ITEMS 1/2", "MODE 1"),
            "mode 1 size 9/9 limit 0/30 colors 0 stars 0/0/0 count 0/0/0/0 items 0/0/0/0 ingr 0/0"
        },
        {
            "ingredient goal fills the ingredient entries",
            Text("MODE 2", "COLLECT COUNT 3/1", "COLLECT ITEMS 2/2"),
            "mode 2 size 9/9 limit 0/30 colors 0 stars 0/0/0 count 3/1/0/0 items 0/0/0/0 ingr 2/2"
        },
        {
            "collect items are ignored, junk and all, for a score goal",
            Text("MODE 0", "COLLECT ITEMS x/y/z/1/2/3"),
            Fresh
        },
        {
            "every occurrence of the keyword is removed",
            Text("STARS 100/STARS200/300STARS", "LIMITLIMIT 1/LIMIT45"),
            "mode 0 size 9/9 limit 1/45 colors 0 stars 100/200/300 count 0/0/0/0 items 0/0/0/0 ingr 0/0"
        },
        {
            "size drops empty pieces",
            Text("SIZE /8//7/"),
            "mode 0 size 8/7 limit 0/30 colors 0 stars 0/0/0 count 0/0/0/0 items 0/0/0/0 ingr 0/0"
        },
        {
            "signs and white space around numbers",
            Text("MODE +1", "LIMIT  0 / 12 ", "COLLECT COUNT +4/ -2 /0", "COLLECT ITEMS 6/ 5"),
            "mode 1 size 9/9 limit 0/12 colors 0 stars 0/0/0 count 4/-2/0/0 items 6/5/0/0 ingr 0/0"
        },
        {
            "carriage returns are trimmed from keyword lines",
            "MODE 1\r\nSIZE 9/9\r\nLIMIT 0/20\r\nCOLOR LIMIT 5\r\nSTARS 1/2/3\r\nCOLLECT COUNT 7\r\nCOLLECT ITEMS 2\r\n",
            "mode 1 size 9/9 limit 0/20 colors 5 stars 1/2/3 count 7/0/0/0 items 2/0/0/0 ingr 0/0"
        },
        {
            "blank lines are dropped",
            "\n\nMODE 3\n\n\nLIMIT 1/60\n\n",
            "mode 3 size 9/9 limit 1/60 colors 0 stars 0/0/0 count 0/0/0/0 items 0/0/0/0 ingr 0/0"
        },
        {
            "extra limit and size pieces are not read",
            Text("LIMIT 0/25/99", "SIZE 7/8/3"),
            "mode 0 size 7/8 limit 0/25 colors 0 stars 0/0/0 count 0/0/0/0 items 0/0/0/0 ingr 0/0"
        },
        { "largest board", Text("SIZE 12/12"), "mode 0 size 12/12 limit 0/30 colors 0 stars 0/0/0 count 0/0/0/0 items 0/0/0/0 ingr 0/0" },
        { "one cell", Text("SIZE 1/1"), "mode 0 size 1/1 limit 0/30 colors 0 stars 0/0/0 count 0/0/0/0 items 0/0/0/0 ingr 0/0" },
        { "empty text", "", Fresh },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Reads_keyword_lines(string because, string text, string expected)
    {
        var result = LevelText.Parse(text);
        // Success is checked first so that a failure shows the row's reason and the parser's own
        // problem, not just two differing descriptions.
        Assert.True(result.success, $"{because}: {result.problem}");
        Assert.Equal(expected, Describe(result.record));
    }

    /// <summary>
    /// Expected grids list rows from the top, parted by a bar. A cell that no code reaches is 10,
    /// meaning block 1 and obstacle 0, so a short row or a missing one shows up as 10s. A line of
    /// blanks takes up a row, while an empty line does not.
    /// </summary>
    public static TheoryData<string, string, string> Grids => new()
    {
        {
            "three codes in a wide row leave the rest plain",
            Text("SIZE 5/2", "21 53 14"),
            "21 53 14 10 10|10 10 10 10 10"
        },
        {
            "fewer rows leave the lower rows plain",
            Text("SIZE 3/3", "00 00 00"),
            "00 00 00|10 10 10|10 10 10"
        },
        {
            "only two characters of a code are read",
            Text("SIZE 3/1", "214 1199 00x"),
            "21 11 00"
        },
        {
            "runs of blanks between codes",
            Text("SIZE 3/1", "   11    57  16   "),
            "11 57 16"
        },
        {
            "the carriage return is a third character of the last code",
            "SIZE 3/2\r\n11 22 33\r\n44 55 66\r\n",
            "11 22 33|44 55 66"
        },
        {
            // Rows are numbered by the lines that reach the grid case, not by the last SIZE line.
            "a second size line clears the grid but rows count on",
            Text("SIZE 3/2", "22 22 22", "SIZE 3/2", "53 53 53"),
            "10 10 10|53 53 53"
        },
        {
            "keywords between grid rows",
            Text("SIZE 2/3", "21 21", "MODE 3", "51 51", "STARS 1/2/3", "00 11"),
            "21 21|51 51|00 11"
        },
        {
            "a line of blanks is a row without codes",
            Text("SIZE 2/2", "   ", "22 22"),
            "10 10|22 22"
        },
        {
            "columns first in size",
            Text("SIZE 2/3", "12 13", "14 15", "16 17"),
            "12 13|14 15|16 17"
        },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void Reads_grid_rows(string because, string text, string expected)
    {
        var result = LevelText.Parse(text);
        Assert.True(result.success, $"{because}: {result.problem}");
        // Grid reads by columns and rows, so a length that disagrees with them is caught here and
        // not as an index error or as cells silently left out.
        Assert.Equal(result.record.maxCols * result.record.maxRows, result.record.levelSquaresFile.Length);
        Assert.Equal(expected, Grid(result.record));
    }

    [Fact]
    public void Size_8_by_10_is_eight_columns_and_ten_rows()
    {
        // Were the nine empty lines counted as rows, the last code would land at index 9 * 8 + 7 =
        // 79 and not at 7.
        var result = LevelText.Parse(Text("SIZE 8/10", "", "", "", "", "", "", "", "", "", "00 00 00 00 00 00 00 21"));
        Assert.True(result.success);
        Assert.Equal((8, 10, 80), (result.record.maxCols, result.record.maxRows, result.record.levelSquaresFile.Length));
        // The row is the first grid row (blank lines do not count); its last code lands at column 7, index 7.
        Assert.Equal(SquareTypes.BLOCK, result.record.levelSquaresFile[7].block);
        Assert.Equal(SquareTypes.NONE, result.record.levelSquaresFile[6].block);
    }

    /// <summary>
    /// A first digit of 2 counts one hit and 5 counts two, so 21 51 53 gives 1 + 2 + 2 = 5 and 24
    /// 53 13 gives 1 + 2 + 0 = 3. In the last row the digits 2 and 5 stand second, where they add
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("SIZE 3/1\n21 51 53\n", 5)]
    [InlineData("SIZE 3/1\n24 53 13\n", 3)]
    [InlineData("SIZE 2/2\n12 15\n11 00\n", 0)]
    public void Counts_block_hits_from_the_first_digit_only(string text, int expected)
    {
        var result = LevelText.Parse(text);
        Assert.True(result.success);
        Assert.Equal(expected, result.record.CountTargetBlocks());
    }

    /// <summary>
    /// Each row holds a reason, a text, the line to be blamed (from 1) and a piece of the message.
    /// A line that matches no keyword exactly, through its case or a missing blank, is taken for a
    /// grid row. Its message therefore depends on the place: before SIZE it is a row without a
    /// board, and after SIZE its first word is a bad cell code. Surplus pieces are refused in the
    /// COLLECT lines, although LIMIT and SIZE ignore them.
    /// </summary>
    public static TheoryData<string, string, int, string> Unreadable => new()
    {
        { "mode without a number", Text("MODE"), 1, "expected the goal" },
        { "mode out of range", Text("MODE 4"), 1, "from 0 to 3" },
        { "lower-case keyword is a grid row", Text("SIZE 9/9", "mode 1"), 2, "cell code \"mode\"" },
        { "lower-case keyword before size", Text("mode 1"), 1, "before the SIZE line" },
        { "size needs its blank", Text("SIZE9/9"), 1, "before the SIZE line" },
        { "colour limit needs its blank", Text("SIZE 9/9", "COLOR LIMIT5"), 2, "cell code \"CO" },
        { "size with one number", Text("SIZE 9"), 1, "columns/rows" },
        { "size of nothing", Text("SIZE 0/0"), 1, "from 1 to 12" },
        { "negative size", Text("SIZE -3/5"), 1, "from 1 to 12" },
        { "huge size", Text("SIZE 100000/100000"), 1, "from 1 to 12" },
        { "size beyond an int", Text("SIZE 99999999999/9"), 1, "column" },
        { "empty limit piece is not dropped", Text("LIMIT 0//25"), 1, "amount" },
        { "limit without an amount", Text("LIMIT 1"), 1, "kind/amount" },
        { "limit kind out of range", Text("LIMIT 2/10"), 1, "0 for moves or 1 for seconds" },
        { "limit amount beyond an int", Text("LIMIT 0/2147483648"), 1, "amount" },
        { "colour limit of one", Text("COLOR LIMIT 1"), 1, "from 2 to 6" },
        { "colour limit of seven", Text("COLOR LIMIT 7"), 1, "from 2 to 6" },
        { "two stars", Text("STARS 10/20"), 1, "three" },
        { "a zero star", Text("STARS 0/20/30"), 1, "at least 1" },
        { "a word for a star", Text("STARS 10/twenty/30"), 1, "\"twenty\" as star score 2" },
        { "five counts", Text("COLLECT COUNT 1/1/1/1/1"), 1, "at most 4" },
        { "trailing slash in counts", Text("COLLECT COUNT 5/"), 1, "nothing as count 2" },
        { "counts line with nothing", Text("COLLECT COUNT "), 1, "count 1" },
        { "five colours to collect", Text("MODE 1", "COLLECT ITEMS 1/2/3/4/5"), 2, "at most 4" },
        { "three ingredients", Text("MODE 2", "COLLECT ITEMS 1/1/2"), 2, "at most 2" },
        { "colour 7", Text("MODE 1", "COLLECT ITEMS 7"), 2, "from 0 (none) to 6" },
        { "ingredient 3", Text("MODE 2", "COLLECT ITEMS 3"), 2, "from 0 (none) to 2" },
        { "grid row before size", Text("MODE 0", "11 11 11", "SIZE 3/1"), 2, "before the SIZE line" },
        { "too many rows", Text("SIZE 2/2", "11 11", "11 11", "11 11"), 4, "grid row 3 of a board with 2 rows" },
        { "too many codes", Text("SIZE 2/2", "11 11 11"), 2, "3 cell codes" },
        { "one-character code", Text("SIZE 3/1", "11 1 11"), 2, "column 2" },
        { "letter in a code", Text("SIZE 3/1", "11 1a 11"), 2, "column 2" },
        { "non-ASCII digit", Text("SIZE 3/1", "11 1\u0663 11"), 2, "column 2" },
        {
            // The blank line of a CRLF text holds its carriage return, so it is a row with a one-character code.
            "blank line in a CRLF text", "SIZE 3/2\r\n11 11 11\r\n\r\n11 11 11\r\n", 3, "cell code \"\\r\""
        },
        { "line numbers count dropped blank lines", "MODE 0\n\n\nLIMIT x/1\n", 4, "limit kind" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Stops_at_the_first_unreadable_line(string because, string text, int line, string expectedFragment)
    {
        var result = LevelText.Parse(text);
        Assert.False(result.success, because);
        var problem = result.problem!;
        Assert.Equal(line, problem.lineNumber);
        // The problem quotes the line in printable form, so the expected text goes through the
        // same conversion; a lone carriage return, for instance, appears as a backslash and an r.
        Assert.Equal(LevelText.Printable(text.Split('\n')[line - 1]), problem.line);
        Assert.Contains(expectedFragment, problem.message);
        // The wording is part of the contract: whatever the fault, the message has to tell a
        // level's author what should have stood there.
        Assert.Contains("expected", problem.message);
    }

    [Fact]
    public void Lines_before_the_bad_one_keep_their_values_and_later_lines_are_not_read()
    {
        var result = LevelText.Parse(Text("MODE 3", "SIZE 2/2", "21 51", "LIMIT 0/x", "STARS 1/2/3", "51 51"));
        Assert.False(result.success);
        Assert.Equal(4, result.problem!.lineNumber);
        Assert.Equal(Target.BLOCKS, result.record.target);
        // Had reading gone on, the last line would have filled the second row with 51 51; it is
        // still plain.
        Assert.Equal("21 51|10 10", Grid(result.record));
        // The bad line sets none of its fields, and STARS after it was never read.
        Assert.Equal((LIMIT.MOVES, 30, 0), (result.record.limitType, result.record.Limit, result.record.star1));
    }

    [Fact]
    public void Missing_keywords_keep_the_values_of_the_level_read_before()
    {
        // This text sets every keyword to something other than its starting value, so a value that
        // is kept can be told from one that was reset.
        var first = LevelText.Parse(Text("MODE 1", "SIZE 3/2", "LIMIT 1/90", "COLOR LIMIT 4", "STARS 5/6/7",
            "COLLECT COUNT 9/8", "COLLECT ITEMS 2/3", "00 21 53", "11 11 14"));
        Assert.True(first.success);
        var start = first.record;
        // A string is taken now because it cannot change later, so comparing it with the record
        // after the second reading reveals any write to the record.
        var before = Describe(start) + Grid(start);

        // There is no MODE line, so the items are read under goal 1 from the first text. One item
        // is given and only the first entry changes, from 2/3 to 4/3; the counts 9/8 stay.
        var second = LevelText.Parse(Text("LIMIT 0/15", "COLLECT ITEMS 4"), start);

        Assert.True(second.success);
        Assert.Equal("mode 1 size 3/2 limit 0/15 colors 4 stars 5/6/7 count 9/8/0/0 items 4/3/0/0 ingr 0/0", Describe(second.record));
        Assert.Equal("00 21 53|11 11 14", Grid(second.record));
        // The values it started from are left as they were.
        Assert.Equal(before, Describe(start) + Grid(start));
        // With separate arrays, cells read into the second record cannot alter the first.
        Assert.NotSame(start.levelSquaresFile, second.record.levelSquaresFile);
    }
}

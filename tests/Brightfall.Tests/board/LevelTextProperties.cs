/*
 * Checks LevelText.Parse with generated texts, and checks that LevelManager and LevelChecker agree
 * with it. LevelArbitraries builds four kinds of input, each wrapped in its own record type so
 * that FsCheck can pick the generator from a property's parameter type. Junk and edited shipped
 * levels go through AssertSane, which states what must hold whether or not the text can be read.
 * Written levels carry the record they must read back as, and spoilt levels carry the position of
 * the one bad line where reading must stop.
 */
using System.Text;
using System.Text.RegularExpressions;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using static Brightfall.Tests.Board.LevelTextTests;

namespace Brightfall.Tests.Board;

/// <summary>A shipped level after a few edits; the edits are listed so a failure can be replayed by eye.</summary>
public sealed record MutatedLevel(int level, string text, string edits)
{
    public override string ToString() => $"level {level} after [{edits}]:\n{text}";
}

/// <summary>Text made of the level grammar's own pieces, in any order.</summary>
public sealed record JunkText(string text)
{
    /// <summary>
    /// Escaping makes line breaks, tabs and blanks visible in a failure report.
    /// </summary>
    public override string ToString() => Regex.Escape(text);
}

/// <summary>A well-formed level text and the record it must read as.</summary>
public sealed record WrittenLevel(LevelRecord record, string text)
{
    public override string ToString() => text.Replace("\r", "\\r");
}

/// <summary>A well-formed text with one bad line put in at <see cref="badLine"/> (0-based).</summary>
public sealed record SpoiltLevel(string[] lines, int badLine)
{
    /// <summary>
    /// The stored index counts from 0 and the printed one from 1, so that it matches the line
    /// number in a load problem.
    /// </summary>
    public override string ToString() => string.Join("\n", lines).Replace("\r", "\\r") + $"\n(bad line {badLine + 1})";
}

public static class LevelArbitraries
{
    /// <summary>
    /// The texts are shared by all generated cases. Mutate splits one into a new list before
    /// editing, so no edit carries over to another case.
    /// </summary>
    private static readonly string[] Levels = ShippedLevelsTests.Levels().Select(l => l.text).ToArray();

    /// <summary>
    /// Values around and beyond the int range, signs, a blank, an empty piece, an exponent and a
    /// non-ASCII digit.
    /// </summary>
    private static readonly string[] OddNumbers =
        { "99999999999", "2147483647", "2147483648", "-2147483648", "-1", "0", "-3", "100000", "+7", " ", "", "1e3", "٣" };

    /// <summary>
    /// Readable and unreadable sizes are mixed: 12/12 is the largest board allowed and 13/9 is one
    /// column too wide, while 9/9/9 reads as 9/9 because further pieces are ignored.
    /// </summary>
    private static readonly string[] OddSizes =
        { "SIZE 0/0", "SIZE -3/5", "SIZE 100000/100000", "SIZE 12/12", "SIZE 13/9", "SIZE 1/1", "SIZE 8/10", "SIZE 9", "SIZE /", "SIZE 9/9/9" };

    /// <summary>
    /// The line feed is listed three times so that it is drawn more often and junk breaks into
    /// several lines. Lower-case keywords are included because the parser does not take them as
    /// keywords.
    /// </summary>
    private static readonly string[] Tokens =
    {
        "MODE", "SIZE ", "LIMIT", "COLOR LIMIT ", "STARS", "COLLECT COUNT ", "COLLECT ITEMS ", "mode", "size ",
        "0", "1", "2", "3", "5", "7", "9", "11", "21", "53", "00", "99999999999", "-", "+", "/", "//", " ", "  ",
        "\n", "\n", "\n", "\r", "\r\n", "\t", "x", "é", "\0", "٣",
    };

    /// <summary>
    /// The list may be empty, so the empty string is a possible result.
    /// </summary>
    private static Gen<string> Junk =>
        Gen.Elements(Tokens).ListOf().Select(t => string.Concat(t));

    /// <summary>
    /// About half the cases are built from grammar pieces and half are arbitrary strings. FsCheck's
    /// string generator can yield null, which is filtered out here.
    /// </summary>
    public static Arbitrary<JunkText> JunkTexts() =>
        Gen.OneOf(Junk, ArbMap.Default.GeneratorFor<string>().Where(s => s != null)).Select(s => new JunkText(s)).ToArbitrary();

    /// <summary>
    /// The numbers are raw draws that Apply reduces to a line or character position by remainder,
    /// so one edit fits a text of any size.
    /// </summary>
    private sealed record Edit(int kind, int a, int b, string junk);

    /// <summary>
    /// Both ends of Choose are included, so kinds 0 to 9 match the cases in Apply. A case added
    /// there is never drawn unless this range grows too.
    /// </summary>
    private static Gen<Edit> Edits =>
        from kind in Gen.Choose(0, 9)
        from a in Gen.Choose(0, 1000)
        from b in Gen.Choose(0, 1000)
        from junk in Gen.OneOf(Junk, Gen.Elements(OddNumbers), Gen.Elements(OddSizes))
        select new Edit(kind, a, b, junk);

    /// <summary>
    /// Changes the list in place and returns a description of what was done. Positions refer to the
    /// list as the earlier edits left it, so a description only makes sense when the edits are
    /// replayed in order.
    /// </summary>
    private static string Apply(List<string> lines, Edit e, ref bool crlf)
    {
        // Earlier edits may have removed all the lines; a divisor of at least 1 keeps the
        // remainder below from dividing by zero.
        int n = Math.Max(lines.Count, 1);
        int i = e.a % n;
        // A case whose guard fails, such as a removal from an empty list, falls through to the
        // default and changes nothing.
        switch (e.kind)
        {
            case 0 when lines.Count > 0: lines.RemoveAt(i); return $"drop {i + 1}";
            case 1 when lines.Count > 0: lines.Insert(i, lines[i]); return $"duplicate {i + 1}";
            // The junk can hold line breaks of its own, so one inserted entry may become several
            // lines once the text is joined.
            case 2: lines.Insert(Math.Min(i, lines.Count), e.junk); return $"insert {Regex.Escape(e.junk)} at {i + 1}";
            case 3 when lines.Count > 1:
            {
                int j = e.b % lines.Count;
                (lines[i], lines[j]) = (lines[j], lines[i]);
                return $"swap {i + 1} and {j + 1}";
            }
            // Only the flag changes here, and Mutate uses it when joining the lines, so two such
            // edits cancel each other.
            case 4: crlf = !crlf; return "crlf";
            case 5 when lines.Count > 0:
            {
                // Replace one number of the line with an odd one.
                var numbers = Regex.Matches(lines[i], @"[+-]?\d+");
                if (numbers.Count == 0) return "no number";
                var m = numbers[e.b % numbers.Count];
                // The same draw picks the number and its replacement. With b = 14, "STARS
                // 10/20/30" has its third number (14 % 3 = 2) replaced by the second odd one (14 %
                // 13 = 1), giving "STARS 10/20/2147483647".
                var odd = OddNumbers[e.b % OddNumbers.Length];
                lines[i] = lines[i][..m.Index] + odd + lines[i][(m.Index + m.Length)..];
                return $"number in {i + 1} -> {Regex.Escape(odd)}";
            }
            case 6:
            {
                // A text without a SIZE line gives -1, and the new line then goes in front of
                // everything.
                int at = lines.FindIndex(l => l.StartsWith("SIZE", StringComparison.Ordinal));
                var size = OddSizes[e.b % OddSizes.Length];
                if (at >= 0) lines[at] = size;
                else lines.Insert(0, size);
                return size;
            }
            case 7 when lines.Count > 0:
            {
                // The cut lies below the length, so at least the last character goes. An empty
                // line is handled apart because its length cannot be a divisor.
                int cut = lines[i].Length == 0 ? 0 : e.b % lines[i].Length;
                lines[i] = lines[i][..cut];
                return $"cut {i + 1} at {cut}";
            }
            case 8 when lines.Count > 0:
            {
                // One more than the length is allowed, so the junk can also land after the last
                // character.
                int at = lines[i].Length == 0 ? 0 : e.b % (lines[i].Length + 1);
                lines[i] = lines[i].Insert(at, e.junk);
                return $"put {Regex.Escape(e.junk)} in {i + 1} at {at}";
            }
            case 9 when lines.Count > 0:
            {
                // A cell code that overflows its row.
                lines[i] += " 11";
                return $"widen {i + 1}";
            }
            default: return "nothing";
        }
    }

    /// <summary>
    /// Choose includes its upper end, hence the minus one. The filter keeps lists of one to six
    /// edits, so there is always at least one and the list stays short enough to follow.
    /// </summary>
    public static Arbitrary<MutatedLevel> MutatedLevels() =>
        (from level in Gen.Choose(0, Levels.Length - 1)
         from edits in Gen.ListOf(Edits).Where(l => l.Count is > 0 and <= 6)
         select Mutate(level, edits.ToArray())).ToArbitrary();

    private static MutatedLevel Mutate(int level, Edit[] edits)
    {
        var lines = Levels[level].Split('\n').ToList();
        bool crlf = false;
        // ToList makes the edits run here and in order. Left lazy, they would run only after the
        // text below had been joined, and the lines and the line-ending flag would still be
        // unedited.
        var done = edits.Select(e => Apply(lines, e, ref crlf)).ToList();
        var text = string.Join(crlf ? "\r\n" : "\n", lines);
        return new MutatedLevel(level + 1, text, string.Join("; ", done));
    }

    /// <summary>
    /// Draws only values the parser accepts: colours from 2, stars from 1, and limits and counts
    /// that may be negative. The cell array comes last because its length depends on the columns
    /// and rows drawn first.
    /// </summary>
    private static Gen<LevelRecord> Records =>
        from cols in Gen.Choose(1, LevelText.MaxSide)
        from rows in Gen.Choose(1, LevelText.MaxSide)
        from target in Gen.Elements(Enum.GetValues<Target>())
        from limitType in Gen.Elements(Enum.GetValues<LIMIT>())
        from limit in Gen.Choose(-5, 500)
        from colors in Gen.Choose(2, LevelText.MaxColors)
        from s1 in Gen.Choose(1, 100000)
        from s2 in Gen.Choose(1, 100000)
        from s3 in Gen.Choose(1, 100000)
        from counts in Gen.Choose(-3, 60).ArrayOf(4)
        from items in Gen.Choose(0, 6).ArrayOf(4)
        from ingr in Gen.Choose(0, 2).ArrayOf(2)
        from cells in Gen.Choose(0, 99).ArrayOf(cols * rows)
        select MakeRecord(cols, rows, target, limitType, limit, colors, (s1, s2, s3), counts, items, ingr, cells);

    private static LevelRecord MakeRecord(int cols, int rows, Target target, LIMIT limitType, int limit, int colors,
        (int, int, int) stars, int[] counts, int[] items, int[] ingr, int[] cells)
    {
        // One number from 0 to 99 holds both digits of a cell: 57 becomes block 5 and obstacle 7.
        var r = new LevelRecord
        {
            target = target, maxCols = cols, maxRows = rows, limitType = limitType, Limit = limit, colorLimit = colors,
            star1 = stars.Item1, star2 = stars.Item2, star3 = stars.Item3, ingrCountTarget = counts,
            levelSquaresFile = cells.Select(c => new SquareBlocks { block = (SquareTypes)(c / 10), obstacle = (SquareTypes)(c % 10) }).ToArray(),
        };
        // A COLLECT ITEMS line fills only the array that belongs to the goal, so the other array
        // must keep its starting values for the record to match what is read.
        if (target == Target.COLLECT) r.collectItems = items.Select(i => (CollectItems)i).ToArray();
        if (target == Target.INGREDIENT) r.ingrTarget = ingr.Select(i => (Ingredients)i).ToArray();
        return r;
    }

    /// <summary>
    /// None of these lines depends on another, so they can be shuffled. Write picks them by index,
    /// so their number must match the range of four that WrittenLevels shuffles.
    /// </summary>
    private static List<string> KeywordLines(LevelRecord r) => new()
    {
        $"LIMIT {(int)r.limitType}/{r.Limit}",
        $"COLOR LIMIT {r.colorLimit}",
        $"STARS {r.star1}/{r.star2}/{r.star3}",
        "COLLECT COUNT " + string.Join("/", r.ingrCountTarget),
    };

    /// <summary>
    /// Codes are parted by one blank plus the padding, so padding 2 gives three. With tails on, a
    /// code whose column and row add up to a multiple of 3 is lengthened, for example 21 to 21x9.
    /// </summary>
    private static List<string> GridLines(LevelRecord r, int padding, bool tails) =>
        Enumerable.Range(0, r.maxRows).Select(row => string.Join(new string(' ', 1 + padding), Enumerable.Range(0, r.maxCols).Select(col =>
        {
            var e = r.levelSquaresFile[col + row * r.maxCols];
            // Characters after the second are not read, so a code may carry any tail that holds no blank.
            return $"{(int)e.block}{(int)e.obstacle}" + (tails && (col + row) % 3 == 0 ? "x9" : "");
        }))).ToList();

    public static Arbitrary<WrittenLevel> WrittenLevels() =>
        (from r in Records
         from order in Gen.Shuffle(Enumerable.Range(0, 4).ToArray())
         from crlf in ArbMap.Default.GeneratorFor<bool>()
         from padding in Gen.Choose(0, 2)
         from tails in ArbMap.Default.GeneratorFor<bool>()
         from blankLines in Gen.Choose(0, 3)
         select Write(r, order, crlf, padding, tails, blankLines)).ToArbitrary();

    private static WrittenLevel Write(LevelRecord r, int[] order, bool crlf, int padding, bool tails, int blankLines)
    {
        var lines = new List<string> { $"MODE {(int)r.target}" };
        var keywords = KeywordLines(r);
        lines.AddRange(order.Select(i => keywords[i]));
        // Collect items after the mode line, the size line before the grid; the rest in any order.
        if (r.target == Target.COLLECT) lines.Add("COLLECT ITEMS " + string.Join("/", r.collectItems.Select(i => (int)i)));
        if (r.target == Target.INGREDIENT) lines.Add("COLLECT ITEMS " + string.Join("/", r.ingrTarget.Select(i => (int)i)));
        lines.Add($"SIZE {r.maxCols}/{r.maxRows}");
        lines.AddRange(GridLines(r, padding, tails));
        var sb = new StringBuilder();
        var end = crlf ? "\r\n" : "\n";
        foreach (var line in lines)
        {
            sb.Append(line).Append(end);
            // Empty lines are dropped, but only when the text ends lines with a bare line feed.
            if (!crlf) sb.Append('\n', blankLines);
        }
        return new WrittenLevel(r, sb.ToString());
    }

    /// <summary>
    /// Each bad line has to be unreadable wherever it lands: "1" is either a row before the SIZE
    /// line or a code that is too short. A bad COLLECT ITEMS line would not do, because under a
    /// score goal it is ignored.
    /// </summary>
    public static Arbitrary<SpoiltLevel> SpoiltLevels() =>
        (from written in WrittenLevels().Generator
         from bad in Gen.Elements("LIMIT x/1", "STARS 1/2", "MODE 9", "SIZE 0/5", "COLLECT COUNT 1/2/3/4/5", "1", "COLOR LIMIT 40")
         from at in Gen.Choose(0, 1000)
         select Spoil(written.text, bad, at)).ToArbitrary();

    private static SpoiltLevel Spoil(string text, string bad, int at)
    {
        // With empty lines gone, an index in this list is also the line's index in the joined
        // text. Lines from a CRLF text keep their carriage return.
        var lines = text.Split('\n').Where(l => l.Length > 0).ToList();
        // The extra place lets the bad line also go after the last line.
        int i = at % (lines.Count + 1);
        lines.Insert(i, bad);
        return new SpoiltLevel(lines.ToArray(), i);
    }
}

[Properties(Arbitrary = new[] { typeof(LevelArbitraries) }, MaxTest = 300)]
public class LevelTextProperties
{
    // Keeps its state from one text to the next, so a generated case starts from whatever earlier
    // cases left behind.
    private readonly LevelManager _lm;

    public LevelTextProperties()
    {
        var host = new HeadlessHost();
        _lm = new GameObject("LevelManager", host.scene).AddComponent<LevelManager>();
    }

    /// <summary>What must hold after reading any text at all.</summary>
    private void AssertSane(string text)
    {
        var result = LevelText.Parse(text);
        // The record is checked on failure too, because reading stops at a bad line and keeps what
        // was set before it.
        var r = result.record;
        Assert.InRange(r.maxCols, 1, LevelText.MaxSide);
        Assert.InRange(r.maxRows, 1, LevelText.MaxSide);
        Assert.Equal(r.maxCols * r.maxRows, r.levelSquaresFile.Length);
        Assert.True(Enum.IsDefined(r.target) && Enum.IsDefined(r.limitType));
        Assert.All(r.collectItems, c => Assert.True(Enum.IsDefined(c)));
        Assert.All(r.ingrTarget, c => Assert.True(Enum.IsDefined(c)));
        Assert.Equal((4, 4, 2), (r.ingrCountTarget.Length, r.collectItems.Length, r.ingrTarget.Length));
        // 0 means no colour limit was read; one that was read lies from 2 up to the maximum. Stars
        // work alike, with 0 for unread.
        Assert.True(r.colorLimit == 0 || r.colorLimit is >= 2 and <= LevelText.MaxColors);
        Assert.True(r.star1 >= 0 && r.star2 >= 0 && r.star3 >= 0);
        if (result.problem is { } p)
        {
            // The parser counts lines between line feeds, empty ones included, so the same split
            // finds the line it names. An empty line is counted but never blamed.
            var lines = text.Split('\n');
            Assert.InRange(p.lineNumber, 1, lines.Length);
            Assert.NotEqual(0, lines[p.lineNumber - 1].Length);
            Assert.Equal(LevelText.Printable(lines[p.lineNumber - 1]), p.line);
            Assert.Contains("expected", p.message);
        }

        // The level manager reads on from whatever the texts before this one left in it.
        var fromBefore = LevelText.Parse(text, _lm.CaptureLevelRecord());
        using (Log.Capture())
        {
            // The expected result was taken from the manager's state just before this call, which
            // changes that state. The log is captured because an unreadable text writes a warning.
            Assert.Equal(fromBefore.success, _lm.ProcessGameDataFromString(text));
        }
        Assert.Equal(Describe(fromBefore.record) + Grid(fromBefore.record), Describe(_lm.CaptureLevelRecord()) + Grid(_lm.CaptureLevelRecord()));
        Assert.Equal(_lm.maxCols * _lm.maxRows, _lm.levelSquaresFile.Length);
        var report = new LevelCheckReport();
        LevelChecker.CheckText("x.txt", text, report);
        // The checker reads on past bad lines; the first it quotes is the line the game stops at.
        var quoted = report.problems.Where(q => q.message.StartsWith('"')).ToList();
        // A readable text may have other problems in the report, but none that quotes a line. If
        // the game stops and the checker quotes nothing, the text must still count as broken.
        if (result.success) Assert.Empty(quoted);
        else if (quoted.Count > 0) Assert.Equal(result.problem!.lineNumber, quoted.Min(q => q.line));
        else Assert.Equal(1, report.broken);
        // However long a junk line is, a message that quotes it has to stay short.
        Assert.All(report.problems, q => Assert.True(q.message.Length < 400, q.message));
    }

    [Property]
    public void No_text_breaks_the_loader(JunkText junk) => AssertSane(junk.text);

    [Property]
    public void No_edit_of_a_shipped_level_breaks_the_loader(MutatedLevel level) => AssertSane(level.text);

    [Property]
    public void A_well_formed_text_reads_back_exactly(WrittenLevel level)
    {
        var result = LevelText.Parse(level.text);
        Assert.True(result.success, result.problem?.ToString());
        Assert.Equal(Describe(level.record), Describe(result.record));
        Assert.Equal(Grid(level.record), Grid(result.record));
        // Write puts out every row of the board, so the number of grid rows read equals its
        // height.
        Assert.Equal(level.record.maxRows, result.gridRows);
    }

    [Property]
    public void Loading_stops_at_the_bad_line_keeping_what_came_before(SpoiltLevel level)
    {
        var whole = LevelText.Parse(string.Join("\n", level.lines));
        // Take leaves out the bad line itself. When that line comes first, this is the empty text,
        // which reads without a problem and gives the starting values.
        var before = LevelText.Parse(string.Join("\n", level.lines.Take(level.badLine)));

        Assert.False(whole.success);
        Assert.Equal(level.badLine + 1, whole.problem!.lineNumber);
        // The part before must read well, or the stop would have come from an earlier line and the
        // comparison below would prove nothing.
        Assert.True(before.success, before.problem?.ToString());
        Assert.Equal(Describe(before.record), Describe(whole.record));
        Assert.Equal(Grid(before.record), Grid(whole.record));
    }
}

using System.Globalization;
using System.Text;

namespace Brightfall.Board;

/// <summary>
/// The values a level text fills, under the same names the level manager uses. A parse starts from the
/// values of the level read before, because a level that leaves a keyword out keeps the earlier value.
/// </summary>
public sealed class LevelRecord
{
    public Target target = Target.SCORE;
    public int maxCols = 9;
    public int maxRows = 9;
    public LIMIT limitType = LIMIT.MOVES;
    public int Limit = 30;
    public int colorLimit;
    public int star1, star2, star3;
    public int[] ingrCountTarget = new int[4];
    public CollectItems[] collectItems = new CollectItems[4];
    public Ingredients[] ingrTarget = new Ingredients[2];
    public SquareBlocks[] levelSquaresFile = NewGrid(81);

    /// <summary>The values of a freshly started game, before any level was read.</summary>
    public static LevelRecord Defaults() => new();

    /// <summary>A deep copy, so parsing never changes the values it started from.</summary>
    public LevelRecord Clone()
    {
        var copy = (LevelRecord)MemberwiseClone();
        copy.ingrCountTarget = (int[])ingrCountTarget.Clone();
        copy.collectItems = (CollectItems[])collectItems.Clone();
        copy.ingrTarget = (Ingredients[])ingrTarget.Clone();
        copy.levelSquaresFile = CopyGrid(levelSquaresFile);
        return copy;
    }

    /// <summary>Block hits a blocks goal needs: 2 per two-hit block, 1 per one-hit block; obstacles don't count.</summary>
    public int CountTargetBlocks()
    {
        int count = 0;
        foreach (var entry in levelSquaresFile)
        {
            if (entry.block == SquareTypes.DOUBLEBLOCK) count += 2;
            else if (entry.block == SquareTypes.BLOCK) count += 1;
        }
        return count;
    }

    public static SquareBlocks[] NewGrid(int count)
    {
        var grid = new SquareBlocks[count];
        for (int i = 0; i < count; i++) grid[i] = new SquareBlocks();
        return grid;
    }

    public static SquareBlocks[] CopyGrid(SquareBlocks[] grid)
    {
        var copy = new SquareBlocks[grid.Length];
        for (int i = 0; i < grid.Length; i++) copy[i] = new SquareBlocks { block = grid[i].block, obstacle = grid[i].obstacle };
        return copy;
    }
}

/// <summary>The keyword lines a text held (and whether it held any grid row).</summary>
[Flags]
public enum LevelLines
{
    None = 0,
    Mode = 1,
    Size = 2,
    Limit = 4,
    ColorLimit = 8,
    Stars = 16,
    CollectCount = 32,
    CollectItems = 64,
    Grid = 128,
}

/// <summary>
/// Why a text stopped loading: the line (1-based in the original text, as written there), what was found
/// and what was expected.
/// </summary>
public sealed record LevelProblem(int lineNumber, string line, string found, string expected)
{
    public string message => $"{found}, expected {expected}";
    public override string ToString() => lineNumber > 0 ? $"line {lineNumber}: {message}" : message;
}

/// <summary>The outcome of reading one level text.</summary>
public sealed class LevelParseResult
{
    internal LevelParseResult(LevelRecord record) => this.record = record;

    /// <summary>The values after the text: on failure, what the lines before the bad one set.</summary>
    public LevelRecord record { get; }
    public bool success => problem == null;
    public LevelProblem? problem { get; internal set; }
    /// <summary>Which lines the text held before loading stopped.</summary>
    public LevelLines linesRead { get; internal set; }
    /// <summary>How many lines were taken as grid rows.</summary>
    public int gridRows { get; internal set; }
    /// <summary>The 1-based line number of each keyword's last occurrence, for messages about the level's content.</summary>
    public Dictionary<LevelLines, int> keywordLine { get; } = new();
    /// <summary>The 1-based line number of each grid row, in order.</summary>
    public List<int> gridRowLines { get; } = new();
    /// <summary>The first COLLECT ITEMS line that was skipped because the goal read so far had no items, or 0.</summary>
    public int skippedItemsLine { get; internal set; }
    /// <summary>How many codes each grid row held, in order.</summary>
    public List<int> gridRowWidths { get; } = new();
    /// <summary>
    /// Every line that cannot be read, in order, when the text was read with <c>keepGoing</c>; the first is
    /// <see cref="problem"/>, the line the game stops at. Empty otherwise.
    /// </summary>
    public List<LevelProblem> problems { get; } = new();
    /// <summary>
    /// Lines the game reads but not wholly: values it ignores after the ones it takes, and a keyword given again
    /// (the later line wins). Not a reason to stop; the level checker reports them.
    /// </summary>
    public List<(int line, string message)> notes { get; } = new();
}

/// <summary>
/// Reads level description texts. Pure: it needs no scene, so the map's goal icon and the level checker use
/// it as well as the level manager.
/// </summary>
public static class LevelText
{
    /// <summary>
    /// The largest board side the game lays out. The board must stay wholly visible on a portrait window at
    /// a size a player can still tap, and nothing larger is a sensible match-3 board.
    /// </summary>
    public const int MaxSide = 12;

    /// <summary>The most piece colours the game has pictures (and collect goals) for.</summary>
    public const int MaxColors = 6;

    private const string Mode = "MODE";
    private const string Size = "SIZE";
    private const string LimitWord = "LIMIT";
    private const string ColorLimit = "COLOR LIMIT";
    private const string Stars = "STARS";
    private const string CollectCount = "COLLECT COUNT";
    private const string CollectItemsWord = "COLLECT ITEMS";

    /// <summary>
    /// Reads a whole text, starting from <paramref name="startValues"/> (left unchanged). Reading stops at the first
    /// line that cannot be read, as the game does; with <paramref name="keepGoing"/> that line is passed over and the
    /// rest is read too, each bad line landing in <see cref="LevelParseResult.problems"/> (for the level checker).
    /// </summary>
    public static LevelParseResult Parse(string text, LevelRecord startValues, bool keepGoing = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new LevelParseResult(startValues.Clone());
        var state = new ParseState(result);
        int number = 0;
        foreach (var range in text.AsSpan().Split('\n'))
        {
            number++;
            if (range.Start.Equals(range.End)) continue;
            var line = text[range];
            var problem = ReadLine(line, number, state);
            if (problem == null) continue;
            result.problem ??= problem;
            if (!keepGoing) break;
            result.problems.Add(problem);
        }
        return result;
    }

    /// <summary>Reads a text as the first level after start would be read.</summary>
    public static LevelParseResult Parse(string text) => Parse(text, LevelRecord.Defaults());

    private sealed class ParseState(LevelParseResult result)
    {
        public readonly LevelParseResult result = result;
        public LevelRecord record => result.record;
        public bool sizeRead;
        public int gridRow;
    }

    private static LevelProblem? ReadLine(string line, int number, ParseState state)
    {
        // The order of these tests decides: "LIMIT" comes before "COLOR LIMIT ", and only a colour-limit line
        // that begins with "COLOR" reaches its own case.
        if (line.StartsWith(Mode, StringComparison.Ordinal)) return ReadMode(line, number, state);
        if (line.StartsWith(Size + " ", StringComparison.Ordinal)) return ReadSize(line, number, state);
        if (line.StartsWith(LimitWord, StringComparison.Ordinal)) return ReadLimit(line, number, state);
        if (line.StartsWith(ColorLimit + " ", StringComparison.Ordinal)) return ReadColorLimit(line, number, state);
        if (line.StartsWith(Stars, StringComparison.Ordinal)) return ReadStars(line, number, state);
        if (line.StartsWith(CollectCount + " ", StringComparison.Ordinal)) return ReadCollectCount(line, number, state);
        if (line.StartsWith(CollectItemsWord + " ", StringComparison.Ordinal)) return ReadCollectItems(line, number, state);
        return ReadGridRow(line, number, state);
    }

    /// <summary>The line without every occurrence of the keyword, trimmed (carriage returns included).</summary>
    private static string Body(string line, string keyword) => line.Replace(keyword, "", StringComparison.Ordinal).Trim();

    private static bool TryNumber(string piece, out int value) =>
        int.TryParse(piece, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign,
            CultureInfo.InvariantCulture, out value);

    private static string Shown(string piece) => piece.Length == 0 ? "nothing" : $"\"{Printable(piece, 40)}\"";

    /// <summary>The most characters of a line quoted in a message; a longer line is cut and ends in "...".</summary>
    public const int QuotedChars = 80;

    /// <summary>
    /// A piece of text as it can be printed on one line: carriage returns, tabs and every other control character
    /// made visible, at most <paramref name="max"/> characters of it, so a binary or endless line prints a short quote.
    /// </summary>
    public static string Printable(string s, int max = QuotedChars)
    {
        var sb = new StringBuilder(Math.Min(s.Length, max) + 8);
        foreach (var c in s)
        {
            // Counted as printed, escapes included.
            if (sb.Length >= max)
            {
                sb.Append("...");
                break;
            }
            switch (c)
            {
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD')
                        sb.Append(CultureInfo.InvariantCulture, $"\\x{{{(int)c:X2}}}");
                    else sb.Append(c);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>Notes the values after the ones a keyword takes: the game ignores them, which is never what was meant.</summary>
    private static void Extra(ParseState state, int number, string keyword, string[] pieces, int taken, string example)
    {
        if (pieces.Length <= taken) return;
        var extra = string.Join('/', pieces.Skip(taken));
        state.result.notes.Add((number, $"{keyword} has more values than it takes (\"{Printable(extra, 40)}\" is ignored), expected {example}"));
    }

    private static LevelProblem Problem(string line, int number, string found, string expected) =>
        new(number, Printable(line), found, expected);

    private static void Mark(ParseState state, LevelLines kind, int number)
    {
        if (state.result.keywordLine.TryGetValue(kind, out var earlier))
        {
            var word = KeywordOf(kind);
            var what = kind == LevelLines.Size
                ? $"a second SIZE line (the first is line {earlier}): it empties the grid read so far, and grid rows go on counting from row {state.gridRow + 1}"
                : $"a second {word} line (the first is line {earlier}): this one replaces it";
            state.result.notes.Add((number, $"{what}, expected one {word} line"));
        }
        state.result.linesRead |= kind;
        state.result.keywordLine[kind] = number;
    }

    private static string KeywordOf(LevelLines kind) => kind switch
    {
        LevelLines.Mode => Mode,
        LevelLines.Size => Size,
        LevelLines.Limit => LimitWord,
        LevelLines.ColorLimit => ColorLimit,
        LevelLines.Stars => Stars,
        LevelLines.CollectCount => CollectCount,
        _ => CollectItemsWord,
    };

    private static LevelProblem? ReadMode(string line, int number, ParseState state)
    {
        var body = Body(line, Mode);
        if (!TryNumber(body, out var value))
            return Problem(line, number, $"MODE {Shown(body)}", "the goal as a number: 0 score, 1 collect, 2 ingredient, 3 blocks");
        if (value is < 0 or > 3)
            return Problem(line, number, $"MODE {value}", "a goal from 0 to 3 (0 score, 1 collect, 2 ingredient, 3 blocks)");
        state.record.target = (Target)value;
        Mark(state, LevelLines.Mode, number);
        return null;
    }

    private static LevelProblem? ReadSize(string line, int number, ParseState state)
    {
        var pieces = Body(line, Size).Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (pieces.Length < 2)
            return Problem(line, number, $"SIZE with {pieces.Length} number{(pieces.Length == 1 ? "" : "s")}", "columns/rows, such as SIZE 9/9");
        if (!TryNumber(pieces[0], out var cols))
            return Problem(line, number, $"{Shown(pieces[0])} as the column count", "a whole number of columns");
        if (!TryNumber(pieces[1], out var rows))
            return Problem(line, number, $"{Shown(pieces[1])} as the row count", "a whole number of rows");
        if (cols is < 1 or > MaxSide || rows is < 1 or > MaxSide)
            return Problem(line, number, $"a board of {cols} x {rows}", $"columns and rows from 1 to {MaxSide}");
        var record = state.record;
        record.maxCols = cols;
        record.maxRows = rows;
        record.levelSquaresFile = LevelRecord.NewGrid(cols * rows);
        state.sizeRead = true;
        Mark(state, LevelLines.Size, number);
        Extra(state, number, Size, pieces, 2, "columns/rows");
        return null;
    }

    private static LevelProblem? ReadLimit(string line, int number, ParseState state)
    {
        var pieces = Body(line, LimitWord).Split('/');
        if (!TryNumber(pieces[0], out var kind))
            return Problem(line, number, $"{Shown(pieces[0])} as the limit kind", "0 for moves or 1 for seconds, such as LIMIT 0/25");
        if (kind is not (0 or 1))
            return Problem(line, number, $"limit kind {kind}", "0 for moves or 1 for seconds");
        if (pieces.Length < 2)
            return Problem(line, number, "no amount after the limit kind", "kind/amount, such as LIMIT 0/25");
        if (!TryNumber(pieces[1], out var amount))
            return Problem(line, number, $"{Shown(pieces[1])} as the limit amount", "a whole number of moves or seconds");
        state.record.limitType = (LIMIT)kind;
        state.record.Limit = amount;
        Mark(state, LevelLines.Limit, number);
        Extra(state, number, LimitWord, pieces, 2, "kind/amount");
        return null;
    }

    private static LevelProblem? ReadColorLimit(string line, int number, ParseState state)
    {
        var body = Body(line, ColorLimit);
        if (!TryNumber(body, out var value))
            return Problem(line, number, $"COLOR LIMIT {Shown(body)}", "the number of piece colours");
        // More colours than the game has pictures for, or fewer than two, cannot make a playable board.
        if (value is < 2 or > MaxColors)
            return Problem(line, number, $"COLOR LIMIT {value}", $"from 2 to {MaxColors} colours");
        state.record.colorLimit = value;
        Mark(state, LevelLines.ColorLimit, number);
        return null;
    }

    private static LevelProblem? ReadStars(string line, int number, ParseState state)
    {
        var pieces = Body(line, Stars).Split('/');
        var values = new int[3];
        for (int i = 0; i < 3; i++)
        {
            if (i >= pieces.Length)
                return Problem(line, number, $"{pieces.Length} star score{(pieces.Length == 1 ? "" : "s")}", "three, such as STARS 1500/3000/4500");
            if (!TryNumber(pieces[i], out values[i]))
                return Problem(line, number, $"{Shown(pieces[i])} as star score {i + 1}", "a whole number of points");
            // The score bar divides by the three-star score and places markers by the others.
            if (values[i] < 1)
                return Problem(line, number, $"star score {i + 1} of {values[i]}", "a score of at least 1");
        }
        state.record.star1 = values[0];
        state.record.star2 = values[1];
        state.record.star3 = values[2];
        Mark(state, LevelLines.Stars, number);
        Extra(state, number, Stars, pieces, 3, "star1/star2/star3");
        return null;
    }

    private static LevelProblem? ReadCollectCount(string line, int number, ParseState state)
    {
        var pieces = Body(line, CollectCount).Split('/');
        if (pieces.Length > 4)
            return Problem(line, number, $"{pieces.Length} counts", "at most 4");
        var values = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!TryNumber(pieces[i], out values[i]))
                return Problem(line, number, $"{Shown(pieces[i])} as count {i + 1}", "a whole number of pieces");
        }
        for (int i = 0; i < values.Length; i++) state.record.ingrCountTarget[i] = values[i];
        Mark(state, LevelLines.CollectCount, number);
        return null;
    }

    private static LevelProblem? ReadCollectItems(string line, int number, ParseState state)
    {
        var record = state.record;
        // What the entries mean depends on the goal read so far; for other goals the line says nothing.
        if (record.target is not (Target.COLLECT or Target.INGREDIENT))
        {
            if (state.result.skippedItemsLine == 0) state.result.skippedItemsLine = number;
            Mark(state, LevelLines.CollectItems, number);
            return null;
        }
        bool collect = record.target == Target.COLLECT;
        int most = collect ? 4 : 2;
        int highest = collect ? (int)CollectItems.Item6 : (int)Ingredients.Ingredient2;
        var pieces = Body(line, CollectItemsWord).Split('/');
        if (pieces.Length > most)
            return Problem(line, number, $"{pieces.Length} {(collect ? "colours" : "ingredients")}", $"at most {most} for a{(collect ? " collect" : "n ingredient")} goal");
        var expected = collect ? "a colour number from 0 (none) to 6" : "an ingredient kind from 0 (none) to 2";
        var values = new int[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            if (!TryNumber(pieces[i], out values[i]))
                return Problem(line, number, $"{Shown(pieces[i])} as item {i + 1}", expected);
            if (values[i] < 0 || values[i] > highest)
                return Problem(line, number, $"item {i + 1} of {values[i]}", expected);
        }
        for (int i = 0; i < values.Length; i++)
        {
            if (collect) record.collectItems[i] = (CollectItems)values[i];
            else record.ingrTarget[i] = (Ingredients)values[i];
        }
        Mark(state, LevelLines.CollectItems, number);
        return null;
    }

    private static LevelProblem? ReadGridRow(string line, int number, ParseState state)
    {
        var record = state.record;
        int row = state.gridRow;
        if (!state.sizeRead)
            return Problem(line, number, $"{Shown(line)} before the SIZE line", "a keyword line, or SIZE before the first grid row");
        if (row >= record.maxRows)
            return Problem(line, number, $"grid row {row + 1} of a board with {record.maxRows} row{(record.maxRows == 1 ? "" : "s")}", "no more grid rows");
        var codes = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (codes.Length > record.maxCols)
            return Problem(line, number, $"{codes.Length} cell codes", $"at most {record.maxCols}, one per column");
        var cells = new (SquareTypes block, SquareTypes obstacle)[codes.Length];
        for (int j = 0; j < codes.Length; j++)
        {
            var code = codes[j];
            if (code.Length < 2 || !char.IsAsciiDigit(code[0]) || !char.IsAsciiDigit(code[1]))
            {
                // Still a row of the board as written: the rows after it keep their places for a check that goes on.
                state.gridRow++;
                state.result.gridRows = state.gridRow;
                return Problem(line, number, $"cell code {Shown(code)} in column {j + 1}", "two digits, such as 11");
            }
            cells[j] = ((SquareTypes)(code[0] - '0'), (SquareTypes)(code[1] - '0'));
        }
        for (int j = 0; j < cells.Length; j++)
        {
            var entry = record.levelSquaresFile[j + record.maxCols * row];
            entry.block = cells[j].block;
            entry.obstacle = cells[j].obstacle;
        }
        state.gridRow++;
        state.result.gridRows = state.gridRow;
        state.result.gridRowLines.Add(number);
        state.result.gridRowWidths.Add(codes.Length);
        state.result.linesRead |= LevelLines.Grid;
        return null;
    }
}

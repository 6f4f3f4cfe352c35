using System.Globalization;
using System.Text;
using System.Text.Json;
using Brightfall.Board;
using Brightfall.Scenes;

namespace Brightfall.Play;

/// <summary>A direction of a swap, as the player drags.</summary>
public enum SwapDirection { left, right, up, down }

/// <summary>One swap: the piece at a column and row dragged one cell towards a direction.</summary>
public readonly record struct SwapStep(int col, int row, SwapDirection direction)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{col},{row},{direction}");

    /// <summary>Reads "C,R,DIR" (DIR one of left, right, up, down); null with a message when it is not one.</summary>
    public static SwapStep? Parse(string text, out string? error)
    {
        error = null;
        var parts = text.Split(',');
        if (parts.Length != 3
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int col)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int row)
            || !Enum.TryParse<SwapDirection>(parts[2].Trim(), ignoreCase: false, out var dir)
            || !Enum.IsDefined(dir) || int.TryParse(parts[2], out _))
        {
            error = $"swap \"{text}\": expected COLUMN,ROW,DIRECTION with DIRECTION one of left, right, up, down";
            return null;
        }
        return new SwapStep(col, row, dir);
    }
}

/// <summary>
/// A level played headless: built as play starts (no popups, no pre-level boosters), swaps applied through the same
/// pointer path as the window, and the state after each step. Used by the simulate command and by whole-level tests.
/// </summary>
public sealed class Simulation
{
    public HeadlessHost host { get; }
    public LevelManager lm { get; }
    public Scene scene => host.scene;
    private int _step;

    /// <summary>
    /// Builds the game and prepares a level. <paramref name="loadLevel"/> fills the level record (null: the level
    /// stored under "OpenLevel"), returning false when the level could not be read completely.
    /// </summary>
    public Simulation(int seed, Func<LevelManager, bool>? loadLevel = null, Services? services = null, int level = 1)
    {
        host = new HeadlessHost(seed, services: services);
        lm = GameScene.Build(host.scene);
        scene.services.store.SetInt("OpenLevel", level);
        lm.levelDataSource = loadLevel;
        // The first frame opens the main menu, as the game does at start.
        host.Step();
    }

    /// <summary>
    /// Level data from a level text instead of the levels folder, prepared the way a stored level is: goal counters
    /// cleared, the text read, the block hits of a blocks goal counted.
    /// </summary>
    public static Func<LevelManager, bool> FromText(string text, string source) => lm =>
    {
        Array.Fill(lm.collectItems, CollectItems.None);
        Array.Fill(lm.ingrTarget, Ingredients.None);
        Array.Fill(lm.ingrCountTarget, 0);
        lm.targetBlocks = 0;
        lm.goAdOnce = false;
        if (!lm.ProcessGameDataFromString(text, source)) return false;
        lm.targetBlocks = lm.CaptureLevelRecord().CountTargetBlocks();
        return true;
    };

    /// <summary>Prepares the level and runs until play starts; false if it never does.</summary>
    public bool Start(float maxSeconds = 30f)
    {
        lm.GlobalPanel(Panels.MainMenu)?.SetActive(false);
        lm.gameStatus = GameState.PrepareGame;
        if (!lm.levelLoaded) return false;
        if (lm.GameStatus == GameState.PrepareGame)
        {
            // The goal popup is skipped: the board is built at once.
            lm.LevelPanel(Panels.PrePlay)?.SetActive(false);
            lm.gameStatus = GameState.WaitForPopup;
        }
        return host.RunUntil(() => lm.GameStatus == GameState.Playing, maxSeconds);
    }

    /// <summary>Whether the level's data was read completely when it was prepared.</summary>
    public bool levelLoaded => lm.levelLoaded;

    /// <summary>
    /// Replaces pieces after the build: one line per row, blank-separated tokens: <c>.</c> keep, <c>-</c> no piece,
    /// a colour digit followed by h/v/p for a horizontal or vertical striped piece or a package, <c>B</c> a colour
    /// bomb, <c>I1</c>/<c>I2</c> an ingredient. Throws <see cref="FormatException"/> naming the row and column of a bad token.
    /// </summary>
    public void ApplyBoard(string picture)
    {
        var rows = picture.Replace("\r", "").Split('\n').Where(l => l.Trim().Length > 0)
            .Select(l => l.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)).ToArray();
        if (rows.Length > lm.maxRows) throw new FormatException($"the board has {rows.Length} rows; the level has {lm.maxRows}");
        for (int row = 0; row < rows.Length; row++)
        {
            if (rows[row].Length > lm.maxCols)
                throw new FormatException($"row {row + 1} has {rows[row].Length} cells; the level has {lm.maxCols} columns");
            for (int col = 0; col < rows[row].Length; col++)
            {
                var token = rows[row][col];
                if (!IsToken(token)) throw new FormatException($"row {row + 1}, column {col + 1}: \"{token}\" is not a piece token");
                if (token == ".") continue;
                var square = lm.GetSquare(col, row);
                if (square == null || square.IsNone() || !square.CanGoInto())
                {
                    if (token == "-") continue;
                    throw new FormatException($"row {row + 1}, column {col + 1}: the cell cannot hold a piece");
                }
                if (token == "-")
                {
                    if (square.item != null)
                    {
                        GameObject.Destroy(square.item.gameObject);
                        square.item = null;
                    }
                    continue;
                }
                var item = square.item ?? square.GenItem(false);
                if (item == null) throw new FormatException($"row {row + 1}, column {col + 1}: no piece could be placed");
                if (char.IsAsciiDigit(token[0]) && token[0] - '0' >= lm.colorLimit)
                    throw new FormatException($"row {row + 1}, column {col + 1}: colour {token[0]} is beyond the level's {lm.colorLimit} colours");
                Dress(item, token);
            }
        }
        // New pieces choose a colour on their first frame; dress them again after it.
        host.Step();
        for (int row = 0; row < rows.Length; row++)
            for (int col = 0; col < rows[row].Length; col++)
                if (rows[row][col] is not ("." or "-") && lm.GetSquare(col, row)?.item is { } item) Dress(item, rows[row][col]);
    }

    private static bool IsToken(string t) =>
        t is "." or "-" or "B" or "I1" or "I2"
        || (t.Length == 1 && t[0] is >= '0' and <= '5')
        || (t.Length == 2 && t[0] is >= '0' and <= '5' && t[1] is 'h' or 'v' or 'p');

    /// <summary>Makes a piece the one a token draws.</summary>
    public static void Dress(Item item, string token)
    {
        item.nextType = ItemsTypes.NONE;
        if (token == "B")
        {
            item.currentType = item.debugType = ItemsTypes.BOMB;
            item.COLOR = PieceColors.Bomb;
            if (item.sprRenderer != null && item.bombItems.Count > 0) item.sprRenderer.sprite = item.bombItems[0];
            return;
        }
        if (token is "I1" or "I2")
        {
            int kind = token[1] - '0';
            item.currentType = item.debugType = ItemsTypes.INGREDIENT;
            item.COLOR = PieceColors.IngredientBase + kind;
            if (item.sprRenderer != null && item.ingredientItems.Count >= kind) item.sprRenderer.sprite = item.ingredientItems[kind - 1];
            return;
        }
        int color = token[0] - '0';
        item.SetColor(color);
        var type = token.Length > 1
            ? token[1] switch { 'h' => ItemsTypes.HORIZONTAL_STRIPPED, 'v' => ItemsTypes.VERTICAL_STRIPPED, _ => ItemsTypes.PACKAGE }
            : ItemsTypes.NONE;
        item.currentType = item.debugType = type;
        if (item.sprRenderer == null) return;
        string? picture = type switch
        {
            ItemsTypes.HORIZONTAL_STRIPPED when color < item.stripedItems.Count => item.stripedItems[color].horizontal,
            ItemsTypes.VERTICAL_STRIPPED when color < item.stripedItems.Count => item.stripedItems[color].vertical,
            ItemsTypes.PACKAGE when color < item.packageItems.Count => item.packageItems[color],
            ItemsTypes.NONE when color < item.items.Count => item.items[color],
            _ => null,
        };
        if (picture != null) item.sprRenderer.sprite = picture;
    }

    /// <summary>Nothing moves: the falling loop ended, drags are free and no goal icon is flying.</summary>
    public bool Still() => IsStill(lm);

    /// <summary>Whether a level manager's board is still (see <see cref="Still"/>).</summary>
    public static bool IsStill(LevelManager lm) => !lm.fallingDown && !lm.DragBlocked && lm.flyingTargets == 0;

    /// <summary>
    /// Presses the piece at (col, row), drags it one cell towards <paramref name="direction"/> and releases, then runs
    /// until the board is still or the level has left play. Returns whether the swap stood (null: no swap started).
    /// </summary>
    public bool? Swap(SwapStep swap, float maxSeconds = 120f)
    {
        // A no-move reshuffle is still play: the swap waits for the new board, as a player would.
        if (lm.GameStatus == GameState.RegenLevel)
            host.RunUntil(() => lm.GameStatus != GameState.RegenLevel && (lm.GameStatus != GameState.Playing || Still()), maxSeconds);
        var square = lm.GetSquare(swap.col, swap.row);
        lm.lastSwapAccepted = null;
        if (square == null || lm.GameStatus != GameState.Playing) return null;
        var input = scene.input;
        var from = square.transform.position;
        float cell = lm.squareWidth * MathF.Abs(lm.GameField?.transform.lossyScale.x ?? 1f);
        var offset = swap.direction switch
        {
            SwapDirection.left => new Vector3(-cell, 0f, 0f),
            SwapDirection.right => new Vector3(cell, 0f, 0f),
            SwapDirection.up => new Vector3(0f, cell, 0f),
            _ => new Vector3(0f, -cell, 0f),
        };
        input.PressPointer(from);
        host.Step();
        input.MovePointer(from + offset);
        host.Step();
        input.ReleasePointer(from + offset);
        host.Step();
        RunUntilStill(maxSeconds);
        return lm.lastSwapAccepted;
    }

    /// <summary>Runs until the board is still or the level has left play.</summary>
    public bool RunUntilStill(float maxSeconds = 120f) =>
        host.RunUntil(() => lm.GameStatus != GameState.Playing || Still(), maxSeconds);

    /// <summary>The board in piece tokens, one string per row: <c>-</c> no piece, <c>x</c> a hole.</summary>
    public string[] Board() => BoardOf(lm);

    /// <summary>A level manager's board in piece tokens (see <see cref="Board()"/>).</summary>
    public static string[] BoardOf(LevelManager lm)
    {
        var rows = new string[lm.maxRows];
        for (int row = 0; row < lm.maxRows; row++)
        {
            var sb = new StringBuilder();
            for (int col = 0; col < lm.maxCols; col++)
            {
                if (col > 0) sb.Append(' ');
                var square = lm.GetSquare(col, row);
                sb.Append(square == null || square.IsNone() ? "x" : Token(square.item));
            }
            rows[row] = sb.ToString();
        }
        return rows;
    }

    public static string Token(Item? item)
    {
        if (item == null || item.gameObject.destroyed) return "-";
        var c = item.COLOR.ToString(CultureInfo.InvariantCulture);
        return item.currentType switch
        {
            ItemsTypes.BOMB => "B",
            ItemsTypes.INGREDIENT => "I" + (item.COLOR - PieceColors.IngredientBase).ToString(CultureInfo.InvariantCulture),
            ItemsTypes.HORIZONTAL_STRIPPED => c + "h",
            ItemsTypes.VERTICAL_STRIPPED => c + "v",
            ItemsTypes.PACKAGE => c + "p",
            _ => c,
        };
    }

    /// <summary>The cells, one string per row, each as its kind number and its number of obstacle layers ("2:1").</summary>
    public string[] Cells() => CellsOf(lm);

    /// <summary>A level manager's cells (see <see cref="Cells()"/>).</summary>
    public static string[] CellsOf(LevelManager lm)
    {
        var rows = new string[lm.maxRows];
        for (int row = 0; row < lm.maxRows; row++)
        {
            var cells = new string[lm.maxCols];
            for (int col = 0; col < lm.maxCols; col++)
            {
                var s = lm.GetSquare(col, row);
                cells[col] = s == null ? "0:0" : string.Create(CultureInfo.InvariantCulture, $"{(int)s.type}:{s.block.Count}");
            }
            rows[row] = string.Join(' ', cells);
        }
        return rows;
    }

    /// <summary>The state as one line of JSON; each call is the next step.</summary>
    public string StateJson(SwapStep? swap, bool? accepted)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("step", _step++);
            if (swap is { } s) w.WriteString("swap", s.ToString());
            else w.WriteNull("swap");
            if (accepted is { } a) w.WriteBoolean("accepted", a);
            else w.WriteNull("accepted");
            WriteLevelState(w, lm);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The level's state after the step's own fields: status, score, limit, goal counters, board and cells.</summary>
    public static void WriteLevelState(Utf8JsonWriter w, LevelManager lm)
    {
        w.WriteString("status", lm.GameStatus.ToString());
        w.WriteNumber("score", LevelManager.Score);
        w.WriteNumber("stars", lm.stars);
        w.WriteNumber("limit", lm.Limit);
        w.WriteNumber("moveID", lm.moveID);
        w.WriteStartArray("ingrCountTarget");
        foreach (var n in lm.ingrCountTarget) w.WriteNumberValue(n);
        w.WriteEndArray();
        w.WriteNumber("targetBlocks", lm.targetBlocks);
        w.WriteStartArray("board");
        foreach (var r in BoardOf(lm)) w.WriteStringValue(r);
        w.WriteEndArray();
        w.WriteStartArray("cells");
        foreach (var r in CellsOf(lm)) w.WriteStringValue(r);
        w.WriteEndArray();
    }

    /// <summary>
    /// Plays a script: starts the level, applies <paramref name="board"/> if given, and yields the state after the
    /// build and after each swap. Stops early when the level never starts.
    /// </summary>
    public IEnumerable<string> Run(string? board, IReadOnlyList<SwapStep> swaps)
    {
        bool started = Start();
        if (!levelLoaded) throw new LevelLoadException(lm.lastLoadProblem);
        if (!started) throw new InvalidOperationException($"the level never reached play (status {lm.GameStatus})");
        if (board != null) ApplyBoard(board);
        yield return StateJson(null, null);
        foreach (var swap in swaps)
        {
            var accepted = Swap(swap);
            yield return StateJson(swap, accepted);
        }
    }
}

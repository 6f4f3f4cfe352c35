using System.Collections;
using System.Text;
using Brightfall.Scenes;

namespace Brightfall.Tests.Board;

/// <summary>
/// A whole game scene on the headless host with a level built from text pictures, through the real board
/// construction (cells, layers, obstacles, frame, piece templates).
/// <para>
/// <b>Cells</b>: one line per row, blank-separated level-text cell codes ("11 21 00 14 53"): first digit the cell kind
/// (0 hole, 1 plain, 2 one-hit block, 5 two-hit block), second the obstacle (3 wire, 4 solid, 6 indestructible,
/// 7 thriving).
/// </para>
/// <para>
/// <b>Pieces</b> (optional, same shape): <c>.</c> a piece of random colour (as the game would choose), <c>-</c> no piece,
/// <c>0</c>–<c>5</c> a plain piece, followed by <c>h</c>/<c>v</c>/<c>p</c> for a horizontal or vertical striped piece or
/// a package; <c>B</c> a colour bomb; <c>I1</c>/<c>I2</c> an ingredient. Cells that cannot hold a piece take any token.
/// Without a picture every enterable cell gets a random piece. Random pieces are re-coloured until none of them is in
/// a line, so the board starts still unless the picture itself draws a line.
/// </para>
/// Pieces are placed after the build without starting a fall. With <c>play</c> the board slides in for 1 s as in the
/// game and its end starts play (<see cref="FinishSlideIn"/>); without it the board is put straight at its resting place
/// and the game stays out of play, so no move search, hint or reshuffle runs beside the test.
/// </summary>
public sealed class BoardFixture
{
    public HeadlessHost host { get; }
    public LevelManager lm { get; }
    public RecordingAudio audio { get; } = new();
    public Scene scene => host.scene;

    public BoardFixture(string cells, string? pieces = null, int colorLimit = 5, Target target = Target.SCORE,
        LIMIT limitType = LIMIT.MOVES, int limit = 30, int seed = 1, Ingredients[]? ingredients = null, int[]? counts = null,
        Action<LevelManager>? configure = null, bool play = false)
    {
        host = new HeadlessHost(seed, services: new Services { audio = audio });
        lm = GameScene.Build(host.scene);
        // The cells go through the level text reader, as a level file's grid would.
        var grid = Rows(cells);
        var text = $"SIZE {grid.Max(r => r.Length)}/{grid.Length}\n" + string.Join("\n", grid.Select(r => string.Join(' ', r)));
        if (!lm.ProcessGameDataFromString(text, "board fixture")) throw new ArgumentException($"cells: {lm.lastLoadProblem}");
        lm.colorLimit = colorLimit;
        lm.target = target;
        lm.limitType = limitType;
        lm.Limit = limit;
        if (ingredients != null) for (int i = 0; i < ingredients.Length; i++) lm.ingrTarget[i] = ingredients[i];
        if (counts != null) for (int i = 0; i < counts.Length; i++) lm.ingrCountTarget[i] = counts[i];
        configure?.Invoke(lm);

        lm.GameField!.transform.localPosition = Vector3.zero;
        lm.firstSquarePosition = Vector3.zero;
        lm.GenerateLevel();
        lm.GenerateOutline();
        if (!play)
        {
            var anim = lm.GameField.GetComponent<Animator>()!;
            var rest = AnimationClip.Evaluate(anim.currentClip!.xKeys!, AnimationClips.BoardAppear);
            anim.Stop();
            var p = lm.GameField.transform.localPosition;
            lm.GameField.transform.localPosition = p with { x = rest };
        }
        PlacePieces(pieces);
    }

    private static string[][] Rows(string picture) => picture
        .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        .ToArray();

    private void PlacePieces(string? picture)
    {
        var tokens = picture == null ? null : Rows(picture);
        if (tokens != null && (tokens.Length != lm.maxRows || tokens.Any(r => r.Length != lm.maxCols)))
            throw new ArgumentException($"the piece picture must be {lm.maxCols} × {lm.maxRows}");
        var random = new HashSet<Item>();
        var chosen = new List<(Item item, string token)>();
        // Bottom-up in each column, column by column, as the game creates them.
        for (int col = 0; col < lm.maxCols; col++)
        {
            for (int row = lm.maxRows - 1; row >= 0; row--)
            {
                var square = Cell(col, row);
                if (!square.CanGoInto()) continue;
                var token = tokens?[row][col] ?? ".";
                if (token == "-") continue;
                var item = square.GenItem(false)!;
                if (token == ".") random.Add(item);
                else chosen.Add((item, token));
            }
        }
        // Let every new piece start (choose a colour) before the drawn ones are dressed.
        host.Step();
        foreach (var (item, token) in chosen) Simulation.Dress(item, token);
        for (int round = 0; round < 200 && random.Count > 0; round++)
        {
            bool changed = false;
            foreach (var group in lm.GetMatches(FindSeparating.NONE, 3))
            {
                for (int k = 0; k < group.Count; k++)
                {
                    if (!random.Contains(group[k])) continue;
                    group[k].GenColor(group[k].COLOR + k, true);
                    changed = true;
                }
            }
            if (!changed) break;
        }
    }

    public Square Cell(int col, int row) => lm.GetSquare(col, row) ?? throw new ArgumentException($"no cell ({col}, {row})");

    public Item? Piece(int col, int row) => Cell(col, row).item;

    /// <summary>Where a cell is in the world now (the board moves while it slides in).</summary>
    public Vector3 WorldAt(int col, int row) => Cell(col, row).transform.position;

    /// <summary>The board in piece tokens, one string per row: <c>x</c> a hole, <c>-</c> no piece.</summary>
    public string[] Board() => Simulation.BoardOf(lm);

    /// <summary>The board as one text block, rows separated by line feeds.</summary>
    public string BoardText() => string.Join("\n", Board());

    /// <summary>The cells, one string per row, each cell as its kind number and its number of layers ("2:1").</summary>
    public string[] Cells() => Simulation.CellsOf(lm);

    /// <summary>Runs the board's slide-in to its end.</summary>
    public void FinishSlideIn() => host.RunSeconds(AnimationClips.BoardAppear + 0.05f);

    /// <summary>Takes pieces off the board at once, as a clear would, without any effect.</summary>
    public void Remove(params (int col, int row)[] cells)
    {
        foreach (var (col, row) in cells)
        {
            var square = Cell(col, row);
            if (square.item == null) continue;
            GameObject.Destroy(square.item.gameObject);
            square.item = null;
        }
    }

    /// <summary>Starts the falling loop directly.</summary>
    public Coroutine StartFalling() => lm.StartCoroutine(lm.FallingDown());

    /// <summary>Whether nothing moves: no swap or falling loop holding the board, no piece falling or being cleared.</summary>
    public bool Still() => !lm.fallingDown && !lm.DragBlocked && lm.GetItemsInPlay().All(i => !i.falling && !i.destroying);

    /// <summary>Steps until the board is still (at least one frame); fails the test if it never is.</summary>
    public void RunUntilStill(float maxSeconds = 60f)
    {
        host.Step();
        Assert.True(host.RunUntil(Still, maxSeconds), "the board never came to rest:\n" + BoardText());
    }

    /// <summary>Presses the pointer on a cell's piece.</summary>
    public void Press(int col, int row)
    {
        scene.input.PressPointer(WorldAt(col, row));
        host.Step();
    }

    /// <summary>Presses on a cell and drags towards a neighbour (dx, dy in cells: +x right, +y down), then releases.</summary>
    public void Drag(int col, int row, int dx, int dy)
    {
        var from = WorldAt(col, row);
        var step = Cell(col, row).transform.lossyScale;
        var to = from + new Vector3(dx * lm.squareWidth * step.x * 0.6f, -dy * lm.squareHeight * step.y * 0.6f, 0f);
        scene.input.PressPointer(from);
        host.Step();
        scene.input.MovePointer(Vector3.Lerp(from, to, 0.5f));
        host.Step();
        scene.input.MovePointer(to);
        host.Step();
        scene.input.ReleasePointer(to);
        host.Step();
    }

    /// <summary>Runs a task on the level manager to its end.</summary>
    public void Run(IEnumerator task, float maxSeconds = 30f)
    {
        var co = lm.StartCoroutine(task);
        Assert.True(host.RunUntil(() => co.finished, maxSeconds), "the task never ended");
    }
}

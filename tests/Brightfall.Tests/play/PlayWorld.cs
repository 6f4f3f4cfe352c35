using Brightfall.Online;

namespace Brightfall.Tests.Play;

/// <summary>Reports and uploads a level causes, kept for the test to read.</summary>
public sealed class RecordingReports : IAnalytics, ISocialController, IRateUs
{
    public List<string> events { get; } = new();
    public void changeScreen(string name) => events.Add("screen " + name);
    public void LevelStart(string level) => events.Add("start " + level);
    public void LevelEnd(string level, int bestScore) => events.Add($"end {level} {bestScore}");
    public void LevelEndFail(string level) => events.Add("fail " + level);
    public void SendUserLevelData(int level, int score, int stars) => events.Add($"cloud {level} {score} {stars}");
    public void SetBoosterdatatoServer() => events.Add("boosters");
    public void OpenratePannel() => events.Add("rate");
}

/// <summary>
/// A level played through the game's own flow on the headless host: prepared, built, slid in, then played with the
/// pointer. The level record is set directly (every cell plain unless a grid is given); <c>board</c> places pieces.
/// </summary>
public sealed class PlayWorld
{
    /// <summary>A 6 × 6 board in which no two neighbours share a colour, so no swap of two plain pieces makes a line.</summary>
    public const string StillBoard = """
        0 1 2 3 4 0
        2 3 4 0 1 2
        4 0 1 2 3 4
        1 2 3 4 0 1
        3 4 0 1 2 3
        0 1 2 3 4 0
        """;

    /// <summary>Colour 0 lines up in column 0 when (1,1) moves left; nothing else on the board is close to a line.</summary>
    public const string OneMoveToCollect = """
        0 1 2 3 4 1
        1 0 3 4 2 3
        0 2 4 1 3 4
        3 4 1 2 4 2
        4 3 2 4 1 3
        2 1 3 0 2 4
        """;

    /// <summary>A board picture with the token at (col, row) replaced.</summary>
    public static string With(string board, int col, int row, string token)
    {
        var rows = board.Split('\n', StringSplitOptions.TrimEntries).Select(r => r.Split(' ')).ToArray();
        rows[row][col] = token;
        return string.Join("\n", rows.Select(r => string.Join(' ', r)));
    }

    public Simulation sim { get; }
    public LevelManager lm => sim.lm;
    public HeadlessHost host => sim.host;
    public RecordingAudio audio { get; } = new();
    public RecordingReports reports { get; } = new();
    public SettingsStore store => host.scene.services.store;

    /// <summary>Gives the player this many gems, as a profile that had them when the game started would.</summary>
    public void SetGems(int gems)
    {
        store.SetInt("Gems", gems);
        Brightfall.Player.InitScript.Gems = gems;
    }

    /// <summary>Gives the player this many lives, as a profile that had them when the game started would.</summary>
    public void SetLives(int lives)
    {
        store.SetInt("Lifes", lives);
        Brightfall.Player.InitScript.Lifes = lives;
    }

    public PlayWorld(int cols = 6, int rows = 6, int colorLimit = 5, Target target = Target.SCORE, LIMIT limitType = LIMIT.MOVES,
        int limit = 20, int star1 = 100, int star2 = 200, int star3 = 300, int[]? counts = null, CollectItems[]? collect = null,
        Ingredients[]? ingredients = null, string? cells = null, int seed = 7, int level = 3, Action<LevelManager>? configure = null, Action<Services>? before = null)
    {
        var services = new Services { audio = audio };
        services.Set<IAnalytics>(reports);
        services.Set<ISocialController>(reports);
        services.Set<IRateUs>(reports);
        before?.Invoke(services);
        sim = new Simulation(seed, lm => lm.PrepareLevelData(Fill) && Configured(lm), services, level);

        bool Fill(LevelManager lm)
        {
            lm.currentLevel = level;
            lm.maxCols = cols;
            lm.maxRows = rows;
            lm.colorLimit = colorLimit;
            lm.target = target;
            lm.limitType = limitType;
            lm.Limit = limit;
            lm.star1 = star1;
            lm.star2 = star2;
            lm.star3 = star3;
            lm.levelSquaresFile = LevelRecord.NewGrid(cols * rows);
            lm.squaresArray = new Square?[cols * rows];
            if (cells != null)
            {
                // Read as a level file's grid: the codes in rows of the board's width.
                var codes = cells.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                var text = $"SIZE {cols}/{rows}\n" + string.Join("\n", codes.Chunk(cols).Select(r => string.Join(' ', r)));
                if (!lm.ProcessGameDataFromString(text, "play world")) throw new ArgumentException($"cells: {lm.lastLoadProblem}");
            }
            counts?.CopyTo(lm.ingrCountTarget, 0);
            collect?.CopyTo(lm.collectItems, 0);
            ingredients?.CopyTo(lm.ingrTarget, 0);
            return true;
        }

        // After the block count, so a test may set any of the level's values, that count included.
        bool Configured(LevelManager lm)
        {
            configure?.Invoke(lm);
            return true;
        }
    }

    /// <summary>Starts the level and, with a picture, places its pieces; fails the test if play never starts.</summary>
    public PlayWorld Play(string? board = null)
    {
        Assert.True(sim.Start(), "the level never reached Playing; status " + lm.GameStatus);
        if (board != null) sim.ApplyBoard(board);
        return this;
    }

    public bool? Swap(int col, int row, SwapDirection dir) => sim.Swap(new SwapStep(col, row, dir));

    public Item Piece(int col, int row) => lm.GetSquare(col, row)?.item ?? throw new InvalidOperationException($"no piece at ({col}, {row})");

    public string BoardText() => string.Join("\n", sim.Board());

    /// <summary>Presses the piece at (col, row), moves the pointer by <paramref name="by"/> and releases, without running on.</summary>
    public void Drag(int col, int row, Vector3 by)
    {
        var input = host.scene.input;
        var from = lm.GetSquare(col, row)!.transform.position;
        input.PressPointer(from);
        host.Step();
        input.MovePointer(from + by);
        host.Step();
        input.ReleasePointer(from + by);
    }

    /// <summary>The continue offer's controller.</summary>
    public Brightfall.UI.AnimationManager Offer => lm.GlobalPanel("PreFailed")!.GetComponent<Brightfall.UI.AnimationManager>()!;

    /// <summary>Waits until the continue offer stands still for an answer, then presses its buy button or declines.</summary>
    public void AnswerOffer(bool buy)
    {
        Assert.True(host.RunUntil(() => Offer.waitingForAnswer, 10f), "the continue offer never waited for an answer");
        lm.GlobalPanel("PreFailed")!.Find(buy ? "Buy" : "GiveUp")!.GetComponent<Button>()!.Click();
    }

    /// <summary>Runs until the status is <paramref name="status"/>; fails the test if it never is.</summary>
    public void RunUntilStatus(GameState status, float maxSeconds = 120f) =>
        Assert.True(host.RunUntil(() => lm.GameStatus == status, maxSeconds), $"status stayed {lm.GameStatus}, never {status}");
}

using Brightfall.Board;
using Brightfall.Play;
using Brightfall.Scenes;

namespace Brightfall.UI;

/// <summary>
/// The first-level tutorial's pointer on the board: when its panel is shown it asks the move search for a move and
/// rings the two sweets to swap, with an arrow the way the first one goes. The marks ride on the cells (so they follow
/// the board's slide-in) and stay until the player's first swap.
/// </summary>
public sealed class FirstMoveHint : Behaviour
{
    /// <summary>The move shown, or null when the board had none.</summary>
    public HintMove? move { get; private set; }
    public readonly List<GameObject> marks = new();

    protected override void OnEnable()
    {
        Clear();
        HoldOpeningForBoard();
        StartCoroutine(PlaceWhenReady());
    }

    protected override void OnDisable()
    {
        if (GetComponent<Animator>() is { } anim) anim.speed = 1f;
    }

    /// <summary>
    /// The card comes while the board slides in. Its opening (whose end pauses the level) waits for the slide to end,
    /// so the level is in play, then paused, in that order, however long a frame takes.
    /// </summary>
    private void HoldOpeningForBoard()
    {
        if (LevelManager.THIS is not { GameStatus: GameState.WaitForPopup } || GetComponent<Animator>() is not { } anim) return;
        anim.speed = 0f;
        StartCoroutine(ReleaseWhenInPlay(anim));
    }

    private static System.Collections.IEnumerator ReleaseWhenInPlay(Animator anim)
    {
        yield return new WaitUntil(() => LevelManager.THIS?.GameStatus != GameState.WaitForPopup);
        anim.speed = 1f;
    }

    // The panel opens as the board is made, before its sweets have taken their colours: look again each frame.
    private System.Collections.IEnumerator PlaceWhenReady()
    {
        for (int frame = 0; frame < 120 && !Place(); frame++) yield return null;
    }

    /// <summary>Marks the move the hint search finds on the board as it is now; false when it finds none.</summary>
    public bool Place()
    {
        Clear();
        var lm = LevelManager.THIS;
        if (lm == null) return false;
        move = HintMove.Find();
        if (move is not { } hint) return false;
        var (col, row, direction) = hint.swap;
        var (dc, dr) = direction switch
        {
            SwapDirection.left => (-1, 0), SwapDirection.right => (1, 0), SwapDirection.up => (0, -1), _ => (0, 1),
        };
        var from = lm.GetSquare(col, row);
        var to = lm.GetSquare(col + dc, row + dr);
        if (from == null || to == null) return false;
        Mark(from.gameObject, UiSprites.Ring, Vector3.zero, 0f, 1.3f);
        Mark(to.gameObject, UiSprites.Ring, Vector3.zero, 0f, 1.3f);
        // Halfway to the neighbour, pointing at it (the arrow picture points right; rows run downwards).
        var half = new Vector3(dc * lm.squareWidth / 2f, -dr * lm.squareHeight / 2f, -1f);
        float turn = direction switch { SwapDirection.left => 180f, SwapDirection.up => 90f, SwapDirection.down => -90f, _ => 0f };
        Mark(from.gameObject, UiSprites.Arrow, half, turn, 0.8f);
        return true;
    }

    private void Mark(GameObject cell, string sprite, Vector3 at, float turn, float size)
    {
        var go = new GameObject("TutorialMark", scene);
        go.SetParent(cell);
        go.transform.localPosition = at with { z = -1f };
        go.transform.localRotationZ = turn;
        GameScene.AddSprite(go, sprite, 20, GameScene.EffectsLayer);
        var sr = go.GetComponent<SpriteRenderer>()!;
        sr.width = sr.height = size;
        go.AddComponent<TutorialMark>().moveID = LevelManager.THIS.moveID;
        marks.Add(go);
    }

    private void Clear()
    {
        foreach (var m in marks)
            if (!m.destroyed) GameObject.Destroy(m);
        marks.Clear();
        move = null;
    }
}

/// <summary>One mark of the first-level tutorial: it beats gently, also while the level waits paused, and goes at the first swap.</summary>
public sealed class TutorialMark : Behaviour
{
    public int moveID;
    private Vector3 _scale = Vector3.one;

    protected override void Awake() => _scale = transform.localScale;

    protected internal override void Update()
    {
        var lm = LevelManager.THIS;
        if (lm == null || lm.moveID != moveID || lm.GameStatus is not (GameState.Playing or GameState.Pause or GameState.WaitForPopup or GameState.WaitAfterClose))
        {
            GameObject.Destroy(gameObject);
            return;
        }
        float beat = 1f + 0.08f * MathF.Sin((float)clock.unscaledTime * 6f);
        transform.localScale = _scale * beat;
    }
}

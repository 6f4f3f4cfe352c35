using System.Collections;
using Brightfall.Board;

namespace Brightfall.Play;

// A board without any move: the "no more matches" notice and the reshuffle; also the level's first pieces and
// the re-colouring that keeps the refill from forming lines by itself.
public sealed partial class LevelManager
{
    // Re-colouring is random; a board that cannot lose its lines (one colour, or lines of special pieces only)
    // must not hang the game, so the rounds are bounded.
    internal const int MaxRecolourRounds = 200;

    /// <summary>What the failure menu says about a level given up for want of moves.</summary>
    public const string NoMoveReason = "No move could be made on this board";

    /// <summary>
    /// How many reshuffles in a row, with no swap made between them, may leave the board without a move before the
    /// level gives up. A board that can never hold a move (one cell, one row of twelve, all solid blocks) would
    /// otherwise reshuffle for ever with its time limit frozen; a playable board almost never misses this often.
    /// </summary>
    public const int MaxReshufflesWithoutMove = 10;

    /// <summary>Why the level ended: "No more moves" after too many reshuffles; null for an ordinary failure.</summary>
    public string? failReason { get; private set; }

    /// <summary>Reshuffles since the last swap that stood.</summary>
    public int reshufflesWithoutMove { get; private set; }
    private int _reshuffleMoveID;

    /// <summary>A new level starts with no reshuffle counted and no reason to fail.</summary>
    private void ResetReshuffles()
    {
        reshufflesWithoutMove = 0;
        _reshuffleMoveID = moveID;
        failReason = null;
    }

    /// <summary>Tells the player there is no move left and reshuffles the board; fails the level once that is hopeless.</summary>
    public void NoMatches() => StartCoroutine(NoMatchesCor());

    private IEnumerator NoMatchesCor()
    {
        if (gameStatus != GameState.Playing) yield break;
        if (moveID != _reshuffleMoveID)
        {
            _reshuffleMoveID = moveID;
            reshufflesWithoutMove = 0;
        }
        if (reshufflesWithoutMove >= MaxReshufflesWithoutMove)
        {
            // Extra moves or seconds cannot help a board that never has a move, so there is no continue offer.
            failReason = NoMoveReason;
            Log.Info($"level {currentLevel}: no move after {MaxReshufflesWithoutMove} reshuffles in a row; the level is failed");
            Limit = 0;
            gameStatus = GameState.GameOver;
            yield break;
        }
        reshufflesWithoutMove++;
        SoundBase.Current?.PlaySound(SoundBase.noMatch);
        scene.Find("Canvas/NoMoreMatches")?.SetActive(true);
        gameStatus = GameState.RegenLevel;
        yield return new WaitForSeconds(1f);
        ReGenLevel();
    }

    /// <summary>Gives the board new plain pieces; special pieces and ingredients keep their cells.</summary>
    public void ReGenLevel()
    {
        DragBlocked = true;
        var status = gameStatus;
        if (status != GameState.Playing) DestroyItems(status == GameState.RegenLevel);
        RunTask(RegenMatches(false));
    }

    /// <summary>Removes every plain piece: quietly (they fade out) or as ordinary clears without points.</summary>
    public void DestroyItems(bool withoutEffects)
    {
        foreach (var item in GetItemsInPlay())
        {
            if (item.currentType != ItemsTypes.NONE || item.destroying) continue;
            if (withoutEffects)
            {
                if (item.square != null && item.square.item == item) item.square.item = null;
                // Out of play from now on; the fade is only for the eye.
                item.destroying = true;
                item.animationFinished = true;
                item.anim?.SetTrigger("disAppear");
                GameObject.Destroy(item.gameObject, 1f);
            }
            else item.DestroyItem(false, false);
        }
    }

    private static readonly Predicate<List<Item>> HasPlainPiece = g => g.Exists(i => i.currentType == ItemsTypes.NONE);

    /// <summary>
    /// Fills the board (or, with <paramref name="onlyFalling"/>, looks only at the pieces just dropped in) and
    /// re-colours pieces until no line stands.
    /// </summary>
    public IEnumerator RegenMatches(bool onlyFalling)
    {
        if (gameStatus == GameState.RegenLevel) yield return new WaitForSeconds(0.5f);
        if (onlyFalling) this.onlyFalling = true;
        else GenerateNewItems(false);
        yield return WaitForFixedUpdate.Instance;

        for (int round = 0; ; round++)
        {
            var groups = GetMatchesToWalk(FindSeparating.NONE, 3);
            // Special pieces keep their colour and look; only plain pieces are re-coloured. (Most rounds find none:
            // the list is made only when there is something to re-colour.)
            if (!groups.Exists(HasPlainPiece)) break;
            var recolourable = groups.FindAll(HasPlainPiece);
            if (round == MaxRecolourRounds)
            {
                Log.Warn($"level {currentLevel}: {recolourable.Count} line(s) still stand after {MaxRecolourRounds} re-colourings; leaving them");
                break;
            }
            foreach (var group in recolourable)
                for (int k = 0; k < group.Count; k++)
                    if (group[k].currentType == ItemsTypes.NONE) group[k].GenColor(group[k].COLOR + k, false);
        }

        yield return WaitForFixedUpdate.Instance;
        SetPreBoosts();
        if (!onlyFalling) DragBlocked = false;
        this.onlyFalling = false;
        if (gameStatus == GameState.RegenLevel) gameStatus = GameState.Playing;
    }
}

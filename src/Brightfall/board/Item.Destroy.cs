using System.Buffers;
using System.Collections;
using Brightfall.Play;

namespace Brightfall.Board;

// Clearing a piece, the blasts of special pieces, and turning a piece into a special one.
public sealed partial class Item
{
    private static readonly WaitForSeconds PackageDelay = new(0.1f);
    private Coroutine? _clearing;

    /// <summary>
    /// The clearing task has not yet hit the cell's obstacles and put in the pending special piece. The falling loop
    /// waits on it as well as on the clear animation: the animation ends in a frame's update, but the task only
    /// resumes at the next fixed step, and nothing may fall before the blocks beside the piece have been hit.
    /// </summary>
    public bool clearingPending => _clearing is { finished: false };

    /// <summary>
    /// Clears this piece: its cell is emptied at once, so later searches and blasts no longer see it, and the
    /// clearing task plays out the rest. Clearing a piece twice does nothing.
    /// </summary>
    public void DestroyItem(bool showScore = false, bool explEffect = false)
    {
        if (destroying || !attached || gameObject.destroyed) return;
        destroying = true;
        if (square != null && square.item == this) square.item = null;
        _clearing = _clearTask = StartCoroutine(_clearSteps.For(this, showScore, explEffect), _clearTask);
    }

    // The clearing task and its steps, run again for every clear of the piece's object and component (each life
    // clears once) instead of made anew: a cascade clears many pieces in a frame.
    [KeptWhenReused] private readonly Clearing _clearSteps = new();
    [KeptWhenReused] private Coroutine _clearTask;

    /// <summary>
    /// The clear, written out as the steps of a task: the look of the kind (a package waits 0.1 s before its
    /// firework), the time bonus, points and goal; a plain piece then waits for its clear animation; then the cell's
    /// blocks are hit, a special piece goes off, a pending special piece takes the cell, and the piece is destroyed.
    /// </summary>
    private sealed class Clearing : IEnumerator
    {
        private Item _piece = null!;
        private LevelManager _lm = null!;
        private bool _showScore, _explEffect;
        private int _step;
        private object? _current;

        public Clearing For(Item piece, bool showScore, bool explEffect)
        {
            _piece = piece;
            _showScore = showScore;
            _explEffect = explEffect;
            _step = 0;
            _current = null;
            return this;
        }

        public object? Current => _current;

        public bool MoveNext()
        {
            var piece = _piece;
            while (true)
            {
                switch (_step)
                {
                    case 0:
                        _lm = piece.levelManager;
                        if (piece.ClearLook(_lm, _explEffect))
                        {
                            _step = 1;
                            _current = PackageDelay;
                            return true;
                        }
                        _step = 2;
                        break;
                    case 1:
                        piece.PackageFirework(_lm);
                        _step = 2;
                        break;
                    case 2:
                        piece.ClearScore(_lm, _showScore);
                        // Only plain pieces wait for their clear animation; special pieces blast in the same step.
                        _step = piece.currentType == ItemsTypes.NONE ? 3 : 4;
                        break;
                    case 3:
                        if (!piece.animationFinished)
                        {
                            _current = WaitForFixedUpdate.Instance;
                            return true;
                        }
                        _step = 4;
                        break;
                    case 4:
                        _step = 5;
                        piece.ClearEnd(_lm);
                        return false;
                    default:
                        return false;
                }
            }
        }

        public void Reset() => _step = 0;
    }

    // The look of the clear by the piece's kind; true when a package is to wait before its firework.
    private bool ClearLook(LevelManager lm, bool explEffect)
    {
        switch (currentType)
        {
            case ItemsTypes.NONE:
                TriggerDestroy();
                var clearEffect = COLOR >= 0 && COLOR < lm.itemExplEfct.Count ? lm.itemExplEfct[COLOR] : null;
                if (clearEffect != null)
                {
                    lm.SpawnEffect(clearEffect, transform.position);
                    SoundBase.Current?.PlaySound(SoundBase.destroy);
                }
                if (explEffect && scene.services.assets.LoadTemplate("Prefabs/Effects/Replace") is { } replace)
                    lm.SpawnEffect(replace, transform.position);
                return false;
            case ItemsTypes.VERTICAL_STRIPPED:
            case ItemsTypes.HORIZONTAL_STRIPPED:
                TriggerDestroy();
                return false;
            case ItemsTypes.PACKAGE:
                TriggerDestroy();
                return true;
            default:
                return false;
        }
    }

    private void PackageFirework(LevelManager lm)
    {
        if (scene.services.assets.LoadTemplate("Prefabs/Effects/Firework") is not { } firework) return;
        var fx = lm.SpawnEffect(firework, transform.position);
        var tint = COLOR >= 0 && COLOR < lm.scoresColors.Length ? lm.scoresColors[COLOR] : Color.white;
        foreach (var sprite in fx.GetComponentsInChildren<SpriteRenderer>()) sprite.color = tint;
    }

    // The time bonus the piece carries, its points and the goal.
    private void ClearScore(LevelManager lm, bool showScore)
    {
        if (lm.limitType == LIMIT.TIME && gameObject.Find("5sec") is { } bonus)
        {
            bonus.SetParent(null, keepWorldPosition: true);
            bonus.GetComponent<Animator>()?.SetTrigger("5secfly");
            GameObject.Destroy(bonus, 1f);
            if (lm.gameStatus == GameState.Playing) lm.AddTimeBonus(5);
        }

        if (showScore) lm.PopupScore(lm.scoreForItem, transform.position, COLOR);
        lm.CheckCollectedTarget(gameObject);
    }

    // The cell's blocks, the blast of a special piece, the pending special piece, and the end of this one.
    private void ClearEnd(LevelManager lm)
    {
        square?.DestroyBlock();

        switch (currentType)
        {
            case ItemsTypes.VERTICAL_STRIPPED: DestroyVertical(); break;
            case ItemsTypes.HORIZONTAL_STRIPPED: DestroyHorizontal(); break;
            case ItemsTypes.PACKAGE: DestroyPackage(); break;
            case ItemsTypes.BOMB:
                // A cleared colour bomb only goes off during the end-of-level fireworks.
                if (lm.gameStatus == GameState.PreWinAnimations)
                {
                    var target = lm.GetRandomItems(1);
                    if (target.Count > 0) CheckChocoBomb(this, target[0]);
                }
                break;
        }

        if (nextType != ItemsTypes.NONE && square != null)
        {
            var created = square.GenItem(true);
            if (created != null)
            {
                created.nextType = nextType;
                created.SetColor(COLOR);
                created.ChangeType();
            }
        }
        GameObject.Destroy(gameObject);
    }

    // A piece with nothing to play its clear animation counts as finished, so the falling loop never waits on it forever.
    private void TriggerDestroy()
    {
        if (anim?.controller?.ClipFor("destroy") == null) { animationFinished = true; return; }
        anim.SetTrigger("destroy");
    }

    /// <summary>Clears every piece of this piece's row except colour bombs and ingredients, and hits the row's solid and thriving blocks.</summary>
    public void DestroyHorizontal() => DestroyLine(horizontal: true);

    /// <summary>Clears every piece of this piece's column except colour bombs and ingredients, and hits the column's solid and thriving blocks.</summary>
    public void DestroyVertical() => DestroyLine(horizontal: false);

    private void DestroyLine(bool horizontal)
    {
        var lm = levelManager;
        if (square == null) return;
        SoundBase.Current?.PlaySound(SoundBase.strippedExplosion);
        lm.StrippedShow(gameObject, horizontal);
        // The line as it stands now (the blasts it sets off change the board under the walk), in rented arrays: a
        // cascade of blasts walks many lines.
        int n = horizontal ? lm.maxCols : lm.maxRows;
        var pieces = ArrayPool<Item?>.Shared.Rent(n);
        for (int i = 0; i < n; i++) pieces[i] = LineCell(lm, horizontal, i)?.item;
        for (int i = 0; i < n; i++)
            if (pieces[i] is { } piece && piece.currentType is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT))
                piece.DestroyItem(true, false);
        ArrayPool<Item?>.Shared.Return(pieces, clearArray: true);
        // Then its solid and thriving cells: they hold a block instead of a piece, and a line blast still hits them.
        var blocks = ArrayPool<Square>.Shared.Rent(n);
        int count = 0;
        for (int i = 0; i < n; i++)
            if (LineCell(lm, horizontal, i) is { } sq && sq.IsHaveDestroybleObstacle()) blocks[count++] = sq;
        for (int i = 0; i < count; i++) blocks[i].DestroyBlock();
        ArrayPool<Square>.Shared.Return(blocks, clearArray: true);
    }

    // The i-th cell of this piece's row or column (clamped at the edges, as the row and column queries are).
    private Square? LineCell(LevelManager lm, bool horizontal, int i) =>
        horizontal ? lm.GetSquare(i, square!.row, true) : lm.GetSquare(square!.col, i, true);

    /// <summary>Clears the 3 × 3 block around this package (colour bombs and ingredients survive), then the package itself.</summary>
    public void DestroyPackage()
    {
        var lm = levelManager;
        SoundBase.Current?.PlaySound(SoundBase.destroyPackage);
        if (square != null)
        {
            var around = ArrayPool<Item?>.Shared.Rent(9);
            int n = 0;
            for (int row = square.row - 1; row <= square.row + 1; row++)
                for (int col = square.col - 1; col <= square.col + 1; col++)
                    around[n++] = lm.GetSquare(col, row, true)?.item;
            for (int i = 0; i < n; i++)
                if (around[i] is { } piece && piece.currentType is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT))
                    piece.DestroyItem(true, false);
            ArrayPool<Item?>.Shared.Return(around, clearArray: true);
        }
        SoundBase.Current?.PlaySound(SoundBase.explosion);
        currentType = ItemsTypes.NONE;
        DestroyItem(true, false);
    }

    /// <summary>Clears every piece in play of colour <paramref name="p"/>; special pieces of that colour go off as they clear.</summary>
    public void DestroyColor(int p)
    {
        var lm = levelManager;
        SoundBase.Current?.PlaySound(SoundBase.colorBombExpl);
        // The pieces in play as they stand now, in a rented array (the clears change the board under the walk).
        var field = lm.GameField?.children;
        int n = field?.Count ?? 0;
        var pieces = ArrayPool<Item>.Shared.Rent(n);
        int count = 0;
        for (int i = 0; i < n; i++)
            if (!field![i].destroyed && field[i].GetSealedComponent<Item>() is { } item) pieces[count++] = item;
        for (int i = 0; i < count; i++)
            if (pieces[i].COLOR == p) pieces[i].DestroyItem(true, true);
        ArrayPool<Item>.Shared.Return(pieces, clearArray: true);
    }

    /// <summary>Turns this piece into its pending kind in place, after its appear animation.</summary>
    public void ChangeType() => RunTask(ChangeTypeCor());

    private IEnumerator ChangeTypeCor()
    {
        if (nextType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.PACKAGE or ItemsTypes.BOMB)
        {
            if (anim?.controller?.ClipFor("appear") == null) appeared = true;
            else anim.SetTrigger("appear");
            SoundBase.Current?.PlaySound(nextType == ItemsTypes.PACKAGE ? SoundBase.appearPackage : SoundBase.appearStipedColorBomb);
            if (nextType == ItemsTypes.BOMB) COLOR = PieceColors.Bomb;
        }
        while (!appeared) yield return WaitForFixedUpdate.Instance;

        string? picture = nextType switch
        {
            ItemsTypes.VERTICAL_STRIPPED => COLOR >= 0 && COLOR < stripedItems.Count ? stripedItems[COLOR].vertical : null,
            ItemsTypes.HORIZONTAL_STRIPPED => COLOR >= 0 && COLOR < stripedItems.Count ? stripedItems[COLOR].horizontal : null,
            ItemsTypes.PACKAGE => COLOR >= 0 && COLOR < packageItems.Count ? packageItems[COLOR] : null,
            ItemsTypes.BOMB => bombItems.Count > 0 ? bombItems[0] : null,
            _ => null,
        };
        if (nextType == ItemsTypes.NONE) yield break;
        if (picture != null && sprRenderer != null) sprRenderer.sprite = picture;
        currentType = nextType;
        debugType = nextType;
        nextType = ItemsTypes.NONE;
    }

    /// <summary>End of the "destroy" clip.</summary>
    public void SetAnimationDestroyingFinished() => animationFinished = true;

    /// <summary>End of the "appear" clip: the piece idles, a package with its own idle loop.</summary>
    public void SetAppeared()
    {
        appeared = true;
        AnimIdleStart();
        // A piece being converted takes its kind after this call, so its pending kind counts too.
        if (currentType == ItemsTypes.PACKAGE || nextType == ItemsTypes.PACKAGE) anim?.SetBool("package_idle", true);
    }
}

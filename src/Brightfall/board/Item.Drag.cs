/*
 * Turns a pointer drag on a piece into a swap with one neighbour and sets off what that swap
 * causes. HandleDrag passes the pointer's offset to SwitchDirection, which settles on a direction
 * and starts the Switching task. That task exchanges the two cells' items, counts matches, plays
 * the move over fixed steps, then either puts the cells back or hands over to Accept. Accept
 * charges the move, sets pending special kinds and runs the effects of special pairs. The chosen
 * direction stays set until ResetDrag, which opens the way for the next drag.
 */
using System.Collections;
using Brightfall.Play;

namespace Brightfall.Board;

// The player's swap: choosing the direction from the drag, moving the two pieces, accepting or undoing the swap,
// and the effects of swapping two special pieces.
public sealed partial class Item
{
    /// <summary>How far the pointer must move (world units) before a direction is chosen.</summary>
    public const float DragThreshold = 0.1f;

    partial void HandleDrag()
    {
        if (!dragThis) return;
        deltaPos = mousePos - levelManager.GetMousePosition();
        // A zero direction means none is chosen yet, so the drag is tried again on the next call;
        // once set, later calls only refresh deltaPos.
        if (switchDirection == Vector3.zero) SwitchDirection(deltaPos);
    }

    /// <summary>Chooses the direction and the neighbour from the drag, and starts the swap.</summary>
    public void SwitchDirection(Vector3 delta)
    {
        deltaPos = delta;
        // Too short a drag leaves the direction at zero. For example, (0.06, 0.05) has length
        // 0.078 and waits, while (0.3, 0.1) passes and gives (1, 0, 0), the left neighbour. An
        // exact diagonal also waits, since neither axis is longer.
        if (new Vector3(delta.x, delta.y, 0f).magnitude <= DragThreshold) return;
        float ax = MathF.Abs(delta.x), ay = MathF.Abs(delta.y);
        if (ax > ay) switchDirection = new Vector3(delta.x > 0 ? 1 : -1, 0, 0);
        else if (ax < ay) switchDirection = new Vector3(0, delta.y > 0 ? 1 : -1, 0);
        else return;
        if (square == null) return;
        // The pointer moved left (x > 0) or down (y > 0): the piece goes that way.
        if (switchDirection.x > 0) neighborSquare = square.GetNeighborLeft();
        else if (switchDirection.x < 0) neighborSquare = square.GetNeighborRight();
        else if (switchDirection.y > 0) neighborSquare = square.GetNeighborBottom();
        else neighborSquare = square.GetNeighborTop();
        if (neighborSquare != null) switchItem = neighborSquare.item;
        // A caged neighbour is refused without a swap. The direction stays set, so HandleDrag does
        // not come back here and repeat the refusal during the same drag.
        if (switchItem != null && neighborSquare != null && neighborSquare.type != SquareTypes.WIREBLOCK)
            RunTask(Switching());
        else if (switchItem != null && neighborSquare != null)
            levelManager.Refuse(RefusedAction.CagedPiece, switchItem.gameObject, neighborSquare.gameObject);
    }

    public void ResetDrag()
    {
        dragThis = false;
        switchDirection = Vector3.zero;
        neighborSquare = null;
        switchItem = null;
    }

    /// <summary>The pending kind of a striped piece follows the swap: sideways makes it horizontal.</summary>
    public void SetStrippedExtra(Vector3 dir)
    {
        // Only the axis counts, not the sign; equal lengths give the vertical kind.
        nextType = MathF.Abs(dir.x) > MathF.Abs(dir.y) ? ItemsTypes.HORIZONTAL_STRIPPED : ItemsTypes.VERTICAL_STRIPPED;
    }

    private static int LineCount(Square square) => square.CountMatchesAround(FindSeparating.NONE, 3);

    /// <summary>The swap task of the dragged piece.</summary>
    public IEnumerator Switching()
    {
        var lm = levelManager;
        if (switchDirection == Vector3.zero || neighborSquare == null || square == null || switchItem == null)
        {
            ResetDrag();
            yield break;
        }
        // Locals keep the two pieces and cells through the waits below, when the drag fields may
        // be reset, and home still names the old cell after Accept has changed square.
        var target = neighborSquare;
        var other = switchItem;
        var home = square;
        bool backMove = false;
        lm.DragBlocked = true;

        // Only the cells' items are exchanged here, so that the counts see the board as it would
        // be after the swap. The pieces' own square fields change in Accept, so a rejected swap
        // has just these two assignments to undo.
        target.item = this;
        home.item = other;
        int matchesHere = LineCount(target);
        int matchesInNeithborItem = LineCount(home);
        // Keeps the dragged piece's own count, because matchesHere becomes the sum of both counts
        // plus bonuses from here on.
        int matchesHereOneColor = matchesHere;
        bool thisItemHaveMatch = matchesHere > 3 && matchesInNeithborItem < 4;
        matchesHere += matchesInNeithborItem;

        bool anyBomb = currentType == ItemsTypes.BOMB || other.currentType == ItemsTypes.BOMB;
        bool anyIngredient = currentType == ItemsTypes.INGREDIENT || other.currentType == ItemsTypes.INGREDIENT;
        // The bonuses let special pairs pass without a line: with both counts 0, a colour bomb and
        // a plain piece reach 1, two packages 1, and two colour bombs 2.
        if (anyBomb && !anyIngredient) matchesHere++;
        if (currentType != ItemsTypes.NONE && other.currentType != ItemsTypes.NONE) matchesHere++;
        if (currentType == ItemsTypes.INGREDIENT && other.currentType == ItemsTypes.INGREDIENT) matchesHere = 0;

        var startPos = transform.position;
        var towardViewerFar = new Vector3(0f, 0f, -0.3f);
        var towardViewerNear = new Vector3(0f, 0f, -0.2f);
        double startTime = clock.time;
        float distCovered = 0f;
        while (distCovered < 1f)
        {
            // Five times the elapsed seconds, so the move takes 0.2 s of clock time however long a
            // fixed step is.
            distCovered = (float)(clock.time - startTime) * 5f;
            transform.position = Vector3.Lerp(startPos, target.transform.position + towardViewerFar, distCovered);
            other.transform.position = Vector3.Lerp(target.transform.position + towardViewerNear, startPos, distCovered);
            yield return WaitForFixedUpdate.Instance;
        }

        bool hand = lm.ActivatedBoost.type == BoostType.Hand;
        // The Hand booster lifts the need for a match, but not the ban on swapping an ingredient
        // with a colour bomb or a package.
        bool rejected = (matchesHere <= 0 && matchesInNeithborItem <= 0 && !hand)
            || IsPair(this, other, ItemsTypes.BOMB, ItemsTypes.INGREDIENT)
            || IsPair(this, other, ItemsTypes.PACKAGE, ItemsTypes.INGREDIENT);
        lm.lastSwapAccepted = !rejected;
        if (rejected)
        {
            target.item = other;
            home.item = this;
            backMove = true;
            SoundBase.Current?.PlaySound(SoundBase.wrongMatch);
        }
        else
        {
            Accept(lm, target, other, home, startPos, matchesHere, matchesInNeithborItem, matchesHereOneColor, thisItemHaveMatch, hand);
        }

        startTime = clock.time;
        distCovered = 0f;
        if (backMove)
        {
            while (distCovered < 1f)
            {
                distCovered = (float)(clock.time - startTime) * 5f;
                transform.position = Vector3.Lerp(target.transform.position + towardViewerFar, startPos, distCovered);
                other.transform.position = Vector3.Lerp(startPos, target.transform.position + towardViewerNear, distCovered);
                yield return WaitForFixedUpdate.Instance;
            }
            // Input is released only once the pieces are back in place. After an accepted swap
            // this task leaves DragBlocked set.
            lm.DragBlocked = false;
        }
        ResetDrag();
    }

    private static bool IsPair(Item a, Item b, ItemsTypes x, ItemsTypes y) =>
        (a.currentType == x && b.currentType == y) || (a.currentType == y && b.currentType == x);

    /// <summary>
    /// Completes an accepted swap. The order matters: the pieces get their new cells first, because
    /// the blasts below find their row, column or block through square, and pending kinds are set
    /// before FindMatches runs.
    /// </summary>
    private void Accept(LevelManager lm, Square target, Item other, Square home, Vector3 startPos,
        int matchesHere, int matchesInNeithborItem, int matchesHereOneColor, bool thisItemHaveMatch, bool hand)
    {
        if (!hand)
        {
            if (lm.limitType == LIMIT.MOVES) lm.Limit--;
            lm.moveID++;
        }
        else
        {
            // Disarming during play spends the booster; the move itself is free.
            lm.ActivatedBoost = lm.emptyBoostIcon;
        }

        other.square = home;
        square = target;
        lm.lastDraggedItem = this;

        var swapVector = startPos - target.transform.position;
        // Four in one count makes a striped piece. Counts of 4 and 0 mark the dragged piece; 4 and
        // 4 mark the other one, since thisItemHaveMatch needs the neighbour's count below 4.
        if (matchesHereOneColor == 4 || matchesInNeithborItem == 4)
        {
            if (thisItemHaveMatch) SetStrippedExtra(swapVector);
            else
            {
                lm.lastDraggedItem = other;
                other.SetStrippedExtra(swapVector);
            }
        }
        // This tests the sum, so the single counts are checked again: 3 and 3 give 6 but no bomb,
        // while 5 and 0 give the dragged piece one, which replaces any striped kind set above.
        if (matchesHere > 4)
        {
            if (thisItemHaveMatch)
            {
                if (matchesHereOneColor > 4) nextType = ItemsTypes.BOMB;
            }
            else if (matchesInNeithborItem > 4)
            {
                lm.lastDraggedItem = other;
                other.nextType = ItemsTypes.BOMB;
            }
        }

        bool bothBombs = currentType == ItemsTypes.BOMB && other.currentType == ItemsTypes.BOMB;
        bool anyIngredient = currentType == ItemsTypes.INGREDIENT || other.currentType == ItemsTypes.INGREDIENT;
        if (!anyIngredient)
        {
            CheckChocoBomb(this, other);
            // Skipped for two colour bombs, as the first call has already started the double sweep
            // and a second would repeat it.
            if (!bothBombs) CheckChocoBomb(other, this);
            if (IsStriped(this) && IsStriped(other))
            {
                DestroyHorizontal();
                other.DestroyVertical();
            }
        }
        // Each check accepts its pair in one order only, hence the mirrored calls. The effect
        // still runs once, because DestroyPackage sets a fired package's kind to NONE and the
        // second call then returns.
        CheckPackageAndStripped(this, other);
        CheckPackageAndStripped(other, this);
        CheckPackageAndPackage(this, other);
        CheckPackageAndPackage(other, this);
        if (!bothBombs) lm.FindMatches();
    }

    private static bool IsStriped(Item i) => i.currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED;

    /// <summary>A colour bomb swapped with another piece: its effect depends on the other piece's kind.</summary>
    public void CheckChocoBomb(Item item1, Item item2)
    {
        if (item1.currentType != ItemsTypes.BOMB || item1.gameObject.destroyed) return;
        var lm = levelManager;
        switch (item2.currentType)
        {
            case ItemsTypes.NONE:
                item1.DestroyColor(item2.COLOR);
                break;
            case ItemsTypes.VERTICAL_STRIPPED:
            case ItemsTypes.HORIZONTAL_STRIPPED:
                lm.SetTypeByColor(item2.COLOR, ItemsTypes.HORIZONTAL_STRIPPED);
                break;
            case ItemsTypes.PACKAGE:
                lm.SetTypeByColor(item2.COLOR, ItemsTypes.PACKAGE);
                break;
            case ItemsTypes.BOMB:
                // The sweep starts from the dragged piece's new cell: this method runs on the dragged piece.
                lm.DestroyDoubleBomb(square?.col ?? item1.square?.col ?? 0);
                break;
            default:
                return;
        }
        // Spends the bomb after its effect. When ClearEnd calls this method the bomb is already
        // being cleared, so this does nothing; an ingredient returns earlier and leaves the bomb
        // alone.
        item1.DestroyItem();
    }

    /// <summary>A striped piece swapped with a package: the 3 × 3 block turns striped and the package fires.</summary>
    public void CheckPackageAndStripped(Item item1, Item item2)
    {
        if (!IsStriped(item1) || item2.currentType != ItemsTypes.PACKAGE || item2.square == null) return;
        bool vertical = true;
        // The kinds must be set before the package fires: its blast clears these pieces, and each
        // then blasts its own row or column as its clearing task ends. Empty places do not advance
        // the alternation.
        foreach (var piece in levelManager.GetItemsAround(item2.square))
        {
            if (piece == null) continue;
            piece.currentType = vertical ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED;
            // The kind is set in place; keep the piece's kind mirror in step so it is not turned back.
            piece.debugType = piece.currentType;
            vertical = !vertical;
        }
        item2.DestroyPackage();
    }

    /// <summary>Two packages swapped: everything in the blocks around the blocks around the second one is cleared.</summary>
    public void CheckPackageAndPackage(Item item1, Item item2)
    {
        if (item1.currentType != ItemsTypes.PACKAGE || item2.currentType != ItemsTypes.PACKAGE || item2.square == null) return;
        var lm = levelManager;
        // The whole area is gathered before anything is cleared, because DestroyItem empties cells
        // at once and would leave holes in the later lookups. Neighbouring blocks overlap, so
        // repeats are dropped.
        var area = new List<Item>();
        foreach (var near in lm.GetItemsAround(item2.square))
        {
            if (near?.square == null) continue;
            foreach (var piece in lm.GetItemsAround(near.square))
                if (piece != null && !area.Contains(piece)) area.Add(piece);
        }
        // The two packages are left out here because DestroyPackage below fires and clears them
        // itself.
        foreach (var piece in area)
            if (piece.currentType is not (ItemsTypes.BOMB or ItemsTypes.INGREDIENT) && piece != item1 && piece != item2)
                piece.DestroyItem(true);
        item1.DestroyPackage();
        item2.DestroyPackage();
    }
}

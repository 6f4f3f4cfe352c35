using System.Collections;
using Brightfall.Board;

namespace Brightfall.Play;

// The clearing step of a falling pass, special piece creation, and the area queries the blasts use.
public sealed partial class LevelManager
{
    /// <summary>The piece that receives the special piece of the current pass, or null.</summary>
    public Item? lastDraggedItem;
    /// <summary>Pieces the next pass clears whatever they are (ingredients that reached the bottom, colour conversions).</summary>
    public List<Item> destroyAnyway = new();
    /// <summary>Points per cleared piece.</summary>
    public int scoreForItem = 10;
    /// <summary>Per colour, the template of the effect shown where a plain piece clears.</summary>
    public List<Prefab?> itemExplEfct = new();
    /// <summary>The template of a striped piece's line blast.</summary>
    public Prefab? stripesEffect;

    private static readonly WaitForSeconds SpecialPieceGap = new(0.1f);
    private static readonly WaitForSeconds SpecialPieceAppear = new(0.5f);
    private static readonly WaitForSeconds DoubleBombColumn = new(0.3f);

    /// <summary>A copy of an effect at a world position, removed after a second.</summary>
    internal GameObject SpawnEffect(Prefab template, Vector3 position)
    {
        var go = GameObject.Instantiate(template);
        go.transform.position = position;
        GameObject.Destroy(go, 1f);
        return go;
    }

    /// <summary>The 3 × 3 block around a cell, row by row; positions off the board are clamped, so an edge cell can repeat.</summary>
    public List<Item?> GetItemsAround(Square square)
    {
        var list = new List<Item?>(9);
        for (int row = square.row - 1; row <= square.row + 1; row++)
            for (int col = square.col - 1; col <= square.col + 1; col++)
                list.Add(GetSquare(col, row, true)?.item);
        return list;
    }

    /// <summary>The pieces of a row, left to right (null for an empty cell).</summary>
    public List<Item?> GetRow(int row)
    {
        var list = new List<Item?>(maxCols);
        for (int col = 0; col < maxCols; col++) list.Add(GetSquare(col, row, true)?.item);
        return list;
    }

    /// <summary>The pieces of a column, top to bottom (null for an empty cell).</summary>
    public List<Item?> GetColumn(int col)
    {
        var list = new List<Item?>(maxRows);
        for (int row = 0; row < maxRows; row++) list.Add(GetSquare(col, row, true)?.item);
        return list;
    }

    /// <summary>The solid and thriving cells of a row: they hold a block instead of a piece, and a line blast still hits them.</summary>
    public List<Square> GetRowSquaresObstacles(int row)
    {
        var list = new List<Square>();
        for (int col = 0; col < maxCols; col++)
            if (GetSquare(col, row, true) is { } sq && sq.IsHaveDestroybleObstacle()) list.Add(sq);
        return list;
    }

    /// <summary>The solid and thriving cells of a column.</summary>
    public List<Square> GetColumnSquaresObstacles(int col)
    {
        var list = new List<Square>();
        for (int row = 0; row < maxRows; row++)
            if (GetSquare(col, row, true) is { } sq && sq.IsHaveDestroybleObstacle()) list.Add(sq);
        return list;
    }

    /// <summary>The line-blast effect at an object, turned upright for a column.</summary>
    public void StrippedShow(GameObject obj, bool horrizontal)
    {
        if (stripesEffect == null) return;
        var fx = SpawnEffect(stripesEffect, obj.transform.position);
        if (!horrizontal) fx.transform.localRotationZ = 90f;
    }

    /// <summary>Marks every piece of colour <paramref name="p"/> with a kind and converts it in place (a stripe kind gives each piece a random orientation).</summary>
    public void SetTypeByColor(int p, ItemsTypes nextType)
    {
        foreach (var item in GetItemsInPlay())
        {
            // A piece already being cleared keeps its own fate; a mark on it would spawn a stray special piece.
            if (item.COLOR != p || item.destroying) continue;
            item.nextType = nextType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED
                ? (random.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED)
                : nextType;
            item.ChangeType();
            if (nextType == ItemsTypes.NONE) destroyAnyway.Add(item);
        }
    }

    /// <summary>Two colour bombs: sweeps the board column by column outwards from <paramref name="col"/>, both ways at once.</summary>
    public void DestroyDoubleBomb(int col)
    {
        // The longer side has the board settled once its last column is gone.
        bool rightIsLonger = maxCols - 1 - col >= col;
        StartCoroutine(SweepColumns(col, maxCols - 1, +1, rightIsLonger));
        StartCoroutine(SweepColumns(col - 1, 0, -1, !rightIsLonger));
    }

    private IEnumerator SweepColumns(int from, int to, int step, bool settleAfter)
    {
        for (int col = from; step > 0 ? col <= to : col >= to; col += step)
        {
            foreach (var item in GetColumn(col)) item?.DestroyItem(true, true);
            yield return DoubleBombColumn;
        }
        if (settleAfter) FindMatches();
    }

    /// <summary>
    /// Finds an L, T or cross among the horizontal groups: the first piece that also stands in a vertical run of
    /// three becomes <see cref="lastDraggedItem"/> unless the swap already chose one that stands in a line. (A dragged
    /// piece that made no line of its own keeps no mark: it would linger on the board and turn a later, unrelated
    /// clear into a package.)
    /// </summary>
    public bool CheckExtraPackage(List<List<Item>> rowItems)
    {
        foreach (var group in rowItems)
            foreach (var item in group)
            {
                if (item.square == null) continue;
                if (item.square.CountMatchesAround(FindSeparating.VERTICAL, 3) > 2)
                {
                    if (lastDraggedItem == null || !InALine(lastDraggedItem)) lastDraggedItem = item;
                    return true;
                }
            }
        return false;
    }

    private static readonly Predicate<Item> IsSpecial = i => i.currentType != ItemsTypes.NONE;

    private static bool SameLife(Item item, (GameObject go, int life) seen) =>
        item.attached && ReferenceEquals(item.gameObject, seen.go) && seen.go.life == seen.life;

    // Whether a piece is being cleared, or stands in a line that the pass clears.
    private static bool InALine(Item item) =>
        item.destroying || (item.square is { } cell && cell.item == item && cell.CountMatchesAround(FindSeparating.NONE, 3) > 2);

    /// <summary>
    /// The clearing step at the start of each falling pass: finds the groups, marks at most one new special piece,
    /// clears the groups (special pieces 0.1 s apart) and the pieces set aside for clearing.
    /// </summary>
    public IEnumerator DestroyStep()
    {
        combinedItems = GetMatches(FindSeparating.NONE, 3);
        // An L or T always yields a package, even over a stripe or bomb mark from the swap.
        if (CheckExtraPackage(GetMatchesToWalk(FindSeparating.HORIZONTAL, 3))) lastDraggedItem!.nextType = ItemsTypes.PACKAGE;

        // Special pieces make the loop wait between blasts. A piece cleared meanwhile could in a very long pass be
        // reused (Recycler.Quarantine) before its turn comes: a pass with special pieces remembers each piece's object
        // and life, and leaves alone a piece whose object has moved on, as it would a cleared one.
        List<(GameObject go, int life)>? seen = null;
        foreach (var group in combinedItems)
            if (seen == null && group.Exists(IsSpecial)) seen = new();
        if (seen != null)
            foreach (var group in combinedItems)
                foreach (var item in group) seen.Add((item.gameObject, item.gameObject.life));
        int at = 0;
        var dragged = lastDraggedItem is { } d ? (d.gameObject, d.gameObject.life) : default;

        foreach (var group in combinedItems)
        {
            if (lastDraggedItem == null && group.Count >= 4)
            {
                // Lines formed by falling pieces: one random piece of the first long line becomes special.
                int pick = random.Range(0, group.Count);
                var chosen = group[pick];
                lastDraggedItem = chosen;
                var kind = group.Count == 4
                    ? (random.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED)
                    : ItemsTypes.BOMB;
                if (seen == null || SameLife(chosen, seen[at + pick])) chosen.nextType = kind;
            }
            // Special pieces go off 0.1 s apart, the gap kept even before one already set off by an earlier
            // blast (clearing it again does nothing).
            foreach (var item in group)
            {
                bool same = seen == null || SameLife(item, seen[at]);
                at++;
                if (!same) continue;
                if (item.currentType != ItemsTypes.NONE) yield return SpecialPieceGap;
                item.DestroyItem(true, false);
            }
        }
        if (seen != null && lastDraggedItem is { } last && dragged.gameObject != null && !SameLife(last, dragged)) lastDraggedItem = null;

        foreach (var item in destroyAnyway.ToArray()) item.DestroyItem(true, true);
        destroyAnyway.Clear();

        if (lastDraggedItem != null)
        {
            if (CheckExtraPackage(GetMatchesToWalk(FindSeparating.HORIZONTAL, 3))) lastDraggedItem.nextType = ItemsTypes.PACKAGE;
            if (lastDraggedItem.nextType != ItemsTypes.NONE) yield return SpecialPieceAppear;
            lastDraggedItem = null;
        }
    }
}

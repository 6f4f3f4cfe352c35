using System.Collections;
using Brightfall.Play;

namespace Brightfall.Board;

// What a new piece does when it starts: choose its colour, perhaps become an ingredient or carry a time bonus,
// and fall to its cell. Also the per-frame kind check.
public sealed partial class Item
{
    /// <summary>The piece's animations ("appear", "destroy", "disAppear", "tip", "stop"; flag "package_idle").</summary>
    public Animator? anim;


    protected override void Start()
    {
        falling = true;
        GenColor(-1, false);
        if (nextType != ItemsTypes.NONE)
        {
            // A special piece made by a clear: it takes its kind at once and appears in place, without falling.
            currentType = debugType = nextType;
            nextType = ItemsTypes.NONE;
            if (square != null) transform.position = square.transform.position;
            falling = false;
            // It never falls, so it is no longer fresh: the refill's re-colouring must not treat it as new.
            justCreatedItem = false;
        }
        else if (levelManager.limitType == LIMIT.TIME && random.Range(0, 28) == 1)
        {
            var bonus = scene.services.assets.LoadTemplate("Prefabs/5sec");
            if (bonus != null)
            {
                var go = GameObject.Instantiate(bonus, gameObject);
                go.name = "5sec";
                go.transform.localScale = new Vector3(2f, 2f, 1f);
                go.transform.localPosition = Vector3.zero;
            }
        }
        xScale = transform.localScale.x;
        yScale = transform.localScale.y;
    }

    // Refilled by each colour choice, which reads it at once.
    [KeptWhenReused] private readonly List<int> _colorChoices = new(8);

    /// <summary>
    /// Chooses the piece's colour: any colour not shown by the left neighbour (from column 2 on), the uncaged right
    /// neighbour or the uncaged piece below, and not <paramref name="exceptColor"/>; with no such colour, any colour.
    /// A piece marked to become a special piece keeps the colour its creator gave it and shows the special picture.
    /// In an ingredient level a plain piece may turn into an ingredient instead (never in the bottom row, never beyond
    /// the goal's count in play, never with <paramref name="onlyNONEType"/>). Then the piece starts falling to its cell.
    /// </summary>
    public void GenColor(int exceptColor = -1, bool onlyNONEType = false)
    {
        var lm = levelManager;
        var cell = square;
        int limit = lm.colorLimit;
        var candidates = _colorChoices;
        candidates.Clear();
        if (cell != null)
        {
            int row = cell.row, col = cell.col;
            var left = lm.GetSquare(col - 1, row);
            var right = lm.GetSquare(col + 1, row);
            var below = lm.GetSquare(col, row + 1);
            for (int i = 0; i < limit; i++)
            {
                if (col >= 2 && left?.item is { } l && l.COLOR == i && left.CanGoInto()) continue;
                if (col < lm.maxCols - 1 && right?.item is { } r && r.COLOR == i && right.CanGoOut()) continue;
                if (below?.item is { } b && b.COLOR == i && below.CanGoOut()) continue;
                if (i == exceptColor) continue;
                candidates.Add(i);
            }
        }
        int c = random.Range(0, limit);
        if (candidates.Count > 0) c = candidates[random.Range(0, candidates.Count)];
        ShowPicture(items, c);

        switch (nextType)
        {
            case ItemsTypes.VERTICAL_STRIPPED:
                if (Pick(stripedItems, COLOR) is { } sv) Show(sv.vertical);
                return;
            case ItemsTypes.HORIZONTAL_STRIPPED:
                if (Pick(stripedItems, COLOR) is { } sh) Show(sh.horizontal);
                return;
            case ItemsTypes.PACKAGE:
                ShowPicture(packageItems, COLOR);
                return;
            case ItemsTypes.BOMB:
                ShowPicture(bombItems, 0);
                return;
        }

        if (lm.target == Target.INGREDIENT && cell != null && TryBecomeIngredient(lm, cell, onlyNONEType)) return;

        COLOR = c;
        if (cell != null) StartFall(cell, true);
    }

    /// <summary>
    /// Each goal entry naming an ingredient kind takes a 1 in 30 draw, in entry order, until one makes an ingredient.
    /// Only the first entry naming a kind can make it (so each kind comes at the same rate whichever order the level
    /// text lists the kinds in, and a level asking only for the second kind still gets it); a repeated entry still
    /// takes its draw, so the draws a piece takes depend only on which entries name a kind.
    /// </summary>
    private bool TryBecomeIngredient(LevelManager lm, Square cell, bool onlyNONEType)
    {
        for (int entry = 0; entry < lm.ingrTarget.Length; entry++)
        {
            var kind = lm.ingrTarget[entry];
            if (kind is not (Ingredients.Ingredient1 or Ingredients.Ingredient2)) continue;
            if (random.Range(0, 30) != 0) continue;
            bool named = false;
            for (int e = 0; e < entry; e++) named |= lm.ingrTarget[e] == kind;
            if (named) continue;
            if (cell.row == lm.maxRows - 1 || onlyNONEType) continue;
            if (lm.GetIngredients(entry) >= lm.ingrCountTarget[entry]) continue;
            currentType = ItemsTypes.INGREDIENT;
            COLOR = PieceColors.IngredientBase + (int)kind;
            ShowPicture(ingredientItems, (int)kind - 1);
            StartFall(cell, true);
            return true;
        }
        return false;
    }

    /// <summary>Sets the colour and shows its plain picture.</summary>
    public void SetColor(int col)
    {
        COLOR = col;
        ShowPicture(items, col);
    }

    private static T? Pick<T>(List<T> list, int index) where T : class =>
        index >= 0 && index < list.Count ? list[index] : null;

    private void ShowPicture(List<string> pictures, int index)
    {
        if (index >= 0 && index < pictures.Count) Show(pictures[index]);
    }

    private void Show(string picture)
    {
        if (sprRenderer != null) sprRenderer.sprite = picture;
    }

    protected internal override void Update()
    {
        // The kind mirror lets a designer convert a piece by setting its kind by hand. One conversion at a time (it
        // takes the length of the appear clip), and never on a piece being cleared: a pending kind there would make
        // the clear put a new special piece into the cell.
        if (KindMirrorDue)
        {
            nextType = debugType;
            ChangeType();
        }
        HandleDrag();
    }

    /// <summary>The drag and swap handling of the piece, run each frame after the kind check.</summary>
    partial void HandleDrag();
}

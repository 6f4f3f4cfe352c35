using System.Collections;
using Brightfall.Board;

namespace Brightfall.Play;

// The goal of a level: its display, the counting of what the board clears, and the win and loss decision.
public sealed partial class LevelManager
{
    /// <summary>Goal displays of the level screen: the four goal icons, the blocks goal and the score goal.</summary>
    public GameObject? ingrObject, blocksObject, scoreTargetObject;
    /// <summary>Goal icons: entry k is ingredient kind k (1, 2), entry c + 2 collect colour c (1 … 6).</summary>
    public List<string> ingrediendSprites = new();
    /// <summary>Goal icons still flying to the display.</summary>
    public int flyingTargets { get; private set; }

    /// <summary>Block hits still needed; may fall below 0, which counts as done.</summary>
    public int TargetBlocks
    {
        get => targetBlocks;
        set => targetBlocks = value;
    }

    private GameObject? IngrIcon(int i) => ingrObject?.Find("Ingr" + (i + 1));

    private static void Place(GameObject? go, float x, float y, float scale)
    {
        if (go == null) return;
        go.transform.localPosition = new Vector3(x, y, go.transform.localPosition.z);
        go.transform.localScale = new Vector3(scale, scale, 1f);
    }

    private void SetIcon(int i, int spriteIndex)
    {
        var image = IngrIcon(i)?.GetComponent<Image>();
        if (image != null && spriteIndex >= 0 && spriteIndex < ingrediendSprites.Count) image.sprite = ingrediendSprites[spriteIndex];
    }

    /// <summary>Lays out the goal display for the loaded level.</summary>
    public void InitTargets()
    {
        blocksObject?.SetActive(false);
        ingrObject?.SetActive(false);
        scoreTargetObject?.SetActive(false);
        for (int i = 0; i < 4; i++)
        {
            var icon = IngrIcon(i);
            if (icon == null) continue;
            icon.SetActive(true);
            icon.transform.localPosition = new Vector3(80f * i, 0f, icon.transform.localPosition.z);
        }
        var c = ingrCountTarget;
        if (c[0] == 0 && c[1] == 0) ingrObject?.SetActive(false);
        else if (c[0] > 0 || c[1] > 0)
        {
            blocksObject?.SetActive(false);
            ingrObject?.SetActive(true);
            if (target == Target.COLLECT)
            {
                if (c[0] > 0 && c[1] > 0 && collectItems[0] == collectItems[1])
                {
                    c[0] += c[1];
                    c[1] = 0;
                    collectItems[1] = CollectItems.None;
                }
                for (int i = 0; i < 4; i++) SetIcon(i, (int)collectItems[i] + 2);
                Place(IngrIcon(0), -140f, -21f, 0.7f);
                Place(IngrIcon(1), -33f, -21f, 0.7f);
            }
            else if (target == Target.INGREDIENT)
            {
                if (c[0] > 0 && c[1] > 0 && ingrTarget[0] == ingrTarget[1])
                {
                    c[0] += c[1];
                    c[1] = 0;
                    ingrTarget[1] = Ingredients.None;
                }
                for (int i = 0; i < 2; i++) SetIcon(i, (int)ingrTarget[i]);
                Place(IngrIcon(0), -135f, -21f, 0.7f);
                Place(IngrIcon(1), -24f, -23.2f, 0.7f);
            }
            if (c[0] > 0 && c[1] == 0)
            {
                IngrIcon(1)?.SetActive(false);
                Place(IngrIcon(0), -83f, -21f, 0.7f);
            }
            if (c[0] > 0 && c[1] > 0 && c[2] > 0 && c[3] == 0)
            {
                IngrIcon(3)?.SetActive(false);
                Place(IngrIcon(0), -193f, -21f, 0.7f);
                Place(IngrIcon(1), -86f, -21f, 0.7f);
                Place(IngrIcon(2), 17f, -21f, 0.7f);
            }
            if (c[0] == 0 && c[1] > 0)
            {
                IngrIcon(0)?.SetActive(false);
                Place(IngrIcon(1), -83f, -21f, 0.7f);
            }
            if (c[0] > 0 && c[1] > 0 && c[2] > 0 && c[3] > 0)
            {
                Place(IngrIcon(0), -157f, 23f, 0.5f);
                Place(IngrIcon(1), -8f, 21f, 0.5f);
                Place(IngrIcon(2), -159f, -70f, 0.5f);
                Place(IngrIcon(3), -7f, -71f, 0.5f);
            }
            if (c[2] == 0) IngrIcon(2)?.SetActive(false);
            if (c[3] == 0) IngrIcon(3)?.SetActive(false);
        }
        if (targetBlocks > 0)
        {
            blocksObject?.SetActive(true);
            return;
        }
        if (c[0] == 0 && c[1] == 0)
        {
            ingrObject?.SetActive(false);
            blocksObject?.SetActive(false);
            scoreTargetObject?.SetActive(true);
        }
    }

    /// <summary>Offers one cleared board object (a piece, or a hit block layer) to the goal.</summary>
    public void CheckCollectedTarget(GameObject _item)
    {
        var item = _item.GetComponent<Item>();
        for (int i = 0; i < 4; i++)
        {
            if (ingrCountTarget[i] <= 0 || item == null) continue;
            if (item.currentType == ItemsTypes.NONE)
            {
                if (item.COLOR != (int)collectItems[i] - 1) continue;
                StartFlyer(_item.transform.position, item.sprRenderer?.sprite, 0.5f, i);
            }
            else if (item.currentType == ItemsTypes.INGREDIENT)
            {
                if (i >= ingrTarget.Length || item.COLOR != (int)ingrTarget[i] + PieceColors.IngredientBase) continue;
                var picture = _item.children.Count > 0 ? _item.children[0].GetComponent<SpriteRenderer>()?.sprite : null;
                StartFlyer(_item.transform.position, picture ?? item.sprRenderer?.sprite, 0.5f, i);
            }
        }
        // A hit block layer sits on its cell; the cell is what marks it as a board block.
        if (targetBlocks > 0 && (_item.GetComponent<Square>() != null || _item.parent?.GetComponent<Square>() != null))
            StartFlyer(_item.transform.position, _item.GetComponent<SpriteRenderer>()?.sprite, 1f, 0);
    }

    private void StartFlyer(Vector3 at, string? picture, float scale, int i)
    {
        var flyer = new GameObject("TargetFlyer", scene);
        flyer.transform.position = at;
        flyer.transform.localScale = new Vector3(scale, scale, 1f);
        flyer.AttachComponent(new SpriteRenderer { sprite = picture, sortingLayer = 2, sortingOrder = 1 });
        StartCoroutine(StartAnimateIngredient(flyer, i));
    }

    /// <summary>Flies a goal icon to display entry <paramref name="i"/>, then counts it.</summary>
    public IEnumerator StartAnimateIngredient(GameObject item, int i)
    {
        flyingTargets++;
        try
        {
            var destination = targetBlocks > 0 ? blocksObject : IngrIcon(i);
            var start = item.transform.position;
            var end = destination != null ? DisplayToWorld(destination) : start;
            float bump = start.y + random.Range(-2f, 0.5f);
            float speed = random.Range(0.4f, 0.6f);
            double startTime = clock.time;
            float previous = 0f;
            while (previous < 0.5f)
            {
                float d = (float)(clock.time - startTime) * speed;
                float x = Ease(start.x, end.x, d / 0.4f);
                float y = d <= 0.2f ? Ease(start.y, bump, d / 0.2f) : Ease(bump, end.y, (d - 0.2f) / 0.3f);
                if (!item.destroyed)
                {
                    item.transform.position = new Vector3(x, y, 0f);
                    item.transform.localRotationZ += 1000f * clock.fixedDeltaTime;
                }
                previous = d;
                yield return WaitForFixedUpdate.Instance;
            }
            if (ingrCountTarget[i] > 0) ingrCountTarget[i]--;
            GameObject.Destroy(item);
        }
        finally
        {
            flyingTargets--;
        }
        if (!DragBlocked) CheckWinLose();
    }

    private static float Ease(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return from + (to - from) * (t * t * (3f - 2f * t));
    }

    /// <summary>The world position under a display element of a canvas (the window maps both the same way).</summary>
    private Vector3 DisplayToWorld(GameObject element)
    {
        var cam = mainCamera;
        var p = element.transform.position;
        if (cam == null) return p;
        return cam.CanvasToWorld(p);
    }

    /// <summary>Marks the ingredients standing on the bottom row for the next clearing pass.</summary>
    public void CheckIngredient()
    {
        foreach (var square in GetBottomRow())
        {
            var item = square.item;
            if (item == null || item.currentType != ItemsTypes.INGREDIENT || item.gameObject.destroyed) continue;
            if (!destroyAnyway.Contains(item)) destroyAnyway.Add(item);
        }
    }

    /// <summary>For each column, the lowest cell that is not a hole.</summary>
    public List<Square> GetBottomRow()
    {
        var row = new List<Square>();
        for (int col = 0; col < maxCols; col++)
        {
            for (int r = maxRows - 1; r >= 0; r--)
            {
                var square = GetSquare(col, r);
                if (square == null || square.type == SquareTypes.NONE) continue;
                row.Add(square);
                break;
            }
        }
        return row;
    }

    private bool GoalMet() => target switch
    {
        Target.COLLECT => ingrCountTarget.All(n => n <= 0),
        Target.INGREDIENT => ingrCountTarget[0] <= 0 && ingrCountTarget[1] <= 0,
        Target.BLOCKS => targetBlocks <= 0,
        _ => true,
    };

    /// <summary>Gems the continue offer costs.</summary>
    public int FailedCost = 12;

    /// <summary>The win and loss decision.</summary>
    public void CheckWinLose()
    {
        // Once decided for good, a late goal icon must not restart the end of the level.
        if (GameStatus is GameState.PreWinAnimations or GameState.Win or GameState.GameOver
            or GameState.Map or GameState.MainMenu or GameState.PrepareGame) return;
        if (Limit <= 0)
        {
            Limit = 0;
            if (!GoalMet() || Score < star1)
            {
                if (GameStatus != GameState.PreFailed) gameStatus = GameState.PreFailed;
            }
            else gameStatus = GameState.PreWinAnimations;
            return;
        }
        if (target == Target.SCORE) return;
        if (GoalMet() && Score >= star1)
        {
            Limit = 0;
            gameStatus = GameState.PreWinAnimations;
        }
    }
}

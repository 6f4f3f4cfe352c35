using Brightfall.Board;
using Brightfall.Play;

namespace Brightfall.Scenes;

/// <summary>
/// Builds, in code, the objects a game needs: the level manager, the board object, the templates of cells, pieces,
/// block layers and obstacles, the small effects the board uses, the praise words, the sound bank and music player and
/// the move search. Effects of the clearing code and the interface panels are added by their own builders
/// (<see cref="BuildEffects"/>, <see cref="BuildPanels"/>), which run last and may use everything built before them.
/// </summary>
public static partial class GameScene
{
    /// <summary>How much the board object is scaled: a 9-column board's cells span ±9 ÷ 2.75 around its centre, which
    /// is where the board's slide-in leaves it.</summary>
    public const float BoardScale = 15f / 22f;

    // Sorting orders on the board: cells and block layers under the pieces, cages and blocks above them.
    public const int CellOrder = 0, BlockOrder = 0, OutlineOrder = 1, ItemOrder = 2, ObstacleOrder = 3, ThrownOrder = 4, BadgeOrder = 5;
    /// <summary>Sorting layer of effects drawn over the board.</summary>
    public const int EffectsLayer = 1;

    /// <summary>Builds the game's objects in <paramref name="scene"/> and returns the level manager.</summary>
    public static LevelManager Build(Scene scene)
    {
        var previous = Scene.Current;
        Scene.Current = scene;
        try
        {
            var lm = new GameObject("LevelManager", scene).AddComponent<LevelManager>();
            LevelManager.THIS = lm;
            // The score is kept per thread, not per scene: a new game must not start from the last game's points.
            LevelManager.Score = 0;

            var field = new GameObject("GameField", scene);
            field.transform.localScale = new Vector3(BoardScale, BoardScale, 1f);
            field.AddComponent<Animator>();
            field.AddComponent<GameFieldAnim>();
            lm.GameField = field;

            lm.squarePrefab = SquareTemplate(scene);
            lm.itemPrefab = ItemTemplate(scene);
            lm.blockPrefab = LayerTemplate(scene, "block", SpriteNames.Block, BlockOrder, animated: false);
            lm.wireBlockPrefab = LayerTemplate(scene, "wireBlock", SpriteNames.Wire, ObstacleOrder, animated: true);
            lm.solidBlockPrefab = LayerTemplate(scene, "solidBlock", SpriteNames.Solid, ObstacleOrder, animated: true);
            lm.undestroyableBlockPrefab = LayerTemplate(scene, "undestroyableBlock", SpriteNames.Undestroyable, ObstacleOrder, animated: true);
            lm.thrivingBlockPrefab = LayerTemplate(scene, "thrivingBlock", SpriteNames.Thriving, ObstacleOrder, animated: true);
            lm.squareSprite1 = SpriteNames.Cell1;
            lm.doubleBlock = SpriteNames.BlockDouble;
            lm.outline1 = SpriteNames.Outline1;
            lm.outline2 = SpriteNames.Outline2;
            lm.outline3 = SpriteNames.Outline3;

            var assets = scene.services.assets;
            assets.RegisterTemplate("Prefabs/5sec", new Prefab("5sec", _ =>
            {
                var go = new GameObject("5sec", scene);
                AddSprite(go, SpriteNames.TimeBonus, BadgeOrder);
                go.AddComponent<Animator>().controller = AnimationClips.TimeBonus;
                return go;
            }));
            assets.RegisterTemplate("Prefabs/arrow_ingredientsEffect", new Prefab("arrow_ingredientsEffect", _ =>
            {
                var go = new GameObject("arrow_ingredientsEffect", scene);
                AddSprite(go, SpriteNames.IngredientExit, OutlineOrder);
                return go;
            }));

            lm.gratzWords = BuildPraiseWords(scene);

            // The sky behind the board follows the level being played.
            new GameObject("Background", scene).AddComponent<Brightfall.UI.LevelBackground>();

            new GameObject("SoundBase", scene).AddComponent<SoundBase>();
            new GameObject("MusicBase", scene).AddComponent<MusicBase>();
            new GameObject("AI", scene).AddComponent<AI>();
            // Keyboard use of every panel: Tab, the arrows and Enter.
            new GameObject("EventSystem", scene).AddComponent<Brightfall.UI.KeyboardFocus>();
            new GameObject("SaveFailedMessage", scene).AddComponent<Brightfall.UI.SaveFailedMessage>();

            BuildEffects(scene, lm);
            BuildPanels(scene, lm);
            // The player's state comes last: it reads the store and hides the global canvas's popups it finds.
            new GameObject("InitScript", scene).AddComponent<Brightfall.Player.InitScript>();
            new GameObject("DailyMission", scene).AddComponent<Brightfall.Player.DailyMissionScript>();
            BuildCloud(scene);
            // The games service: a silent sign-in at start when the player signed in before.
            new GameObject("TestGPGMenu", scene).AddComponent<Brightfall.Online.TestGPGMenu>();
            BuildMapScreen(scene, lm);
            return lm;
        }
        finally
        {
            Scene.Current = previous ?? scene;
        }
    }

    /// <summary>Effect templates of the clearing code ("Prefabs/Effects/…", the clear and line-blast effects).</summary>
    static partial void BuildEffects(Scene scene, LevelManager lm);

    /// <summary>The screen canvases and their panels, and the level screen's goal and score display.</summary>
    static partial void BuildPanels(Scene scene, LevelManager lm);

    public static SpriteRenderer AddSprite(GameObject go, string picture, int order, int layer = 0)
    {
        var (w, h) = SpriteNames.Size(picture);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = picture;
        sr.sortingOrder = order;
        sr.sortingLayer = layer;
        sr.width = w;
        sr.height = h;
        return sr;
    }

    private static Prefab SquareTemplate(Scene scene) => new("Square", _ =>
    {
        var go = new GameObject("Square", scene);
        AddSprite(go, SpriteNames.Cell0, CellOrder);
        go.AddComponent<Square>();
        return go;
    });

    private static Prefab ItemTemplate(Scene scene)
    {
        // The picture names are the same for every piece and only read, so the pieces share one set of lists.
        List<string> items = [], packages = [], bombs = [SpriteNames.Bomb], ingredients = [SpriteNames.Ingredient(0), SpriteNames.Ingredient(1)];
        List<StripedItem> striped = [];
        for (int c = 0; c < SpriteNames.Colors; c++)
        {
            items.Add(SpriteNames.Item(c));
            striped.Add(new StripedItem { horizontal = SpriteNames.StripedHorizontal(c), vertical = SpriteNames.StripedVertical(c) });
            packages.Add(SpriteNames.Package(c));
        }
        return new("Item", _ =>
        {
            var go = GameObject.Reusable("Item", scene);
            var sr = AddSprite(go, SpriteNames.Item(0), ItemOrder);
            var anim = go.AddComponent<Animator>();
            anim.controller = AnimationClips.Piece;
            var item = go.AddComponent<Item>();
            item.sprRenderer = sr;
            item.anim = anim;
            // A piece that has not chosen its colour yet shows no colour to its neighbours' choice.
            item.COLOR = -1;
            item.items = items;
            item.stripedItems = striped;
            item.packageItems = packages;
            item.bombItems = bombs;
            item.ingredientItems = ingredients;
            return go;
        });
    }

    private static Prefab LayerTemplate(Scene scene, string name, string picture, int order, bool animated) => new(name, _ =>
    {
        var go = new GameObject(name, scene);
        AddSprite(go, picture, order);
        if (animated) go.AddComponent<Animator>().controller = AnimationClips.Obstacle;
        return go;
    });

    private static List<GameObject> BuildPraiseWords(Scene scene)
    {
        var root = new GameObject("GratzWords", scene);
        var words = new List<GameObject>();
        foreach (var picture in SpriteNames.PraiseWords)
        {
            var go = new GameObject(picture["gratz_".Length..], scene);
            go.SetParent(root);
            go.transform.localPosition = new Vector3(0f, 0.5f, -1f);
            go.SetActive(false);
            AddSprite(go, picture, 10, EffectsLayer);
            go.AddComponent<Animator>().controller = AnimationClips.Praise;
            go.AddComponent<GratzWord>();
            words.Add(go);
        }
        return words;
    }
}

/// <summary>A praise word: pops up when shown and hides itself when its clip ends.</summary>
public sealed class GratzWord : Behaviour
{
    protected override void OnEnable() => GetComponent<Animator>()?.SetTrigger("appear");

    public void Hide() => gameObject.SetActive(false);
}

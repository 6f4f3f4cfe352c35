/*
 * Builds the parts of the game scene that lie around the board: the camera, the map object, the
 * global and level canvases, and the prefabs for score popups and booster effects. BuildPanels
 * runs the steps in order and stores what it makes on the LevelManager, or registers it with the
 * scene's assets under a path. Panels themselves come from PanelRegistry, which gets a canvas, a
 * panel set and the same LevelManager. The prefabs hold delegates, so their objects are made when
 * a prefab is instantiated, not here.
 */
using Brightfall.Board;
using Brightfall.Play;
using Brightfall.UI;

namespace Brightfall.Scenes;

public static partial class GameScene
{
    /// <summary>Clips of the booster effects: the firework at 0.3 s, the blast at the end.</summary>
    public static readonly AnimatorController BombEffect = new AnimatorController("bomb", entryTrigger: "play")
        .Add("play", new AnimationClip("play", 0.6f, events: [new(0.3f, "ShowEffect"), new(0.6f, "OnFinishedBomb")]));
    public static readonly AnimatorController RandomColorEffect = new AnimatorController("random_color_item", entryTrigger: "play")
        .Add("play", new AnimationClip("play", 0.6f, events: [new(0.3f, "ShowEffect"), new(0.6f, "OnFinishedRandom")]));

    static partial void BuildPanels(Scene scene, LevelManager lm)
    {
        // Local stand-ins for the reporting and advert services, unless the host brought real ones.
        var services = scene.services;
        services.GetOrAdd<Brightfall.Online.IAnalytics>(() => new Brightfall.Online.NoAnalytics());
        services.GetOrAdd<Brightfall.Online.IRateUs>(() => new Brightfall.Online.NoRateUs());
        Brightfall.Online.Monetization.For(scene);
        services.GetOrAdd<IAppActions>(() => new NoAppActions());

        var camera = new GameObject("Main Camera", scene).AddComponent<UpdateCamera>();
        lm.mainCamera = camera;
        lm.MapScreen = new GameObject("MapScreen", scene);
        // The map's own controller: the back key on the map with no popup open brings up the main menu.
        lm.MapScreen.AddComponent<AnimationManager>().PlayOnShow = false;
        // So does the map each time it is shown: a new day's ticket.
        lm.MapScreen.AddComponent<Brightfall.Player.DailyCheck>();
        lm.MapScreen.SetActive(false);

        // Set before the canvases are built, because the panel builders receive lm and can then
        // read the price from it.
        lm.FailedCost = ShopOffers.For(scene).continueCost;
        BuildGlobalCanvas(scene, lm);
        BuildLevelCanvas(scene, lm);

        var score = new GameObject("CanvasScore", scene);
        // Order 5 puts score popups above the level canvas (1) and below the global canvas (10),
        // so open panels cover them.
        score.AttachComponent(new Canvas { sortingOrder = 5 });
        lm.popupScore = new Prefab("PopupScore", parent =>
        {
            var go = GameObject.Reusable("PopupScore", scene);
            if (parent != null) go.SetParent(parent);
            var text = go.AddComponent<Text>();
            text.fontSize = 54f;
            text.width = 200f;
            text.height = 72f;
            text.outlineColor = Color.black;
            return go;
        });

        // Position matters: index 0 is an empty name, 1 and 2 are the ingredients, and colour c
        // lands at index 3 + c, so colour 2 is at 5. Inserting an entry earlier shifts the
        // colours.
        lm.ingrediendSprites = ["", SpriteNames.Ingredient(0), SpriteNames.Ingredient(1)];
        for (int c = 0; c < SpriteNames.Colors; c++) lm.ingrediendSprites.Add(SpriteNames.Item(c));

        var assets = scene.services.assets;
        assets.RegisterTemplate("Prefabs/Effects/bomb", BoostEffectTemplate(scene, "bomb", BombEffect));
        assets.RegisterTemplate("Prefabs/Effects/random_color_item", BoostEffectTemplate(scene, "random_color_item", RandomColorEffect));
    }

    /// <summary>
    /// Makes a new object per call, where the score popup asks for a reusable one. The controller
    /// is shared by the copies, and its clip raises the named events at 0.3 s and 0.6 s.
    /// </summary>
    private static Prefab BoostEffectTemplate(Scene scene, string name, AnimatorController clip) => new(name, parent =>
    {
        var go = new GameObject(name, scene);
        if (parent != null) go.SetParent(parent);
        AddSprite(go, UiSprites.BoostEffect, 4, EffectsLayer);
        go.AddComponent<Animator>().controller = clip;
        go.AddComponent<BoostAnimation>();
        return go;
    });

    private static void BuildGlobalCanvas(Scene scene, LevelManager lm)
    {
        var canvas = new GameObject(Panels.GlobalCanvas, scene);
        canvas.AttachComponent(new Canvas { sortingOrder = 10 });

        // First, so it is drawn under every panel.
        var dim = PanelKit.Child(canvas, CanvasGlobalUI.DimName);
        dim.AttachComponent(new Image
        {
            sprite = UiSprites.White, color = new Color(0f, 0f, 0f, 0.45f),
            width = Canvas.ReferenceWidth, height = Canvas.ReferenceHeight, raycastTarget = true,
        });
        dim.AddComponent<FillScreen>();
        dim.SetActive(false);

        PanelRegistry.BuildAll(canvas, Panels.Global, lm);
        // The dim object is assigned only after AddComponent returns, so code that runs during the
        // add still finds it unset.
        var ui = canvas.AddComponent<CanvasGlobalUI>();
        ui.dim = dim;
    }

    private static void BuildLevelCanvas(Scene scene, LevelManager lm)
    {
        var canvas = new GameObject(Panels.LevelCanvas, scene);
        canvas.AttachComponent(new Canvas { sortingOrder = 1 });
        PanelRegistry.BuildAll(canvas, Panels.Level, lm);
    }
}

/*
 * Builds the menus, level screen and popups of the game scene and holds the small behaviours that
 * run them. BuildPanels creates both canvases once and stores the objects the game needs in fields
 * of the LevelManager, which is the state they share. A card starts hidden; showing it runs
 * OnEnable, where PanelAnimation starts its wait and later calls onFinished, and that handler or a
 * button moves the level on by setting gameStatus. ModalDim watches the listed cards each frame
 * and darkens the game behind them. Several behaviours find children by name, so the names given
 * while building must match those lookups.
 */
using Brightfall.Board;
using Brightfall.Play;

namespace Brightfall.Scenes;

/// <summary>Picture names of the interface: the window draws each into its atlas.</summary>
public static class UiSprites
{
    public const string Panel = "ui_panel";
    public const string Banner = "ui_banner";
    public const string Button = "ui_button";
    public const string BarBack = "ui_bar_back";
    public const string BarFill = "ui_bar_fill";
    public const string Star = "ui_star";
    public const string StarLit = "ui_star_lit";
    public const string Moves = "ui_moves";
    public const string Clock = "ui_clock";
    public const string Lock = "ui_lock";
    public const string Check = "ui_check";
    public const string Plus = "ui_plus";
    public const string ScoreGoal = "ui_score_goal";
    public const string BlocksGoal = "ui_blocks_goal";
    public const string BoostEffect = "effect_boost";
    public const string Badge = "ui_badge";
    public const string White = "white";
    public const string Gem = "gem";
    public const string Cross = "close";

    /// <summary>
    /// The name comes from the enum member itself: Colorful_bomb gives "boost_colorful_bomb".
    /// Renaming a member therefore changes which picture is asked for.
    /// </summary>
    public static string Boost(BoostType type) => "boost_" + type.ToString().ToLowerInvariant();

    /// <summary>
    /// The single names are listed by hand, so a new constant must be added to the array; a new
    /// BoostType member is picked up by the loop without a change here. None has no picture and is
    /// left out.
    /// </summary>
    public static IEnumerable<string> All()
    {
        foreach (var name in new[] { Panel, Banner, Button, BarBack, BarFill, Star, StarLit, Moves, Clock, Lock, Check, Plus, ScoreGoal, BlocksGoal, BoostEffect, Badge, Gem, Cross, White })
            yield return name;
        foreach (var t in Enum.GetValues<BoostType>())
            if (t != BoostType.None) yield return Boost(t);
    }
}

/// <summary>
/// A popup's opening: when the panel is shown it plays for <see cref="openTime"/> seconds (real time, so it also
/// opens over a paused level) and then calls <see cref="onFinished"/>.
/// </summary>
public sealed class PanelAnimation : Behaviour
{
    /// <summary>
    /// Read when the panel is shown, so it has to be set before that; a change during an opening
    /// does not move the end already fixed.
    /// </summary>
    public float openTime = 0.5f;
    public Action? onFinished;
    /// <summary>Called each time the panel is shown, before it opens.</summary>
    public Action? onShown;
    /// <summary>Set when the panel is shown; the opening is over once real time passes it.</summary>
    public double finishesAt { get; private set; }
    private Coroutine? _opening;

    protected override void OnEnable()
    {
        // Fixed before onShown runs, so that handler can already read the end time. A panel shown
        // at real time 10 with an openTime of 1.5 ends its opening at 11.5.
        finishesAt = clock.unscaledTime + openTime;
        onShown?.Invoke();
        _opening = StartCoroutine(Opening());
    }

    /// <summary>
    /// Hiding a panel early cancels its opening, so onFinished is not called for it, and the next
    /// showing waits the full time again. The continue offer depends on this: a hidden offer can no
    /// longer end the level.
    /// </summary>
    protected override void OnDisable()
    {
        StopCoroutine(_opening);
        _opening = null;
    }

    private System.Collections.IEnumerator Opening()
    {
        // The small allowance lets a frame that lands on the end time count as past it even when
        // adding up the clock has left a rounding error.
        yield return new WaitUntil(() => clock.unscaledTime >= finishesAt - 1e-6);
        // Cleared before the handler runs because the handler may hide this very panel, as the
        // no-more-moves banner does. OnDisable then finds no opening to stop, instead of the
        // coroutine that is making the call.
        _opening = null;
        OnFinished();
    }

    public void OnFinished() => onFinished?.Invoke();
}

/// <summary>
/// The continue offer: shows its price and what is still missing, and going on adds moves or seconds and resumes the level.
/// </summary>
public sealed class PreFailedOffer : Behaviour, Brightfall.Player.IContinueOffer
{
    /// <summary>
    /// Fills the card anew at each showing, since price, limit and goal differ between levels. The
    /// paths looked up here are the child names BuildGlobalCanvas gives the card; a child that is
    /// not found is skipped, and without a LevelManager the card keeps its old texts.
    /// </summary>
    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        var price = gameObject.Find("Buy/Price")?.GetComponent<Text>();
        if (price != null) price.text = lm.FailedCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var title = gameObject.Find("Title")?.GetComponent<Text>();
        // Any limit other than MOVES is worded as time, here and in the offer text below, so a
        // third kind of limit would need its own case in both.
        if (title != null) title.text = lm.limitType == LIMIT.MOVES ? "Out of moves" : "Out of time";
        var offer = gameObject.Find("Offer")?.GetComponent<Text>();
        if (offer != null)
            offer.text = lm.limitType == LIMIT.MOVES ? $"+{lm.ExtraFailedMoves} moves" : $"+{lm.ExtraFailedSecs} seconds";
        var marks = gameObject.Find("Banner/Targets");
        if (marks != null) GoalMarks.Set(marks, GoalMarks.GoalReached(lm), LevelManager.Score >= lm.star1);
    }

    /// <summary>
    /// Needs a live LevelManager, which OnEnable does not insist on. The card's own Buy button is
    /// wired to lm.BuyFailed and does not pass through here.
    /// </summary>
    public void GoOnFailed() => LevelManager.THIS.GoOnFailed();
}

/// <summary>The two marks of the end panels: mark 1 for the level's goal, mark 2 for the score.</summary>
public static class GoalMarks
{
    /// <summary>Whether the goal itself (not the score) is done.</summary>
    public static bool GoalReached(LevelManager lm) => lm.target switch
    {
        Target.SCORE => LevelManager.Score >= lm.star1,
        // Every kind asked for counts, not only the first two.
        Target.COLLECT => lm.ingrCountTarget.All(n => n <= 0),
        Target.INGREDIENT => lm.ingrCountTarget[0] <= 0 && lm.ingrCountTarget[1] <= 0,
        Target.BLOCKS => lm.targetBlocks < 1,
        _ => true,
    };

    /// <summary>Shows "TargetCheck" n or "TargetUnCheck" n under <paramref name="root"/>.</summary>
    public static void TargetCheck(GameObject root, bool check, int n)
    {
        // The tick and the cross get opposite states, so one call leaves just one of the pair
        // showing. A panel that lacks either child is skipped without an error.
        root.Find("TargetCheck" + n)?.SetActive(check);
        root.Find("TargetUnCheck" + n)?.SetActive(!check);
    }

    /// <summary>
    /// Both callers pass "score at least star1" as the score flag. On a level whose target is
    /// SCORE, GoalReached makes the same comparison, so the two marks agree there; on other targets
    /// they can differ.
    /// </summary>
    public static void Set(GameObject root, bool goal, bool score)
    {
        TargetCheck(root, score, 2);
        TargetCheck(root, goal, 1);
    }

    /// <summary>Hides all four marks, until the panel knows which to show.</summary>
    public static void Clear(GameObject root)
    {
        // Names the children directly because TargetCheck cannot hide a pair: it shows one mark
        // whenever it hides the other.
        foreach (var n in new[] { "TargetCheck1", "TargetUnCheck1", "TargetCheck2", "TargetUnCheck2" }) root.Find(n)?.SetActive(false);
    }
}

/// <summary>
/// The level-complete panel: once it has opened, the stars won light one by one and the score counts up to the result.
/// </summary>
public sealed class CompleteMenu : Behaviour
{
    /// <summary>
    /// Filled in order while the panel is built; index 0 is the first star to light.
    /// </summary>
    public List<GameObject> starImages = new();
    public Text? score;
    /// <summary>How much the score count rises each frame.</summary>
    public int scoreStep = 500;

    /// <summary>
    /// Wipes what the last showing left behind, so the card opens with dark stars and a zero until
    /// OnFinished starts the two counts.
    /// </summary>
    protected override void OnEnable()
    {
        foreach (var star in starImages) star.SetActive(false);
        if (score != null) score.text = "0";
    }

    /// <summary>
    /// Wired to the card's PanelAnimation, so it runs once the opening is over. The two coroutines
    /// run side by side and neither waits for the other.
    /// </summary>
    public void OnFinished()
    {
        StartCoroutine(Stars());
        StartCoroutine(CountScore());
    }

    private System.Collections.IEnumerator Stars()
    {
        var lm = LevelManager.THIS;
        if (lm == null) yield break;
        // Caps the count at the pictures available, so the index below stays in range; with no
        // stars won the loop does not run.
        int won = Math.Min(lm.stars, starImages.Count);
        // Three stars light at about 0, 0.5 and 1 s after the opening, and each star's sound comes
        // half a second after it. The index i - 1 turns the star number, which starts at 1, into a
        // position in the list and also picks the sound.
        for (int i = 1; i <= won; i++)
        {
            starImages[i - 1].SetActive(true);
            yield return new WaitForSeconds(0.5f);
            SoundBase.Current?.PlaySound(SoundBase.star, i - 1);
        }
    }

    private System.Collections.IEnumerator CountScore()
    {
        if (score == null) yield break;
        // Read once, so the count runs to the score as it stood when the opening ended.
        int target = LevelManager.Score;
        int shown = 0;
        // Shows one value per frame and stops before a step would pass the result. With a step of
        // 500 and a score of 1200 the label reads 0, 500, 1000 and then 1200, written after the
        // loop. The step must be above 0 or the loop would not end. The time grows with the score:
        // 100000 takes about 200 frames.
        while (true)
        {
            score.text = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return null;
            if (shown + scoreStep > target) break;
            shown += scoreStep;
        }
        score.text = target.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The sound and music toggles of a panel: each shows its "off" icon while that channel is off.</summary>
public sealed class SoundToggles : Behaviour
{
    public GameObject? soundOff, musicOff;

    /// <summary>
    /// Reads the stored settings at each showing, so the icons are right even if a setting changed
    /// while the panel was hidden. A stored 0 means off and shows the cross.
    /// </summary>
    protected override void OnEnable()
    {
        var store = scene.services.store;
        soundOff?.SetActive(Brightfall.Player.Keys.Sound.ReadInt(store) == 0);
        musicOff?.SetActive(Brightfall.Player.Keys.Music.ReadInt(store) == 0);
    }

    public void SoundOff(GameObject off)
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        // The icon itself tells the current state: a visible cross means the channel is off, so
        // this click turns it on. The new icon state is the opposite of the new setting. The click
        // sound is asked for first, while the old setting still holds.
        bool on = off.activeSelf;
        Brightfall.Player.InitScript.Instance?.SetSound(on);
        off.SetActive(!on);
    }

    public void MusicOff(GameObject off)
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        // Works like SoundOff but for the music channel. Without an InitScript instance only the
        // icon changes and no setting is made.
        bool on = off.activeSelf;
        Brightfall.Player.InitScript.Instance?.SetMusic(on);
        off.SetActive(!on);
    }
}

/// <summary>Darkens the game behind the modal panels while any of them is up; it also takes the clicks beside the card.</summary>
public sealed class ModalDim : Behaviour
{
    public GameObject? dim;
    public List<GameObject> panels = new();

    /// <summary>
    /// Runs after the ordinary updates of the frame, so a panel shown or hidden in one of them is
    /// seen in the same frame.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (dim == null) return;
        bool any = false;
        // A destroyed panel counts as closed even if its active flag is still set; otherwise the
        // dim could stay up for a card that is gone.
        foreach (var panel in panels)
            if (panel.activeSelf && !panel.destroyed) { any = true; break; }
        // Switches only on a change, so the dim is not set again each frame.
        if (dim.activeSelf != any) dim.SetActive(any);
    }
}

public static partial class GameScene
{
    /// <summary>How long the goal popup stays before the board is built.</summary>
    public const float PrePlayTime = 1.5f;
    /// <summary>How long the continue offer stands before the level is given up.</summary>
    public const float PreFailedTime = 5f;

    /// <summary>How long the no-more-moves banner shows.</summary>
    public const float NoMoreMatchesTime = 1.5f;

    /// <summary>Clips of the booster effects: the firework at 0.3 s, the blast at the end.</summary>
    public static readonly AnimatorController BombEffect = new AnimatorController("bomb", entryTrigger: "play")
        .Add("play", new AnimationClip("play", 0.6f, events: [new(0.3f, "ShowEffect"), new(0.6f, "OnFinishedBomb")]));
    /// <summary>
    /// Differs from BombEffect in its name and end event. The 0.6 is both the clip's length and the
    /// time of that event, so the two must change together for the event to fall at the end.
    /// </summary>
    public static readonly AnimatorController RandomColorEffect = new AnimatorController("random_color_item", entryTrigger: "play")
        .Add("play", new AnimationClip("play", 0.6f, events: [new(0.3f, "ShowEffect"), new(0.6f, "OnFinishedRandom")]));

    static partial void BuildPanels(Scene scene, LevelManager lm)
    {
        // Local stand-ins for the reporting and advert services, unless the host brought real ones.
        var services = scene.services;
        services.GetOrAdd<Brightfall.Online.IAnalytics>(() => new Brightfall.Online.NoAnalytics());
        services.GetOrAdd<Brightfall.Online.ISocialController>(() => new Brightfall.Online.NoSocialController());
        services.GetOrAdd<Brightfall.Online.IRateUs>(() => new Brightfall.Online.NoRateUs());
        services.GetOrAdd<Brightfall.Online.IAdSteps>(() => new Brightfall.Online.NoAdSteps());

        var camera = new GameObject("Main Camera", scene).AddComponent<UpdateCamera>();
        lm.mainCamera = camera;
        lm.MapScreen = new GameObject("MapScreen", scene);
        lm.MapScreen.SetActive(false);

        BuildGlobalCanvas(scene, lm);
        BuildLevelCanvas(scene, lm);

        // The canvases stack by sortingOrder: the level screen at 1, score popups at 5 and the
        // menus at 10. A popup score thus covers the level but not a dialog.
        var score = new GameObject("CanvasScore", scene);
        score.AttachComponent(new Canvas { sortingOrder = 5 });
        // The delegate is the recipe, so each run makes a new text object; without a parent it
        // stays at the root of the scene.
        lm.popupScore = new Prefab("PopupScore", parent =>
        {
            var go = new GameObject("PopupScore", scene);
            if (parent != null) go.SetParent(parent);
            go.AttachComponent(new Text { fontSize = 44f, width = 160f, height = 60f, outlineColor = Color.black });
            return go;
        });

        // Positions in this list carry meaning: ingredients 0 and 1 sit at indices 1 and 2, and
        // colour c follows at c + 3, so colour 2 is at index 5. Inserting an entry would shift the
        // ones after it.
        lm.ingrediendSprites = ["", SpriteNames.Ingredient(0), SpriteNames.Ingredient(1)];
        for (int c = 0; c < SpriteNames.Colors; c++) lm.ingrediendSprites.Add(SpriteNames.Item(c));

        var assets = scene.services.assets;
        assets.RegisterTemplate("Prefabs/Effects/bomb", BoostEffectTemplate(scene, "bomb", BombEffect));
        assets.RegisterTemplate("Prefabs/Effects/random_color_item", BoostEffectTemplate(scene, "random_color_item", RandomColorEffect));
    }

    /// <summary>
    /// Returns a recipe, not an object: each run builds a fresh effect with its own Animator, while
    /// the controller passed in is shared between them.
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

    /// <summary>
    /// The parent is set before the position, so x and y are offsets from the parent's place.
    /// Children made later are drawn over earlier ones, which makes the order of these calls the
    /// drawing order.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, float x = 0f, float y = 0f)
    {
        var go = new GameObject(name, parent.scene);
        go.SetParent(parent);
        go.transform.localPosition = new Vector3(x, y, 0f);
        return go;
    }

    /// <summary>
    /// The box is 1.4 times the font size high, so size 40 gives 56; callers with longer texts
    /// widen or heighten it afterwards. Labels with a fixed text, or one written by their own
    /// panel, pass counter: false so that no Counter_ is attached to them.
    /// </summary>
    private static Text Label(GameObject parent, string name, float x, float y, string text = "", float size = 40f, bool counter = true)
    {
        var go = Child(parent, name, x, y);
        var t = go.AttachComponent(new Text { text = text, fontSize = size, width = 320f, height = size * 1.4f });
        if (counter) go.AddComponent<Counter_>();
        return t;
    }

    /// <summary>
    /// The image takes the clicks and the button beside it has the same size. The Caption child is
    /// made even for a blank caption, which the Buy button relies on when it hides it.
    /// </summary>
    private static Button AddButton(GameObject parent, string name, float x, float y, string caption, Action onClick)
    {
        var go = Child(parent, name, x, y);
        go.AttachComponent(new Image { sprite = UiSprites.Button, width = 240f, height = 90f, raycastTarget = true });
        var button = go.AttachComponent(new Button { width = 240f, height = 90f, onClick = onClick });
        Label(go, "Caption", 0f, 0f, caption, 36f, counter: false);
        return button;
    }

    /// <summary>
    /// The card is hidden before the caller adds behaviours, so their OnEnable waits until the
    /// panel is first shown, by which time the fields have been set.
    /// </summary>
    private static GameObject Panel(GameObject canvas, string name, float width = 600f, float height = 700f)
    {
        var go = Child(canvas, name);
        go.AttachComponent(new Image { sprite = UiSprites.Panel, width = width, height = height, raycastTarget = true });
        go.SetActive(false);
        return go;
    }

    private static void BuildGlobalCanvas(Scene scene, LevelManager lm)
    {
        var canvas = new GameObject("CanvasGlobal", scene);
        canvas.AttachComponent(new Canvas { sortingOrder = 10 });

        // First, so it is drawn under every panel.
        var dim = Child(canvas, "Dim");
        dim.AttachComponent(new Image
        {
            sprite = UiSprites.White, color = new Color(0f, 0f, 0f, 0.45f),
            width = Canvas.ReferenceWidth, height = Canvas.ReferenceHeight, raycastTarget = true,
        });
        dim.SetActive(false);

        var mainMenu = Panel(canvas, "MainMenu", 720f, 1280f);
        AddButton(mainMenu, "Play", 0f, -200f, "Play", () =>
        {
            SoundBase.Current?.PlaySound(SoundBase.click);
            mainMenu.SetActive(false);
            lm.gameStatus = GameState.Map;
        });

        Panel(canvas, "MenuPlay");

        var pause = Panel(canvas, "MenuPause");
        Title(pause, "Paused", 240f);
        var toggles = pause.AddComponent<SoundToggles>();
        var pauseImage = Child(pause, "Image");
        // The cross that Toggle returns is the one OnEnable shows or hides, and also the one the
        // click hands back to SoundOff, so both work on the same object.
        toggles.soundOff = Toggle(pauseImage, "Sound", -90f, 80f, toggles.SoundOff);
        toggles.musicOff = Toggle(pauseImage, "Music", 90f, 80f, toggles.MusicOff);
        pause.AddComponent<PanelAnimation>().onFinished = () =>
        {
            // Pausing waits until the card has opened, and only a level still being played is
            // paused; one that ended in the meantime keeps its status.
            if (lm.GameStatus == GameState.Playing) lm.gameStatus = GameState.Pause;
        };
        AddButton(pause, "Play", 0f, -150f, "Continue", () =>
        {
            SoundBase.Current?.PlaySound(SoundBase.click);
            // The pause menu never blocked the board, so it leaves the board's lock to whatever holds it.
            pause.SetActive(false);
            // Continue can be pressed before the opening ends. Hiding the card then cancels the
            // pause, the status is still Playing, and the last branch only sets the time scale
            // back to 1.
            lm.canTimerRun = true;
            // Only a paused level resumes; whatever else happened meanwhile keeps its status, but time runs again.
            if (lm.GameStatus is GameState.Pause or GameState.WaitAfterClose) lm.gameStatus = GameState.Playing;
            else lm.clock.timeScale = 1f;
        });

        var complete = Panel(canvas, "MenuComplete");
        var completeMenu = complete.AddComponent<CompleteMenu>();
        Title(complete, "Level complete!", 285f);
        var completeImage = Child(complete, "Image");
        // Places the stars at x = -130, 0 and 130 and adds them from left to right, the order in
        // which CompleteMenu lights them.
        for (int i = 1; i <= 3; i++)
        {
            var star = Child(completeImage, "Star" + i, -130f + 130f * (i - 1), 180f);
            star.AttachComponent(new Image { sprite = UiSprites.StarLit, width = 100f, height = 100f });
            completeMenu.starImages.Add(star);
        }
        // Counted up by the panel itself, not a live label.
        completeMenu.score = Label(completeImage, "Score", 0f, 40f, "0", 56f, counter: false);
        complete.AddComponent<PanelAnimation>().onFinished = completeMenu.OnFinished;
        AddButton(complete, "Close", 0f, -200f, "Map", () => LeaveToMap(lm, complete));

        var failed = Panel(canvas, "MenuFailed");
        Title(failed, "Level failed", 240f);
        var failedImage = Child(failed, "Image", 0f, 60f);
        AddMarks(failedImage);
        var failedOpening = failed.AddComponent<PanelAnimation>();
        // The marks of an earlier failure are hidden as the card appears; the handler below works
        // out the new ones when the opening ends, from the score and goal at that moment.
        failedOpening.onShown = () => GoalMarks.Clear(failedImage);
        failedOpening.onFinished = () => GoalMarks.Set(failedImage, GoalMarks.GoalReached(lm), LevelManager.Score >= lm.star1);
        AddButton(failed, "Close", 0f, -200f, "Map", () => LeaveToMap(lm, failed));

        var preFailed = Panel(canvas, "PreFailed", 640f, 520f);
        preFailed.AddComponent<PreFailedOffer>();
        var offer = preFailed.AddComponent<PanelAnimation>();
        // The opening doubles as the countdown of the offer: the card stands for 5 seconds, and
        // onFinished is the moment it runs out.
        offer.openTime = PreFailedTime;
        offer.onFinished = () =>
        {
            // The level is given up only if it is still waiting on the offer and its limit is
            // still used up. If either has changed by then, the status is left alone and the card
            // just goes away.
            if (lm.GameStatus == GameState.PreFailed && lm.Limit <= 0) lm.gameStatus = GameState.GameOver;
            preFailed.SetActive(false);
        };
        Title(preFailed, "", 200f);
        // PreFailedOffer looks for "Banner/Targets", so the nesting and both names must stay as
        // they are.
        AddMarks(Child(Child(preFailed, "Banner", 0f, 110f), "Targets"));
        Label(preFailed, "Offer", 0f, -10f, "", 40f, counter: false).width = 560f;
        var buy = AddButton(preFailed, "Buy", 0f, -120f, "", lm.BuyFailed).gameObject;
        // The gem and the price take the caption's place. The price is left blank here and written
        // by PreFailedOffer when the card is shown.
        buy.Find("Caption")!.SetActive(false);
        Child(buy, "Gem", -60f, 0f).AttachComponent(new Image { sprite = UiSprites.Gem, width = 56f, height = 56f });
        Label(buy, "Price", 60f, 0f, "", 40f, counter: false).width = 120f;

        var shop = Panel(canvas, "BoostShop");
        var boostShop = shop.AddComponent<BoostShop>();
        var shopImage = Child(shop, "Image");
        boostShop.icon = Child(shopImage, "Icon", 0f, 200f).AttachComponent(new Image { width = 160f, height = 160f });
        boostShop.description = Label(shopImage, "Description", 0f, 80f, "", 32f, counter: false);
        for (int i = 1; i <= 2; i++)
        {
            var offerButton = AddButton(shopImage, "BuyBoost" + i, 0f, -60f - 140f * (i - 1), "", () => { });
            var buttonObject = offerButton.gameObject;
            // The handler needs the button's own object, which exists only after AddButton
            // returns, so an idle handler is passed first and replaced here. The variable is
            // declared inside the loop, so each button keeps its own object.
            offerButton.onClick = () => boostShop.BuyBoost(buttonObject);
            Label(buttonObject, "Count", -60f, 0f, "", 36f, counter: false);
            Label(buttonObject, "Price", 60f, 0f, "", 36f, counter: false);
        }
        AddButton(shop, "Close", 0f, -320f, "Close", boostShop.CloseMenu);
        // Products are added in the order of the enum's values without None, followed by one blank
        // product, so moving an enum value also moves its place in this list.
        foreach (var t in Enum.GetValues<BoostType>())
        {
            if (t == BoostType.None) continue;
            boostShop.boostProducts.Add(new BoostProduct { icon = UiSprites.Boost(t), description = BoostDescription(t) });
        }
        boostShop.boostProducts.Add(new BoostProduct());

        Panel(canvas, "RateUsWindow");
        Panel(canvas, "GemsShop");
        Panel(canvas, "LiveShop");

        var modal = canvas.AddComponent<ModalDim>();
        modal.dim = dim;
        // Only the cards listed here bring up the dim; a new modal card has to be added, while the
        // main menu is left out and opens without it.
        modal.panels.AddRange([pause, preFailed, failed, complete, shop]);
    }

    /// <summary>The heading at the top of a panel's card.</summary>
    private static void Title(GameObject panel, string text, float y) =>
        Label(panel, "Title", 0f, y, text, 52f, counter: false).width = 540f;

    /// <summary>A sound or music toggle: a button whose "off" child crosses it out; returns that child.</summary>
    private static GameObject Toggle(GameObject parent, string name, float x, float y, Action<GameObject> onClick)
    {
        var go = Child(parent, name, x, y);
        go.AttachComponent(new Image { sprite = UiSprites.Button, width = 120f, height = 120f, raycastTarget = true });
        Label(go, "Caption", 0f, 0f, name, 30f, counter: false).width = 120f;
        var off = Child(go, name + "Off");
        off.AttachComponent(new Image { sprite = UiSprites.Cross, width = 90f, height = 90f });
        off.SetActive(false);
        // Added last because the handler passes on the cross, which has to exist by then.
        go.AttachComponent(new Button { width = 120f, height = 120f, onClick = () => onClick(off) });
        return off;
    }

    /// <summary>The goal mark (1, left) and score mark (2, right), each a tick or a cross, with a caption below.</summary>
    private static void AddMarks(GameObject parent)
    {
        // Tick and cross share one spot, at x = -90 for the goal and 90 for the score, since
        // GoalMarks shows one of them at a time. It finds them by these names, and they stay
        // hidden until then.
        for (int n = 1; n <= 2; n++)
        {
            float x = n == 1 ? -90f : 90f;
            var check = Child(parent, "TargetCheck" + n, x, 0f);
            check.AttachComponent(new Image { sprite = UiSprites.Check, width = 72f, height = 72f });
            var uncheck = Child(parent, "TargetUnCheck" + n, x, 0f);
            uncheck.AttachComponent(new Image { sprite = UiSprites.Cross, width = 72f, height = 72f });
            check.SetActive(false);
            uncheck.SetActive(false);
            Label(parent, "Caption" + n, x, -60f, n == 1 ? "Goal" : "Score", 30f, counter: false).width = 160f;
        }
    }

    private static void LeaveToMap(LevelManager lm, GameObject panel) => lm.CloseEndMenu(panel);

    /// <summary>
    /// The amounts are fixed words, not read from the game's settings, so a change to what a
    /// booster does must be repeated here. A type without a line of its own gets a blank text.
    /// </summary>
    private static string BoostDescription(BoostType t) => t switch
    {
        BoostType.ExtraMoves => "Five more moves",
        BoostType.ExtraTime => "Thirty more seconds",
        BoostType.Packages => "Five wrapped sweets on the board at the start",
        BoostType.Stripes => "Five striped sweets on the board at the start",
        BoostType.Colorful_bomb => "A colour bomb on the board at the start",
        BoostType.Bomb => "Clears the sweet you tap",
        BoostType.Hand => "Swap any two sweets, free",
        BoostType.Random_color => "New colours around the sweet you tap",
        _ => "",
    };

    /// <summary>Where the score bar sits in the top banner: inside its violet band.</summary>
    private const float BarX = -200f, BarY = -40f;
    /// <summary>The goal display's place in the banner, and the middle of its icon groups within it.</summary>
    private const float GoalX = 145f, GoalCentre = -85f;

    /// <summary>
    /// The level screen is hidden before its children are added, and it is shown or hidden as a
    /// whole through lm.Level. The popups and banners hang beside it on the canvas, so hiding the
    /// screen does not hide them.
    /// </summary>
    private static void BuildLevelCanvas(Scene scene, LevelManager lm)
    {
        var canvas = new GameObject("Canvas", scene);
        canvas.AttachComponent(new Canvas { sortingOrder = 1 });

        var level = Child(canvas, "Level");
        lm.Level = level;
        level.SetActive(false);

        var top = Child(level, "Top", 0f, 560f);
        top.AttachComponent(new Image { sprite = UiSprites.Banner, width = 720f, height = 160f });
        Label(top, "Score", -240f, 30f, "0", 44f);
        Label(top, "Limit", 240f, 30f, "", 56f);
        var movesIcon = Child(top, "MovesIcon", 240f, -30f);
        movesIcon.AttachComponent(new Image { width = 60f, height = 60f });
        movesIcon.AddComponent<MovesLabel>().sprites = [UiSprites.Moves, UiSprites.Clock];
        Label(top, "Level", 0f, 44f, "", 28f);

        // The track under the fill, so the star markers sit on a bar even at score 0.
        Child(top, "ProgressBack", BarX, BarY).AttachComponent(new Image { sprite = UiSprites.BarBack, width = 220f, height = 24f });
        var bar = Child(top, "ProgressBar", BarX, BarY);
        // Kept inactive while it is built, so ProgressBarScript is not enabled before the bar has
        // its image and its three star markers.
        bar.SetActive(false);
        bar.AttachComponent(new Image { sprite = UiSprites.BarFill, width = 220f, height = 24f, fillAmount = 0f });
        var progress = bar.AddComponent<ProgressBarScript>();
        for (int k = 0; k < 3; k++)
        {
            var marker = Child(bar, "Star" + (k + 1), 110f, 0f);
            marker.AttachComponent(new Image { sprite = UiSprites.Star, width = 30f, height = 30f });
            Child(marker, "Lit").AttachComponent(new Image { sprite = UiSprites.StarLit, width = 30f, height = 30f });
            progress.stars.Add(marker);
        }
        bar.SetActive(true);

        // Has to follow the loop above, which fills progress.stars. Effect 1 takes marker 0, and
        // so on.
        lm.star1Anim = StarEffect(top, "Star1Anim", progress.stars[0]);
        lm.star2Anim = StarEffect(top, "Star2Anim", progress.stars[1]);
        lm.star3Anim = StarEffect(top, "Star3Anim", progress.stars[2]);

        // Right of the score bar: the goal icons are laid out around x = -85 of this, so they land between the bar and the limit.
        var goal = Child(top, "Goal", GoalX, -20f);
        var ingr = Child(goal, "Ingr");
        // The four icons stand 80 apart, at x = 0 to 240 within the group. The badge is made
        // before the label so that the number is drawn over it.
        for (int i = 1; i <= 4; i++)
        {
            var icon = Child(ingr, "Ingr" + i, 80f * (i - 1), 0f);
            icon.AttachComponent(new Image { width = 80f, height = 80f });
            CountBadge(icon, 40f, -30f);
            Label(icon, "TargetIngr" + i, 40f, -30f, "", 28f);
        }
        lm.ingrObject = ingr;
        var blocks = Child(goal, "Blocks", GoalCentre, 0f);
        // The size of the score goal, so it clears the level caption above it.
        blocks.AttachComponent(new Image { sprite = UiSprites.BlocksGoal, width = 64f, height = 64f });
        CountBadge(blocks, 40f, -30f);
        Label(blocks, "TargetBlocks", 40f, -30f, "", 28f);
        lm.blocksObject = blocks;
        // A little raised, so its number stays inside the band.
        var scoreGoal = Child(goal, "ScoreTarget", GoalCentre, 8f);
        scoreGoal.AttachComponent(new Image { sprite = UiSprites.ScoreGoal, width = 64f, height = 64f });
        Label(scoreGoal, "TargetScore", 0f, -44f, "", 28f);
        lm.scoreTargetObject = scoreGoal;
        // All three goal displays start hidden; lm holds a reference to each, so the one a level
        // needs can be shown.
        foreach (var go in new[] { ingr, blocks, scoreGoal }) go.SetActive(false);

        var boosts = Child(level, "Boosts", 0f, -560f);
        // The order sets the places: the first two kinds both sit at x = -240, and the next three
        // at -120, 0 and 120. A new kind at the front would change which pair overlaps.
        BoostType[] kinds = [BoostType.ExtraMoves, BoostType.ExtraTime, BoostType.Bomb, BoostType.Hand, BoostType.Random_color];
        for (int i = 0; i < kinds.Length; i++)
        {
            // The first two share a place: only one of them shows, by the level's limit.
            float x = i < 2 ? -240f : -240f + 120f * (i - 1);
            lm.InGameBoosts.Add(BoostIconObject(boosts, kinds[i], x));
        }

        var prePlay = Panel(canvas, "PrePlay", 600f, 320f);
        var description = Label(prePlay, "TargetDescription1", 0f, 0f, "", 44f);
        // Long goals wrap onto a second line inside the card.
        description.width = 520f;
        description.height = 130f;
        prePlay.AddComponent<PanelAnimation>().openTime = PrePlayTime;
        // Moves a level that is being prepared on to WaitForPopup once the goal has stood for its
        // 1.5 seconds. With any other status the card only closes, so a level that was left
        // meanwhile is not pushed forward.
        prePlay.GetComponent<PanelAnimation>()!.onFinished = () =>
        {
            prePlay.SetActive(false);
            if (lm.GameStatus == GameState.PrepareGame) lm.gameStatus = GameState.WaitForPopup;
        };

        // Shown while a board without moves is reshuffled; it goes by itself when its animation ends.
        var noMoves = Child(canvas, "NoMoreMatches", 0f, 0f);
        noMoves.AttachComponent(new Text { text = "No more moves", fontSize = 64f, width = 600f, height = 90f });
        var noMovesAnim = noMoves.AddComponent<PanelAnimation>();
        noMovesAnim.openTime = NoMoreMatchesTime;
        noMovesAnim.onFinished = () => noMoves.SetActive(false);
        // Child leaves its object active, unlike Panel, so it has to be hidden by hand. Doing so
        // last also stops any opening that began while it was being built.
        noMoves.SetActive(false);

        // This label and the banner below have no PanelAnimation, so they do not hide themselves
        // as the no-more-moves text does; whoever shows them must also hide them.
        var completeLabel = Child(canvas, "CompleteLabel", 0f, 300f);
        completeLabel.AttachComponent(new Text { text = "Level complete!", fontSize = 64f, width = 600f, height = 90f });
        completeLabel.SetActive(false);
        var banner = Child(canvas, "PreCompleteBanner");
        banner.AttachComponent(new Image { sprite = UiSprites.Banner, width = 720f, height = 240f });
        Label(banner, "Text", 0f, 0f, "Sweet!", 80f, counter: false);
        banner.SetActive(false);
    }

    /// <summary>The small count disc under a goal or booster count, so the digits read over any picture.</summary>
    private static void CountBadge(GameObject parent, float x, float y) =>
        Child(parent, "Badge", x, y).AttachComponent(new Image { sprite = UiSprites.Badge, width = 40f, height = 40f });

    /// <summary>
    /// The effect hangs on the top banner and not on the bar, so it is drawn over the bar, starting
    /// from the bar's place. It keeps its marker in StarOnMarker.
    /// </summary>
    private static GameObject StarEffect(GameObject parent, string name, GameObject marker)
    {
        var go = Child(parent, name, BarX, BarY);
        go.AttachComponent(new Image { sprite = UiSprites.StarLit, width = 50f, height = 50f });
        go.AddComponent<StarOnMarker>().marker = marker;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Builds the icon with its count disc, tick, plus and lock. The last three start hidden, so a
    /// new icon shows its picture and the disc. The object is named after the enum member, and the
    /// BoostIcon is returned for the caller to keep in lm.InGameBoosts.
    /// </summary>
    private static BoostIcon BoostIconObject(GameObject parent, BoostType type, float x)
    {
        var go = Child(parent, type.ToString(), x, 0f);
        go.AttachComponent(new Image { sprite = UiSprites.Boost(type), width = 100f, height = 100f, raycastTarget = true });
        var icon = go.AddComponent<BoostIcon>();
        icon.type = type;
        go.AttachComponent(new Button { width = 100f, height = 100f, onClick = icon.ActivateBoost });
        var indicator = Child(go, "Indicator", 38f, -38f);
        var image = Child(indicator, "Image");
        image.AttachComponent(new Image { sprite = UiSprites.Badge, width = 40f, height = 40f });
        Child(image, "Check").AttachComponent(new Image { sprite = UiSprites.Check, width = 36f, height = 36f });
        image.Find("Check")!.SetActive(false);
        // A child of the disc, so the number is drawn over it and disappears with it when the disc
        // is hidden.
        var count = Child(image, "Count");
        icon.boostCount = count.AttachComponent(new Text { fontSize = 28f, width = 40f, height = 36f });
        var plus = Child(indicator, "Plus");
        plus.AttachComponent(new Image { sprite = UiSprites.Plus, width = 36f, height = 36f });
        plus.SetActive(false);
        var lockIcon = Child(go, "Lock");
        lockIcon.AttachComponent(new Image { sprite = UiSprites.Lock, width = 60f, height = 60f });
        lockIcon.SetActive(false);
        return icon;
    }
}

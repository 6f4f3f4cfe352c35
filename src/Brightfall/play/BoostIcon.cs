using Brightfall.Scenes;
using System.Globalization;
using Brightfall.Board;

namespace Brightfall.Play;

/// <summary>One booster icon: in the level's start popup (pre-level kinds) or on the level screen (in-level kinds).</summary>
public sealed class BoostIcon : Behaviour
{
    /// <summary>Shows the stock of this kind.</summary>
    public Text? boostCount;
    public BoostType type = BoostType.None;
    /// <summary>Ticked for the next level (pre-level kinds only).</summary>
    public bool check;

    private static LevelManager lm => LevelManager.THIS;

    public static bool IsPreLevel(BoostType t) => t is BoostType.Packages or BoostType.Stripes or BoostType.Colorful_bomb;

    private GameObject? Child(string path) => attached ? gameObject.Find(path) : null;

    /// <summary>The icon's tap handler.</summary>
    public void ActivateBoost()
    {
        if (lm.ActivatedBoost == this)
        {
            UnCheckBoost();
            return;
        }
        if (IsLocked() || (lm.GameStatus != GameState.Map && lm.GameStatus != GameState.Playing))
        {
            if (lm.GameStatus == GameState.Playing || IsLocked()) lm.Refuse(RefusedAction.BoosterUnavailable, gameObject);
            return;
        }
        if (check)
        {
            switch (type)
            {
                case BoostType.Packages: lm.BoostPackage = 0; break;
                case BoostType.Stripes: lm.BoostStriped = 0; break;
                case BoostType.Colorful_bomb: lm.BoostColorfullBomb = 0; break;
            }
            UnCheck();
            return;
        }
        if (BoostCount() < 1)
        {
            // None left: the icon says so while the shop opens to sell more.
            lm.Refuse(RefusedAction.BoosterUnavailable, gameObject);
            OpenBoostShop(type);
            return;
        }
        if (!IsPreLevel(type))
        {
            if (!lm.DragBlocked) lm.ActivatedBoost = this;
            else lm.Refuse(RefusedAction.BoardBusy, gameObject);
            return;
        }
        switch (type)
        {
            case BoostType.Colorful_bomb: lm.BoostColorfullBomb = 1; break;
            case BoostType.Packages: lm.BoostPackage = 5; break;
            case BoostType.Stripes: lm.BoostStriped = 5; break;
        }
        Check();
    }

    /// <summary>Disarms this icon without spending it.</summary>
    public void UnCheckBoost() => lm.DisarmWithoutSpending();

    /// <summary>Unticks the icon and clears all three pre-level counts (the start popup has just opened).</summary>
    public void InitBoost()
    {
        UnCheck();
        lm.BoostPackage = 0;
        lm.BoostStriped = 0;
        lm.BoostColorfullBomb = 0;
    }

    public void Check()
    {
        check = true;
        Child("Indicator/Image/Check")?.SetActive(true);
        Child("Indicator/Image/Count")?.SetActive(false);
    }

    public void UnCheck()
    {
        check = false;
        Child("Indicator/Image/Check")?.SetActive(false);
        Child("Indicator/Image/Count")?.SetActive(true);
    }

    public void LockBoost()
    {
        Child("Lock")?.SetActive(true);
        Child("Indicator")?.SetActive(false);
    }

    public void UnLockBoost()
    {
        Child("Lock")?.SetActive(false);
        Child("Indicator")?.SetActive(true);
    }

    public bool IsLocked() => Child("Lock")?.activeSelf == true;

    /// <summary>The stock shown on the icon.</summary>
    public int BoostCount() => lm.BoostStock(type);

    public void OpenBoostShop(BoostType boosType)
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        lm.GlobalPanel(Panels.BoostShop)?.GetComponent<BoostShop>()?.SetBoost(boosType);
        lm.DragBlocked = true;
    }

    public void ShowPlus(bool show)
    {
        // Asked every frame: the path is walked again only when the sign it found has gone.
        if (_plus == null || _plus.destroyed) _plus = Child("Indicator/Plus");
        _plus?.SetActive(show);
    }

    private GameObject? _plus;

    protected override void OnEnable()
    {
        if (LevelManager.THIS == null) return;
        if (lm.GameStatus == GameState.Map && gameObject.name != "Main Camera")
            Child("Indicator/Image/Check")?.SetActive(false);
    }

    protected internal override void Update()
    {
        int stock = BoostCount();
        if (boostCount != null) boostCount.text = stock.ToString(CultureInfo.InvariantCulture);
        if (!check) ShowPlus(stock < 1);
    }
}

/// <summary>One booster offer list of the shop: icon, description, and per offer the count and the gem price.</summary>
public sealed class BoostProduct
{
    public string icon = "";
    public string description = "";
    public int[] count = [3, 10];
    public int[] GemPrices = [6, 16];
}

/// <summary>The booster shop popup "BoostShop".</summary>
public sealed class BoostShop : Behaviour
{
    public BoostType boostType;
    /// <summary>Offers by booster kind (indexed by the kind's number).</summary>
    public List<BoostProduct> boostProducts = new();
    public Image? icon;
    public Text? description;
    /// <summary>Whether the board was free when the shop opened, so that the shop is what holds it.</summary>
    public bool heldBoard;

    // A time limit stands still while the shop is open.
    protected override void OnEnable()
    {
        if (LevelManager.THIS != null) LevelManager.THIS.canTimerRun = false;
    }

    public void SetBoost(BoostType _boostType)
    {
        // Opened over a still board, the shop is what blocks it, and closing gives it back.
        if (!gameObject.activeSelf) heldBoard = !LevelManager.THIS.DragBlocked;
        boostType = _boostType;
        gameObject.SetActive(true);
        int k = (int)_boostType;
        if (k < 0 || k >= boostProducts.Count) return;
        var product = boostProducts[k];
        if (icon != null) icon.sprite = product.icon;
        if (description != null) description.text = product.description;
        // The heading names the booster on offer.
        if (gameObject.Find("Title")?.GetComponent<Text>() is { } title)
            title.text = Brightfall.Scenes.ShopOffers.For(scene).boosterNames.GetValueOrDefault(_boostType, title.text);
        for (int i = 1; i <= 2; i++)
        {
            SetText($"Image/BuyBoost{i}/Count", "x" + product.count[i - 1].ToString(CultureInfo.InvariantCulture));
            SetText($"Image/BuyBoost{i}/Price", product.GemPrices[i - 1].ToString(CultureInfo.InvariantCulture));
        }
    }

    private void SetText(string path, string value)
    {
        var text = gameObject.Find(path)?.GetComponent<Text>();
        if (text != null) text.text = value;
    }

    /// <summary>An offer's buy button: the count and price are read back from the offer's own texts.</summary>
    public void BuyBoost(GameObject button)
    {
        var countText = button.Find("Count")?.GetComponent<Text>()?.text ?? "";
        var priceText = button.Find("Price")?.GetComponent<Text>()?.text ?? "";
        if (!int.TryParse(countText.Replace("x", ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out int count) ||
            !int.TryParse(priceText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price))
        {
            Log.Warn($"booster offer \"{button.name}\" has no readable count or price");
            return;
        }
        // The shop's own controller buys, as every menu button does; a bare shop (tests) buys through the level.
        if (GetComponent<Brightfall.UI.AnimationManager>() is { } menu) menu.BuyBoost(boostType, price, count);
        else LevelManager.THIS.BuyBoost(boostType, price, count);
    }

    /// <summary>Closes the shop: the board takes swaps again and a time limit runs again.</summary>
    public void CloseMenu()
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        gameObject.SetActive(false);
        LevelManager.THIS.ReleaseBoardAfterShop();
        LevelManager.THIS.canTimerRun = true;
    }
}

/// <summary>The effect of the bomb and colour-replace boosters; its clip raises the calls below.</summary>
public sealed class BoostAnimation : Behaviour
{
    /// <summary>The cell the booster was used on.</summary>
    public Square? square;
    public BoostType kind = BoostType.Bomb;

    private static LevelManager lm => LevelManager.THIS;

    /// <summary>A firework in the colour of the target piece.</summary>
    public void ShowEffect()
    {
        var template = scene.services.assets.LoadTemplate("Prefabs/Effects/Firework");
        if (template == null) return;
        var fx = GameObject.Instantiate(template, null);
        fx.transform.position = transform.position;
        int colour = square?.item?.COLOR ?? -1;
        if (colour >= 0 && colour < lm.scoresColors.Length && fx.GetComponent<SpriteRenderer>() is { } sr) sr.color = lm.scoresColors[colour];
        GameObject.Destroy(fx, 1f);
    }

    public void OnFinishedBomb()
    {
        var item = square?.item;
        if (item != null && !item.gameObject.destroyed) item.DestroyItem(false, false);
        Finish();
    }

    public void OnFinishedRandom()
    {
        if (square != null)
        {
            foreach (var item in lm.GetItemsAround(square))
                if (item != null && item.currentType == ItemsTypes.NONE && !item.gameObject.destroyed) item.GenColor(-1, true);
        }
        Finish();
    }

    private void Finish()
    {
        lm.StartCoroutine(lm.FindMatchesAfterBoost());
        SoundBase.Current?.PlaySound(SoundBase.explosion);
        GameObject.Destroy(gameObject);
    }
}

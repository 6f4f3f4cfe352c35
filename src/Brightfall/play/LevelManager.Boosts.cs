using System.Collections;
using Brightfall.Board;

namespace Brightfall.Play;

// Boosters in play: the armed in-level booster, the taps that apply one to a piece, and the pre-level conversion.
public sealed partial class LevelManager
{
    private BoostIcon? activatedBoost;
    /// <summary>Stands for "nothing armed", so callers can always read <c>ActivatedBoost.type</c>.</summary>
    public readonly BoostIcon emptyBoostIcon = new() { type = BoostType.None };
    /// <summary>The in-level booster icons: entry 0 shows in moves levels only, entry 1 in timed levels only.</summary>
    public List<BoostIcon> InGameBoosts = new();
    /// <summary>How many pieces become packages, striped pieces and colour bombs when the board is next built.</summary>
    public int BoostPackage, BoostStriped, BoostColorfullBomb;

    /// <summary>The armed in-level booster, or <see cref="emptyBoostIcon"/> when none is. Disarming during play spends it.</summary>
    public BoostIcon ActivatedBoost
    {
        get => activatedBoost ?? emptyBoostIcon;
        set
        {
            var v = value == emptyBoostIcon ? null : value;
            if (v == null)
            {
                if (activatedBoost != null && GameStatus == GameState.Playing) SpendBoost(activatedBoost.type);
                UnLockBoosts();
            }
            activatedBoost = v;
            if (v == null) return;
            LockBoosts();
            if (v.type is BoostType.ExtraMoves or BoostType.ExtraTime)
            {
                Limit += limitType == LIMIT.MOVES ? 5 : 30;
                ActivatedBoost = emptyBoostIcon;
            }
        }
    }

    /// <summary>Disarms without spending (a second tap on the armed icon).</summary>
    internal void DisarmWithoutSpending()
    {
        activatedBoost = null;
        UnLockBoosts();
    }

    private void ClearArmedBoost() => ActivatedBoost = emptyBoostIcon;

    public void LockBoosts()
    {
        foreach (var icon in InGameBoosts)
            if (icon != activatedBoost) icon.LockBoost();
    }

    public void UnLockBoosts()
    {
        foreach (var icon in InGameBoosts) icon.UnLockBoost();
    }

    /// <summary>Turns random plain pieces into the special pieces ticked before the level; one booster per kind.</summary>
    public void SetPreBoosts()
    {
        if (BoostPackage > 0)
        {
            SpendBoost(BoostType.Packages);
            foreach (var item in GetRandomItems(BoostPackage)) Convert(item, ItemsTypes.PACKAGE);
            BoostPackage = 0;
        }
        if (BoostColorfullBomb > 0)
        {
            SpendBoost(BoostType.Colorful_bomb);
            foreach (var item in GetRandomItems(BoostColorfullBomb)) Convert(item, ItemsTypes.BOMB);
            BoostColorfullBomb = 0;
        }
        if (BoostStriped > 0)
        {
            SpendBoost(BoostType.Stripes);
            foreach (var item in GetRandomItems(BoostStriped))
                Convert(item, random.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED);
            BoostStriped = 0;
        }
    }

    private static void Convert(Item item, ItemsTypes kind)
    {
        item.nextType = kind;
        item.ChangeType();
    }

    /// <summary>
    /// Up to <paramref name="count"/> distinct unmarked plain pieces drawn at random; all of them when there are fewer.
    /// </summary>
    public List<Item> GetRandomItems(int count)
    {
        var candidates = GetItemsInPlay().Where(i => i.currentType == ItemsTypes.NONE && i.nextType == ItemsTypes.NONE && !i.destroying).ToList();
        var chosen = new List<Item>();
        // Drawing with repeats until enough distinct pieces are held is the same as drawing without replacement.
        while (chosen.Count < count && candidates.Count > 0)
        {
            int k = random.Range(0, candidates.Count);
            chosen.Add(candidates[k]);
            candidates.RemoveAt(k);
        }
        return chosen;
    }

    /// <summary>Every piece in play that is not plain: special pieces and ingredients.</summary>
    public List<Item> GetAllExtaItems() => GetItemsInPlay().Where(i => i.currentType != ItemsTypes.NONE).ToList();

    /// <summary>A tap on a piece while the bomb or colour-replace booster is armed.</summary>
    private void ApplyBoostToItem(Item item, BoostType kind)
    {
        bool bomb = kind == BoostType.Bomb;
        SoundBase.Current?.PlaySound(bomb ? SoundBase.boostBomb : SoundBase.boostColorReplace);
        DragBlocked = true;
        var template = scene.services.assets.LoadTemplate(bomb ? "Prefabs/Effects/bomb" : "Prefabs/Effects/random_color_item");
        var effect = template != null ? GameObject.Instantiate(template, null) : new GameObject(bomb ? "bomb" : "random_color_item", scene);
        effect.transform.position = item.transform.position;
        effect.transform.localRotationZ = item.transform.rotationZ;
        foreach (var sr in effect.GetComponentsInChildren<SpriteRenderer>()) sr.sortingOrder = 4;
        var anim = effect.GetComponent<BoostAnimation>() ?? effect.AddComponent<BoostAnimation>();
        anim.square = item.square;
        anim.kind = kind;
        ActivatedBoost = emptyBoostIcon;
    }

    /// <summary>Waits a moment after a booster's blast, then lets the board clear and fall.</summary>
    internal IEnumerator FindMatchesAfterBoost()
    {
        yield return new WaitForSeconds(0.2f);
        FindMatches();
    }
}

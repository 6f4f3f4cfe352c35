/*
 * Fills the goal popup from the current LevelManager whenever the object is enabled: Layout first,
 * then the limit line and star scores. Layout resets the icons, merges duplicate goals, and then
 * applies placement rules by count, where a later rule overrides an earlier one. The merges write
 * into the level's own goal data, so the popup changes what it reads. Missing objects and texts
 * are skipped.
 */
using System.Globalization;
using Brightfall.Board;
using Brightfall.Play;

namespace Brightfall.UI;

/// <summary>
/// Lays out the goal popup "PrePlay" each time it is shown: the goal's icons (pieces to collect, ingredients), the
/// blocks goal or the score goal, placed by how many kinds the level asks for.
/// </summary>
public sealed class PrePlay : Behaviour
{
    public GameObject? ingrObject, blocksObject, scoreTargetObject;
    /// <summary>The limit line ("25 moves", "90 seconds") and the three star scores, when the popup has them.</summary>
    public Text? limitText;
    public List<Text> starScores = new();

    private static readonly float[] FourPlaces = [-52f, 90f, 241f, 386f];

    /// <summary>
    /// Icons are named from 1, so index 0 finds "Ingr1"; the result is null when the parent or
    /// child is missing.
    /// </summary>
    private GameObject? Icon(int i) => ingrObject?.Find("Ingr" + (i + 1));

    private void PlaceX(int i, float x)
    {
        var icon = Icon(i);
        if (icon == null) return;
        var p = icon.transform.localPosition;
        icon.transform.localPosition = p with { x = x };
    }

    private static void SetSprite(GameObject? icon, LevelManager lm, int index)
    {
        // An index outside the sprite list leaves the icon's present picture alone.
        var image = icon?.GetComponent<Image>();
        if (image != null && index >= 0 && index < lm.ingrediendSprites.Count) image.sprite = lm.ingrediendSprites[index];
    }

    protected override void OnEnable()
    {
        var lm = LevelManager.THIS;
        if (lm == null) return;
        Layout(lm);
        if (limitText != null)
        {
            string n = lm.Limit.ToString(CultureInfo.InvariantCulture);
            limitText.text = lm.limitType == LIMIT.MOVES ? n + (lm.Limit == 1 ? " move" : " moves") : n + " seconds";
        }
        int[] scores = [lm.star1, lm.star2, lm.star3];
        // Stops at the shorter of the two lists; 12000 reads "12,000" whatever the machine's
        // culture.
        for (int i = 0; i < starScores.Count && i < 3; i++) starScores[i].text = scores[i].ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>Places the goal icons for the level being prepared.</summary>
    public void Layout(LevelManager lm)
    {
        ingrObject?.SetActive(false);
        blocksObject?.SetActive(false);
        scoreTargetObject?.SetActive(false);
        // An earlier showing may have hidden or moved icons, and the rules below touch only some
        // of them.
        for (int i = 0; i < 4; i++)
        {
            Icon(i)?.SetActive(true);
            PlaceX(i, FourPlaces[i]);
        }
        var c = lm.ingrCountTarget;
        bool none = c[0] == 0 && c[1] == 0 && c[2] == 0 && c[3] == 0;
        if (!none)
        {
            ingrObject?.SetActive(true);
            blocksObject?.SetActive(false);
            if (lm.target == Target.COLLECT)
            {
                // Must run before the count tests below, which read the merged numbers through c.
                MergeCollect(lm);
                // Collect pictures sit two entries further on than the item's value, so value 3
                // uses sprite 5; ingredients below use their value directly.
                for (int i = 0; i < 4; i++) SetSprite(Icon(i), lm, (int)lm.collectItems[i] + 2);
                PlaceX(0, 90f);
                PlaceX(1, 241f);
            }
            else if (lm.target == Target.INGREDIENT)
            {
                MergeIngredients(lm);
                Icon(2)?.SetActive(false);
                Icon(3)?.SetActive(false);
                for (int i = 0; i < 2; i++) SetSprite(Icon(i), lm, (int)lm.ingrTarget[i]);
                PlaceX(0, 106f);
                PlaceX(1, 253f);
            }
            if (c[0] > 0 && c[1] > 0 && c[2] > 0)
            {
                PlaceX(0, 27f);
                PlaceX(1, 174f);
                PlaceX(2, 307f);
            }
            // Also catches a merged pair: 4 and 6 of one kind become 10 and 0, leaving one centred
            // icon.
            if (c[0] > 0 && c[1] == 0)
            {
                Icon(1)?.SetActive(false);
                Icon(2)?.SetActive(false);
                PlaceX(0, 158f);
            }
            if (c[0] == 0 && c[1] >= 1)
            {
                Icon(0)?.SetActive(false);
                Icon(2)?.SetActive(false);
                PlaceX(1, 158f);
            }
            // Four kinds also match the three-kind rule above, so this must come later to restore
            // the four-wide spacing.
            if (c[0] > 0 && c[1] > 0 && c[2] > 0 && c[3] > 0)
                for (int i = 0; i < 4; i++) PlaceX(i, FourPlaces[i]);
            if (c[2] == 0) Icon(2)?.SetActive(false);
            if (c[3] == 0) Icon(3)?.SetActive(false);
        }
        // A blocks goal can stand beside the icons; the score goal appears only when there are
        // neither blocks nor counts.
        if (lm.targetBlocks > 0) blocksObject?.SetActive(true);
        else if (none)
        {
            ingrObject?.SetActive(false);
            blocksObject?.SetActive(false);
            scoreTargetObject?.SetActive(true);
        }
    }

    // The same merge as the level screen's goal display: two entries of one kind are one goal.
    private static void MergeCollect(LevelManager lm)
    {
        var c = lm.ingrCountTarget;
        // Once merged the second count is 0, so showing the popup again adds nothing twice.
        if (c[0] > 0 && c[1] > 0 && lm.collectItems[0] == lm.collectItems[1])
        {
            c[0] += c[1];
            c[1] = 0;
            lm.collectItems[1] = CollectItems.None;
        }
    }

    private static void MergeIngredients(LevelManager lm)
    {
        var c = lm.ingrCountTarget;
        // Counts 2 and 1 of one ingredient become 3 and 0, which Layout then treats as a single
        // goal.
        if (c[0] > 0 && c[1] > 0 && lm.ingrTarget[0] == lm.ingrTarget[1])
        {
            c[0] += c[1];
            c[1] = 0;
            lm.ingrTarget[1] = Ingredients.None;
        }
    }
}

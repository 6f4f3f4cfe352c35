using System.Globalization;
using Brightfall.UI;

namespace Brightfall.Player;

/// <summary>
/// The gem shop's daily gift: a few gems once per calendar day (a later date, whatever the day of the year says).
/// There is no store to buy gems from on the desktop; this and the prize wheel are where gems come from.
/// </summary>
public sealed class GemGift : Behaviour
{
    public int gems = 10;
    public Button? button;
    public Text? caption;

    private SettingsStore store => scene.services.store;

    /// <summary>A date as the number the gift stores: 2026-03-10 is 20260310.</summary>
    public static int DayNumber(DateTime date) => date.Year * 10000 + date.Month * 100 + date.Day;

    /// <summary>Whether today's gift is still there to take.</summary>
    public bool available => DayNumber(clock.Now) > Keys.GemGiftDay.ReadInt(store);

    /// <summary>The gift button: the gems, once a day.</summary>
    public void Claim()
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        if (!available || InitScript.Instance == null) return;
        store.SetInt(Keys.GemGiftDay, DayNumber(clock.Now));
        InitScript.Instance.AddGems(gems);
        PurchaseToast.Show(scene, "+" + gems.ToString(CultureInfo.InvariantCulture) + " gems", Brightfall.Scenes.UiSprites.Gem);
    }

    protected override void OnEnable() => Refresh();

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        bool open = available;
        if (button != null) button.interactable = open;
        if (caption != null) caption.text = open ? "Daily gift" : "Next gift tomorrow";
    }
}

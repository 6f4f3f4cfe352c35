using System.Globalization;
using Brightfall.Board;
using Brightfall.Play;
using Brightfall.Player;
using Brightfall.Scenes;

namespace Brightfall.UI;

/// <summary>
/// The prize-wheel panel's own state: which of the spin and claim buttons stands, what the result line says, and
/// the ticket popup when a spin has no ticket. A won slot waits for its claim (also over closing and reopening the
/// panel), and the spin button comes back only once it is claimed, so no prize is spun away or claimed twice.
/// </summary>
public sealed class WheelPanel : Behaviour
{
    public PrizeWheel? wheel;
    public Example_3Rewards? rewards;
    public GameObject? spinButton, claimButton;
    public Button? closeButton;
    public Text? result;

    /// <summary>A slot has been won and not claimed yet.</summary>
    public bool rewardWaiting { get; private set; }

    public const string Invitation = "Spin to win a prize!";

    protected override void Awake()
    {
        if (wheel == null) return;
        wheel.spinStarted += () => Say("Good luck!");
        wheel.spinStopped += Stopped;
        wheel.buyMore += () => LevelManager.THIS?.ShowGlobal(Panels.BuyTicketsPopup, true);
    }

    private SettingsStore store => scene.services.store;

    protected override void OnEnable()
    {
        // A prize won before the game was closed is still there to claim.
        if (!rewardWaiting && Keys.WheelPrize.ReadInt(store) is var kept and >= 0 && rewards != null)
        {
            rewards.CollectReward(kept);
            rewardWaiting = true;
            Say("You won " + Describe(kept) + "!");
        }
        else if (!rewardWaiting) Say(Invitation);
        Refresh();
    }

    private void Stopped(int slot)
    {
        rewards?.CollectReward(slot);
        rewardWaiting = true;
        store.SetInt(Keys.WheelPrize, slot);
        store.Save();
        Say("You won " + Describe(slot) + "!");
        SoundBase.Current?.PlaySound(SoundBase.star, 2);
        Refresh();
    }

    /// <summary>The claim button: pays the slot won, once.</summary>
    public void Claim()
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        if (!rewardWaiting || rewards == null) return;
        rewardWaiting = false;
        // Taken off the record in the same flush that pays it.
        store.DeleteKey(Keys.WheelPrize);
        rewards.OnClaimBtn();
        store.Save();
        Say("Collected: " + Describe(rewards.rewardValue));
        Refresh();
    }

    /// <summary>The video option: there is no advert network, so it says so instead of doing nothing.</summary>
    public void WatchVideo()
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        InitScript.Instance?.ShowRewardedAds();
        Say("No video right now");
    }

    /// <summary>What a slot pays, in words, with the boosters named as the shops name them: "10 gems", "2 × Free swap".</summary>
    public string Describe(int slot) => Example_3Rewards.Reward(slot) switch
    {
        { boost: { } b, count: var n } => n.ToString(CultureInfo.InvariantCulture) + " × "
            + ShopOffers.For(scene).boosterNames.GetValueOrDefault(b, b.ToString()),
        { count: var n } => n.ToString(CultureInfo.InvariantCulture) + " gems",
        null => "nothing",
    };

    private void Say(string text)
    {
        if (result != null) result.text = text;
    }

    protected internal override void LateUpdate() => Refresh();

    private void Refresh()
    {
        bool spinning = wheel?.state == WheelState.Spinning;
        bool spin = !spinning && !rewardWaiting;
        if (spinButton != null && spinButton.activeSelf != spin) spinButton.SetActive(spin);
        if (claimButton != null && claimButton.activeSelf != rewardWaiting) claimButton.SetActive(rewardWaiting);
        if (closeButton != null) closeButton.interactable = !spinning;
    }
}

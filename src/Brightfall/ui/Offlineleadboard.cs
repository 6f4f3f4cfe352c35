using Brightfall.Player;

namespace Brightfall.UI;

/// <summary>The player's own best score on the level being opened or played, read from the store each time it shows.</summary>
public sealed class Offlineleadboard : Behaviour
{
    public Text? label;

    protected override void OnEnable()
    {
        label ??= gameObject.Find("Slot")?.Find("Score")?.GetComponent<Text>();
        if (label == null) return;
        var store = scene.services.store;
        label.text = SocialController_Dec(Keys.Score(Math.Max(0, Keys.OpenLevel.ReadInt(store))).ReadInt(store));
    }

    protected override void OnDisable()
    {
        if (label != null) label.text = "";
    }

    private static string SocialController_Dec(int n) => Brightfall.Online.SocialController.Dec(n);
}

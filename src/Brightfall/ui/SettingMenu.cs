namespace Brightfall.UI;

/// <summary>The settings panel's texts: the version line and the account line (no account is signed in here).</summary>
public sealed class SettingMenu : Behaviour
{
    public Text? versionText;
    public Text? accountId;

    protected override void OnEnable()
    {
        var device = scene.services.GetOrAdd<IDevice>(() => new LocalDevice());
        if (versionText != null) versionText.text = "Version - " + device.versionName;
        if (accountId != null) accountId.text = "";
    }
}

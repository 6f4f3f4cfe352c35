namespace Brightfall.UI;

/// <summary>The settings panel's version line; showing it also brings its social buttons up to date.</summary>
public sealed class SettingMenu : Behaviour
{
    public Text? versionText;

    protected override void OnEnable()
    {
        var device = scene.services.GetOrAdd<IDevice>(() => new LocalDevice());
        if (versionText != null) versionText.text = "Version - " + device.versionName;
        // The social buttons and the account line, as the profile is now.
        UISettingsMap.Refresh();
    }
}

namespace Brightfall.UI;

/// <summary>The settings panel's version line.</summary>
public sealed class SettingMenu : Behaviour
{
    public Text? versionText;

    protected override void OnEnable()
    {
        var device = scene.services.GetOrAdd<IDevice>(() => new LocalDevice());
        if (versionText != null) versionText.text = "Version - " + device.versionName;
    }
}

using Brightfall.Online;
using Brightfall.Player;

namespace Brightfall.UI;

/// <summary>
/// The social buttons: sign-in and sign-out on the map and in the settings panel. Which are shown follows the profile
/// marker "OnfirstLogin": absent, none; 1 (signed in), both sign-outs; any other value, both sign-ins. It sits on its own
/// object, so it can answer before either the map or the settings panel has been shown.
/// </summary>
public sealed class UISettingsMap : Behaviour
{
    public const string LoginName = "FBLogin", LogoutName = "FBLogout", AccountName = "AccountId";
    /// <summary>Where the four buttons and the account line sit.</summary>
    public const string SettingsButtons = "CanvasGlobal/Settings/Image/Pannel", MapButtons = "CanvasMap/MapHud/Social";
    public const string LogoutTitle = "Facebook Logout";
    public const string LogoutText = "Are you sure!..Want to logout from Facebook";

    [ThreadStatic] private static UISettingsMap? _instance;
    public static UISettingsMap? Instance { get => _instance; set => _instance = value; }

    public GameObject? mapLogin, mapLogout, settingsLogin, settingsLogout;
    /// <summary>The line that says who is signed in (a local profile, not a social network's).</summary>
    public Text? accountLine;
    /// <summary>Set while the yes/no dialog on screen is the sign-out's.</summary>
    public bool logoutDialog;

    private SettingsStore store => scene.services.store;
    private IDevice device => scene.services.GetOrAdd<IDevice>(() => new LocalDevice());

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        mapLogin ??= scene.Find(MapButtons + "/" + LoginName);
        mapLogout ??= scene.Find(MapButtons + "/" + LogoutName);
        settingsLogin ??= scene.Find(SettingsButtons + "/" + LoginName);
        settingsLogout ??= scene.Find(SettingsButtons + "/" + LogoutName);
        accountLine ??= scene.Find(SettingsButtons + "/" + AccountName)?.GetComponent<Text>();
        FacebookInteractions(false);
    }

    /// <summary>Shows the social buttons the profile marker calls for (see the class summary).</summary>
    public static void Refresh() => Instance?.FacebookInteractions(false);

    public void FacebookInteractions(bool fblogin)
    {
        _ = fblogin;
        foreach (var button in new[] { mapLogin, mapLogout, settingsLogin, settingsLogout }) button?.SetActive(false);
        if (accountLine != null) accountLine.text = "";
        if (!store.HasKey(Keys.OnfirstLogin)) return;
        bool signedIn = Keys.OnfirstLogin.ReadInt(store) == 1;
        (signedIn ? mapLogout : mapLogin)?.SetActive(true);
        (signedIn ? settingsLogout : settingsLogin)?.SetActive(true);
        if (accountLine != null && SocialController.Instance is { } social)
            accountLine.text = signedIn ? $"Signed in as {social.playerName} (local profile)" : $"Sign in as {social.playerName} (local profile)";
    }

    /// <summary>The sign-in button: offline it says "No Internet"; otherwise it signs in with the local profile.</summary>
    public void FB_LoginClick()
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        if (!device.isOnline)
        {
            NativeMessage.NoInternet(scene);
            return;
        }
        SocialController.Instance?.SignIn();
    }

    /// <summary>The sign-out button: offline it says "No Internet"; otherwise it asks whether to sign out.</summary>
    public void FBLogOut()
    {
        SoundBase.Current?.PlaySound(SoundBase.click);
        if (!device.isOnline)
        {
            NativeMessage.NoInternet(scene);
            return;
        }
        logoutDialog = true;
        NativeMessage.Ask(scene, LogoutTitle, LogoutText, OnDialogAnswer);
    }

    /// <summary>The yes/no dialog's answer: "0" yes, "1" no.</summary>
    public void OnDialogAnswer(string answer)
    {
        if (answer == "1") logoutDialog = false;
        else if (answer == "0" && logoutDialog)
        {
            SocialController.Instance?.FBLogout();
            logoutDialog = false;
        }
    }
}

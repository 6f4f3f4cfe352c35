using Brightfall.UI;
using System.Collections;
using System.Globalization;
using Brightfall.Player;

namespace Brightfall.Online;

/// <summary>
/// The front end of the social sign-in and the cloud profile: the upload hooks the economy and the level ends call,
/// the sign-in with its profile and level loads and merges, the friends found in the store, and the sign-out's wipe
/// of the local profile. Nothing is sent until the player has signed in.
/// </summary>
public sealed partial class SocialController : Behaviour, ISocialController, IProfileUpload
{
    [ThreadStatic] private static SocialController? _instance;
    public static SocialController? Instance { get => _instance; set => _instance = value; }

    /// <summary>True for 1 s after a sign-out request, so repeated taps are ignored.</summary>
    public bool clicking;
    /// <summary>The full-screen waiting picture shown during the sign-in and the wipe.</summary>
    public GameObject? loadingImage;
    public readonly List<FriendsOnMap> Friends = new();
    public readonly List<FacebookMapAvatars> mapAvatars = new();
    public bool isSomthingWrong, showNoNetwork;
    public string status = "Ready";
    public string lastResponse = "";
    /// <summary>The values the last load brought back.</summary>
    public readonly UserData userData = new();
    /// <summary>How many other players' avatars the map shows at most.</summary>
    public int maxFriends = 20;

    private SettingsStore store => scene.services.store;
    public CloudClient client => CloudClient.For(scene.services);
    private LocalSocialLogin login => scene.services.GetOrAdd(() => new LocalSocialLogin());
    private IDevice device => scene.services.GetOrAdd<IDevice>(() => new LocalDevice());

    /// <summary>Whether a cloud user is signed in on this device ("OnfirstLogin" 1 and a cloud session).</summary>
    public bool signedIn => Keys.OnfirstLogin.ReadInt(store) == 1 && client.currentUser != null;

    /// <summary>The name the player signs in with (or is signed in under).</summary>
    public string playerName => login.name;
    public string playerId => login.id;

    /// <summary>True while a sign-in's loads run.</summary>
    public bool busy { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private bool _synced;

    protected internal override void Update()
    {
        // A player who signed in before is signed in again, silently, once the network is there, and gets the cloud's
        // newer results; what changed here meanwhile goes up with it.
        if (_synced || busy || !signedIn || !device.isOnline || client.store == null) return;
        _synced = true;
        StartCoroutine(SignInSequence(silent: true));
    }

    /// <summary>Whether an upload can go now: signed in, and the network there (nothing is sent while offline).</summary>
    private bool canSend => signedIn && device.isOnline;

    protected internal override void OnApplicationPause(bool paused)
    {
        // Lives and their timer are stored on the way out; the cloud copy follows.
        if (paused) SendProfileSnapshot();
    }

    // ---- Upload hooks ----

    public void SendUserBoostData(string key, string value)
    {
        if (!canSend) return;
        var user = client.currentUser!;
        client.Upload($"\"{key}\"", (objects, cancel) => ProfileSync.SetFieldAsync(objects, user, key, value, cancel));
    }

    public void SendUserOtherData(string key, string value)
    {
        if (!canSend) return;
        var user = client.currentUser!;
        client.Upload($"\"{key}\"", (objects, cancel) => ProfileSync.SetOtherAsync(objects, user, key, value, cancel));
    }

    public void SendUserLevelData(int level, int score, int stars)
    {
        if (!canSend || level < 1) return;
        var user = client.currentUser!;
        client.Upload($"level {level}", (objects, cancel) => ProfileSync.SaveLevelAsync(objects, user, level, score, stars, cancel));
    }

    public void SetBoosterdatatoServer()
    {
        if (UserUpdatedData.Instance is { } updated) updated.SetBoosterdatatoServer();
        else SendProfileSnapshot();
    }

    /// <summary>The stock and balances, as they are now, to the user's "playerdata".</summary>
    public void SendProfileSnapshot()
    {
        if (!canSend) return;
        var user = client.currentUser!;
        var snapshot = ProfileRecords.Snapshot(store);
        client.Upload("the profile", (objects, cancel) => ProfileSync.SaveSnapshotAsync(objects, user, snapshot, cancel));
    }

    // ---- Sign-in ----

    /// <summary>
    /// Signs in with the local profile: saves the profile, makes its "playerdata" if it has none, loads the profile
    /// and the level results and merges them into the store, then finds the other players for the map. Offline, or
    /// while a sign-in runs, it does nothing (the buttons check the network first).
    /// </summary>
    public void SignIn()
    {
        if (busy || !device.isOnline) return;
        StartCoroutine(SignInSequence(silent: false));
    }

    private IEnumerator SignInSequence(bool silent)
    {
        busy = true;
        _synced = true;
        isSomthingWrong = false;
        status = "Loading";
        if (!silent) loadingImage?.SetActive(true);
        var upload = LocalLevels();
        string user;
        if (silent) user = client.currentUser!;
        else
        {
            // The first sign-in on this device: the cloud's stock and balances will win.
            if (!store.HasKey(Keys.OnfirstLogin) || Keys.OnfirstLogin.ReadInt(store) != 0)
            {
                store.SetInt(Keys.OnfirstLogin, 0);
                store.Save();
            }
            var profile = login.Profile();
            var snapshot = ProfileRecords.Snapshot(store);
            var saved = client.Run("profile save", async (objects, cancel) =>
            {
                var id = profile["id"];
                var user = await objects.GetAsync(CloudClient.UserClass, id, cancel).ConfigureAwait(false) ?? new CloudRecord(CloudClient.UserClass, id);
                var entries = new System.Text.Json.Nodes.JsonObject();
                foreach (var (key, value) in profile) entries[key] = value;
                user.fields[CloudClient.profile] = entries;
                user.fields[CloudClient.displayname] = profile["name"];
                await objects.SaveAsync(user, cancel).ConfigureAwait(false);
                await ProfileSync.EnsurePlayerDataAsync(objects, id, snapshot, cancel).ConfigureAwait(false);
                return id;
            });
            yield return new WaitUntil(() => saved.IsCompleted);
            if (!saved.IsCompletedSuccessfully)
            {
                Failed(saved.Exception);
                yield break;
            }
            user = saved.Result;
            client.SetCurrentUser(user, store);
        }

        // What this device won before is made part of the cloud's record first, so the load cannot bring back less.
        var loaded = client.Run("profile load", async (objects, cancel) =>
        {
            foreach (var (level, score, stars) in upload)
                await ProfileSync.SaveLevelAsync(objects, user, level, score, stars, cancel).ConfigureAwait(false);
            return await ProfileSync.LoadAsync(objects, user, cancel).ConfigureAwait(false);
        });
        yield return new WaitUntil(() => loaded.IsCompleted);
        if (!loaded.IsCompletedSuccessfully)
        {
            Failed(loaded.Exception);
            yield break;
        }
        var download = loaded.Result;
        userData.Clear();
        foreach (var (k, v) in download.boosters) userData.boosters[k] = v;
        foreach (var (k, v) in download.otherData) userData.otherdata_Server[k] = v;
        foreach (var (k, v) in download.levelStars) userData.levelStars[k] = v;
        foreach (var (k, v) in download.levelScores) userData.levelScores[k] = v;

        var merge = UserUpdatedData.Instance;
        if (merge != null)
        {
            merge.GetBoosterdataFromServer(userData.boosters, userData.otherdata_Server);
            merge.GetLeveldataFromServer(userData.levelStars, userData.levelScores);
        }
        store.SetInt(Keys.OnfirstLogin, 1);
        store.Save();
        status = "Ready";
        lastResponse = "signed in";
        loadingImage?.SetActive(false);
        busy = false;
        SettingsButtonsChanged();
        SendProfileSnapshot();
        Log.Info($"cloud profile: signed in as {login.name} ({user})");
        LoadFriends();
    }

    /// <summary>Every level this device has a result on: (level, best score, stars).</summary>
    private List<(int level, int score, int stars)> LocalLevels()
    {
        var found = new List<(int, int, int)>();
        int count = scene.services.assets.LevelCount();
        for (int n = 1; n <= count; n++)
        {
            int stars = Keys.StarsCount(n).ReadInt(store), score = Keys.Score(n).ReadInt(store);
            if (stars > 0 || score > 0) found.Add((n, score, stars));
        }
        return found;
    }

    private void Failed(Exception? e)
    {
        busy = false;
        isSomthingWrong = true;
        status = "Failed";
        lastResponse = CloudClient.Reason(e);
        Log.Warn($"cloud profile: the sign-in did not complete: {lastResponse}; the local profile is kept as it was");
        loadingImage?.SetActive(false);
        if (Keys.OnfirstLogin.ReadInt(store) != 0) return;
        _ = client.LogOutAsync(store);
        HideProfileFrame();
        ShowMessage("Facebook Connection", "Failed to Connect");
        SettingsButtonsChanged();
    }

    // ---- Friends on the map ----

    /// <summary>Finds the other players in the store and puts their avatars on the map at their levels.</summary>
    public void LoadFriends()
    {
        if (!signedIn) return;
        var user = client.currentUser!;
        int limit = maxFriends;
        var found = client.Run("friends", (objects, cancel) => ProfileSync.FriendsAsync(objects, user, limit, cancel));
        StartCoroutine(PlaceFriends(found));
    }

    private IEnumerator PlaceFriends(Task<IReadOnlyList<CloudFriend>> found)
    {
        yield return new WaitUntil(() => found.IsCompleted);
        if (!found.IsCompletedSuccessfully)
        {
            Log.Warn($"cloud profile: friends not loaded: {CloudClient.Reason(found.Exception)}");
            yield break;
        }
        ClearFriends();
        foreach (var friend in found.Result)
        {
            Friends.Add(new FriendsOnMap { fbID = friend.userid, level = friend.level, name = friend.name });
            LoadFriedsMapData(friend.level, friend.userid, friend.name);
        }
    }

    private void ClearFriends()
    {
        Friends.Clear();
        foreach (var placed in mapAvatars) GameObject.Destroy(placed.avatar);
        mapAvatars.Clear();
    }

    // ---- Helpers the panels share ----

    private static void SettingsButtonsChanged()
    {
        UISettingsMap.Refresh();
        LeadboardManager.Refresh();
    }

    private static void HideProfileFrame()
    {
        if (InitScript.Instance?.fbImage?.gameObject.parent is { } frame) frame.SetActive(false);
    }

    private void ShowMessage(string title, string text) => NativeMessage.Show(scene, title, text);

    internal static string Dec(int n) => n.ToString(CultureInfo.InvariantCulture);
}

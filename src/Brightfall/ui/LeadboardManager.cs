using System.Collections;
using Brightfall.Online;
using Brightfall.Player;
using Brightfall.Scenes;

namespace Brightfall.UI;

/// <summary>
/// The leaderboard under the pre-level and level-complete menus: the players of the cloud profile ranked by their
/// best score on the level, left to right, best first. With no one to rank (not signed in, or no results yet) it shows
/// the player's own best score instead, and the sign-in button while signed out.
/// </summary>
public sealed class LeadboardManager : Behaviour
{
    [ThreadStatic] private static LeadboardManager? _instance;
    public static LeadboardManager? Instance { get => _instance; set => _instance = value; }

    /// <summary>The template of one entry view.</summary>
    public Prefab? entry;
    public GameObject? container;
    public readonly List<GameObject> playerIconsList = new();
    public Vector2 leftPosition = new(-250f, 17f);
    public float width = 160f;
    public int pValue;
    public GameObject? fb_Button;
    /// <summary>The panel's own background picture.</summary>
    public GameObject? background;
    /// <summary>The own-best label shown when no one is ranked.</summary>
    public GameObject? offline;
    /// <summary>How many entries the row has room for.</summary>
    public int maxEntries = 4;

    private Coroutine? _loading;

    protected override void OnEnable()
    {
        Instance = this;
        Refill();
    }

    /// <summary>Shows the row again from the cloud (the player signed in or out while it was up).</summary>
    public static void Refresh()
    {
        if (Instance is { gameObject.activeInHierarchy: true } shown) shown.Refill();
    }

    private void Refill()
    {
        if (_loading != null) StopCoroutine(_loading);
        _loading = null;
        var complete = scene.Find(Panels.GlobalCanvas + "/" + Panels.MenuComplete);
        if (complete is not { activeSelf: true }) background?.SetActive(false);
        Clear();
        ShowOffline(true);
        var social = SocialController.Instance;
        bool online = scene.services.Get<IDevice>()?.isOnline ?? true;
        if (social is { signedIn: true } && online && social.client.store != null)
        {
            int level = Math.Max(1, Keys.OpenLevel.ReadInt(scene.services.store));
            var rows = social.client.Run("leaderboard", (objects, cancel) => ProfileSync.GetLevelScoreAsync(objects, level, null, cancel));
            _loading = StartCoroutine(Fill(rows));
        }
    }

    protected override void OnDisable()
    {
        if (_loading != null) StopCoroutine(_loading);
        _loading = null;
        if (Instance == this) Instance = null;
    }

    private IEnumerator Fill(Task<IReadOnlyList<Score>> rows)
    {
        yield return new WaitUntil(() => rows.IsCompleted);
        _loading = null;
        if (!rows.IsCompletedSuccessfully)
        {
            Log.Warn($"leaderboard not loaded: {CloudClient.Reason(rows.Exception)}");
            yield break;
        }
        var me = SocialController.Instance?.client.currentUser;
        foreach (var row in rows.Result)
        {
            if (pValue >= maxEntries) break;
            BoardData(row.userid == me ? "You" : row.playername, SocialController.Dec(row.score), row.fbID);
        }
        ShowOffline(pValue == 0);
    }

    private void ShowOffline(bool on)
    {
        offline?.SetActive(on);
        var store = scene.services.store;
        bool offer = on && store.HasKey(Keys.OnfirstLogin) && Keys.OnfirstLogin.ReadInt(store) != 1;
        fb_Button?.SetActive(offer);
    }

    /// <summary>Removes every entry view.</summary>
    public void Clear()
    {
        foreach (var view in playerIconsList) GameObject.Destroy(view);
        playerIconsList.Clear();
        pValue = 0;
    }

    /// <summary>The player's own entry: score 0, "You", first place.</summary>
    public LeadboardObject? CreateUserOnBoard()
    {
        var view = NewView();
        if (view == null) return null;
        view.playerData = new Score { score = 0, playername = "You", position = 1, userImage = InitScript.profilePic };
        return view;
    }

    /// <summary>A ranked entry; a score of "0" is not shown. Entries go left to right in the order they come.</summary>
    public void BoardData(string uname, string uscore, string fbUserId)
    {
        if (uscore == "0") return;
        var view = NewView();
        if (view == null) return;
        int.TryParse(uscore, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var points);
        view.playerData = new Score { score = points, playername = uname, position = pValue + 1, fbID = fbUserId };
        if (view.score != null) view.score.text = uscore;
        view.transform.localPosition = new Vector3(leftPosition.x + width * pValue, leftPosition.y, 0f);
        pValue++;
    }

    private LeadboardObject? NewView()
    {
        if (entry == null || container == null) return null;
        var go = entry.Create(container);
        go.transform.localScale = Vector3.one;
        playerIconsList.Add(go);
        return go.GetComponent<LeadboardObject>();
    }
}

using Brightfall.Play;
using Brightfall.Player;

namespace Brightfall.UI;

/// <summary>
/// The map of levels: one marker per level along a winding path, locked until the level before it has a star, the
/// player's marker on the highest unlocked level, and a camera controller that scrolls the view with the mouse wheel,
/// a drag or the keys. A tap (or Enter on the focused marker) on an unlocked level raises <see cref="LevelSelected"/>.
/// </summary>
public sealed partial class LevelMap : Behaviour, ILevelMap
{
    /// <summary>How near a tap must land to a marker's centre to pick it (world units).</summary>
    public const float TapRadius = 0.75f;
    /// <summary>How far the pointer may move between press and release and still count as a tap.</summary>
    public const float TapSlop = 0.25f;
    /// <summary>World units the view moves per turn of the mouse wheel.</summary>
    public const float WheelStep = 1.6f;
    /// <summary>How high above its marker the player's marker floats.</summary>
    public const float PlayerMarkerLift = 1.5f;
    /// <summary>Room kept below level 1 and above the last level when the view is at either end.</summary>
    public const float BottomRoom = 2.7f, TopRoom = 4.1f;

    /// <summary>The markers, level 1 first.</summary>
    public readonly List<Level> levels = new();
    /// <summary>Each episode's scenery and markers; only those near the view are kept active.</summary>
    public readonly List<GameObject> episodes = new();
    public MapCamera? mapCamera;
    /// <summary>The main view, for its half-height.</summary>
    public UpdateCamera? view;
    /// <summary>The player's marker, which stands over the marker of <see cref="playerLevel"/>.</summary>
    public GameObject? playerMarker;
    /// <summary>The ring round the marker the keys have focused.</summary>
    public GameObject? focusMarker;
    /// <summary>A marker's picture: one per landscape for playable levels, another for locked ones.</summary>
    public List<string> markerSprites = new();
    /// <summary>The bars of buttons and counters over the map, shown while the map is.</summary>
    public GameObject? hud;
    public string? lockedSprite;

    /// <summary>The level where the player's marker stands.</summary>
    public int playerLevel { get; private set; } = 1;
    /// <summary>The level the keys have focused, or 0 while no focus is shown.</summary>
    public int focusedLevel { get; private set; }

    public event EventHandler<LevelSelectedEventArgs>? LevelSelected;

    public int levelCount => levels.Count;

    public bool scrollEnabled
    {
        get => MapCamera.scrollEnabled;
        set => MapCamera.scrollEnabled = value;
    }

    public float viewY => mapCamera?.y ?? 0f;
    public float targetY => MapLayout.Marker(playerLevel).y;

    private float halfHeight => view is { orthographicSize: > 0f } v ? v.orthographicSize : 7f;

    protected override void OnEnable()
    {
        _press = null;
        hud?.SetActive(true);
        Refresh();
        Cull();
    }

    protected override void OnDisable()
    {
        _press = null;
        hud?.SetActive(false);
    }

    // ---- Progress ----

    /// <summary>Whether a level can be played: level 1 always, a later one once the level before it has a star.</summary>
    public bool IsUnlocked(int number)
    {
        if (number < 1 || number > levels.Count) return false;
        return number == 1 || Stars(number - 1) > 0;
    }

    /// <summary>The stored stars of a level, 0 to 3.</summary>
    public int Stars(int number) =>
        number >= 1 ? Math.Clamp(Keys.StarsCount(number).ReadInt(scene.services.store), 0, 3) : 0;

    /// <summary>The highest level that can be played.</summary>
    public int HighestUnlocked()
    {
        for (int n = levels.Count; n > 1; n--)
            if (IsUnlocked(n)) return n;
        return 1;
    }

    /// <summary>
    /// Shows every marker's stars and lock from the store, puts the player's marker on the highest unlocked level and
    /// stores that level as "CurrentUnlockedLevel".
    /// </summary>
    public void Refresh()
    {
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            int n = i + 1;
            bool locked = !IsUnlocked(n);
            level.lockimage?.SetActive(locked);
            level.ShowStars();
            // A locked level shows no empty star places: only what can be played promises stars.
            for (int k = 1; k <= 3; k++) level.gameObject.Find(SlotName(k))?.SetActive(!locked);
            if (level.GetComponent<SpriteRenderer>() is { } disc)
            {
                string? sprite = locked ? lockedSprite : ThemeSprite(n);
                if (sprite != null) disc.sprite = sprite;
            }
        }
        PlaceMarker(HighestUnlocked());
        SetLimits();
    }

    private static string SlotName(int k) => k switch { 1 => "Slot1", 2 => "Slot2", _ => "Slot3" };

    private string? ThemeSprite(int number) =>
        markerSprites.Count == 0 ? null : markerSprites[MapLayout.Theme(MapLayout.Episode(number)) % markerSprites.Count];

    /// <summary>Puts the player's marker on a level by a jump and stores where it stands.</summary>
    private void PlaceMarker(int number)
    {
        playerLevel = Math.Clamp(number, 1, Math.Max(1, levels.Count));
        var store = scene.services.store;
        store.SetInt(Keys.CurrentUnlockedLevel, playerLevel);
        store.Save();
        PlacePlayerMarker();
    }

    public void ClearAllProgress()
    {
        var store = scene.services.store;
        for (int n = 1; n <= levels.Count; n++) store.DeleteKey(Keys.StarsCount(n));
        store.Save();
        focusedLevel = 0;
        Refresh();
        mapCamera?.SetPosition(0f, targetY);
    }

    public void ResetMap()
    {
        Refresh();
        MoveToPlayerMarker();
    }

    public GameObject? FindMarker(int number) =>
        number >= 1 && number <= levels.Count ? levels[number - 1].gameObject : null;

    // ---- Choosing a level ----

    /// <summary>
    /// Picks a level as a tap on its marker does: nothing for a locked or missing level; otherwise the player's marker
    /// jumps there and the level-selected event is raised. True when the event was raised.
    /// </summary>
    public bool Select(int number, bool byPointer = true)
    {
        if (!IsUnlocked(number))
        {
            // A locked level says so: a dull sound and its padlock shakes.
            if (number >= 1 && number <= levels.Count)
            {
                SoundBase.Current?.PlaySound(SoundBase.wrongMatch);
                if (levels[number - 1].lockimage is { } padlock && isActiveAndEnabled) StartCoroutine(Shake(padlock));
            }
            return false;
        }
        SoundBase.Current?.PlaySound(SoundBase.click);
        PlaceMarker(number);
        LevelSelected?.Invoke(this, new LevelSelectedEventArgs(number, byPointer));
        return true;
    }

    private System.Collections.IEnumerator Shake(GameObject padlock)
    {
        var rest = padlock.transform.localPosition;
        for (float t = 0f; t < 0.36f; t += clock.unscaledDeltaTime)
        {
            padlock.transform.localPosition = rest + new Vector3(0.07f * MathF.Sin(t * 55f) * (1f - t / 0.36f), 0f, 0f);
            yield return null;
        }
        padlock.transform.localPosition = rest;
    }

    /// <summary>The level whose marker lies under a world point, or 0.</summary>
    public int MarkerAt(Vector3 world)
    {
        int best = 0;
        float bestDistance = TapRadius;
        int near = (int)MathF.Round(world.y / MapLayout.Spacing) + 1;
        for (int n = Math.Max(1, near - 1); n <= Math.Min(levels.Count, near + 1); n++)
        {
            var p = MapLayout.Marker(n);
            float d = MathF.Sqrt((p.x - world.x) * (p.x - world.x) + (p.y - world.y) * (p.y - world.y));
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = n;
            }
        }
        return best;
    }

    // ---- The view ----

    public void MoveToPlayerMarker()
    {
        SetLimits();
        mapCamera?.GlideTo(targetY);
    }

    /// <summary>Keeps the view between level 1 near the bottom and the last level near the top.</summary>
    private void SetLimits()
    {
        if (mapCamera == null) return;
        float half = halfHeight;
        float low = MapLayout.Marker(1).y - BottomRoom + half;
        float high = MapLayout.Marker(Math.Max(1, levels.Count)).y + TopRoom - half;
        mapCamera.SetLimits(low, high);
    }

    /// <summary>Keeps only the episodes near the view active, so a long map costs no more to draw than a short one.</summary>
    private void Cull()
    {
        float half = halfHeight, y = viewY;
        for (int e = 0; e < episodes.Count; e++)
        {
            var (bottom, top) = MapLayout.Band(e);
            bool near = top + 2.5f > y - half && bottom - 2.5f < y + half;
            if (episodes[e].activeSelf != near) episodes[e].SetActive(near);
        }
    }

    private Level? _pulsing;

    private void PlacePlayerMarker()
    {
        if (playerMarker == null) return;
        var p = MapLayout.Marker(playerLevel);
        float t = (float)clock.unscaledTime;
        playerMarker.transform.localPosition = new Vector3(p.x, p.y + PlayerMarkerLift + 0.07f * MathF.Sin(t * 3.2f), 0f);
        // The player's own level breathes a little, asking to be played.
        var level = playerLevel <= levels.Count ? levels[playerLevel - 1] : null;
        if (_pulsing != level && _pulsing != null) _pulsing.transform.localScale = Vector3.one;
        _pulsing = level;
        if (level != null)
        {
            float k = 1f + 0.045f * MathF.Sin(t * 4.2f);
            level.transform.localScale = new Vector3(k, k, 1f);
        }
        // The open marker under the mouse lifts a little, as the buttons do.
        int under = scrollEnabled && _press == null ? MarkerAt(scene.input.pointerWorld) : 0;
        var hovered = under > 0 && IsUnlocked(under) && levels[under - 1] != level ? levels[under - 1] : null;
        if (_hovered != hovered && _hovered != null && _hovered != level) _hovered.transform.localScale = Vector3.one;
        _hovered = hovered;
        if (hovered != null) hovered.transform.localScale = new Vector3(1.08f, 1.08f, 1f);
    }

    private Level? _hovered;

    private void PlaceFocus()
    {
        if (focusMarker == null) return;
        bool shown = focusedLevel >= 1 && focusedLevel <= levels.Count;
        if (focusMarker.activeSelf != shown) focusMarker.SetActive(shown);
        if (!shown) return;
        focusMarker.transform.localPosition = MapLayout.Marker(focusedLevel);
        float pulse = 1f + 0.06f * MathF.Sin((float)clock.unscaledTime * 6f);
        focusMarker.transform.localScale = new Vector3(pulse, pulse, 1f);
    }

    protected internal override void Update()
    {
        SetLimits();
        if (mapCamera is { enabled: true } && scrollEnabled)
        {
            HandlePointer();
            HandleWheel();
            HandleKeys();
        }
        else _press = null;
        PlacePlayerMarker();
        PlaceFocus();
    }

    protected internal override void LateUpdate() => Cull();
}

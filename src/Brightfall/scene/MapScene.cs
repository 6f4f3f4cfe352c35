using Brightfall.Board;
using Brightfall.Play;
using Brightfall.UI;

namespace Brightfall.Scenes;

/// <summary>
/// The map of levels, built in code under the level manager's map screen: for each episode its ground, scenery and
/// stretch of the path, and a marker per level, one for every level text shipped.
/// </summary>
public static partial class GameScene
{
    // Drawing order on the map: ground, patches and stones under the scenery, markers and the player's marker on top.
    public const int MapGroundOrder = -30000, MapPathOrder = -29000, MapSceneryOrder = -20000, MapMarkerOrder = 100, MapPlayerOrder = 200;

    /// <summary>Size of a level marker (world units).</summary>
    public const float MarkerSize = 1.18f;

    /// <summary>
    /// The map for every level shipped, with its bars of buttons, handed to the player state; the last level is the
    /// last level text of the run 1, 2, 3 ...
    /// </summary>
    public static LevelMap? BuildMapScreen(Scene scene, LevelManager lm)
    {
        int levels = scene.services.assets.CountLevels();
        if (levels <= 0) return null;
        lm.maxLevel = levels;
        var map = BuildMap(scene, lm, levels);
        BuildMapHud(scene, map);
        if (scene.Find("InitScript")?.GetComponent<Brightfall.Player.InitScript>() is { } ini) ini.levelMap = map;
        return map;
    }

    /// <summary>Builds the map for <paramref name="levels"/> levels and returns its component.</summary>
    public static LevelMap BuildMap(Scene scene, LevelManager lm, int levels)
    {
        var root = lm.MapScreen;
        if (root == null)
        {
            root = new GameObject("MapScreen", scene);
            root.SetActive(false);
            lm.MapScreen = root;
        }
        var map = root.AddComponent<LevelMap>();
        map.view = lm.mainCamera;
        map.mapCamera = lm.mainCamera?.mapCamera;
        map.lockedSprite = MapSprites.MarkerLocked;
        for (int t = 0; t < MapThemes.All.Count; t++) map.markerSprites.Add(MapSprites.Marker(t));

        var stones = MapLayout.PathDots(levels);
        int episodes = MapLayout.EpisodeCount(levels);
        for (int e = 0; e < episodes; e++)
        {
            var episode = PanelKit.Child(root, "Episode" + (e + 1));
            // The ground, scenery and path are only looked at: they are made the first time the episode is shown,
            // so a game that never opens the map (headless play) never pays for hundreds of sprites.
            int shown = e;
            bool last = e == episodes - 1;
            PanelKit.Child(episode, "Landscape").AddComponent<BuiltWhenShown>().build = landscape =>
            {
                BuildLandscape(landscape, shown, levels, last);
                BuildPath(landscape, shown, stones);
            };
            for (int n = e * MapLayout.LevelsPerEpisode + 1; n <= Math.Min(levels, (e + 1) * MapLayout.LevelsPerEpisode); n++)
                map.levels.Add(BuildMarker(episode, n));
            map.episodes.Add(episode);
        }

        var focus = PanelKit.Child(root, "Focus");
        MapSprite(focus, MapSprites.Focus, 1.75f, 1.75f, MapMarkerOrder - 1);
        focus.SetActive(false);
        map.focusMarker = focus;
        var player = PanelKit.Child(root, "PlayerMarker");
        MapSprite(player, MapSprites.Player, 0.95f, 1.15f, MapPlayerOrder);
        map.playerMarker = player;
        return map;
    }

    private static void BuildPath(GameObject landscape, int e, IReadOnlyList<Vector3> stones)
    {
        var (bottom, top) = MapLayout.Band(e);
        var theme = MapThemes.For(e);
        foreach (var stone in stones)
        {
            if (stone.y < bottom || stone.y >= top) continue;
            var dot = PanelKit.Child(landscape, "Stone", stone.x, stone.y);
            MapSprite(dot, MapSprites.Dot, 0.3f, 0.24f, MapPathOrder, theme.dot);
        }
    }

    private static SpriteRenderer MapSprite(GameObject go, string sprite, float w, float h, int order, uint tint = 0xFFFFFF, float alpha = 1f) =>
        go.AttachComponent(new SpriteRenderer { sprite = sprite, width = w, height = h, sortingOrder = order, color = Color.FromHex(tint, alpha) });

    private static Level BuildMarker(GameObject episode, int n)
    {
        var p = MapLayout.Marker(n);
        var go = PanelKit.Child(episode, "Level" + n, p.x, p.y);
        MapSprite(go, MapSprites.Marker(MapLayout.Theme(MapLayout.Episode(n))), MarkerSize, MarkerSize, MapMarkerOrder);
        var level = go.AddComponent<Level>();
        level.number = n;

        var number = PanelKit.Child(PanelKit.Child(go, "Button"), "Number", 0f, 0.02f);
        level.label = number.AttachComponent(new NumberSprites { height = n >= 100 ? 0.36f : 0.44f, sortingOrder = MapMarkerOrder + 2 });
        number.AddComponent<MapLevelNumber>();

        var badge = PanelKit.Child(go, "Badge", -0.44f, -0.4f);
        MapSprite(badge, MapSprites.BadgeBack, 0.5f, 0.5f, MapMarkerOrder + 3, 0xFFF8EC);
        var target = PanelKit.Child(go, "Target", -0.44f, -0.4f);
        MapSprite(target, UiSprites.ScoreGoal, 0.4f, 0.4f, MapMarkerOrder + 4).enabled = false;
        var icon = target.AddComponent<MapTargetIcon>();
        icon.targetSprite.AddRange([UiSprites.ScoreGoal, SpriteNames.Item(4), SpriteNames.Ingredient(0), UiSprites.BlocksGoal, UiSprites.Clock]);

        var lockImage = PanelKit.Child(go, "Lock", 0.42f, -0.4f);
        MapSprite(lockImage, UiSprites.Lock, 0.46f, 0.46f, MapMarkerOrder + 5);
        level.lockimage = lockImage;

        for (int i = 1; i <= 3; i++)
        {
            float x = (i - 2) * 0.4f, y = 0.66f + (i == 2 ? 0.1f : 0f);
            MapSprite(PanelKit.Child(go, "Slot" + i, x, y), MapSprites.StarSlot, 0.4f, 0.4f, MapMarkerOrder + 1);
            var star = PanelKit.Child(go, "Star" + i, x, y);
            MapSprite(star, MapSprites.Star, 0.42f, 0.42f, MapMarkerOrder + 2);
            star.SetActive(false);
        }
        return level;
    }

    /// <summary>An episode's ground with its soft patches, grass and scenery, blended into the next one at its top.</summary>
    private static void BuildLandscape(GameObject episode, int e, int levels, bool last)
    {
        var theme = MapThemes.For(e);
        var (bottom, top) = MapLayout.Band(e);
        float mid = (bottom + top) / 2f, height = top - bottom, width = 2f * MapLayout.SceneryReach + 12f;
        // The last episode's ground runs on above the last level, so the top of the map is never bare.
        float extra = last ? 12f : 0f;
        MapSprite(PanelKit.Child(episode, "Ground", 0f, mid + extra / 2f), MapSprites.Ground, width, height + extra + 0.05f, MapGroundOrder, theme.ground);
        var shade = MapSprite(PanelKit.Child(episode, "Shade", 0f, mid + extra / 2f), MapSprites.Fade, width, height + extra, MapGroundOrder + 1, theme.groundTop);
        shade.color = shade.color.WithAlpha(0.85f);

        int patches = (int)(height * 0.7f);
        for (int k = 0; k < patches; k++)
        {
            float x = (MapLayout.Hash(e, k, 1) * 2f - 1f) * MapLayout.SceneryReach;
            float size = 2.4f + MapLayout.Hash(e, k, 3) * 4f;
            // Patches keep inside their own landscape and out of the stretch where the next one fades in, or the
            // fade would cut them off in a straight line.
            float room = MathF.Max(0f, height - size * 0.6f - (last ? 0f : 3.2f));
            float y = bottom + size * 0.3f + MapLayout.Hash(e, k, 2) * room;
            bool light = MapLayout.Hash(e, k, 4) < 0.55f;
            MapSprite(PanelKit.Child(episode, "Patch", x, y), MapSprites.Blob, size * 1.5f, size, MapGroundOrder + 2, light ? theme.patchLight : theme.patchDark, 0.7f);
        }
        int tufts = (int)(height * 2.2f);
        for (int k = 0; k < tufts; k++)
        {
            float x = (MapLayout.Hash(e, k, 11) * 2f - 1f) * 6f;
            float y = bottom + MapLayout.Hash(e, k, 12) * height;
            if (MapLayout.DistanceToPath(x, y, levels) < 0.5f) continue;
            float size = 0.28f + MapLayout.Hash(e, k, 13) * 0.22f;
            MapSprite(PanelKit.Child(episode, "Tuft", x, y), MapSprites.Tuft, size * 1.3f, size, MapGroundOrder + 3, theme.tuft, 0.9f);
        }

        // Scenery: about half within the portrait view's reach, the rest out to the sides for wide windows.
        var placed = new List<(float x, float y, float r)>();
        int wanted = (int)(height * 1.3f);
        for (int k = 0; placed.Count < wanted && k < wanted * 6; k++)
        {
            bool near = MapLayout.Hash(e, k, 21) < 0.65f;
            float reach = near ? 4.6f : MapLayout.SceneryReach;
            float x = (MapLayout.Hash(e, k, 22) * 2f - 1f) * reach;
            float y = bottom + 0.6f + MapLayout.Hash(e, k, 23) * (height - 1.2f);
            var (sprite, tint) = theme.scenery[(int)(MapLayout.Hash(e, k, 24) * theme.scenery.Length) % theme.scenery.Length];
            float size = (sprite == MapSprites.Pond ? 2.2f : sprite is MapSprites.Flowers or MapSprites.Rock or MapSprites.Mushroom ? 0.9f : 1.7f)
                * (0.8f + MapLayout.Hash(e, k, 25) * 0.45f);
            float r = size * 0.5f;
            if (MapLayout.DistanceToPath(x, y, levels) < r + 0.75f) continue;
            bool crowded = false;
            foreach (var o in placed)
                if ((o.x - x) * (o.x - x) + (o.y - y) * (o.y - y) < (o.r + r) * (o.r + r) * 0.8f) { crowded = true; break; }
            if (crowded) continue;
            placed.Add((x, y, r));
            int order = MapSceneryOrder - (int)((y - bottom) * 10f);
            var go = PanelKit.Child(episode, "Scenery", x, y + size * 0.35f);
            var sr = MapSprite(go, sprite, size, size, sprite == MapSprites.Pond ? MapGroundOrder + 4 : order, tint);
            if (MapLayout.Hash(e, k, 26) < 0.5f) go.transform.localScale = new Vector3(-1f, 1f, 1f);
            _ = sr;
        }

        // A signpost with the episode's name beside its first level.
        int first = e * MapLayout.LevelsPerEpisode + 1;
        if (first <= levels)
        {
            var p = MapLayout.Marker(first);
            float sx = p.x > 0f ? p.x - 2.15f : p.x + 2.15f;
            MapSprite(PanelKit.Child(episode, "Sign", sx, p.y + 0.5f), MapSprites.Sign(MapLayout.Theme(e)), 2.3f, 1.5f, MapSceneryOrder + 50);
        }
        if (last && levels >= 1)
        {
            // Past the last level the path ends at a signpost: more is on its way.
            var end = MapLayout.Marker(levels);
            MapSprite(PanelKit.Child(episode, "SignMore", end.x > 0f ? end.x - 1.6f : end.x + 1.6f, end.y + 1.9f),
                MapSprites.SignMore, 2.6f, 1.7f, MapSceneryOrder + 50);
        }
        if (!last)
        {
            // The next landscape fades in over the last stretch of this one.
            var next = MapThemes.For(e + 1);
            var blend = MapSprite(PanelKit.Child(episode, "Blend", 0f, top - 1.6f), MapSprites.Fade, width, 3.2f, MapGroundOrder + 5, next.ground);
            blend.color = blend.color.WithAlpha(1f);
        }
    }
}

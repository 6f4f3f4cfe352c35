using System.Globalization;
using Brightfall.UI;

namespace Brightfall.Tests.UI;

/// <summary>
/// The level screen laid out for every shipped level on windows of many shapes: no part of the banner (or of its
/// landscape cards) overlaps another, each stays inside its banner or card and inside the window, the boosters and
/// the pause button keep clear of it and of each other, and the star markers stand apart on their bar.
/// </summary>
public class LevelScreenLayoutTests
{
    private static readonly (int w, int h)[] Windows =
    [
        (360, 640), (540, 960), (1080, 1920), (1080, 2400), (768, 1024), (600, 600),
        (1280, 720), (1920, 1080), (2560, 1080), (1000, 900),
    ];

    private static int ShippedLevels() =>
        Directory.GetFiles(AssetLookup.FindShippedLevels(), "*.txt")
            .Count(f => int.TryParse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture, out _));

    /// <summary>An element's rectangle on the canvas (the level canvas sits at the origin, unscaled).</summary>
    private static CanvasRect Rect(UIElement e, float width, float height)
    {
        var p = e.transform.position;
        var s = e.transform.lossyScale;
        return CanvasRect.Around(p.x, p.y, width * MathF.Abs(s.x), height * MathF.Abs(s.y));
    }

    /// <summary>
    /// The ink of a text: its characters at a generous 0.6 of the font size each (wider than the faces the game
    /// uses), no wider than its box, which the drawing shrinks a long word to fit.
    /// </summary>
    private static CanvasRect TextRect(Text t) =>
        Rect(t, MathF.Min(t.width, t.text.Length * t.fontSize * 0.6f), t.fontSize);

    private static IEnumerable<CanvasRect> Ink(GameObject go)
    {
        if (!go.activeSelf) yield break;
        if (go.GetComponent<Image>() is { enabled: true } image && image.color.a > 0f) yield return Rect(image, image.width, image.height);
        if (go.GetComponent<Text>() is { enabled: true } text && text.text.Length > 0) yield return TextRect(text);
        foreach (var child in go.children)
            foreach (var r in Ink(child)) yield return r;
    }

    private static CanvasRect Union(IEnumerable<CanvasRect> rects)
    {
        var all = rects.ToList();
        Assert.NotEmpty(all);
        return new CanvasRect(all.Min(r => r.left), all.Min(r => r.bottom), all.Max(r => r.right), all.Max(r => r.top));
    }

    [Fact]
    public void Nothing_of_the_level_screen_overlaps_on_any_shipped_level_or_window()
    {
        int levels = ShippedLevels();
        Assert.True(levels >= 30, $"only {levels} shipped levels found");
        var problems = new List<string>();
        for (int level = 1; level <= levels; level++)
        {
            var sim = new Simulation(7, null, new Services(), level);
            Assert.True(sim.Start(), $"level {level} never started");
            // The longest numbers a level shows.
            LevelManager.Score = 9_999_999;
            foreach (var (w, h) in Windows)
            {
                var cam = sim.lm.mainCamera!;
                cam.screenWidth = w;
                cam.screenHeight = h;
                sim.host.Step();
                Check(sim, level, w, h, problems);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(25)));
    }

    private static void Check(Simulation sim, int level, int w, int h, List<string> problems)
    {
        var scene = sim.scene;
        var top = scene.Find("Canvas/Level/Top")!;
        var layout = scene.Find("Canvas/Level")!.GetComponent<LevelScreenLayout>()!;
        string where = $"level {level} at {w}x{h}";
        var parts = new Dictionary<string, CanvasRect>();
        foreach (var name in new[] { "ScoreCaption", "Score", "Level", "LimitCaption", "Limit", "MovesIcon", "ProgressBack", "Goal" })
        {
            var go = top.Find(name)!;
            var ink = Ink(go).ToList();
            if (ink.Count > 0) parts[name] = Union(ink);
        }
        foreach (var icon in scene.Find("Canvas/Level/Boosts")!.children.Where(c => c.activeSelf))
            parts["booster " + icon.name] = Union(Ink(icon));
        parts["Pause"] = Union(Ink(scene.Find("Canvas/Level/Pause")!));

        var names = parts.Keys.ToList();
        for (int a = 0; a < names.Count; a++)
        for (int b = a + 1; b < names.Count; b++)
            if (parts[names[a]].Overlaps(parts[names[b]])) problems.Add($"{where}: {names[a]} {parts[names[a]]} overlaps {names[b]} {parts[names[b]]}");

        var visible = LevelScreenGeometry.Visible(w, h);
        foreach (var (name, r) in parts)
            if (!r.Inside(visible)) problems.Add($"{where}: {name} {r} runs off the window {visible}");

        // Each banner part on the banner's solid band, or on its own card.
        var bannerParts = new[] { "ScoreCaption", "Score", "Level", "LimitCaption", "Limit", "MovesIcon", "ProgressBack", "Goal" };
        if (!layout.landscape)
        {
            var band = CanvasRect.Around(0f, LevelScreenGeometry.BannerY, LevelScreenGeometry.BannerWidth - 20f, 2f * LevelScreenGeometry.BannerSolidHalf);
            foreach (var name in bannerParts)
                if (parts.TryGetValue(name, out var r) && !r.Inside(band)) problems.Add($"{where}: {name} {r} hangs off the banner {band}");
        }
        else
        {
            var cards = new[] { "ScoreCard", "LimitCard", "GoalCard" }.Select(c => Rect(top.Find(c)!.GetComponent<Image>()!,
                top.Find(c)!.GetComponent<Image>()!.width, top.Find(c)!.GetComponent<Image>()!.height)).ToList();
            foreach (var name in bannerParts)
                if (parts.TryGetValue(name, out var r) && !cards.Any(c => r.Inside(c, 1f))) problems.Add($"{where}: {name} {r} is on no card");
            for (int a = 0; a < cards.Count; a++)
            for (int b = a + 1; b < cards.Count; b++)
                if (cards[a].Overlaps(cards[b])) problems.Add($"{where}: cards {cards[a]} and {cards[b]} overlap");
        }
        CheckStars(scene, where, problems);

        // The booster line, at its longest, keeps off the board (frame included) and the other parts.
        var lm = sim.lm;
        var cam = lm.mainCamera!;
        var box = BoardFraming.RestingBoard(lm);
        var topLeft = cam.WorldToCanvas(new Vector3(box.left, box.top, 0f));
        var bottomRight = cam.WorldToCanvas(new Vector3(box.right, box.bottom, 0f));
        var board = new CanvasRect(topLeft.x, bottomRight.y, bottomRight.x, topLeft.y);
        var hint = scene.Find("Canvas/Level/BoosterHint")!.GetComponent<Text>()!;
        var longest = new[] { BoosterHint.TapPiece, BoosterHint.TapArea, BoosterHint.FreeSwap }.MaxBy(t => t.Length)!;
        // Longer than its box, it wraps and fills the box; shorter, it is one line.
        bool wraps = longest.Length * hint.fontSize * 0.6f > hint.width;
        var line = wraps ? Rect(hint, hint.width, hint.height) : Rect(hint, longest.Length * hint.fontSize * 0.6f, hint.fontSize);
        // A portrait window whose board fills its height leaves no gap: then the line may lie over the board's edge.
        bool room = layout.landscape || MathF.Max(LevelScreenGeometry.BannerY - LevelScreenGeometry.BannerHeight / 2f - board.top,
            board.bottom - (LevelScreenGeometry.BoostsY + LevelScreenGeometry.BoostSize / 2f)) >= 46f;
        if (room && line.Overlaps(board)) problems.Add($"{where}: the booster line {line} lies over the board {board}");
        foreach (var (name, r) in parts)
            if (line.Overlaps(r)) problems.Add($"{where}: the booster line {line} lies over {name} {r}");
        if (!line.Inside(visible)) problems.Add($"{where}: the booster line {line} runs off the window");
    }

    private static void CheckStars(Scene scene, string where, List<string> problems)
    {
        var bar = scene.Find("Canvas/Level/Top/ProgressBar")!;
        var barRect = Rect(bar.GetComponent<Image>()!, bar.GetComponent<Image>()!.width, bar.GetComponent<Image>()!.height);
        var markers = bar.GetComponent<ProgressBarScript>()!.stars.Select(m => Rect(m.GetComponent<Image>()!, m.GetComponent<Image>()!.width, m.GetComponent<Image>()!.height)).ToList();
        for (int k = 0; k < markers.Count; k++)
        {
            if (markers[k].left < barRect.left - 0.5f || markers[k].right > barRect.right + 0.5f)
                problems.Add($"{where}: star marker {k + 1} {markers[k]} sticks out of its bar {barRect}");
            for (int j = k + 1; j < markers.Count; j++)
                if (markers[k].Overlaps(markers[j])) problems.Add($"{where}: star markers {k + 1} and {j + 1} overlap");
        }
    }

    [Theory]
    [InlineData(2800, 3220, 3220)]  // second and third star nearly at the same score
    [InlineData(3200, 3210, 3220)]  // all three bunched at the end
    [InlineData(1, 2, 100000)]      // the first two at the very start
    [InlineData(1000, 2000, 3000)]
    public void Star_markers_stand_apart_and_on_the_bar_at_any_ratio(int star1, int star2, int star3)
    {
        var w = new Brightfall.Tests.Play.PlayWorld(star1: star1, star2: star2, star3: star3).Play();
        w.host.Step();
        var problems = new List<string>();
        CheckStars(w.host.scene, $"stars {star1}/{star2}/{star3}", problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Markers that do not crowd stay where their thresholds put them.
        if (star1 == 1000)
        {
            var stars = w.host.scene.Find("Canvas/Level/Top/ProgressBar")!.GetComponent<ProgressBarScript>()!.stars;
            float width = w.host.scene.Find("Canvas/Level/Top/ProgressBar")!.GetComponent<Image>()!.width;
            Assert.Equal(width * 33 / 100f - width / 2f, stars[0].transform.localPosition.x, 3);
        }
    }

    [Fact]
    public void An_armed_booster_shades_the_others_and_says_what_it_waits_for()
    {
        var w = new Brightfall.Tests.Play.PlayWorld();
        w.store.SetInt("Bomb", 2);
        w.Play();
        var hint = w.host.scene.Find("Canvas/Level/BoosterHint")!.GetComponent<Text>()!;
        w.host.Step();
        Assert.Equal("", hint.text);
        var bomb = w.lm.InGameBoosts.First(i => i.type == BoostType.Bomb);
        bomb.ActivateBoost();
        w.host.Step();
        Assert.Equal(BoosterHint.TapPiece, hint.text);
        // The others are shaded, not padlocked: their "Lock" is a dark disc over the icon.
        var hand = w.lm.InGameBoosts.First(i => i.type == BoostType.Hand);
        Assert.True(hand.IsLocked());
        var shade = hand.gameObject.Find("Lock")!.GetComponent<Image>()!;
        Assert.Equal(Brightfall.Scenes.UiSprites.Circle, shade.sprite);
        Assert.InRange(shade.color.a, 0.3f, 0.9f);
        bomb.ActivateBoost();
        w.host.Step();
        Assert.Equal("", hint.text);
    }

    [Fact]
    public void A_met_goal_shows_a_tick_instead_of_a_nought()
    {
        var w = new Brightfall.Tests.Play.PlayWorld(target: Target.COLLECT, counts: [3, 2, 0, 0],
            collect: [CollectItems.Item1, CollectItems.Item2]).Play();
        var icon = w.lm.ingrObject!.Find("Ingr1")!;
        w.host.Step();
        Assert.True(icon.Find("TargetIngr1")!.GetComponent<Text>()!.enabled);
        Assert.False(icon.Find("Tick")!.activeSelf);
        w.lm.ingrCountTarget[0] = 0;
        w.host.Step();
        Assert.False(icon.Find("TargetIngr1")!.GetComponent<Text>()!.enabled);
        Assert.False(icon.Find("Badge")!.activeSelf);
        Assert.True(icon.Find("Tick")!.activeSelf);
        // The other goal still counts.
        Assert.Equal("2", w.lm.ingrObject.Find("Ingr2/TargetIngr2")!.GetComponent<Text>()!.text);
    }
}

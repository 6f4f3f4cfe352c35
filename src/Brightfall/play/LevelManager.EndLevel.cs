using Brightfall.Scenes;
using System.Collections;
using Brightfall.Board;

namespace Brightfall.Play;

// The celebration of a won level: bonus striped pieces, every special piece fired, then the stored result.
public sealed partial class LevelManager
{
    private Coroutine? _preWin;

    /// <summary>The most special pieces the celebration fires; the blasts of a board with two or three colours keep making more.</summary>
    public const int MaxCelebrationBlasts = 40;

    private void StartPreWinAnimations()
    {
        // The continue offer may still be up when the last goal icon lands after the limit ran out.
        var preFailed = GlobalPanel(Panels.PreFailed);
        if (preFailed != null && preFailed.activeSelf) preFailed.SetActive(false);
        if (_preWin != null && !_preWin.finished) return;
        // The win is kept the moment it is decided; the bonus points raise it again at the end.
        StoreWin(currentLevel, stars, Score);
        _preWin = StartCoroutine(PreWinAnimationsCor());
    }

    /// <summary>A level left during its celebration (a leave button, a new level) ends it where it stands.</summary>
    private bool LeftCelebration()
    {
        if (GameStatus == GameState.PreWinAnimations) return false;
        LevelPanel(Panels.CompleteLabel)?.SetActive(false);
        LevelPanel(Panels.PreCompleteBanner)?.SetActive(false);
        return true;
    }

    /// <summary>The end-of-level sequence of a won level.</summary>
    public IEnumerator PreWinAnimationsCor()
    {
        AddLife(1);
        ShowLevelPanel(Panels.CompleteLabel, true);
        yield return new WaitForSeconds(1f);
        if (LeftCelebration()) yield break;
        // Pieces are reused once gone (a piece's parts may even go to another object): each pick remembers the
        // object and the life of it that it took.
        var picked = GetRandomItems(8);
        var seen = picked.ConvertAll(i => (go: i.gameObject, life: i.gameObject.life));
        for (int p = 0; p < picked.Count; p++)
        {
            var item = picked[p];
            if (item.attached && item.gameObject == seen[p].go && seen[p].go.life == seen[p].life && !item.gameObject.destroyed)
            {
                item.nextType = random.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED;
                item.ChangeType();
            }
            yield return new WaitForSeconds(0.5f);
            if (LeftCelebration()) yield break;
        }
        yield return new WaitForSeconds(0.3f);
        if (LeftCelebration()) yield break;
        // A piece already fired is never picked again, so a piece that cannot be cleared cannot hold the loop.
        var fired = new HashSet<(GameObject, int life)>();
        while (true)
        {
            var extra = GetAllExtaItems().Where(i => !i.destroying && !fired.Contains((i.gameObject, i.gameObject.life))).ToList();
            // With few colours the blasts keep making new special pieces, and on a board that feeds itself each
            // blast starts a cascade that has to be cut short: the celebration has to end all the same.
            if ((fired.Count >= MaxCelebrationBlasts || cascadeCut) && extra.Count > 0)
            {
                Log.Info($"level {currentLevel}: the celebration stopped after {fired.Count} blasts");
                extra.Clear();
            }
            if (extra.Count == 0)
            {
                yield return new WaitForSeconds(1f);
                break;
            }
            fired.Add((extra[0].gameObject, extra[0].gameObject.life));
            extra[0].DestroyItem(false, false);
            DragBlocked = true;
            yield return new WaitForSeconds(0.1f);
            FindMatches();
            yield return new WaitForSeconds(1f);
            while (DragBlocked) yield return WaitForFixedUpdate.Instance;
            if (LeftCelebration()) yield break;
        }
        // Lines left standing by a cascade that was cut short would never go; they do not hold up the end.
        while (DragBlocked || (!cascadeCut && CountMatches(FindSeparating.NONE, 3) > 0)) yield return new WaitForSeconds(0.2f);
        if (LeftCelebration()) yield break;
        ShowLevelPanel(Panels.CompleteLabel, false);
        SoundBase.Current?.PlaySound(SoundBase.complete, 0);
        ShowLevelPanel(Panels.PreCompleteBanner, true);
        yield return new WaitForSeconds(3f);
        if (LeftCelebration()) yield break;
        ShowLevelPanel(Panels.PreCompleteBanner, false);
        StoreWin(currentLevel, stars, Score);
        gameStatus = GameState.Win;
    }
}

using System.Collections;
using Brightfall.Board;

namespace Brightfall.Play;

// The celebration of a won level: bonus striped pieces, every special piece fired, then the stored result.
public sealed partial class LevelManager
{
    private Coroutine? _preWin;

    private void StartPreWinAnimations()
    {
        // The continue offer may still be up when the last goal icon lands after the limit ran out.
        var preFailed = GlobalPanel("PreFailed");
        if (preFailed != null && preFailed.activeSelf) preFailed.SetActive(false);
        if (_preWin != null && !_preWin.finished) return;
        _preWin = StartCoroutine(PreWinAnimationsCor());
    }

    /// <summary>The end-of-level sequence of a won level.</summary>
    public IEnumerator PreWinAnimationsCor()
    {
        AddLife(1);
        ShowLevelPanel("CompleteLabel", true);
        yield return new WaitForSeconds(1f);
        foreach (var item in GetRandomItems(8))
        {
            if (!item.gameObject.destroyed)
            {
                item.nextType = random.Range(0, 2) == 0 ? ItemsTypes.VERTICAL_STRIPPED : ItemsTypes.HORIZONTAL_STRIPPED;
                item.ChangeType();
            }
            yield return new WaitForSeconds(0.5f);
        }
        yield return new WaitForSeconds(0.3f);
        while (true)
        {
            var extra = GetAllExtaItems();
            if (extra.Count == 0)
            {
                yield return new WaitForSeconds(1f);
                break;
            }
            extra[0].DestroyItem(false, false);
            DragBlocked = true;
            yield return new WaitForSeconds(0.1f);
            FindMatches();
            yield return new WaitForSeconds(1f);
            while (DragBlocked) yield return WaitForFixedUpdate.Instance;
        }
        while (DragBlocked || GetMatches(FindSeparating.NONE, 3).Count > 0) yield return new WaitForSeconds(0.2f);
        ShowLevelPanel("CompleteLabel", false);
        SoundBase.Current?.PlaySound(SoundBase.complete, 0);
        ShowLevelPanel("PreCompleteBanner", true);
        yield return new WaitForSeconds(3f);
        ShowLevelPanel("PreCompleteBanner", false);
        RaiseStoredStars(currentLevel, stars);
        RaiseStoredBestScore(currentLevel, Score);
        gameStatus = GameState.Win;
    }
}

/*
 * Drives whole levels in a PlayWorld: a test fills the store, starts play on a known board, makes
 * a swap, then runs the game's clock until a status is reached. A win goes from Playing through
 * PreWinAnimations to Win; a loss stops at PreFailed, where the answer to the offer leads back to
 * Playing or on to GameOver. Results are read from the level manager, the store, the reports and
 * the played sounds. Stored values and lives have to be set before Play, and two tests set Limit
 * to 0 and call CheckWinLose themselves to reach the decision without playing. PlayAnyMove, with
 * TryMove and WouldMatch below it, supplies a legal swap where the board is no longer known.
 */
namespace Brightfall.Tests.Play;

/// <summary>Whole levels played through the pointer, from the start of play to the level's end.</summary>
public class LevelFlowTests
{

    /// <summary>
    /// Counts both directions together. Callers compare two counts, so striped pieces already on
    /// the board do not matter.
    /// </summary>
    private static int Striped(PlayWorld w) =>
        w.lm.GetItemsInPlay().Count(i => i.currentType is ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.VERTICAL_STRIPPED);

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 999999, true)]
    public void A_collect_level_won_with_moves_left_plays_the_bonus_and_stores_only_higher_results(int storedStars, int storedBest, bool keepsStored)
    {
        // The goal is three of Item1, which the one swap collects, so the level is won with most
        // of its 20 moves unused. The second data row starts from 3 stars and 999999 points, more
        // than this run can beat, and both must survive the win.
        var w = new PlayWorld(target: Target.COLLECT, counts: [3, 0, 0, 0], collect: [CollectItems.Item1], limit: 20, star1: 30, star2: 5000, star3: 9000, level: 4);
        w.store.SetInt("Level.004.StarsCount", storedStars);
        w.store.SetInt("Score4", storedBest);
        w.SetLives(4);
        w.Play(PlayWorld.OneMoveToCollect);

        Assert.True(w.Swap(1, 1, SwapDirection.left));
        int limitAtDecision = -1;
        // Stops on the first frame that leaves Playing, so the limit is read at the decision
        // itself. It is 0 by then although moves were left over: they are taken off before the
        // bonus is seen on the board.
        Assert.True(w.host.RunUntil(() => w.lm.GameStatus != GameState.Playing, 10f));
        limitAtDecision = w.lm.Limit;
        Assert.Equal(GameState.PreWinAnimations, w.lm.GameStatus);
        Assert.Equal(0, limitAtDecision);
        Assert.Equal(0, w.lm.ingrCountTarget[0]);
        Assert.True(w.lm.LevelPanel("CompleteLabel")!.activeSelf);

        // One second, then eight conversions half a second apart; the fire loop starts 0.3 s after the last.
        int before = Striped(w);
        // The eighth conversion falls at 1 + 7 × 0.5 = 4.5 s, so 5.1 s is late enough to see all
        // eight and early enough that none has fired.
        w.host.RunSeconds(5.1f);
        Assert.Equal(before + 8, Striped(w));

        w.RunUntilStatus(GameState.Win, 120f);
        Assert.Empty(w.lm.GetAllExtaItems());
        // Lives were set to 4 before play; the win leaves one more.
        Assert.Equal(5, w.store.GetInt("Lifes"));
        int score = LevelManager.Score;
        Assert.True(score > 30, "the bonus clears earn points");
        Assert.Equal(keepsStored ? storedStars : w.lm.stars, w.store.GetInt("Level.004.StarsCount"));
        Assert.Equal(keepsStored ? storedBest : score, w.store.GetInt("Score4"));
        Assert.False(w.store.hasUnsavedChanges);
        Assert.True(w.lm.IsGlobalShown("MenuComplete"));
        Assert.Contains("complete_1", w.audio.played);
        Assert.Contains("screen Level Completed", w.reports.events);
        // The report carries this run's own score but the star count from the store, so in the
        // second row it pairs the new, lower score with the old 3 stars.
        Assert.Contains($"cloud 4 {score} {w.store.GetInt("Level.004.StarsCount")}", w.reports.events);
    }

    [Fact]
    public void A_win_is_on_disk_from_the_moment_it_is_decided_and_leaving_the_celebration_keeps_it_but_never_turns_to_a_win()
    {
        var w = new PlayWorld(target: Target.COLLECT, counts: [3, 0, 0, 0], collect: [CollectItems.Item1], star1: 30, level: 5);
        w.Play(PlayWorld.OneMoveToCollect);
        Assert.True(w.Swap(1, 1, SwapDirection.left));
        w.RunUntilStatus(GameState.PreWinAnimations, 10f);
        // A kill now must not lose the win: the result of the decision is stored and flushed already.
        int scoreAtWin = LevelManager.Score;
        Assert.Equal((1, scoreAtWin), (w.store.GetInt("Level.005.StarsCount"), w.store.GetInt("Score5")));
        Assert.False(w.store.hasUnsavedChanges);
        w.host.RunSeconds(2f);
        // Leaves two seconds into the celebration. The 60 s that follow give a celebration still
        // running ample time to set Win or store a higher score, which the checks below would
        // catch.
        w.lm.gameStatus = GameState.GameOver;
        w.lm.gameStatus = GameState.Map;
        w.host.RunSeconds(60f);
        Assert.Equal(GameState.Map, w.lm.GameStatus);
        Assert.Equal((1, scoreAtWin), (w.store.GetInt("Level.005.StarsCount"), w.store.GetInt("Score5")));
        Assert.False(w.lm.LevelPanel("CompleteLabel")!.activeSelf);
    }

    [Fact]
    public void A_score_level_that_runs_out_below_the_first_star_offers_to_continue_then_fails()
    {
        // One move and a first star at 100000 points make the loss certain; the 50 gems pay for
        // the continuation.
        var w = new PlayWorld(target: Target.SCORE, limit: 1, star1: 100000, star2: 200000, star3: 300000, level: 2);
        w.SetGems(50);
        w.Play(PlayWorld.OneMoveToCollect);

        Assert.True(w.Swap(1, 1, SwapDirection.left));
        w.RunUntilStatus(GameState.PreFailed, 10f);
        Assert.Equal(0, w.lm.Limit);
        Assert.True(w.lm.IsGlobalShown("PreFailed"));
        Assert.False(w.lm.canTimerRun);

        w.AnswerOffer(buy: true);
        Assert.Equal(GameState.Playing, w.lm.GameStatus);
        Assert.Equal(5, w.lm.Limit);
        Assert.Equal(50 - w.lm.FailedCost, w.store.GetInt("Gems"));
        // The banner runs out and takes the offer away.
        Assert.True(w.host.RunUntil(() => !w.lm.IsGlobalShown("PreFailed"), 5f));

        // Play out the five extra moves with whatever swap the board offers.
        for (int move = 0; move < 20 && w.lm.GameStatus == GameState.Playing; move++)
            Assert.True(PlayAnyMove(w), "no swap stood on:\n" + w.BoardText());
        // One swap before the offer and the five bought ones make 6, so each move counted once and
        // the offer came back exactly when they were spent.
        Assert.Equal(6, w.lm.moveID);
        Assert.Equal(GameState.PreFailed, w.lm.GameStatus);

        w.AnswerOffer(buy: false);
        w.RunUntilStatus(GameState.GameOver, 10f);
        Assert.True(w.lm.IsGlobalShown("MenuFailed"));
        Assert.Equal(AD_TYPE.FAIL, w.lm.adType);
        Assert.Equal(0, w.store.GetInt("Level.002.StarsCount"));
        Assert.Equal(0, w.store.GetInt("Score2"));
        Assert.Single(w.reports.events, e => e == "fail 2");
        // The report reads level, score, stars, as in the winning test, so a lost level reports a
        // score of 0.
        Assert.Single(w.reports.events, e => e.StartsWith("cloud 2 0 "));
    }

    [Fact]
    public void A_timed_level_counts_seconds_gains_five_for_a_time_bonus_piece_and_ends_when_time_runs_out()
    {
        var w = new PlayWorld(target: Target.SCORE, limitType: LIMIT.TIME, limit: 10, star1: 30, star2: 60, star3: 90, seed: 1);
        // (A seed whose refill after the swap still leaves a move: a reshuffle would hold the clock.)
        w.Play(PlayWorld.OneMoveToCollect);
        Assert.False(w.lm.InGameBoosts[0].gameObject.activeSelf);
        Assert.True(w.lm.InGameBoosts[1].gameObject.activeSelf);

        // The bonus is hung on the piece at 0,0, which the swap has to clear for the five seconds
        // to be added. It gets the plain name "5sec", the one NoTimeBonus also searches for.
        var bonus = GameObject.Instantiate(w.host.scene.services.assets.LoadTemplate("Prefabs/5sec")!, w.Piece(0, 0).gameObject);
        bonus.name = "5sec";
        // Freeze the clock of the limit so the swap's own effect can be read exactly.
        w.lm.canTimerRun = false;
        int before = w.lm.Limit;
        Assert.True(w.Swap(1, 1, SwapDirection.left));
        Assert.Equal(before + 5, w.lm.Limit);
        Assert.Equal(1, w.lm.moveID);

        w.lm.canTimerRun = true;
        int running = w.lm.Limit;
        w.host.RunSeconds(3f);
        // Whole seconds are counted, so three seconds of play take off two or three, depending on
        // where in a second the clock was let go.
        Assert.InRange(w.lm.Limit, running - 3, running - 2);

        // The first star needs only 30 points, so running out of time here is a win and not an
        // offer to continue.
        w.RunUntilStatus(GameState.PreWinAnimations, 30f);
        Assert.Equal(0, w.lm.Limit);
    }

    // Takes the five-second bonus off every piece as it comes, so a test's clock runs exactly.
    private static System.Collections.IEnumerator NoTimeBonus(PlayWorld w)
    {
        // Runs as a coroutine with no end of its own and looks again each frame, since refills can
        // bring new bonus pieces at any time.
        while (true)
        {
            foreach (var item in w.lm.GetItemsInPlay())
                if (item.gameObject.Find("5sec") is { } bonus)
                {
                    // Detached first, so the piece has no child of that name from here on,
                    // whenever Destroy takes effect.
                    bonus.SetParent(null);
                    GameObject.Destroy(bonus);
                }
            yield return null;
        }
    }

    [Fact]
    public void A_timed_level_whose_time_runs_out_in_the_middle_of_a_cascade_is_decided_at_once()
    {
        var w = new PlayWorld(target: Target.SCORE, limitType: LIMIT.TIME, limit: 1, star1: 100000, star2: 200000, star3: 300000);
        // Two colour bombs sweep the whole board: a cascade far longer than the one second left.
        w.Play(PlayWorld.With(PlayWorld.With(PlayWorld.OneMoveToCollect, 2, 2, "B"), 3, 2, "B"));
        w.lm.StartCoroutine(NoTimeBonus(w));
        w.Drag(2, 2, new Vector3(1.2f, 0f, 0f));

        w.RunUntilStatus(GameState.PreFailed, 10f);
        // Dragging still blocked at the moment of decision proves that the cascade was running
        // when the time ran out.
        Assert.True(w.lm.DragBlocked, "the decision waited for the board to come to rest");
        Assert.Equal(0, w.lm.Limit);
        // The cascade goes on to its end without a second decision.
        Assert.True(w.host.RunUntil(() => !w.lm.DragBlocked && !w.lm.fallingDown, 30f));
        Assert.Equal(GameState.PreFailed, w.lm.GameStatus);
        Assert.Single(w.audio.played, s => s == "gameOver_0");
    }

    [Fact]
    public void The_time_limit_stands_still_while_the_booster_shop_is_open_and_runs_again_when_the_back_key_closes_it()
    {
        var w = new PlayWorld(limitType: LIMIT.TIME, limit: 60, star1: 10);
        // With no bombs in stock, activating the booster opens the shop instead.
        w.store.SetInt("Bomb", 0);
        w.Play(PlayWorld.OneMoveToCollect);
        var bomb = w.lm.InGameBoosts.First(i => i.type == BoostType.Bomb);
        bomb.ActivateBoost();
        Assert.True(w.lm.IsGlobalShown("BoostShop"));
        Assert.True(w.lm.DragBlocked);
        Assert.False(w.lm.canTimerRun);
        int frozen = w.lm.Limit;
        w.host.RunSeconds(5f);
        Assert.Equal(frozen, w.lm.Limit);

        w.host.scene.input.backPressed = true;
        w.host.Step();
        Assert.False(w.lm.IsGlobalShown("BoostShop"));
        Assert.False(w.lm.DragBlocked);
        Assert.True(w.lm.canTimerRun);
        w.host.RunSeconds(3f);
        Assert.InRange(w.lm.Limit, frozen - 3, frozen - 2);

        // The first press only closed the shop; with nothing open, the same key now brings up the
        // pause menu.
        w.host.scene.input.backPressed = true;
        w.host.Step();
        Assert.True(w.lm.IsGlobalShown("MenuPause"));
    }

    /// <summary>
    /// Plays the first swap that makes a line; a board without one is left to the game's reshuffle first. False when
    /// no swap stood.
    /// </summary>
    internal static bool PlayAnyMove(PlayWorld w)
    {
        // Waits up to 40 × 0.5 = 20 s of game time for a board that is in play, at rest and has a
        // line to make. A refused swap gives false, which also matches the pattern, so it ends the
        // wait at once; only null keeps it waiting.
        for (int wait = 0; wait < 40; wait++)
        {
            if (w.lm.GameStatus == GameState.Playing && !w.lm.DragBlocked && TryMove(w) is { } stood) return stood;
            w.host.RunSeconds(0.5f);
        }
        return false;
    }

    /// <summary>
    /// Null means that no swap makes a line, false that one was tried and did not stand. Looking
    /// only right and down covers each pair of neighbours once.
    /// </summary>
    private static bool? TryMove(PlayWorld w)
    {
        for (int row = 0; row < w.lm.maxRows; row++)
            for (int col = 0; col < w.lm.maxCols; col++)
                foreach (var dir in new[] { SwapDirection.right, SwapDirection.down })
                {
                    if (!WouldMatch(w, col, row, dir)) continue;
                    return w.Swap(col, row, dir) == true;
                }
        return null;
    }

    private static bool WouldMatch(PlayWorld w, int col, int row, SwapDirection dir)
    {
        var a = w.lm.GetSquare(col, row);
        var b = dir == SwapDirection.right ? w.lm.GetSquare(col + 1, row) : w.lm.GetSquare(col, row + 1);
        // A missing square or an empty one can make no swap.
        if (a?.item == null || b?.item == null) return false;
        (a.item, b.item) = (b.item, a.item);
        // The two squares hold each other's pieces only during this search. They must be changed
        // back before returning, or the board would differ from what the game believes.
        bool match = a.FindMatchesAround(FindSeparating.NONE, 3, null).Count > 0 || b.FindMatchesAround(FindSeparating.NONE, 3, null).Count > 0;
        (a.item, b.item) = (b.item, a.item);
        return match;
    }

    [Theory]
    [InlineData(LIMIT.MOVES, 5)]
    [InlineData(LIMIT.TIME, 30)]
    public void Continuing_after_a_failure_adds_five_moves_or_thirty_seconds(LIMIT limitType, int added)
    {
        // Limit is set to 0 by hand, so what it holds after the answer is exactly the amount
        // added. The stopped clock keeps the thirty seconds from being counted down before they
        // are read.
        var w = new PlayWorld(limitType: limitType, limit: 10, star1: 100_000).Play(PlayWorld.StillBoard);
        w.lm.canTimerRun = false;
        w.lm.Limit = 0;
        w.lm.CheckWinLose();
        Assert.Equal(GameState.PreFailed, w.lm.GameStatus);
        var offer = w.lm.GlobalPanel("PreFailed")!.GetComponent<Brightfall.UI.AnimationManager>()!;
        // The offer is answered only once it reports that it is waiting for an answer.
        Assert.True(w.host.RunUntil(() => offer.waitingForAnswer, 10f));
        offer.GoOnFailed();
        Assert.Equal(GameState.Playing, w.lm.GameStatus);
        Assert.Equal(added, w.lm.Limit);
    }

    [Fact]
    public void The_celebration_waits_a_second_then_half_a_second_per_striped_piece_and_shows_its_banner_for_three_seconds()
    {
        // A score of 50 passes the first two stars, so the check decides for a win. No moves are
        // left, yet eight pieces still turn, as many as in the collect level won with moves to
        // spare.
        var w = new PlayWorld(target: Target.SCORE, limit: 1, star1: 10, star2: 20, star3: 1_000_000).Play(PlayWorld.StillBoard);
        LevelManager.Score = 50;
        w.lm.Limit = 0;
        w.lm.CheckWinLose();
        Assert.Equal(GameState.PreWinAnimations, w.lm.GameStatus);
        double start = w.host.clock.time;
        var marked = new List<double>();
        var seen = new HashSet<Item>();
        var banner = w.lm.LevelPanel("PreCompleteBanner")!;
        double? bannerOn = null, bannerOff = null, won = null;
        // Gives up after 5400 frames, 90 s at 60 frames a second, so a celebration that never ends
        // fails the test instead of hanging it.
        for (int frame = 0; frame < 90 * 60 && won == null; frame++)
        {
            w.host.Step();
            double t = w.host.clock.time - start;
            foreach (var item in w.lm.GetItemsInPlay())
                if (item.currentType is ItemsTypes.VERTICAL_STRIPPED or ItemsTypes.HORIZONTAL_STRIPPED && seen.Add(item)) marked.Add(t);
            if (bannerOn == null && banner.activeSelf) bannerOn = t;
            if (bannerOn != null && bannerOff == null && !banner.activeSelf) bannerOff = t;
            if (w.lm.GameStatus == GameState.Win) won = t;
        }
        Assert.Equal(8, marked.Count);
        // A second after the decision the first piece turns, then one every half second.
        Assert.Equal(1.0, marked[0], 0.03);
        for (int i = 1; i < 8; i++) Assert.Equal(0.5, marked[i] - marked[i - 1], 0.03);
        Assert.NotNull(bannerOn);
        Assert.NotNull(bannerOff);
        Assert.Equal(3.0, bannerOff!.Value - bannerOn!.Value, 0.03);
        // The result is stored and the level won as the banner goes.
        Assert.Equal(bannerOff.Value, won!.Value, 0.02);
        Assert.Contains(SoundBase.ClipName(SoundBase.complete, 0), w.audio.played);
    }
}

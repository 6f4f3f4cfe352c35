using System.Globalization;
using Brightfall.Board;
using Brightfall.Online;
using Brightfall.Play;
using Brightfall.Player;
using Brightfall.Scenes;

namespace Brightfall.UI;

// The panels' buttons. Every one plays the click first.
public sealed partial class AnimationManager
{
    /// <summary>Closes this panel, with the steps of the panel it is.</summary>
    public void CloseMenu()
    {
        if (LevelManager.THIS == null)
        {
            Hide();
            return;
        }
        if (panel != Panels.GemsShop) lm.canTimerRun = true;
        InitScript.ExitMap = 0;
        Scroll(true);
        Click();
        switch (panel)
        {
            case Panels.MenuPreGameOver:
                ShowGameOver();
                break;
            case Panels.MenuComplete or Panels.MenuFailed:
                lm.gameStatus = GameState.Map;
                Report("Game Map");
                MusicBase.Current?.SwitchTo(0);
                break;
            case Panels.MainMenu:
                if (!IsGlobalShown(Panels.NetworFailed) && InitScript.gtom1 == 0 && InitScript.gtom2 == 0 && InitScript.gtom3 == 0)
                    ShowGlobal(Panels.Quit, true);
                break;
            case Panels.Tutorial:
                quitTutorial();
                break;
            case Panels.TutorialGame:
                lm.gameStatus = GameState.Playing;
                break;
            case Panels.BoostShop:
                lm.ReleaseBoardAfterShop();
                break;
        }
        if (lm.GameStatus == GameState.Pause) lm.gameStatus = GameState.WaitAfterClose;
        Hide();
        if (!AnyGlobalShown()) Sound(SoundBase.swish, 1);
        else Scroll(false);
    }

    /// <summary>Closes the settings panel or the no-network notice.</summary>
    public void CloseMenu1()
    {
        Scroll(true);
        Click();
        if (panel == Panels.Settings)
        {
            Hide();
            if (InitScript.gtom1 == 1)
            {
                InitScript.gtom1 = 0;
                Report("Main Menu");
            }
            else
            {
                InitScript.gtom3 = 0;
                Report("Game Map");
            }
        }
        else if (panel == Panels.NetworFailed)
        {
            Hide();
            ShowGlobal(Panels.MainMenu, true);
            Report("Main Menu");
        }
        InitScript.ExitMap = 0;
    }

    /// <summary>The back key on the map with no popup open: the main menu comes up.</summary>
    public void ClosseLevelmap()
    {
        if (AnyGlobalShown() || InitScript.ExitMap != 0) return;
        if (panel is Panels.MenuPause or Panels.MenuFailed or Panels.PreFailed or Panels.MenuComplete) return;
        InitScript.ExitMap = 1;
        ShowGlobal(Panels.MainMenu, true);
        InitScript.gtom1 = InitScript.gtom2 = InitScript.gtom3 = 0;
    }

    /// <summary>The play button of the pre-level menu, the pause menu, the tutorial, the failure menu and the pay-to-continue menu.</summary>
    public void Play()
    {
        Scroll(false);
        Click();
        switch (panel)
        {
            case Panels.MenuPreGameOver:
                int cost = ShopOffers.For(scene).preGameOverCost;
                if (InitScript.Gems >= cost)
                {
                    player?.SpendGems(cost);
                    Hide();
                    // Paid to go on: the level goes on with the moves or seconds a continue gives.
                    lm.Limit += lm.limitType == LIMIT.MOVES ? lm.ExtraFailedMoves : lm.ExtraFailedSecs;
                    lm.canTimerRun = true;
                    lm.gameStatus = GameState.Playing;
                }
                else BuyGems();
                break;
            case Panels.MenuFailed:
                // Try again: back on the map with this level's pre-level menu open.
                Hide();
                lm.gameStatus = GameState.Map;
                Report("Game Map");
                NextLevel_Replay("Replay");
                break;
            case Panels.MenuPlay:
                if ((player != null ? InitScript.Lifes : Keys.Lifes.ReadInt(store)) >= 1)
                {
                    player?.SpendLife(1);
                    lm.gameStatus = GameState.PrepareGame;
                    CloseMenu();
                    analytics.LevelStart(StoredOpenLevel().ToString(CultureInfo.InvariantCulture));
                }
                else BuyLifeShop();
                break;
            case Panels.MenuPause or Panels.TutorialGame:
                CloseMenu();
                // A level that ended while the menu was up keeps its end; only a paused level resumes.
                if (lm.GameStatus is GameState.Pause or GameState.WaitAfterClose or GameState.Playing) lm.gameStatus = GameState.Playing;
                else lm.clock.timeScale = 1f;
                break;
        }
    }

    public void PlayTutorial()
    {
        Click();
        lm.gameStatus = GameState.Playing;
    }

    /// <summary>"NextLevel" plays the next level; any other value replays this one. The pre-level menu of that level opens on the map.</summary>
    public void NextLevel_Replay(string iValue)
    {
        if (lm.Level is { } level)
        {
            level.SetActive(false);
            level.SetActive(true);
        }
        Hide();
        lm.gameStatus = GameState.Map;
        int open = Keys.OpenLevel.ReadInt(store);
        if (iValue == "NextLevel")
        {
            Hide();
            open = Math.Min(Math.Max(1, open) + 1, Math.Max(1, lm.maxLevel));
        }
        store.SetInt(Keys.OpenLevel, open);
        InitScript.openLevel = Math.Max(1, open);
        lm.LoadLevel();
        analytics.LevelStart(StoredOpenLevel().ToString(CultureInfo.InvariantCulture));
        ShowGlobal(Panels.MenuPlay, true);
        Scroll(false);
        MusicBase.Current?.SwitchTo(0);
        store.Save();
    }

    public void Next()
    {
        Click();
        CloseMenu();
    }

    /// <summary>From the main menu to the map, the view on the player's marker.</summary>
    public void GoToMap()
    {
        Click();
        InitScript.ExitMap = 0;
        Scroll(true);
        ShowGlobal(Panels.MainMenu, false);
        lm.gameStatus = GameState.Map;
        player?.levelMap?.MoveToPlayerMarker();
        Report("Game Map");
    }

    /// <summary>Leaves the level being played: it counts as failed and the failure menu follows.</summary>
    public void BackToMap()
    {
        Click();
        lm.clock.timeScale = 1f;
        lm.gameStatus = GameState.GameOver;
        CloseMenu();
    }

    public void gotomenu()
    {
        Scroll(false);
        BackToMap();
    }

    // ---- Continue offer ----

    /// <summary>The extra moves or seconds are given and play goes on; the banner runs out and closes the offer.</summary>
    public void GoOnFailed()
    {
        lm.Limit += lm.limitType == LIMIT.MOVES ? lm.ExtraFailedMoves : lm.ExtraFailedSecs;
        if (animator is { } banner) banner.speed = 1f;
        lm.gameStatus = GameState.Playing;
    }

    /// <summary>The player declines: the banner runs out, and at its end the level is lost.</summary>
    public void GiveUp()
    {
        Click();
        if (animator is { } banner) banner.speed = 1f;
    }

    /// <summary>Called by the banner where it waits for the answer.</summary>
    public void WaitForGiveUp()
    {
        opened = true; // the offer stands still for its answer, its buttons in place
        if (animator is { } banner) banner.speed = 0f;
        gameObject.Find("Video")?.SetActive(true);
    }

    /// <summary>Whether the continue offer's banner stands still, waiting for the answer.</summary>
    public bool waitingForAnswer => panel == Panels.PreFailed && animator is { speed: 0f, currentClip: not null };

    /// <summary>The continue button: pays its price for more moves or seconds, or opens the gem shop.</summary>
    public void BuyFailed(GameObject button)
    {
        Click();
        if (!waitingForAnswer) return;
        var priceText = button.Find("Price")?.GetComponent<Text>()?.text ?? "";
        if (!int.TryParse(priceText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price))
        {
            Log.Warn($"continue offer: no readable price on \"{button.name}\"");
            return;
        }
        if (InitScript.Gems >= price)
        {
            player?.SpendGems(price);
            if (button.GetComponent<Button>() is { } b) b.interactable = false;
            GoOnFailed();
        }
        else
        {
            ShowGlobal(Panels.GemsShop, true);
            Report("Gem Shop");
        }
    }

    /// <summary>The panel's free-video button.</summary>
    public void ShowAds()
    {
        Click();
        if (player == null) return;
        player.currentReward = panel switch
        {
            Panels.LiveShop => RewardedAdsType.GetLifes,
            Panels.PreFailed => RewardedAdsType.GetGoOn,
            _ => RewardedAdsType.GetGems,
        };
        player.ShowRewardedAds();
    }

    // ---- Shops ----

    private int RefillCost() => ShopOffers.For(scene).RefillCost(player?.CapOfLife ?? 5, InitScript.Lifes);

    public void BuyLifeShop()
    {
        InitScript.ExitMap = 1;
        Click();
        refillCost = RefillCost();
        if (InitScript.Lifes >= (player?.CapOfLife ?? 5)) return;
        ShowGlobal(Panels.LiveShop, true);
        if (scene.Find(Panels.GlobalCanvas + "/" + Panels.LiveShop + "/Image/BuyLife/Price")?.GetComponent<Text>() is { } price)
            price.text = refillCost.ToString(CultureInfo.InvariantCulture);
        Report("Life Shop");
        Scroll(false);
    }

    public void BuyLife(GameObject button)
    {
        refillCost = RefillCost();
        Click();
        if (InitScript.Gems >= refillCost)
        {
            player?.SpendGems(refillCost);
            player?.RestoreLifes();
            PurchaseToast.Show(scene, "Lives full!", UiSprites.Heart);
            CloseMenu();
        }
        else
        {
            ShowGlobal(Panels.GemsShop, true);
            Scroll(false);
        }
    }

    public void BuyGems()
    {
        InitScript.ExitMap = 1;
        Click();
        ShowGlobal(Panels.GemsShop, true);
        Scroll(false);
        Report("Gem Shop");
    }

    public void BuyBoost(BoostType boostType, int price, int count)
    {
        Click();
        if (InitScript.Gems >= price)
        {
            player?.SpendGems(price);
            player?.BuyBoost(boostType, price, count);
            PurchaseToast.Show(scene, "+" + count.ToString(CultureInfo.InvariantCulture), boostType < BoostType.None ? UiSprites.Boost(boostType) : null);
            CloseMenu();
        }
        else BuyGems();
    }

    // ---- Sound and music ----

    /// <summary>The sound toggle; <paramref name="Off"/> is its "off" icon.</summary>
    public void SoundOff(GameObject Off)
    {
        Click();
        bool on = Off.activeSelf;
        player?.SetSound(on);
        Off.SetActive(!on);
    }

    /// <summary>The music toggle; <paramref name="Off"/> is its "off" icon.</summary>
    public void MusicOff(GameObject Off)
    {
        Click();
        bool on = Off.activeSelf;
        player?.SetMusic(on);
        Off.SetActive(!on);
    }

    // ---- Help, booster info, game over, quit ----

    public void Info()
    {
        Click();
        InitScript.gtom2 = 1;
        ShowGlobal(Panels.Tutorial, true);
        Scroll(false);
        Report("Tutorial Menu");
    }

    public void ShowInfo()
    {
        Click();
        ShowGlobal(Panels.BoostInfo, true);
        Scroll(false);
        Report("Boost Info");
    }

    public void quitTutorial()
    {
        ShowGlobal(Panels.Tutorial, false);
        ShowGlobal(Panels.MainMenu, true);
        InitScript.gtom2 = 0;
        lm.gameStatus = GameState.Map;
        Scroll(true);
        Report("Game Map");
    }

    public void ShowGameOver()
    {
        Sound(SoundBase.gameOver, 1);
        lm.ShowLevelPanel(Panels.MenuGameOver, true);
        Hide();
    }

    public void QuitNo()
    {
        Click();
        InitScript.ExitMap = 0;
        ShowGlobal(Panels.Quit, false);
        ShowGlobal(Panels.MainMenu, true);
    }

    public void QuitGame()
    {
        Click();
        app.Quit();
    }

    public void netWorkWindowClose()
    {
        Click();
        ShowGlobal(Panels.NetworFailed, false);
    }

    public void PlaySoundButton() => Click();

    public void SwishSound() => Sound(SoundBase.swish, 1);

    public void MoreGamesLink()
    {
        Click();
        app.OpenURL(moreGamesUrl);
    }

    public void RateUs()
    {
        Click();
        app.OpenURL(rateUsUrl);
    }

    /// <summary>Shows "Image/TargetCheck" n when <paramref name="check"/>, else "Image/TargetUnCheck" n.</summary>
    public void TargetCheck(bool check, int n)
    {
        var suffix = n.ToString(CultureInfo.InvariantCulture);
        gameObject.Find("Image/TargetCheck" + suffix)?.SetActive(check);
        gameObject.Find("Image/TargetUnCheck" + suffix)?.SetActive(!check);
    }
}

namespace Brightfall.Online;

/// <summary>Screen changes and level start, end and failure reports of the analytics service.</summary>
public interface IAnalytics
{
    /// <summary>The player moved to another screen ("Main Menu", "Game Map", "Level Failed" ...).</summary>
    void changeScreen(string name);
    void LevelStart(string level);
    void LevelEnd(string level, int bestScore);
    void LevelEndFail(string level);
}

/// <summary>The cloud profile uploads a finished level causes.</summary>
public interface ISocialController
{
    void SendUserLevelData(int level, int score, int stars);
    void SetBoosterdatatoServer();
}

/// <summary>The rating prompt offered after a won level.</summary>
public interface IRateUs
{
    void OpenratePannel();
}

/// <summary>
/// The advert front end as the level flow sees it: the interstitial step run on the way back to the map, and the
/// check that shows or hides the free-video button.
/// </summary>
public interface IAdSteps
{
    /// <summary>Runs on every entry to the map; reads the waiting trigger and clears it.</summary>
    void InterstitialStep(Brightfall.Play.LevelManager levelManager);
    void CheckFreeVideoButton();
}

/// <summary>Used until a real service is set: reports go nowhere.</summary>
public sealed class NoAnalytics : IAnalytics
{
    public void changeScreen(string name) { }
    public void LevelStart(string level) { }
    public void LevelEnd(string level, int bestScore) { }
    public void LevelEndFail(string level) { }
}

public sealed class NoRateUs : IRateUs
{
    public void OpenratePannel() { }
}

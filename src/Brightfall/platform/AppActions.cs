namespace Brightfall.Platform;

/// <summary>What the menus ask of the application around the game: ending it and opening a web page.</summary>
public interface IAppActions
{
    /// <summary>Ends the application the normal way (progress is stored on the way out).</summary>
    void Quit();
    /// <summary>Opens an http(s) address in the desktop's browser.</summary>
    void OpenURL(string url);
}

/// <summary>No application around the game (tests, tools): the requests are logged and counted.</summary>
public sealed class NoAppActions : IAppActions
{
    public int quits { get; private set; }
    public List<string> opened { get; } = new();

    public void Quit()
    {
        quits++;
        Log.Info("quit asked; nothing to end here");
    }

    public void OpenURL(string url)
    {
        opened.Add(url);
        Log.Info($"page asked: {url}");
    }
}

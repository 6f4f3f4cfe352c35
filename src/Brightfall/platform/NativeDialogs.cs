namespace Brightfall.Platform;

/// <summary>
/// The device's own popups: a message with a title and an OK button, and a yes/no question. On the desktop they are
/// modal panels drawn by the game over everything else.
/// </summary>
public interface INativeDialogs
{
    /// <summary>Shows a message; the OK button (or Escape) closes it.</summary>
    void ShowMessage(string title, string text);

    /// <summary>Asks a yes/no question; <paramref name="answered"/> gets <see cref="DialogAnswer.Yes"/> ("0") or
    /// <see cref="DialogAnswer.No"/> ("1"). Escape answers no. A question asked while another is open waits its turn.</summary>
    void ShowDialog(string title, string text, Action<string> answered);
}

/// <summary>The answers a yes/no dialog gives, as the device's dialog reports them.</summary>
public static class DialogAnswer
{
    public const string Yes = "0";
    public const string No = "1";
}

/// <summary>The message every action that needs the network shows when there is none.</summary>
public static class NoInternet
{
    public const string Title = "No Internet";
    public const string Text = "Please check your Internet";
}

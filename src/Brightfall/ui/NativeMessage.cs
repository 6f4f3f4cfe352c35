using Brightfall.Scenes;

namespace Brightfall.UI;

/// <summary>The device popups the cloud profile shows, through the scene's dialogs (the "No Internet" message included).</summary>
public static class NativeMessage
{
    private static INativeDialogs? Dialogs(Scene scene) => scene.services.Get<INativeDialogs>();

    public static void NoInternet(Scene scene) => Show(scene, Brightfall.Platform.NoInternet.Title, Brightfall.Platform.NoInternet.Text);

    public static void Show(Scene scene, string title, string text)
    {
        if (Dialogs(scene) is { } dialogs) dialogs.ShowMessage(title, text);
        else Log.Warn($"no dialog to show \"{title}\": {text}");
    }

    /// <summary>Asks a yes/no question; the answer is "0" (yes) or "1" (no).</summary>
    public static void Ask(Scene scene, string title, string text, Action<string> answered)
    {
        if (Dialogs(scene) is { } dialogs) dialogs.ShowDialog(title, text, answered);
        else
        {
            Log.Warn($"no dialog to ask \"{title}\"; taken as no");
            answered(DialogAnswer.No);
        }
    }
}

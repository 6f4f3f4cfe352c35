using Brightfall.Scenes;

namespace Brightfall.UI;

/// <summary>The device popups the cloud profile shows: the "No Internet" message, a message, and a yes/no question.</summary>
public static class NativeMessage
{
    public static void NoInternet(Scene scene) => Show(scene, "No Internet", "Please check your Internet");

    public static void Show(Scene scene, string title, string text)
    {
        if (title == "No Internet")
        {
            scene.Find(Panels.GlobalCanvas + "/" + Panels.NetworFailed)?.SetActive(true);
            return;
        }
        Log.Info($"{title}: {text}");
    }

    public static void Ask(Scene scene, string title, string text, Action<string> answered)
    {
        _ = scene;
        _ = title;
        _ = text;
        _ = answered;
    }
}

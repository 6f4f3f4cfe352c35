using Brightfall.UI;
using static Brightfall.Scenes.PanelKit;

namespace Brightfall.Scenes;

/// <summary>
/// The start-up scene: the day sky, the game's name over a row of sweets, and the loading bar with its text, while
/// the main scene is made.
/// </summary>
public static class LoadingScene
{
    public const string CanvasName = "CanvasLoading";

    /// <summary>Every picture the loading screen draws (besides the sky's layers and the letters).</summary>
    public static readonly IReadOnlyList<string> Pictures =
        [UiSprites.BarBack, UiSprites.BarFill, UiSprites.White, .. Enumerable.Range(0, SpriteNames.Colors).Select(SpriteNames.Item)];

    /// <summary>Builds the loading screen in <paramref name="scene"/>; the load starts on its first frame.</summary>
    public static LoadingProgress Build(Scene scene, bool doLoadNextFrame = false)
    {
        var sky = new GameObject("Background", scene);
        sky.AttachComponent(new SpriteRenderer { sprite = SpriteNames.BackgroundDay, sortingLayer = -1 });
        var eventSystem = new GameObject("EventSystem", scene);

        var canvas = new GameObject(CanvasName, scene);
        canvas.AttachComponent(new Canvas());
        var screen = Child(canvas, "Loading");

        var logo = Child(screen, "Logo", 0f, 250f);
        for (int c = 0; c < SpriteNames.Colors; c++)
        {
            float x = (c - (SpriteNames.Colors - 1) / 2f) * 96f;
            float y = (c % 2 == 0 ? 0f : 26f) + 130f;
            Child(logo, "Sweet" + c, x, y).AttachComponent(new Image { sprite = SpriteNames.Item(c), width = 92f, height = 92f });
        }
        var title = Label(logo, "Title", 0f, -20f, "Brightfall", 124f, counter: false);
        title.width = 680f;
        title.height = 170f;
        title.outlineColor = new Color(0.42f, 0.18f, 0.62f);
        var motto = Label(logo, "Motto", 0f, -130f, "Match, swap and sparkle", 40f, counter: false);
        motto.width = 640f;
        motto.outlineColor = new Color(0.2f, 0.3f, 0.55f);

        var bar = Child(screen, "Bar", 0f, -380f);
        bar.AttachComponent(new Image { sprite = UiSprites.BarBack, width = 560f, height = 64f });
        var fill = Child(bar, "Fill").AttachComponent(new Image { sprite = UiSprites.BarFill, width = 548f, height = 52f, fillAmount = 0f });
        var status = Label(screen, "Status", 0f, -460f, "0", 44f, counter: false);
        status.width = 560f;
        status.outlineColor = new Color(0.2f, 0.3f, 0.55f);

        var loading = screen.AddComponent<LoadingProgress>();
        loading.loadingStatus = status;
        loading.loadingMask = fill;
        loading.eventSys = eventSystem;
        loading.loadingImage = logo;
        loading.doLoadNextFrame = doLoadNextFrame;
        screen.AddComponent<loadingDataCS>();
        return loading;
    }
}

using Brightfall.Platform;
using Brightfall.Scenes;

namespace Brightfall.Desktop.Session;

/// <summary>
/// Tells the player once per run that progress cannot be saved (a read-only data folder, a full disk, a settings
/// file of a newer game): a strip across the top of the window for a few seconds. The game plays on, and the store
/// keeps trying at every flush.
/// </summary>
public sealed class SaveNotice
{
    public const string Message = "Progress cannot be saved";
    private const float ShownSeconds = 6f;

    private readonly SettingsStore _store;
    private GameObject? _canvas;
    private double _shownAt = -1;
    private bool _due;

    public SaveNotice(SettingsStore store)
    {
        _store = store;
        _due = store.cannotSave;
        store.saveFailed += () => _due = true;
    }

    /// <summary>Whether the notice has been shown in this run.</summary>
    public bool shown => _shownAt >= 0;

    /// <summary>Shows the strip when it is due, and takes it down when its time is up (unscaled, so a pause does not hold it).</summary>
    public void AfterFrame(Scene scene)
    {
        double now = scene.clock.unscaledTime;
        if (_due && !shown)
        {
            _due = false;
            _shownAt = now;
            _canvas = Build(scene);
        }
        if (_canvas != null && now - _shownAt > ShownSeconds)
        {
            GameObject.Destroy(_canvas);
            _canvas = null;
        }
    }

    private static GameObject Build(Scene scene)
    {
        var canvas = new GameObject("CanvasNotice", scene);
        // Above every other canvas; it holds no button and catches no pointer.
        canvas.AttachComponent(new Canvas { sortingOrder = 100 });
        var strip = new GameObject("SaveNotice", scene);
        strip.SetParent(canvas);
        strip.transform.localPosition = new Vector3(0f, Canvas.ReferenceHeight / 2f - 60f, 0f);
        strip.AttachComponent(new Image { sprite = UiSprites.White, color = new Color(0.55f, 0.1f, 0.12f, 0.9f), width = Canvas.ReferenceWidth, height = 80f });
        var text = new GameObject("Text", scene);
        text.SetParent(strip);
        text.AttachComponent(new Text { text = Message, fontSize = 40f, width = Canvas.ReferenceWidth - 40f, height = 70f });
        return canvas;
    }
}

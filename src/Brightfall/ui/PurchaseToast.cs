namespace Brightfall.UI;

/// <summary>
/// A short word over everything after a purchase ("+3 Bomb", "Lives full!"): it pops in, rises and fades, on its own
/// canvas above the panels, so it is still seen when the shop that sold closes at once.
/// </summary>
public static class PurchaseToast
{
    public const string CanvasName = "CanvasToast";
    public const float Time = 1.2f;

    /// <summary>Shows <paramref name="text"/>, with a picture beside it when one is named; returns the toast.</summary>
    public static GameObject Show(Scene scene, string text, string? picture = null)
    {
        var canvas = scene.Find(CanvasName);
        if (canvas == null)
        {
            canvas = new GameObject(CanvasName, scene);
            canvas.AttachComponent(new Canvas { sortingOrder = 20 });
        }
        var toast = new GameObject("Toast", scene);
        toast.SetParent(canvas);
        toast.transform.localPosition = new Vector3(0f, 120f, 0f);
        var words = new GameObject("Text", scene);
        words.SetParent(toast);
        words.AttachComponent(new Text
        {
            text = text, fontSize = 60f, width = 560f, height = 84f,
            color = new Color(1f, 0.9f, 0.4f), outlineColor = new Color(0.25f, 0.1f, 0.35f),
        });
        words.AddComponent<FadeAway>().time = Time;
        if (picture != null)
        {
            var icon = new GameObject("Icon", scene);
            icon.SetParent(toast);
            icon.transform.localPosition = new Vector3(0f, 90f, 0f);
            icon.AttachComponent(new Image { sprite = picture, width = 110f, height = 110f });
            icon.AddComponent<FadeAway>().time = Time;
        }
        Tween.ScaleFrom(toast, new Vector3(0.3f, 0.3f, 1f), 0.3f, 0f, EaseType.easeOutBack);
        Tween.MoveTo(toast, new Vector3(0f, 260f, 0f), Time, 0f, EaseType.easeOutCubic);
        toast.AddComponent<FadeAway>().time = Time;
        return toast;
    }
}

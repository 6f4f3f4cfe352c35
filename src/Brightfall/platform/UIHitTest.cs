namespace Brightfall.Platform;

/// <summary>
/// Which interface elements are under the pointer. An element catches the pointer when it is a button, or an
/// image marked as a raycast target, enabled and on an active object under an active canvas; its rectangle is
/// its size in canvas units, centred on its position relative to the canvas root.
/// </summary>
public static class UIHitTest
{
    public static bool IsPointerOverUI(Scene scene) => IsOverUI(scene, scene.input.pointerCanvas);

    public static bool IsOverUI(Scene scene, Vector2 canvasPoint)
    {
        foreach (var root in scene.roots)
        {
            if (!root.activeInHierarchy || root.GetComponent<Canvas>() == null) continue;
            if (HitsBelow(root, root, canvasPoint)) return true;
        }
        return false;
    }

    private static bool HitsBelow(GameObject canvasRoot, GameObject node, Vector2 point)
    {
        foreach (var child in node.children)
        {
            if (!child.activeSelf || child.destroyed) continue;
            foreach (var c in child.components)
                if (c is UIElement e && CatchesPointer(e) && Contains(canvasRoot, e, point)) return true;
            if (HitsBelow(canvasRoot, child, point)) return true;
        }
        return false;
    }

    private static bool CatchesPointer(UIElement e) =>
        e.enabled && (e is Button || e is Image { raycastTarget: true });

    private static bool Contains(GameObject canvasRoot, UIElement e, Vector2 point)
    {
        var rootPos = canvasRoot.transform.position;
        var rootScale = canvasRoot.transform.lossyScale;
        var pos = e.transform.position;
        var scale = e.transform.lossyScale;
        float sx = rootScale.x == 0 ? 0 : scale.x / rootScale.x;
        float sy = rootScale.y == 0 ? 0 : scale.y / rootScale.y;
        float cx = rootScale.x == 0 ? 0 : (pos.x - rootPos.x) / rootScale.x;
        float cy = rootScale.y == 0 ? 0 : (pos.y - rootPos.y) / rootScale.y;
        float halfW = MathF.Abs(e.width * sx) / 2f, halfH = MathF.Abs(e.height * sy) / 2f;
        return MathF.Abs(point.x - cx) <= halfW && MathF.Abs(point.y - cy) <= halfH;
    }
}

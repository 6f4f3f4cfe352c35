using Brightfall.Platform;

namespace Brightfall.Desktop.Rendering;

/// <summary>One active object under a canvas, in drawing order.</summary>
public readonly record struct CanvasNode(GameObject go, GameObject root, float x, float y, float scaleX, float scaleY, float rotation);

/// <summary>
/// Walks the screen-space canvases: canvases by sorting order, and inside each its objects depth first in
/// hierarchy order, which is the order they draw in (later is on top). Reuses the caller's lists.
/// </summary>
public static class CanvasWalk
{
    public static void Collect(Scene scene, List<CanvasNode> nodes, List<(GameObject go, int order)> canvases)
    {
        nodes.Clear();
        canvases.Clear();
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++) FindCanvases(roots[i], canvases);
        // Stable insertion sort by order: few canvases, no allocation.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].order > c.order) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        for (int i = 0; i < canvases.Count; i++)
        {
            var root = canvases[i].go;
            var rs = root.transform.lossyScale;
            var rp = root.transform.position;
            Visit(root, root, rp, rs, nodes);
        }
    }

    private static void FindCanvases(GameObject go, List<(GameObject, int)> canvases)
    {
        if (!go.activeSelf || go.destroyed) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvases.Add((go, canvas.sortingOrder));
            return; // nested canvases draw as part of their parent
        }
        var ch = go.children;
        for (int i = 0; i < ch.Count; i++) FindCanvases(ch[i], canvases);
    }

    private static void Visit(GameObject go, GameObject root, Vector3 rootPos, Vector3 rootScale, List<CanvasNode> nodes)
    {
        if (!go.activeSelf || go.destroyed) return;
        var p = go.transform.position;
        var s = go.transform.lossyScale;
        float sx = rootScale.x == 0 ? 0 : s.x / rootScale.x, sy = rootScale.y == 0 ? 0 : s.y / rootScale.y;
        float px = rootScale.x == 0 ? 0 : (p.x - rootPos.x) / rootScale.x, py = rootScale.y == 0 ? 0 : (p.y - rootPos.y) / rootScale.y;
        nodes.Add(new CanvasNode(go, root, px, py, sx, sy, go.transform.rotationZ - root.transform.rotationZ));
        var ch = go.children;
        for (int i = 0; i < ch.Count; i++) Visit(ch[i], root, rootPos, rootScale, nodes);
    }

    /// <summary>Whether a canvas point lies inside an element's rectangle (rotation ignored for hits).</summary>
    public static bool Contains(in CanvasNode node, UIElement e, Vector2 point)
    {
        float hw = MathF.Abs(e.width * node.scaleX) / 2f, hh = MathF.Abs(e.height * node.scaleY) / 2f;
        return MathF.Abs(point.x - node.x) <= hw && MathF.Abs(point.y - node.y) <= hh;
    }

    /// <summary>
    /// The button that a press at <paramref name="point"/> reaches: the topmost element that catches the pointer
    /// (a button, or an image marked as a raycast target) decides; its nearest button on itself or above it wins.
    /// </summary>
    public static Button? HitButton(List<CanvasNode> nodes, Vector2 point) => HitButton(nodes, point, out _);

    public static Button? HitButton(List<CanvasNode> nodes, Vector2 point, out bool caught)
    {
        caught = false;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            var comps = n.go.components;
            for (int c = 0; c < comps.Count && !caught; c++)
            {
                if (comps[c] is Button b && b.enabled && Contains(n, b, point)) caught = true;
                else if (comps[c] is Image img && img.enabled && img.raycastTarget && Contains(n, img, point)) caught = true;
            }
            if (!caught) continue;
            for (var go = n.go; go != null; go = go.parent)
            {
                var button = go.GetComponent<Button>();
                if (button != null && button.enabled) return button.interactable ? button : null;
                if (go == n.root) break;
            }
            return null;
        }
        return null;
    }
}

/// <summary>
/// Turns pointer presses in canvas units into button hover, press and click, the way a player expects:
/// a click fires on release over the same button that was pressed.
/// </summary>
public sealed class ButtonPointer
{
    private Button? _hovered, _pressed;

    /// <summary>Whether the pointer is over an interface element that catches it this frame.</summary>
    public bool overInterface { get; private set; }

    /// <summary>Told of each click just before the button runs it.</summary>
    public Action<Button>? clicked { get; set; }

    public void Update(List<CanvasNode> nodes, Vector2 point, bool down, bool held, bool up)
    {
        var hit = CanvasWalk.HitButton(nodes, point, out bool caught);
        overInterface = caught;
        if (_hovered != hit)
        {
            if (_hovered != null) _hovered.hovered = false;
            _hovered = hit;
        }
        if (hit != null) hit.hovered = true;
        if (down && hit != null)
        {
            _pressed = hit;
        }
        if (_pressed != null) _pressed.pressed = held && _pressed == hit;
        if (up)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed != null)
            {
                pressed.pressed = false;
                if (pressed == hit)
                {
                    clicked?.Invoke(pressed);
                    pressed.Click();
                }
            }
        }
        if (_pressed != null && (!_pressed.attached || !_pressed.gameObject.activeInHierarchy)) { _pressed.pressed = false; _pressed = null; }
        if (_hovered != null && (!_hovered.attached || !_hovered.gameObject.activeInHierarchy)) { _hovered.hovered = false; _hovered = null; }
    }
}

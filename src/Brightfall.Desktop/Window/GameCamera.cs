using Brightfall.Desktop.Rendering;
using Brightfall.Play;
using Brightfall.Platform;

namespace Brightfall.Desktop.Window;

/// <summary>
/// The game's own camera object as the window's view: its centre and half-height, the map camera's scroll when
/// the map is shown. The window's real size is written into the camera so the game's canvas-to-world
/// conversions (point numbers over the board, for one) match what is drawn. While a board is shown, the view
/// grows (and the camera with it, so those conversions still agree) until the board's cells fit across the
/// interface's width: the board is always whole, whatever the window's shape.
/// </summary>
public static class GameCamera
{
    /// <summary>For <see cref="WindowOptions.cameraSource"/>: null when the scene has no game camera.</summary>
    public static WorldCamera? From(Scene scene, int screenWidth, int screenHeight)
    {
        var cam = Find(scene.roots);
        if (cam == null) return null;
        cam.screenWidth = screenWidth;
        cam.screenHeight = screenHeight;
        float x = cam.mapCameraEnabled ? cam.mapCameraX : cam.position.x;
        if (!cam.mapCameraEnabled)
        {
            float minX = float.MaxValue, maxX = float.MinValue;
            CellExtent(scene.roots, ref minX, ref maxX);
            if (minX <= maxX)
            {
                const float Margin = 0.12f;
                float need = MathF.Max(maxX - x, x - minX) + Margin;
                float aspect = MathF.Min(screenWidth / (float)Math.Max(1, screenHeight), Canvas.ReferenceWidth / Canvas.ReferenceHeight);
                if (cam.orthographicSize * aspect < need) cam.orthographicSize = need / aspect;
            }
        }
        return WorldCamera.Fixed(x, cam.position.y, cam.orthographicSize, screenWidth, screenHeight);
    }

    private static void CellExtent(IReadOnlyList<GameObject> objects, ref float minX, ref float maxX)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.activeSelf || go.destroyed) continue;
            var sr = go.GetComponent<SpriteRenderer>();
            if (sr != null && sr.enabled && sr.sprite is "cell_0" or "cell_1")
            {
                float half = MathF.Abs(sr.width * go.transform.lossyScale.x) / 2f;
                float px = go.transform.position.x;
                minX = MathF.Min(minX, px - half);
                maxX = MathF.Max(maxX, px + half);
                continue; // a cell's children are its blocks, never wider than it
            }
            CellExtent(go.children, ref minX, ref maxX);
        }
    }

    private static UpdateCamera? Find(IReadOnlyList<GameObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.destroyed) continue;
            var c = go.GetComponent<UpdateCamera>();
            if (c != null) return c;
        }
        return null;
    }
}

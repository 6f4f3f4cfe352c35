namespace Brightfall.UI;

// How the player moves about the map: a drag follows the pointer, a short press and release picks a marker, the
// wheel scrolls, and the keys scroll or step the focus from marker to marker.
public sealed partial class LevelMap
{
    private sealed class Press
    {
        public Vector3 anchor;
        public bool dragging;
    }

    private Press? _press;

    private void HandlePointer()
    {
        var input = scene.input;
        if (input.pointerDown)
        {
            focusedLevel = 0;
            _press = new Press { anchor = input.pointerWorld };
            // A press and release within one frame is still a tap.
            if (!input.pointerUp) return;
        }
        if (_press == null || mapCamera == null) return;
        var anchor = _press.anchor;
        var at = input.pointerWorld;
        if (!_press.dragging && MathF.Sqrt((at.x - anchor.x) * (at.x - anchor.x) + (at.y - anchor.y) * (at.y - anchor.y)) > TapSlop)
            _press.dragging = true;
        if (_press.dragging)
        {
            // Move the view so the point first pressed stays under the pointer.
            mapCamera.Drag(anchor.y - at.y, clock.unscaledDeltaTime);
        }
        if (input.pointerUp || !input.pointerHeld)
        {
            bool tap = !_press.dragging;
            _press = null;
            mapCamera.Release();
            if (tap && MarkerAt(at) is > 0 and var n) Select(n);
        }
    }

    private void HandleWheel()
    {
        float turns = scene.input.scrollDelta;
        if (turns != 0f) mapCamera?.ScrollBy(turns * WheelStep);
    }

    private void HandleKeys()
    {
        var input = scene.input;
        if (mapCamera == null || levels.Count == 0) return;
        float page = halfHeight * 1.6f;
        if (input.KeyDown(KeyNames.Up) || input.KeyDown(KeyNames.Right)) StepFocus(+1);
        if (input.KeyDown(KeyNames.Down) || input.KeyDown(KeyNames.Left)) StepFocus(-1);
        if (input.KeyDown(KeyNames.PageUp)) mapCamera.ScrollBy(page);
        if (input.KeyDown(KeyNames.PageDown)) mapCamera.ScrollBy(-page);
        if (input.KeyDown(KeyNames.Home)) FocusOn(1);
        if (input.KeyDown(KeyNames.End)) FocusOn(levels.Count);
        if (input.KeyDown(KeyNames.Enter))
        {
            // The first key only shows where the focus is, on the player's own level.
            if (focusedLevel == 0) FocusOn(playerLevel);
            else Select(focusedLevel, byPointer: false);
        }
    }

    private void StepFocus(int by) => FocusOn(focusedLevel == 0 ? playerLevel : focusedLevel + by);

    /// <summary>Moves the keyboard focus to a level's marker and scrolls so it can be seen.</summary>
    public void FocusOn(int number)
    {
        if (levels.Count == 0 || mapCamera == null) return;
        focusedLevel = Math.Clamp(number, 1, levels.Count);
        float y = MapLayout.Marker(focusedLevel).y;
        // Keep the focused marker away from the edges, where the bars of buttons are.
        float room = MathF.Max(0.5f, halfHeight - 3f);
        if (MathF.Abs(y - mapCamera.headingY) > room) mapCamera.GlideTo(y);
        PlaceFocus();
    }
}

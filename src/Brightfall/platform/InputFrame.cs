namespace Brightfall.Platform;

/// <summary>
/// Everything the game reads from <see cref="InputState"/> in one frame, as it stood when the frame began: what a
/// recorded session keeps per frame, and what its replay puts back.
/// </summary>
public sealed record InputFrame(
    Vector3 pointerWorld,
    Vector2 pointerCanvas,
    bool pointerHeld,
    bool pointerDown,
    bool pointerUp,
    bool backPressed,
    float scrollDelta,
    IReadOnlyList<NavigationKey> navigation,
    IReadOnlyList<string> keys);

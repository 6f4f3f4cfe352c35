namespace Brightfall.Platform;

/// <summary>
/// The world camera: its object's position is the centre of the view, <see cref="orthographicSize"/> is half
/// the visible height in world units. The view grows where needed so that at least <see cref="minHalfWidth"/>
/// units either side of the centre fit inside the interface's portrait reference area, keeping the board whole
/// and clear of the panels on any window shape.
/// The first active camera in the scene is the one drawn; without one the front end frames a 9 × 9 board.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize { get; set; } = 6.2f;
    public float minHalfWidth { get; set; } = 6.2f;
    public Color backgroundColor { get; set; } = new(0.13f, 0.09f, 0.24f);
}

namespace Brightfall.Board;

/// <summary>
/// Lets its object be dragged up and down: while the pointer is held after going down over the object, the object's
/// height follows the pointer's, scaled by <see cref="sensitivity"/> and reversed (like pulling a scroll), and kept
/// between <see cref="minDistance"/>.y and <see cref="maxDiatance"/>.y.
/// </summary>
public sealed class Drag : Behaviour
{
    public float sensitivity = 0.5f;
    public Vector3 minDistance = new(0f, -10f, 0f);
    public Vector3 maxDiatance = new(0f, 10f, 0f);
    /// <summary>Half the size of the area that catches the pointer, in world units (the object's sprite when it has one).</summary>
    public Vector2 grabHalfSize = new(1f, 1f);

    private bool _dragging;
    private float _offset;

    private float Mapped(float pointerY) => -pointerY * sensitivity;

    private bool Over(Vector3 world)
    {
        var p = transform.position;
        var s = transform.lossyScale;
        var sr = GetComponent<SpriteRenderer>();
        float hx = sr != null ? sr.width * MathF.Abs(s.x) / 2f : grabHalfSize.x;
        float hy = sr != null ? sr.height * MathF.Abs(s.y) / 2f : grabHalfSize.y;
        return MathF.Abs(world.x - p.x) <= hx && MathF.Abs(world.y - p.y) <= hy;
    }

    protected internal override void Update()
    {
        var input = scene.input;
        if (input.pointerDown && Over(input.pointerWorld))
        {
            _dragging = true;
            _offset = transform.position.y - Mapped(input.pointerWorld.y);
        }
        if (!input.pointerHeld)
        {
            _dragging = false;
            return;
        }
        if (!_dragging) return;
        var p = transform.position;
        float y = Math.Clamp(Mapped(input.pointerWorld.y) + _offset, minDistance.y, maxDiatance.y);
        transform.position = new Vector3(p.x, y, p.z);
    }
}

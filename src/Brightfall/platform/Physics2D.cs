namespace Brightfall.Platform;

public enum ForceMode2D { Force, Impulse }

/// <summary>
/// A small physics body for things thrown off the board: velocity, gravity and spin, integrated on fixed steps
/// (so it freezes with the game's time scale). No collisions.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    /// <summary>World gravity in units per second squared.</summary>
    public static readonly Vector2 gravity = new(0f, -9.81f);

    public Vector2 velocity { get; set; }
    /// <summary>Spin in degrees per second.</summary>
    public float angularVelocity { get; set; }
    public float gravityScale { get; set; } = 1f;
    public float mass { get; set; } = 1f;
    /// <summary>Whether the body moves; a body starts still until something pushes it.</summary>
    public bool simulated { get; set; } = true;

    /// <summary>A push: a force acts for one fixed step (Δv = F·dt/m); an impulse changes the velocity at once (Δv = F/m).</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        float k = mode == ForceMode2D.Force ? clock.fixedDeltaTime / mass : 1f / mass;
        velocity += force * k;
    }

    protected internal override void FixedUpdate()
    {
        if (!simulated) return;
        float dt = clock.fixedDeltaTime;
        velocity += gravity * (gravityScale * dt);
        var p = transform.position;
        transform.position = new Vector3(p.x + velocity.x * dt, p.y + velocity.y * dt, p.z);
        if (angularVelocity != 0f) transform.localRotationZ += angularVelocity * dt;
    }
}
